using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;

namespace Bench;

/// <summary>
/// Whole-frame figures for the headless game: time per simulated frame (mean, median, 99th
/// percentile) and managed bytes allocated per frame in the steady state. Pass "level" for the
/// scene-load time of levels with their crowds, "level-garbage" for what a level build allocates by
/// type, "crowd" for the crowded-street scenario, "ragdolls" for twenty bodies going limp at once,
/// "finish" for the first level's finish and its flung bodies, "themes" for a level build in each
/// environment theme, "crowd-theme T" for the crowded street in theme T, "first-minute" for a fresh
/// program's first minute and a half of play, "autoplay-speed" for headless autoplay's speed over real time, "coins" for 50-coin bursts, "hazards" for a street of saws, gloves, barriers and barrels, "gang" for a gang-mode street with a full formation, "shop" for opening the shop, its idle frames and a change of worn item, "window" and "startup" for
/// the window's frames and the start-up side by side with a bare window (see <see cref="WindowBench"/>), "bdn" to run the BenchmarkDotNet suite instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bdn")
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
            return 0;
        }
        if (args.Length > 0 && args[0] == "window")
        {
            WindowBench.ReportFrames(args.Length > 1 && int.TryParse(args[1], out var wr) ? wr : 3, args.Length > 2 ? args[2] : null);
            return 0;
        }
        if (args.Length > 0 && args[0] == "startup")
        {
            WindowBench.ReportStartup(args.Length > 1 && int.TryParse(args[1], out var sr) ? sr : 7, args.Length > 2 ? args[2] : null);
            return 0;
        }
        if (args.Length > 0 && args[0] == "level")
        {
            LevelBuildBench.Report(args.Length > 1 && int.TryParse(args[1], out var r) ? r : 30);
            return 0;
        }
        if (args.Length > 0 && args[0] == "autoplay-speed")
        {
            AutoplaySpeedScenario.Report(args.Length > 1 && int.TryParse(args[1], out var al) ? al : 10,
                args.Length > 2 && int.TryParse(args[2], out var aseed) ? aseed : 3);
            return 0;
        }
        if (args.Length > 0 && args[0] == "level-garbage")
        {
            LevelBuildBench.ReportGarbage(args.Length > 1 && int.TryParse(args[1], out var l) ? l : 5);
            return 0;
        }
        if (args.Length > 0 && args[0] == "ragdolls")
        {
            RagdollScenario.Report(args.Length > 1 && int.TryParse(args[1], out var rounds) ? rounds : RagdollScenario.WarmUps,
                args.Length > 2 && int.TryParse(args[2], out var length) ? length : 150);
            return 0;
        }
        if (args.Length > 0 && args[0] == "finish")
        {
            FinishScenario.Report(args.Length > 1 && int.TryParse(args[1], out var fw) ? fw : FinishScenario.WarmUps);
            return 0;
        }
        if (args.Length > 0 && args[0] == "first-minute")
        {
            FirstMinuteScenario.Report();
            return 0;
        }
        if (args.Length > 0 && args[0] == "shop")
        {
            ShopScenario.Report();
            return 0;
        }
        if (args.Length > 0 && args[0] == "coins")
        {
            CoinBurstScenario.Report();
            return 0;
        }
        if (args.Length > 0 && args[0] == "themes")
        {
            ThemeBench.ReportBuilds(args.Length > 1 && int.TryParse(args[1], out var tr) ? tr : 30);
            return 0;
        }
        if (args.Length > 0 && args[0] == "crowd-theme")
        {
            CrowdScenario.Theme = args.Length > 1 && int.TryParse(args[1], out var theme) ? theme : 9;
            CrowdScenario.Report();
            return 0;
        }
        if (args.Length > 0 && args[0] == "hazards")
        {
            HazardScenario.Report();
            return 0;
        }
        if (args.Length > 0 && args[0] == "gang")
        {
            GangScenario.Report(args.Length > 1 && int.TryParse(args[1], out var gw) ? gw : GangScenario.WarmUps, args.Length > 2 && int.TryParse(args[2], out var gf) ? gf : 360);
            return 0;
        }
        if (args.Length > 0 && args[0] == "crowd")
        {
            CrowdScenario.Report(args.Length > 1 && int.TryParse(args[1], out var warm) ? warm : CrowdScenario.WarmUps);
            return 0;
        }
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;
        FrameLoop.Report("MainScene", frames);
        return 0;
    }
}

/// <summary>Runs the main scene headless and reports per-frame cost and allocation.</summary>
public static class FrameLoop
{
    public static EngineSession StartMainScene()
    {
        GameStatics.Reset();
        var session = EngineSession.Create(seed: 1);
        Content.GameContent.Register();
        session.LoadScene(Content.GameContent.LoadingScene);
        session.StepUntil(() => SceneManager.ActiveScene == Content.GameContent.MainScene, 600);
        return session;
    }

    public static void Report(string scene, int frames)
    {
        using var session = StartMainScene();
        session.Step(600); // warm up: JIT tiers, first-frame work, pools

        var times = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            session.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;

        Array.Sort(times);
        double mean = times.Average();
        Console.WriteLine($"scene {scene}: {frames} frames, {session.Runtime.ObjectCount} objects");
        Console.WriteLine($"frame time: mean {mean:0.0000} ms, median {times[frames / 2]:0.0000} ms, p99 {times[(int)(frames * 0.99)]:0.0000} ms, max {times[^1]:0.0000} ms");
        Console.WriteLine($"allocated: {allocated / (double)frames:0.0} bytes per frame ({allocated} bytes in all, {gcs} gen-0 collections)");
    }
}

/// <summary>The same frame step under BenchmarkDotNet, with its memory diagnoser.</summary>
[MemoryDiagnoser]
public class MainSceneFrame
{
    private EngineSession? _session;

    [GlobalSetup]
    public void Setup()
    {
        _session = FrameLoop.StartMainScene();
        _session.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();

    [Benchmark]
    public void Step() => _session!.Step();
}
