/*
 * Assembles a level scene from code, with Build as the entry point. It makes the level's script
 * objects first and fills their prefab fields from static templates, then adds the finish, the
 * rails part, the interface, the camera, the effects, the light and the road. The parts are tied
 * together by plain references: the level script is handed to the hazard wiring, and the canvas
 * script to the screen builders. The order matters wherever a later step reads what an earlier one
 * made, above all in BuildCanvas.
 */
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
        Themes.ThemeSet.Attach(new GameObject("EnvScript").AddComponent<EnvScript>());
        var levelObject = new GameObject("LevelScript");
        var level = levelObject.AddComponent<LevelScript>();
        level.playerPrefab = Characters.RunnerTemplate.Template;
        // Walking pedestrians and their puppets share one template, so a change to it reaches
        // both; only the finish line's pedestrians have a template of their own.
        level.pedestrianPrefab = Characters.PedestrianTemplate.Template;
        level.pedestrianPuppetPrefab = Characters.PedestrianTemplate.Template;
        level.finishPedestrianPrefab = Characters.PedestrianTemplate.FinishTemplate;
        level.copPrefab = Characters.CopTemplate.Template;
        level.dogPrefab = Characters.DogTemplate.Template;
        level.bicyclePrefab = Characters.BicycleTemplate.Template;
        level.sprintPSPrefab = Characters.PedestrianEffects.SprintParticles;
        level.bulletPrefab = Props.BulletTemplate.Template;
        level.packageBoxPrefab = Props.PackageBoxTemplate.Template;
        level.allyPrefab = Characters.AllyTemplate.Template;
        level.crownPrefab = Props.CrownTemplate.Template;
        level.greenArrowPrefab = Characters.PedestrianEffects.FirstLevelMarker;
        Hazards.HazardWiring.Attach(level);
        level.levelCreator = levelObject.AddComponent<LevelCreator>();
        level.levelCreator.BoxLevelsPrefab.AddRange(Levels.LevelPieces.All);
        Finish.FinishBuilder.Build();
        var rails = new GameObject("BonusLevelScript").AddComponent<BonusLevelScript>();
        rails.bridgePrefab = Finish.RailLevelTemplates.Bridge;
        rails.vasePrefab = Finish.RailLevelTemplates.Vase;
        // The ratio of two durations: a jump template twice as long as the controllers' ramp jump
        // gives 0.5, an equal one gives 1. It follows by itself when either duration is changed.
        rails.jumpSpeed = Characters.HumanControllers.RampJumpSeconds / Finish.RailLevelTemplates.JumpSeconds;
        rails.jumpCurve = Finish.RailLevelTemplates.JumpCurve;
        // Needs both objects, so it stays after the rails script has been created and its fields
        // filled.
        Hazards.HazardWiring.AttachRails(rails, level);
        new GameObject("IncrementalManager").AddComponent<Ostrak.Meta.IncrementalManager>().Configs = Meta.Upgrades.Create();
        new GameObject("ChestRoomKeysManager").AddComponent<OstrakPackages.Tech.ChestRoom.ChestRoomKeysManager>();
        BuildCanvas();
        Translations.ScreenTranslator.Attach();
        BuildCamera();
        FxBuilder.Build();
        BuildLight();
        Street.BuildRoad();
    }

    private static void BuildCanvas()
    {
        var canvasObject = new GameObject("Canvas", ui: true) { Layer = 5 };
        canvasObject.AddComponent<Canvas>();
        var script = canvasObject.AddComponent<CanvasScript>();
        var root = canvasObject.Transform;

        // Under every screen: the red glow of danger, invisible until the runner raises it.
        var danger = Screens.UiKit.Fill(root, "Danger").GameObject.AddComponent<Image>();
        danger.Sprite = SpriteKit.Get(SpriteKit.Glow);
        danger.Color = new Color(1f, 0.1f, 0.1f, 0f);
        danger.RaycastTarget = false;
        script.dangerScreenAsset = danger;

        // Makes a full-size screen that starts inactive. The script field assigned below keeps the
        // handle by which it can be switched on later.
        GameObject Screen(string name)
        {
            var s = Screens.UiKit.Fill(root, name).GameObject;
            s.SetActive(false);
            return s;
        }
        script.Menu = Screen("Menu");
        script.InGame = Screen("InGame");
        script.Complete = Screen("Complete");
        script.Fail = Screen("Fail");

        // The screen builders below receive these lists to add their level and coin texts to. They
        // are copied into the script's arrays only after those builders have run, because a text
        // added later would be missing from the arrays.
        var levels = new List<Text>();
        var coins = new List<Text>();
        Screens.MenuScreen.Build(script.Menu, script, levels, coins);
        var banners = Screens.InGameScreen.Build(script.InGame, script, levels, coins);
        Screens.EndScreens.BuildComplete(script.Complete, script, levels);
        Screens.EndScreens.BuildFail(script.Fail, script, levels);
        Screens.Panels.BuildSettings(root, script);
        Screens.FeverOverlayBuilder.Build(script.InGame);
        Screens.PausePanel.Build(root, script.InGame);
        root.GameObject.AddComponent<DesktopControls>();
        root.GameObject.AddComponent<HitJuice>();
        Screens.Panels.BuildNoConnection(root, script);
        Screens.Panels.BuildAdArea(root, script);
        Meta.MetaScreens.Build(root, script);
        Shop.ShopSceneBuilder.Build(root, script);
        script.levelTexts = levels.ToArray();
        script.coinBalance = coins.ToArray();
        // Each coin text gets its own handler on its own object, pointing back at that text.
        foreach (var counter in coins) counter.GameObject.AddComponent<CoinHandler>().CoinText = counter;

        // The menu's script lives beside the screens: its banners keep rising after the menu closes.
        var general = Screens.UiKit.Fill(root, "GeneralUI").GameObject.AddComponent<GeneralUIScript>();
        general.banners = banners;
        // The banners rest above the fever meter.
        general.defY = 330f;
        Screens.GangModeOffer.Build(script.Menu.Transform, general);
        Screens.TapTapMeter.Build(script.InGame);
        // The menu was made inactive above, so the search must include inactive objects or it
        // would miss the script. The script has to be under the menu by this line, since the
        // result is passed on as not null.
        Screens.ZoneUnlockScreens.Build(script.Complete, root, script.Menu.GetComponentInChildren<ZoneUIScript>(includeInactive: true)!);
        // This root already carries a Canvas, so the holder gets none of its own and is layered by
        // its place among the siblings.
        PlusPointsBuilder.Build(root);
        Screens.FreezeOffer.Build(script.InGame.Transform);
        Screens.RevivePanels.Build(root, SpriteKit.Get(SpriteKit.Button));
        Screens.RewardLayer.Build(root);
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
        // The same fog colour goes to the camera here and to the camera script below, so change
        // the two together. The fog is complete at 170, well short of the far clip at 250, so
        // distant things fade out before they are cut off.
        camera.FogColor = Palette.Fog;
        camera.FogStart = 45f;
        camera.FogEnd = 170f;
        cam.AddComponent<CamScript>().androidFogColor = Palette.Fog;
    }

    private static void BuildLight()
    {
        // Ambient light is a global render setting and belongs to no object in the scene. The sun
        // is given only a rotation, as a directional light needs no position.
        RenderSettings.AmbientLight = Palette.Ambient;
        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = Rotations.Euler(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Palette.Sun;
        light.Intensity = 1.05f;
    }
}
