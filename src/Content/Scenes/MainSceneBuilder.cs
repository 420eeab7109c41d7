using Content.Look;

namespace Content.Scenes;

/// <summary>
/// One level: game control, the screen controller with its four phase screens, the chase camera,
/// the sun, and a street strip along +z.
/// </summary>
public static class MainSceneBuilder
{
    /// <summary>Length of the placeholder street, from z = 0.</summary>
    public const float StreetLength = 240f;
    public const float StreetWidth = 8f;

    public static void Build()
    {
        new GameObject("GCM").AddComponent<GCM>();
        BuildCanvas();
        BuildCamera();
        BuildLight();
        StreetStrip.Build(StreetLength, StreetWidth);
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
