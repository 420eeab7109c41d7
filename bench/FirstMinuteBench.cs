using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// The first minute and a half of a fresh program: the loading screen, then the bot playing from the
/// first level on, as a new player's game runs it. The runtime compiles each method quickly at first
/// and optimises the busy ones as play goes on, so a fresh program's frames cost more than the other
/// scenarios' (which warm up first); this shows how much more, and for how long. It must be the only
/// scenario of its process.
/// </summary>
public static class FirstMinuteScenario
{
    public static void Report(int seconds = 90)
    {
        GameStatics.Reset();
        using var session = EngineSession.Create(seed: 3);
        Content.GameContent.Register();
        session.LoadScene(Content.GameContent.LoadingScene);
        var bot = new AutoplayBot();
        var times = new double[seconds * 60];
        var sw = new Stopwatch();
        for (int i = 0; i < times.Length; i++)
        {
            bot.Drive(session.Runtime.Input);
            sw.Restart();
            session.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"first {seconds} s of a fresh program (the bot playing from the first level), level {GCM.cl + 1} reached:");
        for (int s = 0; s < seconds; s += 10)
        {
            var window = times.Skip(s * 60).Take(600).ToArray();
            var f = PassFigures.Of(window);
            Console.WriteLine($"  {s,2}–{s + 10,2} s: mean {f.Mean:0.000} ms, p99 {f.P99:0.000}, max {f.Max:0.000}; frames over 8 ms: {window.Count(t => t > 8)}");
        }
    }
}
