using System.Numerics;
using Engine;

namespace Game.Tests.level;

/// <summary>
/// A small level scene: game control, a bare runner, and the level builder with a pedestrian
/// template that is only a tagged object with a <see cref="PedestrianScript"/> (no body, no
/// physics), plus optionally the authored pieces. Build runs the builder's start for a saved level.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public readonly GameSession Session;
    public LevelScript Level = null!;
    public GCM Gcm = null!;

    public static readonly Template TestPedestrian = new("TestPedestrian", () =>
    {
        var go = new GameObject("Pedestrian") { Tag = LevelScript.PedestrianTag };
        go.AddComponent<PedestrianScript>();
        return go;
    });

    public static readonly Template TestRunner = new("TestRunner", () =>
    {
        var go = new GameObject("Runner") { Tag = "Player" };
        go.AddComponent<PlayerScript>();
        return go;
    });

    public static readonly Template TestKey = new("TestKey", () => new GameObject("Key"));

    public LevelFixture(int seed = 1)
    {
        Session = new GameSession(seed);
        RemoteConfigsLoader.InitializeABTest();
    }

    public static ABTestRemoteConfig Switches => RemoteConfigsLoader.ABTestRemoteConfig;

    /// <summary>Builds level <paramref name="cl"/> and steps <paramref name="frames"/> frames (the builder starts in the first).</summary>
    public LevelScript Build(int cl, bool gang = false, IEnumerable<LevelPrefabTemplate>? pieces = null, int frames = 1)
    {
        GCM.cl = cl;
        Gcm = new GameObject("GCM").AddComponent<GCM>();
        if (gang) Gcm.gangMode = true;
        var go = new GameObject("LevelScript");
        Level = go.AddComponent<LevelScript>();
        Level.playerPrefab = TestRunner;
        Level.pedestrianPrefab = TestPedestrian;
        Level.KeyPrefab = TestKey;
        if (pieces != null)
        {
            Level.levelCreator = go.AddComponent<LevelCreator>();
            Level.levelCreator.BoxLevelsPrefab.AddRange(pieces);
        }
        Session.Step(frames);
        return Level;
    }

    public static List<PedestrianScript> Runners => PlayerScript.Instance!.peds;

    /// <summary>Every pedestrian alive in the scene.</summary>
    public static List<PedestrianScript> ScenePedestrians() =>
        GameObject.FindGameObjectsWithTag(LevelScript.PedestrianTag).Select(o => o.GetComponent<PedestrianScript>()!).ToList();

    /// <summary>A comparable picture of the layout: every slap candidate's place and settings, in order.</summary>
    public static List<string> Layout() =>
        Runners.Select(p =>
        {
            var v = p.Transform.Position;
            return FormattableString.Invariant($"{v.X:0.000},{v.Z:0.000} t{p.type} f{p.forward} s{p.specialType}");
        }).ToList();

    public void Dispose() => Session.Dispose();
}
