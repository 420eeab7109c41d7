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
    }

    /// <summary>
    /// Starts making the sounds, the music and the emoji faces on workers (once per process), so
    /// they are ready by the first level. The loading scene calls it with its unseen part, so in a
    /// window they do not hold back the loading screen's first frame.
    /// </summary>
    public static void WarmContent()
    {
        Audio.Sounds.Warm();
        Audio.Music.Warm();
        Hazards.HazardSounds.Warm();
        Effects.EmojiArt.Warm();
    }
}
