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

        Characters.PedestrianResources.Fill(new GameObject("GeneralScript").AddComponent<GeneralScript>());
        new GameObject("RemoteConfigsLoader").AddComponent<RemoteConfigsLoader>();
        new GameObject("GAManager").AddComponent<GAManager>();
        new GameObject("LoadingController").AddComponent<LoadingController>();

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.Background = Palette.Sky;
        camera.FogEnabled = false;
    }
}
