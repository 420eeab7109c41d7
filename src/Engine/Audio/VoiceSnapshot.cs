namespace Engine.Audio;

/// <summary>
/// One sounding voice as the frame loop last saw it: what to play, from where, how loud in each ear.
/// The mixer keeps its own read position per <see cref="Id"/>; <see cref="StartFrame"/> only matters
/// the first time it meets an id, so a voice plays continuously however the two clocks drift.
/// </summary>
internal struct VoiceSnapshot
{
    /// <summary>Unique per start: a restart or a seek is a new id (the old one fades out).</summary>
    public long Id;
    public AudioClip Clip;
    /// <summary>Clip frame the voice starts at.</summary>
    public double StartFrame;
    public float Pitch;
    public float GainLeft;
    public float GainRight;
    public bool Loop;
    public bool Paused;
}
