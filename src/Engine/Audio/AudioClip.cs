namespace Engine.Audio;

/// <summary>
/// A sound held in memory as PCM samples in −1..1, interleaved when stereo. Content synthesizes its
/// clips at start-up (see <see cref="Synth"/>); clips are shared by every source that plays them and
/// must not be changed while they play.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate clips are made at unless told otherwise (the output rate, so no resampling is needed at pitch 1).</summary>
    public const int DefaultSampleRate = 44100;

    private readonly float[] _data;

    /// <summary>Wraps <paramref name="data"/> (not copied). Its length must be a whole number of frames.</summary>
    public AudioClip(string name, float[] data, int sampleRate = DefaultSampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (data.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(data));
        Name = name ?? "";
        _data = data;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = data.Length / channels;
    }

    public string Name { get; }

    /// <summary>Frames per second of the samples.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int Channels { get; }

    /// <summary>Samples per channel (frames).</summary>
    public int Samples { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => Samples / (float)SampleRate;

    /// <summary>The samples, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>The same array, for the mixer's inner loop.</summary>
    internal float[] RawData => _data;

    /// <summary>Largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (var s in _data) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
