using Content.Audio;
using Content.Effects;
using Content.Hazards;
using Engine;

namespace Game.Tests.ui;

/// <summary>
/// A headless program paints and synthesizes nothing: sprites keep their sizes and clips their
/// lengths, so layouts and playing times come out as in a window, but every pixel and sample is
/// left at zero, and none of it reaches the cache.
/// </summary>
public sealed class HeadlessStandInTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stand-ins-").FullName;
    private readonly string _saved = Application.PersistentDataPath;

    public HeadlessStandInTests()
    {
        // The process's shared content is finished first, so no worker is still making it while the modes change.
        _ = Sounds.All;
        _ = Music.Clip;
        _ = HazardSounds.All;
        _ = EmojiArt.Atlas;
        _ = SpriteAtlas.Default;
        Application.PersistentDataPath = _dir;
    }

    public void Dispose()
    {
        SpritePainter.SizesOnly = false;
        Synth.Silent = false;
        Application.PersistentDataPath = _saved;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Sprites_painted_as_stand_ins_keep_every_name_and_size_and_no_pixel()
    {
        SpritePainter.SizesOnly = true;
        var standIns = SpriteKit.BuildDefault();
        SpritePainter.SizesOnly = false;

        // The shared atlas may hold more by now (content adds its own sprites to it); the kit's are placed alike.
        var real = SpriteAtlas.Default;
        Assert.True(standIns.Sprites.Count > 30);
        foreach (var s in standIns.Sprites)
            Assert.Equal((s.Name, s.X, s.Y, s.Width, s.Height), (real[s.Name].Name, real[s.Name].X, real[s.Name].Y, real[s.Name].Width, real[s.Name].Height));
        var white = standIns.White;
        foreach (var s in standIns.Sprites.Where(s => s != white))
            for (int y = s.Y; y < s.Y + s.Height; y++)
                Assert.True(standIns.Pixels.AsSpan((y * standIns.Width + s.X) * 4, s.Width * 4).IndexOfAnyExcept((byte)0) < 0, $"{s.Name} has pixels");
        Assert.False(Directory.Exists(Path.Combine(_dir, "cache")), "stand-in pictures were kept in the cache");
    }

    [Theory]
    [MemberData(nameof(SynthRecipeTests.Recipes), MemberType = typeof(SynthRecipeTests))]
    public void A_silent_clip_lasts_as_long_as_the_real_one(string recipe)
    {
        var real = SynthRecipeTests.Make(recipe);
        Synth.Silent = true;
        var silent = SynthRecipeTests.Make(recipe);
        Synth.Silent = false;

        Assert.Equal((real.Name, real.Samples, real.SampleRate, real.Channels), (silent.Name, silent.Samples, silent.SampleRate, silent.Channels));
        Assert.True(real.Peak > 0.1f);
        Assert.Equal(0f, silent.Peak);
    }

    [Fact]
    public void Silent_clips_are_not_kept_in_the_cache()
    {
        Synth.Silent = true;
        var clips = SoundCache.ReadOrMake("sounds", typeof(HeadlessStandInTests), [SynthRecipes.Coin]);
        Synth.Silent = false;
        Assert.Single(clips);
        Assert.Null(SoundCache.TryRead("sounds", typeof(HeadlessStandInTests), 1));
    }
}
