namespace Engine.Audio;

/// <summary>
/// Process-wide output settings: the master volume and the game's sound switch. The mixer reads them
/// on every block (from whichever thread feeds the device), so a change is heard at once.
/// </summary>
public static class AudioSettings
{
    private static volatile float _masterVolume = 1f;
    private static volatile bool _muted;

    /// <summary>Gain applied to the whole mix, 0..1.</summary>
    public static float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Silences the output; sources keep playing (and keep their playing state) underneath.</summary>
    public static bool Muted
    {
        get => _muted;
        set => _muted = value;
    }

    /// <summary>The rate the program's output runs at.</summary>
    public const int OutputSampleRate = AudioClip.DefaultSampleRate;

    /// <summary>Back to full volume, not muted (a fresh start of the game or of a test).</summary>
    public static void Reset()
    {
        _masterVolume = 1f;
        _muted = false;
    }
}
