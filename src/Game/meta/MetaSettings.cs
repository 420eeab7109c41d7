namespace Ostrak.Meta;

/// <summary>
/// Reads of the saved values of the screens between runs: a value out of its range, or of another
/// kind than the game writes, reads as its default with one warning and is put right in the store,
/// so the warning is not repeated at every read.
/// </summary>
public static class MetaSettings
{
    public static int ReadInt(string key, int fallback, Func<int, bool> valid)
    {
        int value = Settings.GetInt(key, fallback);
        if (value == fallback && Settings.HasKey(key) && KindOf(key) is { } kind && kind != SettingKind.Int)
        {
            Settings.SetInt(key, fallback);
            return fallback;
        }
        if (valid(value)) return value;
        Log.Warning($"Saved \"{key}\" is {value}; it is read as {fallback}.");
        Settings.SetInt(key, fallback);
        return fallback;
    }

    public static float ReadFloat(string key, float fallback, Func<float, bool> valid)
    {
        float value = Settings.GetFloat(key, fallback);
        if (value == fallback && Settings.HasKey(key) && KindOf(key) is { } kind && kind != SettingKind.Float)
        {
            Settings.SetFloat(key, fallback);
            return fallback;
        }
        if (valid(value)) return value;
        Log.Warning($"Saved \"{key}\" is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it is read as {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        Settings.SetFloat(key, fallback);
        return fallback;
    }

    /// <summary>The kind a key is stored as, or none without a store or key.</summary>
    private static SettingKind? KindOf(string key)
    {
        if (Settings.Store is not { } store) return null;
        foreach (var (k, kind, _) in store.Entries())
            if (k == key) return kind;
        return null;
    }
}
