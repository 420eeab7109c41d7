namespace Engine.Audio;

/// <summary>
/// Synthesized clips kept in the <see cref="ContentCache"/>, so a start reads them instead of
/// synthesizing them again; a missing, stale or damaged file is synthesized again.
/// </summary>
public static class SoundCache
{
    private static readonly byte[] Mark = "SSSC"u8.ToArray();
    private const string What = "sounds";

    // Longer than any clip the game makes (a minute of stereo), so a damaged length is caught before it is allocated.
    private const int MaxSamples = 60 * 2 * AudioClip.DefaultSampleRate;

    /// <summary>
    /// The clips <paramref name="make"/> would make, read from the cache when they are kept there;
    /// otherwise made in parallel and kept for the next start.
    /// </summary>
    public static AudioClip[] ReadOrMake(string name, Type maker, IReadOnlyList<Func<AudioClip>> make)
    {
        // Silent stand-ins are neither read nor kept: the cache holds only real sounds.
        if (!Synth.Silent && TryRead(name, maker, make.Count) is { } kept) return kept;
        bool silent = Synth.Silent;
        var clips = new AudioClip[make.Count];
        Parallel.For(0, make.Count, i => clips[i] = make[i]());
        if (!silent) Write(name, maker, clips);
        return clips;
    }

    /// <summary>The <paramref name="count"/> clips kept as <paramref name="name"/>, or null when they must be made.</summary>
    public static AudioClip[]? TryRead(string name, Type maker, int count)
    {
        if (ContentCache.TryRead(name, maker, Mark, What) is not { } body) return null;
        try
        {
            using var reader = new BinaryReader(new MemoryStream(body));
            if (reader.ReadInt32() != count) return ContentCache.Damaged<AudioClip[]>(name, What);
            var clips = new AudioClip[count];
            for (int i = 0; i < count; i++)
            {
                string clipName = reader.ReadString();
                int rate = reader.ReadInt32(), channels = reader.ReadInt32(), length = reader.ReadInt32();
                if (rate <= 0 || channels is not (1 or 2) || length < 0 || length > MaxSamples || length % channels != 0)
                    return ContentCache.Damaged<AudioClip[]>(name, What);
                var data = new float[length];
                var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(data.AsSpan());
                if (reader.Read(bytes) != bytes.Length) return ContentCache.Damaged<AudioClip[]>(name, What);
                clips[i] = new AudioClip(clipName, data, rate, channels);
            }
            return clips;
        }
        catch (EndOfStreamException)
        {
            return ContentCache.Damaged<AudioClip[]>(name, What);
        }
    }

    /// <summary>Keeps <paramref name="clips"/> as <paramref name="name"/>; a cache that cannot be written is only logged.</summary>
    public static void Write(string name, Type maker, IReadOnlyList<AudioClip> clips) =>
        ContentCache.Write(name, maker, Mark, writer =>
        {
            writer.Write(clips.Count);
            foreach (var clip in clips)
            {
                writer.Write(clip.Name);
                writer.Write(clip.SampleRate);
                writer.Write(clip.Channels);
                writer.Write(clip.Data.Length);
                writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Data));
            }
        }, What);
}
