/*
 * Times the shop screen and the level's scene load in one headless session and prints the figures
 * to the console. Report takes its measurements in a fixed order, and each starts from the state
 * the one before left: openings, idle frames, item changes, then scene loads. The loads with the
 * shop come before those without, because the two config flags are static and stay off once
 * cleared. SceneLoads collects the load times and Median reduces each list of times to one figure.
 */
using System.Diagnostics;
using Engine;
using Ostrak.Shop;

namespace Bench;

/// <summary>
/// The shop on the main scene's menu: how long opening the shop screen takes (the first opening
/// of a scene and later ones), the managed bytes of idle frames with the shop open, the bytes of
/// the frame a worn item changes and of the frames after it, and the level's scene load with the
/// shop against the same load with the shop switched off.
/// </summary>
public static class ShopScenario
{
    public const int IdleFrames = 300;

    /// <summary>
    /// Needs at least one round, since Median indexes into its list and throws on an empty one.
    /// </summary>
    public static void Report(int rounds = 20)
    {
        using var session = FrameLoop.StartMainScene();
        GCM.cl = 4;
        session.Step(300);
        var open = new List<double>();
        var firstOpen = new List<double>();
        var sw = new Stopwatch();
        for (int round = 0; round < rounds; round++)
        {
            SceneManager.LoadScene(Content.GameContent.MainScene);
            session.Step(3);
            for (int i = 0; i < 3; i++)
            {
                // The categories run 0, 1, 0 within a round, so the later openings mix a first
                // look at category 1 with a return to category 0.
                var category = Shop.GetCategory(i % 2)!;
                sw.Restart();
                Shop.Show(category);
                session.Step();
                (i == 0 ? firstOpen : open).Add(sw.Elapsed.TotalMilliseconds);
                Shop.Hide();
                session.Step();
            }
        }
        Console.WriteLine($"shop screen: first opening of a scene median {Median(firstOpen):F2} ms (max {firstOpen.Max():F2}), later openings median {Median(open):F2} ms (max {open.Max():F2}), each with its frame");

        Shop.Show(Shop.GetCategory(0));
        session.Step(120);
        // The counter covers this thread only, so allocations made on other threads are not in the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        session.Step(IdleFrames);
        Console.WriteLine($"shop open and idle: {IdleFrames} frames allocate {GC.GetAllocatedBytesForCurrentThread() - before} bytes");

        var items = Shop.GetItems(0);
        foreach (var item in items) if (!item.IsMaxedOut) Shop.SimpleUnlockItem(item, false, 1);
        session.Step(60);
        for (int i = 0; i < 4; i++)
        {
            // Starts at the second item and wraps: three items are taken in the order 1, 2, 0, 1.
            // An empty list would throw on the remainder.
            var next = items[(i + 1) % items.Count];
            before = GC.GetAllocatedBytesForCurrentThread();
            if (Shop.GetSelectedItem(1) is { } worn) Shop.UpdateItemSelectionState(worn, false);
            Shop.UpdateItemSelectionState(next, true);
            session.Step();
            long change = GC.GetAllocatedBytesForCurrentThread() - before;
            // These two frames fall in neither figure, so the 60 counted below begin with the
            // third frame after the change.
            session.Step(2);
            before = GC.GetAllocatedBytesForCurrentThread();
            session.Step(60);
            Console.WriteLine($"wearing {next.Name}: its frame allocates {change} bytes, the 60 frames after it {GC.GetAllocatedBytesForCurrentThread() - before}");
        }
        Shop.Hide();

        var with = SceneLoads(session, rounds);
        RemoteConfigsLoader.ABTestRemoteConfig.ShopSkinProgression = false;
        RemoteConfigsLoader.ABTestRemoteConfig.ShopSkinCurrency = false;
        var without = SceneLoads(session, rounds);
        Console.WriteLine($"level scene load with the shop: median {Median(with):F2} ms; shop switched off: median {Median(without):F2} ms; ratio {Median(with) / Median(without):F2}");
    }

    private static List<double> SceneLoads(EngineSession session, int rounds)
    {
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < rounds; i++)
        {
            // The clock covers the load request and one step, where LevelBuildBench.Build takes
            // two, so the two benches' times do not compare directly.
            sw.Restart();
            session.LoadScene(Content.GameContent.MainScene);
            session.Step();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's list in order. An even count gives the upper middle
    /// value, not an average: 20 times yield the 11th smallest.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
