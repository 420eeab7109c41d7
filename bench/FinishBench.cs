using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// The first level's finish, played by the bot: from the runner crossing the line, through the
/// bonus lanes where each slap flings a pedestrian over the multiplier platforms, to the bodies
/// coming to rest (seven seconds). The heaviest physics of a level: several bodies in the air at
/// once, swept against the platforms. Runs in fresh sessions after warm-ups, as the other scenarios.
/// </summary>
public static class FinishScenario
{
    public const int WarmUps = 4, Passes = 5, Frames = 420;

    public static void Report(int warmups = WarmUps)
    {
        for (int i = 0; i < warmups; i++) Run(print: false);
        var log = new PassLog("finish");
        for (int i = 0; i < Passes; i++) log.Add(Run(print: i == Passes - 1));
        log.PrintSummary();
    }

    private static PassFigures Run(bool print)
    {
        using var session = FrameLoop.StartMainScene();
        session.Step(10);
        var bot = new AutoplayBot();
        var runner = PlayerScript.Instance ?? throw new InvalidOperationException("no runner");
        for (int i = 0; i < 5400 && !runner.crossedLine; i++)
        {
            bot.Drive(session.Runtime.Input);
            session.Step();
        }
        if (!runner.crossedLine) throw new InvalidOperationException("the bot did not reach the finish line");

        var times = new double[Frames];
        var sw = new Stopwatch();
        var world = PhysicsSystem.Current.World;
        int mostPairs = 0, mostAwake = 0;
        double worldStep = 0;
        for (int i = 0; i < Frames; i++)
        {
            bot.Drive(session.Runtime.Input);
            sw.Restart();
            session.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            var t = world.DebugTimings;
            for (int k = 0; k < t.Length; k++) worldStep += t[k];
            mostPairs = Math.Max(mostPairs, world.DynamicTree.HashSetInfo.Count);
            int awake = 0;
            foreach (var b in world.RigidBodies) if (b.IsActive) awake++;
            mostAwake = Math.Max(mostAwake, awake);
        }
        if (print)
            Console.WriteLine($"finish: {Frames} frames from the line; world step {worldStep / Frames:0.000} ms a frame; at most {mostAwake} bodies awake, {mostPairs} pairs in the broad phase; " +
                "timeline (20-frame means): " + string.Join(" ", Enumerable.Range(0, Frames / 20).Select(k => times.Skip(k * 20).Take(20).Average().ToString("0.0"))));
        return PassFigures.Of(times);
    }
}
