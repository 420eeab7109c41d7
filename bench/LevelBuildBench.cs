using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Scene load of a level with its crowds, from an empty scene: the main scene for a saved level
/// counter is built (screens, camera, runner, two sections of crowds or an authored piece, the
/// street meshes) and its first frame runs, which is where the level builder lays everything out.
/// Target: under 50 ms.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBench
{
    private EngineSession? _session;

    /// <summary>A generated level of the second band, a late generated level, and an authored piece.</summary>
    [Params(5, 21, 12)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.Reset();
        _session = EngineSession.Create(seed: 1);
        Content.GameContent.Register();
        SceneManager.Register(EmptyScene, () => { });
        RemoteConfigsLoader.InitializeABTest();
        // Warm up: shared meshes, controllers and the JIT's later tiers. Most of a build runs once per
        // build, and the JIT recompiles a method optimised only after 30 calls: with fewer rounds the
        // first level timed ran on the quick first-tier code and came out half again slower.
        for (int i = 0; i < 40; i++)
        {
            Clear();
            Build();
        }
    }

    private const string EmptyScene = "BenchEmpty";

    /// <summary>Clears the previous level first, so a round times the build alone.</summary>
    [IterationSetup]
    public void Clear()
    {
        _session!.LoadScene(EmptyScene);
        _session.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();

    [Benchmark]
    public void Build()
    {
        GCM.cl = Level;
        _session!.LoadScene(Content.GameContent.MainScene);
        // The load happens at the end of this step; the next one is the level's first frame.
        _session.Step();
        _session.Step();
    }

    /// <summary>What twenty builds of level <paramref name="level"/> allocate, by type (the garbage the next collections pay for).</summary>
    public static void ReportGarbage(int level)
    {
        using var trace = new AllocTrace();
        var bench = new LevelBuildBench { Level = level };
        bench.Setup();
        const int rounds = 20;
        for (int i = 0; i < rounds; i++)
        {
            bench.Clear();
            trace.On = true;
            bench.Build();
            trace.On = false;
        }
        bench.Cleanup();
        Console.WriteLine($"level build cl={level}: allocation by type, per build (sampled every 100 KB)");
        trace.Print(rounds, 25);
    }

    /// <summary>Plain timing without BenchmarkDotNet: median and worst of <paramref name="rounds"/> builds per level.</summary>
    public static void Report(int rounds) => Report(rounds, new[] { 5, 21, 12 });

    public static void Report(int rounds, IEnumerable<int> levels)
    {
        foreach (int level in levels)
        {
            var bench = new LevelBuildBench { Level = level };
            bench.Setup();
            var times = new double[rounds];
            var sw = new Stopwatch();
            long allocated = 0;
            int gen0 = 0, gen2 = 0;
            double slowWithGc = 0, slowest = 0;
            for (int i = 0; i < rounds; i++)
            {
                bench.Clear();
                int g0 = GC.CollectionCount(0), g2 = GC.CollectionCount(2);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                bench.Build();
                times[i] = sw.Elapsed.TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                int collections = GC.CollectionCount(0) - g0;
                gen0 += collections;
                gen2 += GC.CollectionCount(2) - g2;
                if (times[i] > slowest) { slowest = times[i]; slowWithGc = collections; }
            }
            int peds = GameObject.FindGameObjectsWithTag(LevelScript.PedestrianTag).Count;
            float finish = LevelScript.Instance?.finishZ ?? 0f;
            string theme = EnvScript.Instance is { } env ? $", theme {env.envIndex} ({env.decorations} decorations)" : "";
            bench.Cleanup();
            Array.Sort(times);
            Console.WriteLine($"level build cl={level}{theme}: {peds} pedestrians, finish {finish:0.0}; median {times[rounds / 2]:0.00} ms, max {times[^1]:0.00} ms" +
                $" ({allocated / rounds / 1024.0:0} KB allocated per build; {gen0} collections in {rounds} builds, {gen2} of them full; {slowWithGc} during the slowest)");
        }
    }
}
