using System.Diagnostics;
using System.Numerics;
using Content.Characters;
using Engine;

namespace Bench;

/// <summary>
/// A gang-mode street: the first level loaded in gang mode, the runner with a full formation of 24
/// members following and slapping, the level's own waiting allies, and 70 pedestrians standing,
/// walking and riding ahead. The runner runs at his base speed, so the gang keeps its spots.
/// Reports time per simulated frame (target: p99 under 2 ms) and managed bytes allocated per frame,
/// split into frames that make, remove or start something (a slap starts routines) and the steady
/// ones (target: none allocated).
/// </summary>
public static class GangScenario
{
    public const int Street = 70, WarmUps = 5, Passes = 5;

    public static void Report(int warmups = WarmUps, int frames = 360, int passes = Passes)
    {
        for (int i = 0; i < warmups; i++) Run(frames, print: false);
        var log = new PassLog("gang");
        for (int i = 0; i < passes; i++) log.Add(Run(frames, print: i == passes - 1));
        log.PrintSummary();
    }

    private static EngineSession StartGangLevel()
    {
        GameStatics.Reset();
        GeneralScript.gangOnFirstLoad = true;
        var session = EngineSession.Create(seed: 1);
        Content.GameContent.Register();
        session.LoadScene(Content.GameContent.LoadingScene);
        session.StepUntil(() => SceneManager.ActiveScene == Content.GameContent.MainScene, 600);
        return session;
    }

    private static PassFigures Run(int frames, bool print)
    {
        using var session = StartGangLevel();
        session.Step(10);
        var runner = PlayerScript.Instance ?? throw new InvalidOperationException("no runner");
        if (GCM.Instance is not { gangMode: true }) throw new InvalidOperationException("not a gang-mode level");
        var allyTemplate = LevelScript.Instance!.allyPrefab!;
        for (int i = runner.AllyCount; i < PlayerScript.FormationSize; i++)
        {
            var spot = runner.allySpots[i].offset;
            runner.AddAlly(EngineObject.Instantiate(allyTemplate, runner.Transform.Position + spot, Quaternion.Identity).GetComponent<GangAllyScript>()!);
        }

        for (int i = 0; i < Street; i++)
        {
            float x = -2.8f + (i % 5) * 1.4f;
            float z = 30f + i * 1.7f;
            int type = i % 9 == 4 ? 2 : i % 3 == 0 ? 1 : 0;
            var go = EngineObject.Instantiate(PedestrianTemplate.Template, new Vector3(x, 0f, z), Quaternion.Identity);
            var ped = go.GetComponent<PedestrianScript>()!;
            ped.maxZ = 250f;
            ped.isNeedHp = false;
            ped.Set(type, i % 2 == 0 ? 1f : -1f, i % 4 == 1 ? 2 : 0);
            runner.AddPed(ped);
        }
        session.Step(2);

        session.Runtime.Input.ScriptTap(new Vector2(270f, 300f));
        session.Step(150);

        var times = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = new Stopwatch();
        var perFrame = new FrameAllocations();
        int slapsBefore = LevelScript.Instance!.totalSlapCount;
        for (int i = 0; i < frames; i++)
        {
            var events = FrameEvents.Of(session);
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            session.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - frameStart, FrameEvents.Quiet(events, session));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        var figures = PassFigures.Of(times);
        if (!print) return figures;

        int slaps = LevelScript.Instance!.totalSlapCount - slapsBefore;
        Console.WriteLine($"gang: {runner.AllyCount} members ({runner.activeAllies.Count} active), {GangAllyScript.Live.Count(a => a.vacant)} waiting, {slaps} slaps in the measured frames, runner at z {runner.Transform.Position.Z:0} (finish at {LevelScript.Instance.finishZ:0}), dead {runner.dead}; {frames} frames, {session.Runtime.ObjectCount} objects");
        Console.WriteLine($"allocated: {allocated / (double)frames:0.0} bytes per frame ({allocated} bytes in all, {gcs} gen-0 collections); {perFrame}");
        return figures;
    }
}
