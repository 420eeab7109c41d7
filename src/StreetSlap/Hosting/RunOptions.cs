namespace StreetSlap;

/// <summary>What the command line asked for.</summary>
public sealed class RunOptions
{
    public bool Headless { get; set; }

    /// <summary>Stop after this many frames; null runs until the window closes (or forever headless).</summary>
    public int? Frames { get; set; }

    public int? Seed { get; set; }
    public string? DataDir { get; set; }
    public string Channel { get; set; } = "desktop";
    public string? Lang { get; set; }
    public bool Autoplay { get; set; }

    /// <summary>Random input on every screen; the run ends with a summary line (headless only).</summary>
    public bool Fuzz { get; set; }

    /// <summary>PNG written from the last frame drawn.</summary>
    public string? Screenshot { get; set; }

    /// <summary>JSON snapshot written when the program ends.</summary>
    public string? StatePath { get; set; }

    /// <summary>Development cheat: the saved level counter to write before the first scene load.</summary>
    public int? Level { get; set; }

    /// <summary>Development cheat: the environment theme every level is dressed in.</summary>
    public int? Theme { get; set; }

    /// <summary>Development cheat: the coin balance to write before the first scene load.</summary>
    public int? Coins { get; set; }

    /// <summary>Development cheat: the first loaded level is played in gang mode.</summary>
    public bool Gang { get; set; }

    /// <summary>Test switches set over the shipped values (and over <c>switches.json</c>), in order.</summary>
    public List<(SwitchOverrides.Switch Switch, bool Value)> Switches { get; } = new();

    /// <summary>Turns on the development keys.</summary>
    public bool Dev { get; set; }
}
