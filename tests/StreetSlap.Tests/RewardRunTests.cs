/*
 * Lets the bot play 9000 frames in a child process, then rebuilds the coin balance from the event
 * file and compares it with the state file. One pass over the events collects payments, claims and
 * wins; the assertions then check their number, order and size.
 */
using System.Text.Json;

namespace StreetSlap.Tests;

/// <summary>The bot's levels on a test channel: every won level paid once, the wheel claimed on even levels, the balance explained by the ledger.</summary>
public sealed class RewardRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "streetslap-rewards-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        // A directory that was never created throws a kind of IOException too, so a failed run
        // does not fail again here.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Levels_two_and_three_pay_their_run_once_the_even_one_multiplied_and_the_ledger_explains_the_balance()
    {
        var state = Path.Combine(_dir, "state.json");
        var run = ChildProgram.Run("--headless", "--autoplay", "--frames", "9000", "--seed", "3", "--level", "1",
            "--channel", "common", "--data-dir", _dir, "--state", state);
        Assert.Equal(0, run.ExitCode);

        var payments = new List<(string Source, int Amount, int Frame)>();
        int ledger = 0, claims = 0, wins = 0;
        foreach (var line in File.ReadLines(Path.Combine(_dir, "events.jsonl")))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            // A line without fields leaves an undefined element that throws when read, so the coin
            // and self_InGame events must carry them.
            var fields = e.TryGetProperty("fields", out var f) ? f : default;
            if (e.GetProperty("source").GetString() == "coins")
            {
                int amount = fields.GetProperty("amount").GetInt32();
                bool paid = e.GetProperty("event").GetString() == "CoinsPaid";
                // The directory starts empty, so the sum starts at 0. CoinsPaid adds; any other
                // event from the coins source subtracts.
                ledger += paid ? amount : -amount;
                if (paid) payments.Add((fields.GetProperty("source").GetString()!, amount, e.GetProperty("frame").GetInt32()));
            }
            else if (e.GetProperty("event").GetString() == "self_InGame")
            {
                if (fields.TryGetProperty("double", out var d) && d.GetString() == "0") claims++;
                if (fields.TryGetProperty("result", out var r) && r.GetString() == "0") wins++;
            }
        }

        using var snapshot = JsonDocument.Parse(File.ReadAllText(state));
        var gcm = snapshot.RootElement.GetProperty("gcm");
        // The run starts with cl at 1, which is level 2, and two wins take it to 3.
        Assert.Equal(3, gcm.GetProperty("cl").GetInt32());
        Assert.Equal(2, wins);
        var runs = payments.Where(p => p.Source == "run").ToList();
        Assert.Equal(2, runs.Count);
        // Level 2 is claimed: the wheel pays a whole multiple of its run's coins, right after it.
        Assert.Equal(1, claims);
        var wheel = Assert.Single(payments, p => p.Source == "wheel");
        Assert.True(wheel.Frame > runs[0].Frame && wheel.Frame < runs[1].Frame);
        // If the run paid 30 coins, the wheel may pay 30, 60, 90 or 120.
        Assert.Equal(0, wheel.Amount % runs[0].Amount);
        Assert.InRange(wheel.Amount / runs[0].Amount, 1, 4);
        Assert.Equal(ledger, gcm.GetProperty("coinBalance").GetInt32());
    }
}
