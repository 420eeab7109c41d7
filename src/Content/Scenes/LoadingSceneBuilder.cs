using Content.Look;

namespace Content.Scenes;

/// <summary>
/// The first scene: the components that live for the whole run of the game, and the loading
/// controller that waits for the platform services and then loads the main scene.
/// </summary>
public static class LoadingSceneBuilder
{
    public static void Build()
    {
        // The analytics facade starts with the application; the loading controller waits for it.
        OstrakSauce.Initialize();

        new GameObject("GeneralScript").AddComponent<GeneralScript>();
        new GameObject("RemoteConfigsLoader").AddComponent<RemoteConfigsLoader>();
        new GameObject("GAManager").AddComponent<GAManager>();

        // The publisher bridge and the screens of its SDK, above the game's interface (a second
        // bridge, from a later load of this scene, removes itself with its screens).
        Screens.AdScreens.Build(new GameObject("VIZOManager").AddComponent<VIZOManager>());

        new GameObject("LoadingController").AddComponent<LoadingController>();

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.Background = Palette.Sky;
        camera.FogEnabled = false;
    }
}
