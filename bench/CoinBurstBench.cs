using Engine;

namespace Bench;

/// <summary>
/// Coin bursts of 50 icons on the main scene's menu, one after another: the reward animator's
/// payment (the street pile's and the chest room's flight) and the wheel's coin flight. Prints the
/// managed bytes each burst allocates, from the call until its last coin has landed, beside the
/// same number of idle frames; the pools grow on the first burst only.
/// </summary>
public static class CoinBurstScenario
{
    public const int Icons = 50;
    public const int Frames = 150;

    public static void Report(int bursts = 6)
    {
        using var session = FrameLoop.StartMainScene();
        session.Step(120);
        var animator = OldGenericRewardAnimator.Instance ?? throw new InvalidOperationException("no reward animator in the main scene");
        var target = CanvasScript.Instance?.coinIcon;
        int ticks = 0;
        Action tick = () => ticks++;
        var flight = EngineObject.Instantiate(Content.Screens.CoinFlight.Template, CanvasScript.Instance!.Menu!.Transform).GetComponent<CoinAnimScript>()!;
        flight.target = target;
        session.Step(2);

        long idle = Measure(session, () => { });
        Console.WriteLine($"coin bursts of {Icons}: idle {Frames} frames allocate {idle} bytes");
        for (int i = 0; i < bursts; i++)
        {
            long a = Measure(session, () => animator.AnimateCurrency(Icons, Icons, null, target, new System.Numerics.Vector2(50f), false, true, tick, null));
            long w = Measure(session, () => flight.PlayAnim(Icons));
            Console.WriteLine($"burst {i + 1}: reward animator {a} bytes ({animator.IconsMade} icons made), wheel flight {w} bytes; {ticks} ticks so far");
        }
    }

    private static long Measure(EngineSession session, Action start)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        start();
        session.Step(Frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
