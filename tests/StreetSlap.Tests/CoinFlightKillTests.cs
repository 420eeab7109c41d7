using System.Text.Json;
using Engine;
using Microsoft.Data.Sqlite;

namespace StreetSlap.Tests;

/// <summary>Coins are banked before they fly: a program killed hard in the middle of a coin flight keeps them.</summary>
public sealed class CoinFlightKillTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "streetslap-coins-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_kill_during_the_wheels_coin_flight_finds_the_multiplied_coins_in_the_store()
    {
        bool midFlight = false;
        for (int attempt = 0; attempt < 4 && !midFlight; attempt++)
        {
            var data = Path.Combine(_dir, "run" + attempt);
            Directory.CreateDirectory(data);
            var journal = Path.Combine(data, "events.jsonl");
            // Level 2 is won by the bot, which claims the wheel on even levels; on the common channel the video is watched at once.
            using var run = ChildProgram.Start(new[] { "--headless", "--autoplay", "--seed", "3", "--level", "1", "--channel", "common", "--data-dir", data });
            bool paid = WaitFor(journal, "\"source\":\"wheel\"", run);
            // The program is the dotnet process itself: SIGKILL at once, no tree to walk.
            run.Kill();
            run.WaitForExit();
            Assert.True(paid, "the bot never claimed the wheel");

            var lines = ReadLines(journal);
            int wheel = lines.FindIndex(l => l.Contains("\"source\":\"wheel\""));
            // The wheel hands the flow on only when its coins have landed.
            midFlight = !lines.Skip(wheel + 1).Any(l => l.Contains("\"double\":\"1\""));

            int ledger = 0;
            foreach (var line in lines)
            {
                if (!line.Contains("\"source\":\"coins\"")) continue;
                using var doc = JsonDocument.Parse(line);
                int amount = doc.RootElement.GetProperty("fields").GetProperty("amount").GetInt32();
                ledger += doc.RootElement.GetProperty("event").GetString() == "CoinsPaid" ? amount : -amount;
            }
            using var store = SettingsStore.Open(Path.Combine(data, "settings.db"));
            Assert.Null(store.SetAsidePath);
            Assert.Equal(ledger, store.GetInt("coin", -1));
        }
        Assert.True(midFlight, "no kill landed while the coins were flying");
    }

    /// <summary>Follows the journal as it grows until a line holds <paramref name="marker"/>.</summary>
    private static bool WaitFor(string journal, string marker, System.Diagnostics.Process run)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        long read = 0;
        var pending = "";
        while (DateTime.UtcNow < deadline && !run.HasExited)
        {
            if (File.Exists(journal))
            {
                using var fs = new FileStream(journal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (fs.Length > read)
                {
                    fs.Seek(read, SeekOrigin.Begin);
                    var buffer = new byte[fs.Length - read];
                    int n = fs.Read(buffer, 0, buffer.Length);
                    read += n;
                    pending += System.Text.Encoding.UTF8.GetString(buffer, 0, n);
                    if (pending.Contains(marker)) return true;
                    int cut = pending.LastIndexOf('\n');
                    if (cut >= 0) pending = pending[(cut + 1)..];
                }
            }
            Thread.SpinWait(2000);
        }
        return false;
    }

    /// <summary>The journal's whole lines (a line torn by the kill is left out).</summary>
    private static List<string> ReadLines(string journal) =>
        File.ReadAllText(journal).Split('\n').Where(l => l.StartsWith('{') && l.EndsWith('}')).ToList();
}
