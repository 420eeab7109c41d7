using System.Diagnostics;
using System.Numerics;
using Content.Characters;
using Engine;

namespace Bench;

/// <summary>
/// A crowded level: 120 pedestrians on the street of the main scene — 80 standing, walking and
/// riding ahead, 30 chasing the runner, 10 knocked down as ragdolls (one more every 0.3 s, each
/// removed three seconds later, as the runner's slaps leave them). Those knocked down come from the
/// crowd ahead: of the 80 ahead, 70 are there for good and the rest are the ones still to be knocked
/// down (20 when the measurement starts, none at its end), so the street holds 130 at the start of
/// the measurement and 110 at its end, 120 on average. The runner runs at twice his
/// base speed, so the chasers keep chasing for the whole measurement instead of leaping, and the
/// measurement ends before he reaches the finish line (where the chase stops). Reports
/// time per simulated frame (target: p99 under 2 ms) and managed bytes allocated per frame
/// (target: none). The scenario runs in fresh sessions several times over before the measured passes:
/// the runtime compiles hot code in tiers (quick, instrumented, then optimised) as it runs, and a
/// single warm-up pass left a quarter of the measured time in code not yet optimised, which a
/// player's game leaves behind within its first forty seconds or so (the first-minute scenario).
/// </summary>
public static class CrowdScenario
{
    public const int Street = 70, Chasers = 30, Limp = 10;

    // A death lasts 180 frames; one every 18 keeps ten limp.
    private const int KnockInterval = 18;

    // Ten knocked down before the measurement and twenty during it.
    private const int KnockedPool = 30;

    public const int WarmUps = 6;

    /// <summary>Measured passes after the warm-ups; the last one also prints allocations and counts.</summary>
    public const int Passes = 5;

    public static void Report(int warmups = WarmUps, int frames = 360, int passes = Passes)
    {
        for (int i = 0; i < warmups; i++) Run(frames, print: false);
        var log = new PassLog("crowd");
        for (int i = 0; i < passes; i++) log.Add(Run(frames, print: i == passes - 1));
        log.PrintSummary();
    }

    /// <summary>The environment theme the street is dressed in (−1: the level's own).</summary>
    public static int Theme = -1;

    private static PassFigures Run(int frames, bool print)
    {
        using var session = FrameLoop.StartMainScene();
        ThemeBench.Force(session, Theme);
        session.Step(10);
        var runner = PlayerScript.Instance ?? throw new InvalidOperationException("no runner");

        var peds = new List<PedestrianScript>();
        PedestrianScript Place(Vector3 at, int type, float forward, int look)
        {
            var go = EngineObject.Instantiate(PedestrianTemplate.Template, at, Quaternion.Identity);
            var ped = go.GetComponent<PedestrianScript>()!;
            ped.maxZ = 200f;
            // A crowd this big walks the streets of later levels, where no one wears the
            // first level's marker (the session is on the first level, whose own pedestrians keep theirs).
            ped.isNeedHp = false;
            ped.Set(type, forward, look);
            peds.Add(ped);
            return ped;
        }

        for (int i = 0; i < Street; i++)
        {
            float x = -2.8f + (i % 5) * 1.4f;
            float z = 40f + i * 1.9f;
            int type = i % 9 == 4 ? 2 : i % 3 == 0 ? 1 : 0;
            Place(new Vector3(x, 0f, z), type, i % 2 == 0 ? 1f : -1f, i % 4 == 1 ? 2 : i % 13 == 6 ? 1 : 0);
        }
        var chasers = new List<PedestrianScript>();
        for (int i = 0; i < Chasers; i++)
            chasers.Add(Place(new Vector3(-2.9f + (i % 6) * 1.15f, 0f, 4f + (i / 6) * 1.2f), 0, 1f, i % 7 == 3 ? 1 : i % 3 == 1 ? 2 : 0));
        // Knocked down one after another as the runner passes: each lies limp for the three
        // seconds before it is removed, so about ten lie on the street at any time.
        var limp = new List<PedestrianScript>();
        for (int i = 0; i < KnockedPool; i++)
            limp.Add(Place(new Vector3(-2.5f + (i % 5) * 1.25f, 0f, 20f + i * 2.2f), 0, -1f, 0));
        int knocked = 0;
        void KnockNext(int frame)
        {
            if (frame % KnockInterval == 0 && knocked < limp.Count) limp[knocked++].Die(true);
        }
        session.Step(2);

        // The run starts; the runner outpaces any chaser.
        session.Runtime.Input.ScriptTap(new Vector2(270f, 300f));
        session.Step(3);
        runner.accExtra = runner.speed;
        session.Step(20);

        foreach (var c in chasers) c.StartChase();
        int f = 0;
        for (; f < 180; f++)
        {
            KnockNext(f);
            session.Step();
        }

        var times = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = new Stopwatch();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        long awakeParts = 0;
        var perFrame = new FrameAllocations();
        for (int i = 0; i < frames; i++)
        {
            var events = FrameEvents.Of(session);
            int knockedBefore = knocked;
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            KnockNext(f++);
            session.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - frameStart, knocked == knockedBefore && FrameEvents.Quiet(events, session));
            awakeParts += AwakeParts(limp);
        }
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        var figures = PassFigures.Of(times);
        if (!print) return figures;

        int chasing = 0, limpNow = 0, alive = 0;
        foreach (var p in peds)
        {
            if (!p.IsAlive()) continue;
            alive++;
            if (p.chasing) chasing++;
            if (p.dead) limpNow++;
        }
        Console.WriteLine($"crowd: {alive} pedestrians ({chasing} chasing, {limpNow} down), runner at z {runner.Transform.Position.Z:0} (finish at {LevelScript.Instance?.finishZ:0}), dead {runner.dead}; {frames} frames, {session.Runtime.ObjectCount} objects");
        Console.WriteLine($"allocated: {allocated / (double)frames:0.0} bytes per frame ({allocated} bytes in all, {gcs} gen-0 collections); {perFrame}");
        Console.WriteLine($"processor time: {cpu.TotalMilliseconds / frames:0.0000} ms per frame (all threads); ragdoll parts awake in the world: {awakeParts / (double)frames:0.0} on average");
        return figures;
    }

    /// <summary>Puppet parts simulated in the last step (in the world and not asleep); the count allocates nothing.</summary>
    private static int AwakeParts(List<PedestrianScript> peds)
    {
        int n = 0;
        for (int p = 0; p < peds.Count; p++)
        {
            var puppet = peds[p].IsAlive() ? peds[p].puppet : null;
            if (puppet == null || puppet.Mode != RagdollMode.Active) continue;
            var bodies = puppet.Bodies;
            for (int i = 0; i < bodies.Count; i++)
                if (!bodies[i].IsSleeping) n++;
        }
        return n;
    }
}
