using Engine;

namespace Game.Tests;

/// <summary>The game on a headless engine with a temporary store and a fixed seed.</summary>
internal sealed class GameSession : IDisposable
{
    public readonly EngineSession Engine;

    public GameSession(int seed = 1)
    {
        GameStatics.Reset();
        Engine = EngineSession.Create(seed: seed);
        Content.GameContent.Register();
    }

    /// <summary>Loads the main scene the way the loading scene leaves it: switches fixed, scene built.</summary>
    public void LoadMain(int frames = 1)
    {
        RemoteConfigsLoader.InitializeABTest();
        Engine.LoadScene(Content.GameContent.MainScene);
        Engine.Step(frames);
    }

    /// <summary>Asks for a reload, as a retry or the next level does, and runs one frame after it.</summary>
    public void Reload()
    {
        SceneManager.LoadScene(Content.GameContent.MainScene);
        Engine.Step(2);
    }

    public void Step(int frames = 1) => Engine.Step(frames);

    public void Dispose()
    {
        Engine.Dispose();
        GameStatics.Reset();
    }
}
