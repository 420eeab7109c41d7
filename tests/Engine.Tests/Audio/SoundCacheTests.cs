/*
 * Runs SoundCache against real files in a temporary directory, which the constructor sets as the
 * application's data path and Dispose removes. The recipes count their calls in _made, which is
 * how a test tells clips read from the file from clips made again. Some tests go through
 * ReadOrMake, while others write a file directly and then damage it or ask for something it does
 * not hold.
 */
using Engine;

namespace Engine.Tests.Audio;

/// <summary>Synthesized clips kept in the data directory's cache, read back whole or made again.</summary>
public sealed class SoundCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sound-cache-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the path as it was
    /// before the test replaced it.
    /// </summary>
    private readonly string _saved = Application.PersistentDataPath;

    public SoundCacheTests() => Application.PersistentDataPath = _dir;

    public void Dispose()
    {
        // The path is static and shared with other tests, so it is put back before the directory
        // behind it disappears.
        Application.PersistentDataPath = _saved;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Covers a mono clip, a stereo one at another sample rate, and one with no samples at all.
    /// </summary>
    private static readonly AudioClip[] Clips =
    [
        TestClips.Sine(0.01f, amplitude: 0.5f),
        new("stereo", [0.25f, -0.25f, 1f, -1f], 22050, 2),
        new("empty", []),
    ];

    private int _made;

    /// <summary>
    /// Each recipe returns its ready clip and adds one to the count, atomically, so the count holds
    /// even if recipes run on several threads.
    /// </summary>
    private Func<AudioClip>[] Recipes => Clips.Select(c => (Func<AudioClip>)(() => { Interlocked.Increment(ref _made); return c; })).ToArray();

    private static void AssertSame(IReadOnlyList<AudioClip> expected, IReadOnlyList<AudioClip> actual)
    {
        // Also fails when the counts differ, so the loop below can index both lists safely.
        Assert.Equal(expected.Select(c => (c.Name, c.SampleRate, c.Channels, c.Samples)), actual.Select(c => (c.Name, c.SampleRate, c.Channels, c.Samples)));
        for (int i = 0; i < expected.Count; i++) Assert.True(expected[i].Data.SequenceEqual(actual[i].Data), $"clip {i} differs");
    }

    [Fact]
    public void Made_clips_are_kept_and_the_next_start_reads_them_without_making_them()
    {
        AssertSame(Clips, SoundCache.ReadOrMake("bank", typeof(SoundCacheTests), Recipes));
        Assert.Equal(3, _made);
        AssertSame(Clips, SoundCache.ReadOrMake("bank", typeof(SoundCacheTests), Recipes));
        // Still 3 after the second call: the clips came from the file and no recipe ran.
        Assert.Equal(3, _made);
    }

    [Theory]
    [InlineData(12)]   // a changed byte inside the first clip
    [InlineData(-1)]   // a file cut short
    [InlineData(-2)]   // an empty file
    public void A_damaged_file_is_made_again_and_kept_anew(int damageAt)
    {
        SoundCache.Write("bank", typeof(SoundCacheTests), Clips);
        var path = ContentCache.PathFor("bank", typeof(SoundCacheTests));
        var bytes = File.ReadAllBytes(path);
        // Flipping all the bits is sure to change the byte; -1 drops the last seven bytes and -2
        // leaves none.
        if (damageAt >= 0) bytes[damageAt] ^= 0xFF;
        else bytes = damageAt == -1 ? bytes[..^7] : [];
        File.WriteAllBytes(path, bytes);

        AssertSame(Clips, SoundCache.ReadOrMake("bank", typeof(SoundCacheTests), Recipes));
        // Write runs no recipe, so the count starts at 0, and one damaged clip has the whole set
        // of three made again.
        Assert.Equal(3, _made);
        Assert.NotNull(SoundCache.TryRead("bank", typeof(SoundCacheTests), 3));
    }

    [Fact]
    public void A_file_of_another_count_or_kind_is_not_taken()
    {
        SoundCache.Write("bank", typeof(SoundCacheTests), Clips);
        Assert.Null(SoundCache.TryRead("bank", typeof(SoundCacheTests), 2));
        // Pictures under the same name are another kind of file.
        PictureCache.Write("bank", typeof(SoundCacheTests), [(1, 1, [1, 2, 3, 4])]);
        // Asks for one clip, matching the one picture written, so a differing count cannot be what
        // turns the file down.
        Assert.Null(SoundCache.TryRead("bank", typeof(SoundCacheTests), 1));
    }

    [Fact]
    public void Keeping_a_file_removes_what_other_builds_kept_under_its_name_only()
    {
        var folder = Path.Combine(_dir, "cache");
        Directory.CreateDirectory(folder);
        string Other(string name) => Path.Combine(folder, name);
        // Of these five, the write must remove this one and the unfinished .tmp file. The other
        // three merely begin with the same letters and must stay.
        File.WriteAllText(Other("bank-0123456789abcdef0123456789abcdef.bin"), "an older build's");
        File.WriteAllText(Other("bank-extra-0123456789abcdef0123456789abcdef.bin"), "another name's");
        File.WriteAllText(Other("bankroll-0123456789abcdef0123456789abcdef.bin"), "another name's");
        File.WriteAllText(Other("bank-notes.txt"), "not a cache file");
        File.WriteAllText(Other("bank-00112233445566778899aabbccddeeff.bin.tmp4242"), "a write cut short when its program ended");

        SoundCache.Write("bank", typeof(SoundCacheTests), Clips);
        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(
            new[] { "bank-extra-0123456789abcdef0123456789abcdef.bin", "bank-notes.txt", Path.GetFileName(ContentCache.PathFor("bank", typeof(SoundCacheTests))), "bankroll-0123456789abcdef0123456789abcdef.bin" }.Order(),
            Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }
}
