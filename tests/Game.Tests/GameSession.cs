using Engine;

namespace Game.Tests;

/// <summary>The game on a headless engine with a temporary store and a fixed seed.</summary>
internal sealed class GameSession : IDisposable
{
    public readonly EngineSession Engine;

    public GameSession(int seed = 1, string? dataDirectory = null)
    {
        GameStatics.Reset();
        Engine = EngineSession.Create(dataDirectory, seed: seed);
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

    /// <summary>Loads the main scene with an empty street and starts the run with a tap: the runner is running.</summary>
    public PlayerScript StartRunOnEmptyStreet()
    {
        LoadMain(frames: 6);
        ClearStreet();
        var runner = PlayerScript.Instance!;
        Engine.Runtime.Input.ScriptTap(new System.Numerics.Vector2(270, 300));
        Step(3);
        Assert.True(GCM.Playing);
        return runner;
    }

    /// <summary>
    /// Empties the street of the level's crowds (and the finish lanes), so a case sees only the
    /// people it places: none are slap candidates and the level's counts start again at zero.
    /// </summary>
    public void ClearStreet(bool keepFinishCrowd = false)
    {
        foreach (var p in GameObject.FindObjectsOfType<PedestrianScript>(includeInactive: true))
            if (p.IsAlive() && !(keepFinishCrowd && p.bonusPed)) EngineObject.Destroy(p.GameObject);
        PlayerScript.Instance?.peds.Clear();
        ClearHazards();
        if (!keepFinishCrowd) BonusScript.Instance?.peds.Clear();
        Engine.Step();
        if (LevelScript.Instance is { } level)
        {
            level.totalPedCount = 0;
            level.totalSlapCount = 0;
            level.currentChasing.Clear();
        }
        if (GCM.Instance is { } gcm) gcm.earned = 0;
    }

    /// <summary>
    /// Taps the button that leads on from the screen in front, as a player going on would, every
    /// half second until <paramref name="done"/> (at most <paramref name="frames"/> frames).
    /// </summary>
    public bool TapThrough(Func<bool> done, int frames = 60 * 40)
    {
        for (int f = 0; f < frames; f++)
        {
            if (done()) return true;
            if (f % 30 == 0 && CanvasScript.Instance?.LeadOnButton is { } button)
            {
                Canvas.ForceUpdateCanvases();
                Engine.Runtime.Input.ScriptTap(button.ScreenRect.Center);
            }
            Engine.Step();
        }
        return done();
    }

    /// <summary>Takes the level's hazards off the street (saws, gloves, boosters, ramps, boxes, barriers, barrels).</summary>
    public void ClearHazards()
    {
        foreach (var c in GameObject.FindObjectsOfType<CutterScript>(includeInactive: true)) EngineObject.Destroy(c.GameObject);
        foreach (var c in GameObject.FindObjectsOfType<SpringGloveScript>(includeInactive: true)) EngineObject.Destroy(c.GameObject);
        foreach (var c in GameObject.FindObjectsOfType<BoosterScript>(includeInactive: true)) EngineObject.Destroy(c.GameObject);
        foreach (var c in GameObject.FindObjectsOfType<RampScript>(includeInactive: true)) EngineObject.Destroy(c.GameObject);
        foreach (var c in GameObject.FindObjectsOfType<HideBox>(includeInactive: true)) EngineObject.Destroy(c.GameObject);
        foreach (var c in GameObject.FindObjectsOfType<SlowElement>(includeInactive: true)) EngineObject.Destroy(c.GameObject);
        foreach (var c in GameObject.FindObjectsOfType<ExplosiveElement>(includeInactive: true)) EngineObject.Destroy(c.GameObject);
    }

    public void Dispose()
    {
        Engine.Dispose();
        GameStatics.Reset();
    }
}
