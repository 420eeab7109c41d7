/*
 * Checks the rotating log file on a real disk and the way the log treats a listener that throws.
 * The file tests write into a temporary folder made by the constructor and deleted with its
 * contents on dispose, so writers must be closed before a test ends.
 */
using Engine;

namespace Engine.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "logfile-test-" + Guid.NewGuid().ToString("N")[..10]);

    public LogFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_file_rotates_while_written_and_keeps_its_generations()
    {
        var path = Path.Combine(_dir, "events.jsonl");
        // A line is 49 characters plus its line break, so 20 fit into 1024 bytes and 100 lines
        // overflow the live file and both generations, forcing the oldest out.
        using (var file = new RotatingFile(path, maxBytes: 1024, generations: 2))
            for (int i = 0; i < 100; i++) Assert.True(file.TryAppendLine($"line {i:D3} " + new string('x', 40), out _));

        var kept = new[] { path, path + ".1", path + ".2" };
        Assert.All(kept, p => Assert.InRange(new FileInfo(p).Length, 1, 1024));
        Assert.False(File.Exists(path + ".3"));
        // Whole lines only, newest in the live file, oldest generation just before them.
        Assert.EndsWith("line 099 " + new string('x', 40), File.ReadAllLines(path)[^1]);
        var all = kept.Reverse().SelectMany(File.ReadAllLines).ToList();
        Assert.Equal(Enumerable.Range(100 - all.Count, all.Count).Select(i => $"line {i:D3} " + new string('x', 40)), all);
    }

    [Fact]
    public void A_torn_last_line_is_closed_before_the_next_one()
    {
        var path = Path.Combine(_dir, "streetslap.log");
        // The text has no line break at its end, as after a write that was cut short; without
        // closing it, the next line would be glued to it.
        File.WriteAllText(path, "whole\nhalf a li");
        using (var file = new RotatingFile(path, 1 << 20, 1)) file.TryAppendLine("next", out _);
        Assert.Equal(new[] { "whole", "half a li", "next" }, File.ReadAllLines(path));
    }

    [Fact]
    public void A_failing_log_listener_is_reported_once_to_the_others()
    {
        var seen = new List<LogMessage>();
        void Failing(LogMessage m) => throw new IOException("No space left on device");
        void Keeping(LogMessage m) => seen.Add(m);
        // The failing listener subscribes first, so an unguarded event call would throw before the
        // second listener got the message.
        Log.MessageReceived += Failing;
        Log.MessageReceived += Keeping;
        try
        {
            Log.Info("one");
            Log.Info("two");
        }
        finally
        {
            // The event is static, so handlers left on it would go on hearing messages from other
            // tests.
            Log.MessageReceived -= Failing;
            Log.MessageReceived -= Keeping;
        }
        Assert.Equal(new[] { "one", "two" }, seen.Where(m => m.Level == LogLevel.Info).Select(m => m.Text));
        // The listener throws for both messages, yet just one error may reach the others.
        var report = Assert.Single(seen, m => m.Level == LogLevel.Error);
        Assert.Contains("No space left on device", report.Text);
    }
}
