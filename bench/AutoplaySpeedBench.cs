using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// Headless autoplay from a fresh start against real time: a new program's loading screen, then the
/// bot playing the first levels, as `--headless --autoplay` runs them. The figure is the game's
/// fixed-step time (frames × 1/60 s) over the wall-clock time it took; the frames are split by what
/// the game was doing (loading, menu, play, the level's end and its screens, level builds), so a
/// slow part shows where it is. Target: 300× real time or more over the first ten levels.
/// </summary>
public static class AutoplaySpeedScenario
{
    private enum Part { Loading, Menu, Play, End, Build }

    public static void Report(int levels = 10, int seed = 3, int rounds = 1)
    {
        for (int r = 0; r < rounds; r++) RunOnce(levels, seed);
    }

    private static double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;

    private static void RunOnce(int levels, int seed)
    {
        GameStatics.Reset();
        using var session = EngineSession.Create(seed: seed);
        Content.GameContent.Register();
        var total = Stopwatch.StartNew();
        session.LoadScene(Content.GameContent.LoadingScene);
        var bot = new AutoplayBot();
        var ticks = new long[5];
        var frames = new int[5];
        var builds = new List<double>();
        var collections = new List<string>();
        bool loaded = false;
        session.Runtime.SceneLoaded += _ => loaded = true;
        var sw = new Stopwatch();
        long frame = 0;
        const long limit = 60L * 60 * 60; // an hour of play is a bot stuck
        while (GCM.cl < levels && frame < limit)
        {
            var part = SceneManager.ActiveScene != Content.GameContent.MainScene ? Part.Loading
                : GCM.Playing ? Part.Play
                : GamePhase.Menu ? Part.Menu
                : Part.End;
            loaded = false;
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            bot.Drive(session.Runtime.Input);
            sw.Restart();
            session.Step();
            long t = sw.ElapsedTicks;
            // The step that loads a scene and the first frame after it lay the level out: a build.
            if (loaded) part = Part.Build;
            ticks[(int)part] += t;
            frames[(int)part]++;
            if (part == Part.Play) Stages.Add();
            if (part == Part.Build)
            {
                sw.Restart();
                session.Step();
                long first = sw.ElapsedTicks;
                ticks[(int)Part.Build] += first;
                frames[(int)Part.Build]++;
                frame++;
                builds.Add(Ms(t + first));
                int c0 = GC.CollectionCount(0) - g0, c1 = GC.CollectionCount(1) - g1, c2 = GC.CollectionCount(2) - g2;
                collections.Add(c2 > 0 ? "full" : c1 > 0 ? "gen1" : c0 > 0 ? "gen0" : "-");
            }
            frame++;
        }
        double wall = total.Elapsed.TotalSeconds;
        double game = frame / 60.0;
        Console.WriteLine($"headless autoplay, seed {seed}: level {GCM.cl + 1} reached in {frame} frames ({game:0.0} s of play) and {wall:0.000} s: {game / wall:0}× real time");
        string[] names = { "loading", "menu", "play", "level end", "level builds" };
        for (int i = 0; i < names.Length; i++)
            if (frames[i] > 0)
                Console.WriteLine($"  {names[i],-12} {frames[i],6} frames, {Ms(ticks[i]) / 1000:0.000} s, {Ms(ticks[i]) * 1000 / frames[i],7:0.0} µs a frame");
        // The first build runs the level's code for the first time; the later ones show a build's own cost.
        Console.WriteLine($"  level builds (load step and first frame), ms: {string.Join(" ", builds.Select(b => b.ToString("0.0")))}; slowest after the first {(builds.Count > 1 ? builds.Skip(1).Max() : 0):0.0}");
        Console.WriteLine($"  collections during each: {string.Join(" ", collections)}");
        Stages.Print();
    }

    /// <summary>The physics world's step in play, by stage (the world's own timings of its last step).</summary>
    private static class Stages
    {
        private static readonly double[] World = new double[(int)Jitter2.World.Timings.Last];
        private static readonly double[] Tree = new double[(int)Jitter2.Collision.DynamicTree.Timings.Last];
        private static long _steps, _bodies, _active, _proxies, _updated, _pairs;

        public static void Add()
        {
            if (!PhysicsSystem.Current.HasWorld) return;
            var w = PhysicsSystem.Current.World;
            var wt = w.DebugTimings;
            for (int i = 0; i < World.Length; i++) World[i] += wt[i];
            var tt = w.DynamicTree.DebugTimings;
            for (int i = 0; i < Tree.Length; i++) Tree[i] += tt[i];
            _steps++;
            _bodies += w.RigidBodies.Count;
            _active += w.RigidBodies.Active.Length;
            _proxies += w.DynamicTree.Proxies.Count;
            _updated += w.DynamicTree.UpdatedProxyCount;
            _pairs += w.DynamicTree.HashSetInfo.Count;
        }

        public static void Print()
        {
            if (_steps == 0) return;
            Console.WriteLine($"  physics in play, {_steps} frames: {_bodies / _steps} bodies ({_active / _steps} awake), {_proxies / _steps} shapes in the tree ({_updated / _steps} moved a step), {_pairs / _steps} pairs of overlapping boxes");
            Console.WriteLine("    world: " + string.Join(", ", Enumerable.Range(0, World.Length).Select(i => $"{(Jitter2.World.Timings)i} {World[i] / _steps * 1000:0.0} µs")));
            Console.WriteLine("    tree:  " + string.Join(", ", Enumerable.Range(0, Tree.Length).Select(i => $"{(Jitter2.Collision.DynamicTree.Timings)i} {Tree[i] / _steps * 1000:0.0} µs")));
        }
    }
}
