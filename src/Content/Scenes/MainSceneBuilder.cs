using Content.Look;

namespace Content.Scenes;

/// <summary>
/// One level: game control, the screen controller with its four phase screens, the chase camera,
/// the sun, the road builder and the scenery along the street.
/// </summary>
public static class MainSceneBuilder
{
    public static void Build()
    {
        var gcm = new GameObject("GCM");
        gcm.AddComponent<GCM>();
        gcm.AddComponent<NavSurface>();
        new GameObject("EnvScript").AddComponent<EnvScript>();
        var levelObject = new GameObject("LevelScript");
        var level = levelObject.AddComponent<LevelScript>();
        level.playerPrefab = Characters.RunnerTemplate.Template;
        level.pedestrianPrefab = Characters.PedestrianTemplate.Template;
        level.pedestrianPuppetPrefab = Characters.PedestrianTemplate.Template;
        level.finishPedestrianPrefab = Characters.PedestrianTemplate.FinishTemplate;
        level.copPrefab = Characters.CopTemplate.Template;
        level.bicyclePrefab = Characters.BicycleTemplate.Template;
        level.sprintPSPrefab = Characters.PedestrianEffects.SprintParticles;
        level.bulletPrefab = Props.BulletTemplate.Template;
        level.levelCreator = levelObject.AddComponent<LevelCreator>();
        level.levelCreator.BoxLevelsPrefab.AddRange(Levels.LevelPieces.All);
        Finish.FinishBuilder.Build();
        new GameObject("IncrementalManager").AddComponent<Ostrak.Meta.IncrementalManager>().Configs = Meta.Upgrades.Create();
        BuildCanvas();
        Translations.ScreenTranslator.Attach();
        BuildCamera();
        FxBuilder.Build();
        BuildLight();
        Street.BuildRoad();
        Street.BuildScenery(level.length, level.width);
    }

    private static void BuildCanvas()
    {
        var canvas = new GameObject("Canvas") { Layer = 5 };
        var script = canvas.AddComponent<CanvasScript>();
        GameObject Screen(string name)
        {
            var s = new GameObject(name) { Layer = 5 };
            s.Transform.SetParent(canvas.Transform, false);
            s.SetActive(false);
            return s;
        }
        script.Menu = Screen("Menu");
        script.InGame = Screen("InGame");
        script.Complete = Screen("Complete");
        script.Fail = Screen("Fail");
        PlusPointsBuilder.Build(canvas.Transform);
    }

    private static void BuildCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 7.5f, -9f);
        cam.Transform.Rotation = Rotations.Euler(28f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 250f;
        camera.Background = Palette.Sky;
        camera.FogColor = Palette.Fog;
        camera.FogStart = 45f;
        camera.FogEnd = 170f;
        cam.AddComponent<CamScript>().androidFogColor = Palette.Fog;
    }

    private static void BuildLight()
    {
        RenderSettings.AmbientLight = Palette.Ambient;
        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = Rotations.Euler(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Palette.Sun;
        light.Intensity = 1.05f;
    }
}
