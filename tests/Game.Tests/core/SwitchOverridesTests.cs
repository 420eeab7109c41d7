/*
 * Follows a switch from text to the live configuration. TryParse reads one command-line argument,
 * LoadFile reads the JSON file, and both file entries and Add feed the overrides that
 * RemoteConfigsLoader.InitializeABTest lays over the shipped values. Those overrides are static,
 * so GameStatics.Reset runs before and after each case. Each case also has its own temporary
 * directory, so no file carries over.
 */
namespace Game.Tests.core;

/// <summary>The player's test switches: the argument parser, the data directory's file, and how they lay over the shipped values.</summary>
public sealed class SwitchOverridesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("streetslap-switches-").FullName;

    public SwitchOverridesTests() => GameStatics.Reset();

    public void Dispose()
    {
        GameStatics.Reset();
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("StartRV=on", "StartRV", true)]
    [InlineData("TapEnding=off", "TapEnding", false)]
    [InlineData("tapending=ON", "TapEnding", true)]
    [InlineData(" Ramp = Off ", "Ramp", false)]
    [InlineData("BossBonusEnd=on", "BossBonusEnd", true)]
    public void Good_arguments_name_a_switch_and_a_value(string arg, string name, bool value)
    {
        Assert.True(SwitchOverrides.TryParse(arg, out var sw, out bool on, out _));
        // The name comes from the switch that was found, not from the argument, so "tapending"
        // still yields "TapEnding".
        Assert.Equal((name, value), (sw!.Name, on));
    }

    [Theory]
    [InlineData("Foo=on", "unknown switch 'Foo'; valid switches: Incremental, TapEnding, StartRV")]
    [InlineData("ABTestGAName=on", "unknown switch 'ABTestGAName'")]
    [InlineData("=on", "--switch needs NAME=on|off; valid switches:")]
    [InlineData("StartRV", "--switch StartRV needs =on or =off")]
    [InlineData("StartRV=", "--switch StartRV takes on or off, not ''")]
    [InlineData("StartRV=true", "--switch StartRV takes on or off, not 'true'")]
    public void Bad_arguments_give_a_one_line_reason(string arg, string reason)
    {
        Assert.False(SwitchOverrides.TryParse(arg, out var sw, out _, out string error));
        Assert.Null(sw);
        // Only the start is compared, since some messages go on to list the valid switches.
        Assert.StartsWith(reason, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Every_switch_of_the_record_is_reachable_and_sets_only_itself()
    {
        var bools = typeof(ABTestRemoteConfig).GetFields().Where(f => f.FieldType == typeof(bool)).Select(f => f.Name);
        // Order counts here. A bool field added to the record fails this test until All lists it
        // in the same position; ABTestGAName is not a bool and stays out.
        Assert.Equal(bools, SwitchOverrides.All.Select(s => s.Name));
        foreach (var sw in SwitchOverrides.All)
        {
            var c = new ABTestRemoteConfig();
            var before = SwitchOverrides.All.Select(s => s.Get(c)).ToArray();
            sw.Set(c, !sw.Get(c));
            var after = SwitchOverrides.All.Select(s => s.Get(c)).ToArray();
            // Exactly one position may differ after the flip, which catches a getter or setter
            // tied to the wrong field.
            Assert.Single(Enumerable.Range(0, before.Length), i => before[i] != after[i]);
        }
    }

    [Fact]
    public void The_file_and_then_the_command_line_go_over_the_shipped_values()
    {
        // Covers both accepted forms, "on" as a string and a JSON boolean, and a name in the wrong
        // case.
        File.WriteAllText(Path.Combine(_dir, SwitchOverrides.FileName), "{ \"TapEnding\": \"on\", \"startrv\": true, \"Incremental\": false }");
        Assert.Null(SwitchOverrides.LoadFile(Path.Combine(_dir, SwitchOverrides.FileName)));
        SwitchOverrides.Add(SwitchOverrides.Find("StartRV")!, false);
        RemoteConfigsLoader.InitializeABTest();
        var c = RemoteConfigsLoader.ABTestRemoteConfig;
        // TapEnding and Incremental take the file's values. StartRV is true in the file but the
        // later Add turns it off, and BossLevel, which nothing overrides, keeps its shipped true.
        Assert.Equal((true, false, false, true), (c.TapEnding, c.StartRV, c.Incremental, c.BossLevel));
        Assert.Equal("Control", c.ABTestGAName);
    }

    [Theory]
    [InlineData("{\"TapEnding\": yes}", "switches.json is ignored: it is not valid JSON (line 1)")]
    [InlineData("{\"TapEnding\": \"on\", \"Nope\": true}", "switches.json is ignored: unknown switch 'Nope'; valid switches:")]
    [InlineData("{\"TapEnding\": 1}", "switches.json is ignored: TapEnding must be \"on\" or \"off\", not 1")]
    [InlineData("[\"TapEnding\"]", "switches.json is ignored: it must be one object of switch names")]
    [InlineData("", "switches.json is ignored: it is not valid JSON")]
    public void A_damaged_file_is_reported_in_one_line_ignored_whole_and_left_as_it_was(string text, string reason)
    {
        var path = Path.Combine(_dir, SwitchOverrides.FileName);
        File.WriteAllText(path, text);
        string? problem = SwitchOverrides.LoadFile(path);
        Assert.StartsWith(reason, problem);
        Assert.DoesNotContain('\n', problem!);
        // In the row with "Nope", TapEnding is valid and comes first, yet it must not stay
        // pending: one bad entry drops the whole file.
        Assert.Empty(SwitchOverrides.Pending);
        Assert.Equal(text, File.ReadAllText(path));
        RemoteConfigsLoader.InitializeABTest();
        // TapEnding ships as off, so a true here would mean that part of the rejected file got
        // through.
        Assert.False(RemoteConfigsLoader.ABTestRemoteConfig.TapEnding);
    }

    /// <summary>
    /// Null means no problem. A missing file is normal, while an existing empty one is reported as
    /// invalid JSON.
    /// </summary>
    [Fact]
    public void No_file_is_nothing_to_report() => Assert.Null(SwitchOverrides.LoadFile(Path.Combine(_dir, SwitchOverrides.FileName)));
}
