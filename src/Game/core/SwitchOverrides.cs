using System.Text.Json;

/// <summary>
/// Test switches the player turns on or off over the values the game ships with: from
/// <c>switches.json</c> in the data directory and from the command line. They are laid over the
/// record when <see cref="RemoteConfigsLoader.InitializeABTest"/> fixes it, before the main scene loads.
/// </summary>
public static class SwitchOverrides
{
    public const string FileName = "switches.json";

    /// <summary>One switch of the record: its name, as the player writes it, and how to read and set it.</summary>
    public sealed record Switch(string Name, Func<ABTestRemoteConfig, bool> Get, Action<ABTestRemoteConfig, bool> Set);

    /// <summary>Every on/off switch of the record, in the record's order.</summary>
    public static readonly IReadOnlyList<Switch> All = new Switch[]
    {
        new("Incremental", c => c.Incremental, (c, v) => c.Incremental = v),
        new("TapEnding", c => c.TapEnding, (c, v) => c.TapEnding = v),
        new("StartRV", c => c.StartRV, (c, v) => c.StartRV = v),
        new("ShopSkinProgression", c => c.ShopSkinProgression, (c, v) => c.ShopSkinProgression = v),
        new("ShopSkinCurrency", c => c.ShopSkinCurrency, (c, v) => c.ShopSkinCurrency = v),
        new("AdaptiveDifficulty", c => c.AdaptiveDifficulty, (c, v) => c.AdaptiveDifficulty = v),
        new("ChestRoom", c => c.ChestRoom, (c, v) => c.ChestRoom = v),
        new("BossLevel", c => c.BossLevel, (c, v) => c.BossLevel = v),
        new("BonusLevel", c => c.BonusLevel, (c, v) => c.BonusLevel = v),
        new("Ramp", c => c.Ramp, (c, v) => c.Ramp = v),
        new("Cardboard", c => c.Cardboard, (c, v) => c.Cardboard = v),
        new("CardboardTapTap", c => c.CardboardTapTap, (c, v) => c.CardboardTapTap = v),
        new("CardboardRelease", c => c.CardboardRelease, (c, v) => c.CardboardRelease = v),
        new("FreezeRV", c => c.FreezeRV, (c, v) => c.FreezeRV = v),
        new("SawDontKill", c => c.SawDontKill, (c, v) => c.SawDontKill = v),
        new("BossLevelSkipFS", c => c.BossLevelSkipFS, (c, v) => c.BossLevelSkipFS = v),
        new("EnemyLevelVariety", c => c.EnemyLevelVariety, (c, v) => c.EnemyLevelVariety = v),
        new("BossBonusEnd", c => c.BossBonusEnd, (c, v) => c.BossBonusEnd = v),
    };

    /// <summary>The names, comma-separated, for messages.</summary>
    public static string ValidNames => string.Join(", ", All.Select(s => s.Name));

    // Later entries win: the file's come first, the command line's after them.
    private static readonly List<(Switch Switch, bool Value)> _pending = new();

    /// <summary>The switches set so far, in the order they apply.</summary>
    public static IReadOnlyList<(Switch Switch, bool Value)> Pending => _pending;

    /// <summary>The switch of that name (any letter case), or null.</summary>
    public static Switch? Find(string name)
    {
        foreach (var s in All)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    /// <summary>Reads "on" or "off" (any letter case).</summary>
    public static bool TryParseValue(string text, out bool value)
    {
        value = string.Equals(text, "on", StringComparison.OrdinalIgnoreCase);
        return value || string.Equals(text, "off", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Reads <c>NAME=on|off</c>; on failure <paramref name="error"/> is a one-line reason naming the valid switches.</summary>
    public static bool TryParse(string arg, out Switch? sw, out bool value, out string error)
    {
        sw = null;
        value = false;
        int eq = arg.IndexOf('=');
        string name = (eq < 0 ? arg : arg[..eq]).Trim();
        string text = eq < 0 ? "" : arg[(eq + 1)..].Trim();
        sw = Find(name);
        if (sw == null)
        {
            error = name.Length == 0
                ? $"--switch needs NAME=on|off; valid switches: {ValidNames}"
                : $"unknown switch '{name}'; valid switches: {ValidNames}";
            return false;
        }
        if (!TryParseValue(text, out value))
        {
            error = eq < 0
                ? $"--switch {sw.Name} needs =on or =off"
                : $"--switch {sw.Name} takes on or off, not '{text}'";
            sw = null;
            return false;
        }
        error = "";
        return true;
    }

    public static void Add(Switch sw, bool value) => _pending.Add((sw, value));

    public static void Clear() => _pending.Clear();

    /// <summary>Sets the pending switches on the record.</summary>
    public static void ApplyTo(ABTestRemoteConfig config)
    {
        foreach (var (sw, value) in _pending) sw.Set(config, value);
    }

    /// <summary>
    /// Reads a switches file: a JSON object of switch names to "on"/"off" or true/false. A missing
    /// file is nothing; a damaged one is left as it is, none of it is used, and the one-line reason
    /// is returned.
    /// </summary>
    public static string? LoadFile(string path)
    {
        string json;
        try
        {
            if (!File.Exists(path)) return null;
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{FileName} could not be read and is ignored: {ex.Message}";
        }

        var found = new List<(Switch, bool)>();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return $"{FileName} is ignored: it must be one object of switch names, such as {{\"StartRV\": \"on\"}}";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var sw = Find(p.Name);
                if (sw == null) return $"{FileName} is ignored: unknown switch '{p.Name}'; valid switches: {ValidNames}";
                bool v;
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.True: v = true; break;
                    case JsonValueKind.False: v = false; break;
                    case JsonValueKind.String when TryParseValue(p.Value.GetString() ?? "", out v): break;
                    default: return $"{FileName} is ignored: {sw.Name} must be \"on\" or \"off\", not {p.Value.GetRawText()}";
                }
                found.Add((sw, v));
            }
        }
        catch (JsonException ex)
        {
            return $"{FileName} is ignored: it is not valid JSON (line {ex.LineNumber + 1})";
        }
        _pending.AddRange(found);
        return null;
    }
}
