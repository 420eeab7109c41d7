using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// A street full of hazards, headless: level 8 (standing, sliding and paired saws, spring gloves, a
/// booster, the hiding box) with rows of breakable barriers and barrels added along it, its crowds
/// walking, its saws sliding and sparking, the runner standing at the start so nothing kills him.
/// Reports the frame's cost and allocation in the steady state, then what a barrel's kick and blast
/// and a barrier's breaking allocate once the level is built (after one of each has gone off, so
/// first-use costs are not counted). Targets: p99 under 2 ms, nothing allocated.
/// </summary>
public static class HazardScenario
{
    public const int Level = 7;
    public const int Passes = 5, WarmUps = 2;

    public static void Report(int frames = 360)
    {
        for (int i = 0; i < WarmUps; i++) Run(frames, print: false);
        var log = new PassLog("hazards");
        for (int i = 0; i < Passes; i++) log.Add(Run(frames, print: i == Passes - 1));
        log.PrintSummary();
    }

    private static PassFigures Run(int frames, bool print)
    {
        GameStatics.Reset();
        using var session = EngineSession.Create(seed: 1);
        Content.GameContent.Register();
        GCM.cl = Level;
        session.LoadScene(Content.GameContent.LoadingScene);
        session.StepUntil(() => SceneManager.ActiveScene == Content.GameContent.MainScene, 600);
        session.Step(10);
        var level = LevelScript.Instance ?? throw new InvalidOperationException("no level");
        var runner = PlayerScript.Instance ?? throw new InvalidOperationException("no runner");

        // Barrier rows and barrels along the street, ahead of the crowds' reach of the runner.
        var barriers = level.newObstaclesScript!;
        for (int i = 0; i < 4; i++) barriers.PlaceLargeBarrier(60f + 30f * i, i % 3, -1);
        var barrels = new List<ExplosiveElement>();
        for (int i = 0; i < 4; i++)
            barrels.Add(EngineObject.Instantiate(level.barrelPrefab!, new Vector3(i % 2 == 0 ? -2f : 2f, 0f, 75f + 30f * i), Quaternion.Identity).GetComponent<ExplosiveElement>()!);
        session.Step(2);

        session.Runtime.Input.ScriptTap(new Vector2(270f, 300f));
        session.Step(3);
        // He stands at the start: the run is live (saws slide, boosters scroll) and nothing reaches him.
        runner.speed = 0f;
        runner.varSpeed = 0f;
        session.Step(180);

        var times = new double[frames];
        var perFrame = new FrameAllocations();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            var events = FrameEvents.Of(session);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            session.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - before, FrameEvents.Quiet(events, session));
        }
        var figures = PassFigures.Of(times);
        if (!print) return figures;

        var slows = GameObject.FindObjectsOfType<SlowElement>();
        Console.WriteLine($"hazards: level {Level + 1}, {level.HazardCensus().Where(k => k.Value > 0).Select(k => $"{k.Value} {k.Key}").Aggregate((a, b) => a + ", " + b)}; {session.Runtime.ObjectCount} objects");
        Console.WriteLine($"hazards: {perFrame}");

        // One of each goes off first: the first kick, blast and break pay for what is made once.
        long Event(Action act, int after)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            act();
            session.Step(after);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long Quiet(int n)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Step(n);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Event(() => { barrels[0].OnPlayerEntered(runner); }, 30);
        Event(() => barrels[0].Explode(), 90);
        Event(() => slows[0].Break(slows[0].Transform.Position - Vector3.UnitZ), 90);

        long baseline = Quiet(120);
        long kick = Event(() => barrels[1].OnPlayerEntered(runner), 30);
        long blast = Event(() => barrels[1].Explode(), 90);
        long broken = Event(() => slows[1].Break(slows[1].Transform.Position - Vector3.UnitZ), 90);
        long baselineAfter = Quiet(120);
        Console.WriteLine($"hazards: 120 quiet frames allocate {baseline} bytes before and {baselineAfter} after; a barrel's kick and the 30 frames after it {kick} bytes, its blast and the 90 after {blast} bytes, a barrier breaking and the 90 after {broken} bytes");
        return figures;
    }
}
