/*
 * Checks that the stored balance, the amounts returned by the calls and the journal all agree. One
 * test drives the balance through GCM in the loaded main scene, the others call CoinLedger with no
 * scene loaded. Ledger() reads the journal file back as ordered rows, so a missing, extra or
 * misplaced entry fails the comparison. xUnit builds a new instance for each case, so each one
 * gets its own GameSession, disposed afterwards.
 */
using System.Text.Json;
using Engine;

namespace Game.Tests.core;

/// <summary>The coin ledger: every change of the balance is banked and journalled with its source.</summary>
public sealed class CoinLedgerTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>The ledger's lines of events.jsonl as (event, amount, source, balance).</summary>
    private static List<(string Event, int Amount, string Source, int Balance)> Ledger()
    {
        var rows = new List<(string, int, string, int)>();
        // No file counts as no entries, which lets a refused payment be checked as zero rows.
        if (!File.Exists(EventsJournal.PathInDataDirectory)) return rows;
        foreach (var line in File.ReadAllLines(EventsJournal.PathInDataDirectory))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            // Other parts of the game may write to the same journal. Only the ledger's own lines
            // are sure to have the fields read below.
            if (root.GetProperty("source").GetString() != CoinLedger.JournalSource) continue;
            var f = root.GetProperty("fields");
            rows.Add((root.GetProperty("event").GetString()!, f.GetProperty("amount").GetInt32(),
                f.GetProperty("source").GetString()!, f.GetProperty("balance").GetInt32()));
        }
        return rows;
    }

    [Fact]
    public void Payments_and_spendings_are_banked_and_journalled_with_their_sources()
    {
        _g.LoadMain();
        var gcm = GCM.Instance!;
        int raised = 0;
        gcm.OnCoinChanged += () => raised++;

        gcm.PayCoins(40, CoinSources.Run);
        gcm.PayCoins(120, CoinSources.Wheel);
        Assert.True(gcm.TrySpendCoins(100, CoinSources.Upgrade));
        Assert.False(gcm.TrySpendCoins(100, CoinSources.Shop)); // 60 left: nothing is taken
        Assert.Equal(60, gcm.SpendCoins(500, CoinSources.Shop)); // never below zero: only what was there
        gcm.coinBalance = 7; // a direct write is recorded by its difference

        Assert.Equal(7, gcm.coinBalance);
        // The default of -1 tells a key that was never stored from a stored balance.
        Assert.Equal(7, Settings.GetInt(GCM.CoinKey, -1));
        Assert.Equal(7, CanvasScript.Instance!.ShownCoinBalance);
        // Six operations but five events: the refused TrySpendCoins changes nothing and so raises
        // nothing.
        Assert.Equal(5, raised);
        var rows = Ledger();
        Assert.Equal(new[]
        {
            (CoinLedger.PaidEvent, 40, CoinSources.Run, 40),
            (CoinLedger.PaidEvent, 120, CoinSources.Wheel, 160),
            (CoinLedger.SpentEvent, 100, CoinSources.Upgrade, 60),
            (CoinLedger.SpentEvent, 60, CoinSources.Shop, 0),
            (CoinLedger.PaidEvent, 7, CoinSources.Set, 7),
        }, rows);
        // Paid is 40 + 120 + 7 = 167 and spent is 100 + 60 = 160, which leaves the balance of 7.
        // The sum works because the session starts at zero coins.
        int paid = rows.Where(r => r.Event == CoinLedger.PaidEvent).Sum(r => r.Amount);
        int spent = rows.Where(r => r.Event == CoinLedger.SpentEvent).Sum(r => r.Amount);
        Assert.Equal(gcm.coinBalance, paid - spent);
    }

    [Theory]
    // balance before, payment, balance after, journalled amount
    [InlineData(10, -5, 10, 0)]
    [InlineData(10, 0, 10, 0)]
    [InlineData(GCM.MaxCoins - 3, 10, GCM.MaxCoins, 3)]
    public void A_negative_or_overflowing_payment_is_refused_or_saturates(int before, int pay, int after, int journalled)
    {
        // Writing the setting directly sets the starting balance without a journal row, so the
        // count below sees the payment alone.
        Settings.SetInt(GCM.CoinKey, before);
        Assert.Equal(journalled, CoinLedger.Pay(pay, CoinSources.Chest));
        Assert.Equal(after, CoinLedger.Balance);
        Assert.Equal(journalled == 0 ? 0 : 1, Ledger().Count);
    }

    [Fact]
    public void The_ledger_works_before_game_control_exists()
    {
        // From an empty balance, 250 is journalled as a payment of 250; going down to 200 is
        // journalled as a spending of 50.
        CoinLedger.SetBalance(250, CoinSources.Dev);
        CoinLedger.SetBalance(200, CoinSources.Dev);
        Assert.Equal(200, CoinLedger.Balance);
        Assert.Equal(new[] { (CoinLedger.PaidEvent, 250, CoinSources.Dev, 250), (CoinLedger.SpentEvent, 50, CoinSources.Dev, 200) }, Ledger());
    }
}
