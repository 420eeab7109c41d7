/*
 * Writes small pictures to the picture cache and checks that they come back only when the file is
 * whole and holds the expected number. A miss of any kind shows as null from TryRead, and a new
 * Write then replaces what was there. Each test has an empty temporary folder as
 * Application.PersistentDataPath, a static setting that Dispose puts back before deleting the
 * folder.
 */
using Engine;

namespace Game.Tests.ui;

public sealed class PictureCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("picture-cache-").FullName;
    private readonly string _saved = Application.PersistentDataPath;

    public PictureCacheTests() => Application.PersistentDataPath = _dir;

    public void Dispose()
    {
        Application.PersistentDataPath = _saved;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Four bytes a pixel: 2 * 1 * 4 = 8 for the first and 4 for the second. Different sizes and
    /// values would expose pictures swapped or run together.
    /// </summary>
    private static readonly (int W, int H, byte[] Rgba)[] Pictures =
    [
        (2, 1, [1, 2, 3, 4, 5, 6, 7, 8]),
        (1, 1, [9, 10, 11, 12]),
    ];

    [Fact]
    public void Kept_pictures_read_back_as_they_were_painted()
    {
        Assert.Null(PictureCache.TryRead("art", typeof(PictureCacheTests), 2));
        PictureCache.Write("art", typeof(PictureCacheTests), Pictures);
        var read = PictureCache.TryRead("art", typeof(PictureCacheTests), 2);
        Assert.NotNull(read);
        Assert.Equal(Pictures.Select(p => (p.W, p.H)), read.Select(p => (p.W, p.H)));
        Assert.Equal(Pictures.SelectMany(p => p.Rgba), read.SelectMany(p => p.Rgba));
    }

    [Theory]
    [InlineData(10)]   // a changed pixel
    [InlineData(-1)]   // a file cut short
    public void A_damaged_file_is_painted_again_and_then_kept_anew(int damageAt)
    {
        PictureCache.Write("art", typeof(PictureCacheTests), Pictures);
        var path = PictureCache.PathFor("art", typeof(PictureCacheTests));
        var bytes = File.ReadAllBytes(path);
        // XOR with 0xFF flips every bit, so the byte is sure to change whatever it held. A
        // negative index drops the last five bytes instead.
        if (damageAt >= 0) bytes[damageAt] ^= 0xFF;
        else bytes = bytes[..^5];
        File.WriteAllBytes(path, bytes);
        Assert.Null(PictureCache.TryRead("art", typeof(PictureCacheTests), 2));

        PictureCache.Write("art", typeof(PictureCacheTests), Pictures);
        Assert.NotNull(PictureCache.TryRead("art", typeof(PictureCacheTests), 2));
    }

    [Fact]
    public void A_file_of_another_count_is_not_taken()
    {
        PictureCache.Write("art", typeof(PictureCacheTests), Pictures);
        // The file is intact and holds two pictures, so the count asked for is the only reason to
        // refuse it.
        Assert.Null(PictureCache.TryRead("art", typeof(PictureCacheTests), 3));
    }
}
