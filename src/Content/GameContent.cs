namespace Content;

/// <summary>Registers the game's scenes; the program and the tests call it once before the first load.</summary>
public static class GameContent
{
    public const string LoadingScene = "Loading";
    public const string MainScene = LoadingController.MainScene;

    public static void Register()
    {
        SceneManager.Register(LoadingScene, Scenes.LoadingSceneBuilder.Build);
        SceneManager.Register(MainScene, Scenes.MainSceneBuilder.Build);
    }
}
