namespace Content;

/// <summary>Registers the game's scenes; the program and the tests call it once before the first load.</summary>
public static class GameContent
{
    public const string LoadingScene = "Loading";
    public const string MainScene = LoadingController.MainScene;

    public static void Register()
    {
        Hazards.HazardWiring.DefineLayers();
        SceneManager.Register(LoadingScene, Scenes.LoadingSceneBuilder.Build);
        SceneManager.Register(MainScene, Scenes.MainSceneBuilder.Build);
        // Texts written while the game runs find their translations in the shipped table.
        Translations.ScreenTranslator.UseShippedPhrases();
        // Sounds, the music and emoji faces are made once per process; started now, they are ready by the first level.
        Audio.Sounds.Warm();
        Audio.Music.Warm();
        Hazards.HazardSounds.Warm();
        Effects.EmojiArt.Warm();
    }
}
