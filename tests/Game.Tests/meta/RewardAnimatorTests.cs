using System.Numerics;
using Engine;

namespace Game.Tests.meta;

/// <summary>The reward animator of the main scene: bursts, flights one after another, ticks, pools.</summary>
public sealed class RewardAnimatorTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    private OldGenericRewardAnimator Load()
    {
        _g.LoadMain(frames: 3);
        return OldGenericRewardAnimator.Instance!;
    }

    [Theory]
    // icon index, departure after the burst, flight seconds
    [InlineData(0, 0f, 0.7f)]
    [InlineData(9, 0.72f, 0.52f)]
    [InlineData(20, 1.05f, 0.3f)]
    [InlineData(25, 1.05f, 0.2f)] // beyond 20 icons the rest leave together
    [InlineData(30, 1.05f, 0.1f)] // from the 31st icon the flight stays at 0.1 s
    [InlineData(49, 1.05f, 0.1f)]
    public void Later_icons_leave_sooner_after_the_one_before_and_fly_faster(int i, float departure, float seconds)
    {
        Assert.Equal(departure, OldGenericRewardAnimator.DepartureAfterBurst(i), 3);
        Assert.Equal(seconds, OldGenericRewardAnimator.FlightSeconds(i), 3);
    }

    [Fact]
    public void Ten_coins_tick_from_one_second_to_one_and_a_half_then_the_items_go_back_to_the_pool()
    {
        var animator = Load();
        var counter = CanvasScript.Instance!.coinIcon;
        int ticks = 0, finals = 0;
        animator.AnimateCurrency(10, 10, null, counter, new(50f), useText: true, useCurrency: true, () => ticks++, () => finals++);
        Assert.Equal(10, animator.IconsInFlight);

        _g.Step(59); // 0.98 s
        Assert.Equal(0, ticks);
        _g.Step(2); // 1.02 s: the first has landed
        Assert.Equal(1, ticks);
        _g.Step(30); // 1.52 s: the tenth is still on its way
        Assert.Equal(9, ticks);
        _g.Step(2); // 1.55 s
        Assert.Equal(10, ticks);
        Assert.Equal(0, finals); // the caption still fades, to 2.5 s
        _g.Step(60);
        Assert.Equal(1, finals);
        Assert.Equal(0, animator.IconsInFlight);
        Assert.Equal(0, animator.Playing);

        // A second burst of the same size reuses the icons.
        int made = animator.IconsMade;
        animator.AnimateCurrency(10, 10, null, counter, new(50f), false, true, null, null);
        Assert.Equal(made, animator.IconsMade);
    }

    [Fact]
    public void A_payment_of_nothing_only_calls_back_and_clearing_completes_every_payment()
    {
        var animator = Load();
        int ticks = 0, finals = 0;
        animator.AnimateCurrency(0, 0, null, null, new(50f), true, true, () => ticks++, () => finals++);
        Assert.Equal((0, 1, 0), (ticks, finals, animator.Playing));

        animator.AnimateCurrency(30, 30, null, CanvasScript.Instance!.coinIcon, new(50f), true, true, () => ticks++, () => finals++);
        _g.Step(65);
        Assert.InRange(ticks, 1, 29);
        animator.Clear();
        Assert.Equal((30, 2, 0, 0), (ticks, finals, animator.Playing, animator.IconsInFlight));
    }

    [Fact]
    public void Icons_burst_around_the_origin_then_land_on_the_destination()
    {
        var animator = Load();
        var counter = CanvasScript.Instance!.coinIcon!;
        animator.SetDefaultOrigin(new(270f, 480f));
        animator.AnimateCurrency(5, 5, null, counter, new(50f), false, true, null, null);
        var icons = animator.GetComponentsInChildren<ImageAnimationItem>().Where(i => i.GameObject.ActiveSelf).ToList();
        Assert.Equal(5, icons.Count);
        _g.Step(18); // the burst is over
        Canvas.ForceUpdateCanvases();
        foreach (var icon in icons)
        {
            var at = ((RectTransform)icon.Transform).ScreenPosition;
            // Within the burst radius of 200 canvas units (540 pixels show 1080 units).
            Assert.InRange(Vector2.Distance(at, new Vector2(270f, 480f)), 0f, 101f);
        }
        _g.Step(45); // 1.05 s: the first has arrived
        Assert.Equal(4, icons.Count(i => i.GameObject.ActiveSelf));
    }
}
