using System.Diagnostics;
using System.Numerics;
using Content.Characters;
using Engine;

namespace Bench;

/// <summary>
/// Twenty pedestrians knocked down at once on the main scene's street: every one goes limp in the
/// same frame and the frames are timed while the bodies fall, tumble and come to rest (target: under
/// 2 ms a frame). The scenario runs in fresh sessions several times over before the measured passes,
/// so the runtime has compiled the hot code in its optimised tier (see the crowd scenario).
/// </summary>
public static class RagdollScenario
{
    public const int Count = 20;
    public const int WarmUps = 8;

    /// <summary>Measured passes after the warm-ups; the last one also prints its timeline, world step and counts.</summary>
    public const int Passes = 5;

    /// <summary>Runs <paramref name="rounds"/> warm-up passes (more make a longer profile) and <paramref name="passes"/> measured ones.</summary>
    public static void Report(int rounds = WarmUps, int frames = 150, int passes = Passes)
    {
        for (int i = 0; i < rounds; i++) Run(frames, print: false);
        var log = new PassLog("ragdolls");
        for (int i = 0; i < passes; i++) log.Add(Run(frames, print: i == passes - 1));
        log.PrintSummary();
    }

    private static PassFigures Run(int frames, bool print)
    {
        using var session = FrameLoop.StartMainScene();
        session.Step(10);
        var peds = new List<PedestrianScript>();
        KnockDownTwenty(session, peds);

        var times = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        long awake = 0, pairs = 0, contacts = 0, slots = 0, joints = 0;
        var phases = new double[11];
        double worldFirst = 0;
        var world = PhysicsSystem.Current.World;
        double cpuBefore = ThreadClock.Milliseconds();
        var perFrame = new FrameAllocations();
        for (int i = 0; i < frames; i++)
        {
            var events = FrameEvents.Of(session);
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            session.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - frameStart, FrameEvents.Quiet(events, session));
            var t = world.DebugTimings;
            for (int k = 0; k < phases.Length; k++) phases[k] += t[k];
            if (i < 60) for (int k = 0; k < phases.Length; k++) worldFirst += t[k];
            pairs += world.DynamicTree.HashSetInfo.Count; slots += world.DynamicTree.HashSetInfo.TotalSize;
            contacts += world.RawData.ActiveContacts.Length; joints += world.RawData.ActiveConstraints.Length;
            foreach (var p in peds)
                if (p.IsAlive() && p.puppet is { Mode: RagdollMode.Active } puppet)
                    foreach (var b in puppet.Bodies) if (!b.IsSleeping) awake++;
        }
        double cpu = (ThreadClock.Milliseconds() - cpuBefore) / frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        double firstSecond = times.Take(60).Average();
        var figures = PassFigures.Of(times, firstSecond);
        if (!print) return figures;

        Console.WriteLine($"ragdolls: {Count} limp at once, {frames} frames ({frames / 60.0:0.0} s), {session.Runtime.ObjectCount} objects; thread CPU {cpu:0.0000} ms a frame (last pass)");
        Console.WriteLine($"first second (bodies flying and tumbling): frame {firstSecond:0.000} ms, of it the physics world's step {worldFirst / 60:0.000} ms");
        Console.WriteLine("timeline (10-frame means): " + string.Join(" ", Enumerable.Range(0, frames / 10).Select(k => times.Skip(k * 10).Take(10).Average().ToString("0.0"))));
        Console.WriteLine($"world step ({world.SubstepCount} substeps of {world.SolverIterations.solver} passes): " + string.Join(", ", Enumerable.Range(0, phases.Length).Select(k => $"{(Jitter2.World.Timings)k} {phases[k] / frames:0.000}")));
        Console.WriteLine($"allocated: {allocated / (double)frames:0.0} bytes per frame; {perFrame}");
        Console.WriteLine($"parts awake: {awake / (double)frames:0.0} on average; pairs {pairs / frames} of {slots / frames} slots, active contacts {contacts / frames}, active joints {joints / frames}");

        // The physics world lives as long as the program: a second twenty knocked down in it find
        // the library's records grown by the first.
        foreach (var p in peds) EngineObject.Destroy(p.GameObject);
        session.Step(5);
        KnockDownTwenty(session, peds);
        var again = new FrameAllocations();
        for (int i = 0; i < frames; i++)
        {
            var events = FrameEvents.Of(session);
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            again.Add(GC.GetAllocatedBytesForCurrentThread() - frameStart, FrameEvents.Quiet(events, session));
        }
        Console.WriteLine($"a second twenty in the same world: {again}");
        return figures;
    }

    /// <summary>Places twenty pedestrians in rows on the street (replacing those in <paramref name="peds"/>) and knocks them all down at once.</summary>
    private static void KnockDownTwenty(EngineSession session, List<PedestrianScript> peds)
    {
        peds.Clear();
        for (int i = 0; i < Count; i++)
        {
            var at = new Vector3(-2.6f + (i % 5) * 1.3f, 0f, 14f + (i / 5) * 2.4f);
            var go = EngineObject.Instantiate(PedestrianTemplate.Template, at, Quaternion.Identity);
            var ped = go.GetComponent<PedestrianScript>()!;
            ped.maxZ = 200f;
            ped.Set(0, -1f, 0);
            peds.Add(ped);
        }
        session.Step(30);
        foreach (var p in peds) p.Die(true);
    }
}
