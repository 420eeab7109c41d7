using Engine;

namespace Engine.Tests.Audio;

/// <summary>Plain clips whose samples the tests can reason about.</summary>
internal static class TestClips
{
    /// <summary>A mono sine of <paramref name="hz"/> at <paramref name="amplitude"/> (full scale by default).</summary>
    public static AudioClip Sine(float seconds, float hz = 441f, float amplitude = 1f, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var data = new float[(int)MathF.Round(seconds * sampleRate)];
        for (int i = 0; i < data.Length; i++) data[i] = amplitude * MathF.Sin(MathF.Tau * hz * i / sampleRate);
        return new AudioClip("sine", data, sampleRate);
    }

    /// <summary>A mono clip holding one value throughout: its level in the mix is easy to read.</summary>
    public static AudioClip Constant(float seconds, float value)
    {
        var data = new float[(int)MathF.Round(seconds * AudioClip.DefaultSampleRate)];
        Array.Fill(data, value);
        return new AudioClip("dc", data);
    }

    public static float Peak(ReadOnlySpan<float> stereo, int channel)
    {
        float peak = 0f;
        for (int i = channel; i < stereo.Length; i += 2) peak = MathF.Max(peak, MathF.Abs(stereo[i]));
        return peak;
    }
}
