/*
 * Feeds argument arrays to CommandLine.Parse and checks the options it returns or the
 * UsageException it throws. Parse returns null for --help, which is why the other calls assert a
 * result with "!". One test goes through Program.Main to see how a refusal reaches the error
 * stream and the exit code. The last tests keep the messages short and on one line, whatever the
 * argument holds.
 */
using StreetSlap;

namespace StreetSlap.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Both ways of giving a value appear here: "--seed=42" in one argument and "--frames",
        // "300" in two.
        var o = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "300", "--seed=42", "--data-dir", "D", "--channel", "oppo", "--lang", "zh",
            "--autoplay", "--screenshot", "s.png", "--state", "s.json", "--level", "4", "--coins", "100", "--dev", "--theme", "7",
        })!;
        Assert.True(o.Headless && o.Autoplay && o.Dev);
        Assert.Equal((300, 42, "D", "oppo", "zh"), (o.Frames, o.Seed, o.DataDir, o.Channel, o.Lang));
        Assert.Equal(("s.png", "s.json", 4, 100, 7), (o.Screenshot, o.StatePath, o.Level, o.Coins, o.Theme));
    }

    [Fact]
    public void Gang_and_repeated_switches_are_read_in_order()
    {
        // Switch names match in any case, so "tapending" is read as TapEnding. Both StartRV
        // entries are kept in order, which lets whoever applies the list give the later one the
        // last word.
        var o = CommandLine.Parse(new[] { "--gang", "--switch", "StartRV=on", "--switch=tapending=on", "--switch", "StartRV=off" })!;
        Assert.True(o.Gang);
        Assert.Equal(new[] { ("StartRV", true), ("TapEnding", true), ("StartRV", false) }, o.Switches.Select(s => (s.Switch.Name, s.Value)));
        Assert.False(CommandLine.Parse(Array.Empty<string>())!.Gang);
    }

    [Fact]
    public void Defaults_and_help()
    {
        var o = CommandLine.Parse(Array.Empty<string>())!;
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Equal("desktop", o.Channel);
        Assert.Null(CommandLine.Parse(new[] { "--help" }));
    }

    /// <summary>
    /// Each row is a whole command line, split at spaces. "--level -1" is refused for its range, so
    /// a negative number is taken as a value, while "--data-dir --headless" counts as a missing
    /// value because another option follows.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("level", "unexpected argument 'level'")]
    [InlineData("--frames x", "--frames needs a whole number, not 'x'")]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--level -1", "--level must be at least 0")]
    [InlineData("--theme -2", "--theme must be at least 0")]
    [InlineData("--coins 1.5", "--coins needs a whole number")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--gang=yes", "--gang takes no value")]
    [InlineData("--switch", "--switch needs a value")]
    [InlineData("--switch Saw=on", "unknown switch 'Saw'; valid switches: Incremental, TapEnding, StartRV, ShopSkinProgression")]
    [InlineData("--switch Ramp=yes", "--switch Ramp takes on or off, not 'yes'")]
    [InlineData("--help=no", "--help takes no value")]
    public void Bad_arguments_are_refused_with_a_reason(string args, string reason)
    {
        var ex = Assert.Throws<UsageException>(() => CommandLine.Parse(args.Split(' ')));
        // Only part of the message is compared, so a row may give just its beginning.
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void A_bad_argument_prints_one_line_and_the_usage_and_exits_with_2()
    {
        var err = new StringWriter();
        var old = Console.Error;
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when the assertion fails.
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--frames", "many" }));
        }
        finally { Console.SetError(old); }
        var lines = err.ToString().TrimEnd().Split('\n');
        Assert.Equal("streetslap: --frames needs a whole number, not 'many'", lines[0]);
        Assert.StartsWith("usage: StreetSlap", lines[1]);
    }

    [Theory]
    [InlineData("two\nlines", "'two\\u000alines'")]
    [InlineData("\u001b[31mred", "'\\u001b[31mred'")]
    [InlineData("it's", "'it\\'s'")]
    public void A_shown_argument_is_quoted_with_its_control_characters_escaped(string value, string shown)
    {
        Assert.Equal(shown, CommandLine.Quote(value));
        var ex = Assert.Throws<UsageException>(() => CommandLine.Parse(new[] { "--frames", value }));
        Assert.DoesNotContain('\n', ex.Message);
        Assert.DoesNotContain('\u001b', ex.Message);
    }

    [Fact]
    public void A_huge_argument_is_shortened_in_the_message()
    {
        // 100,000 nines and an x make 100,001 characters. The message gives that length instead of
        // the full text.
        var ex = Assert.Throws<UsageException>(() => CommandLine.Parse(new[] { "--frames", new string('9', 100_000) + "x" }));
        Assert.True(ex.Message.Length < 140, ex.Message);
        Assert.Contains("100001 characters", ex.Message);
    }
}
