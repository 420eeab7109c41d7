/*
 * Checks that a coin pile breaks once, banks ten coins immediately and feeds them to the counter
 * one by one. Load opens the market street level and returns its two piles in street order. Two
 * tests call OnPlayerEntered directly to isolate the payout, and the last lets the runner reach
 * the pile by himself.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.levelend;

/// <summary>The coin piles of the hand-made market street: smashed by the runner, paid out coin by coin.</summary>
public sealed class CoinPileTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    private List<CoinsElement> Load()
    {
        GCM.cl = Content.Levels.MarketStreet.Level;
        _g.LoadMain(frames: 6);
        // Sorted by depth so that index 0 is the same pile in each test, whatever order the search
        // returns.
        var piles = GameObject.FindObjectsOfType<CoinsElement>().OrderBy(p => p.Transform.Position.Z).ToList();
        Assert.Equal(2, piles.Count);
        return piles;
    }

    [Fact]
    public void A_pile_banks_its_ten_coins_at_once_and_the_counter_counts_them_in_one_per_arriving_icon()
    {
        var pile = Load()[0];
        var runner = PlayerScript.Instance!;
        GCM.Instance!.coinBalance = 5;
        var counter = GameObject.FindObjectsOfType<CoinHandler>()[0];
        // Starts with the text "5", since setting the balance has already refreshed the counter.
        var seen = new List<string> { counter.CoinText!.Value };

        pile.OnPlayerEntered(runner);
        pile.OnPlayerEntered(runner); // once only
        // 5 + 10; a second payout would make it 25.
        Assert.Equal(15, GCM.Instance.coinBalance);
        Assert.Equal(10, CoinHandler.Held);
        Assert.True(pile.FakePlayerCollision!.ActiveSelf);
        Assert.All(pile.Bodies, b => Assert.False(b.IsKinematic));
        for (int i = 0; i < 150; i++)
        {
            _g.Step();
            // Records changes only, so two coins landing within one frame would leave a gap in the
            // expected run from 5 to 15.
            if (seen[^1] != counter.CoinText.Value) seen.Add(counter.CoinText.Value);
        }
        Assert.Equal(Enumerable.Range(5, 11).Select(v => v.ToString()), seen);
        Assert.Equal(0, CoinHandler.Held);
        Assert.False(pile.FakePlayerCollision.ActiveSelf);
        Assert.Equal(15, GCM.Instance.coinBalance);
    }

    [Fact]
    public void A_pile_without_its_pusher_still_breaks_and_pays()
    {
        var pile = Load()[0];
        EngineObject.Destroy(pile.FakePlayerCollision);
        // Lets the destruction take effect before the pile is entered.
        _g.Step();
        pile.OnPlayerEntered(PlayerScript.Instance!);
        Assert.True(pile.Broken);
        Assert.Equal(10, GCM.Instance!.coinBalance);
    }

    [Fact]
    public void The_runner_smashes_a_pile_he_runs_into()
    {
        var pile = Load()[0];
        var runner = PlayerScript.Instance!;
        _g.ClearStreet();
        var p = pile.Transform.Position;
        // Starts the runner four units short of the pile on its own line, with the street cleared
        // so nothing stops him first.
        runner.Transform.Position = new Vector3(p.X, 0f, p.Z - 4f);
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Step(3);
        // Gives him three seconds to get there.
        Assert.True(_g.Engine.StepUntil(() => pile.Broken, 180));
        Assert.Equal(10, GCM.Instance!.coinBalance);
    }
}
