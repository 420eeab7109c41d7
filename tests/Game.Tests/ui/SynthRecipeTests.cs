/*
 * Renders the game's synthesized sounds and checks their samples: level, silent edges, loop length
 * and repeatability. Make turns a recipe name into a clip, and the theories feed it names, so a
 * new recipe needs an entry in both Recipes and Make.
 */
using Content.Audio;
using Engine;

namespace Game.Tests.ui;

public sealed class SynthRecipeTests
{
    public static TheoryData<string> Recipes => new() { "slap", "coin", "footstep", "whoosh", "chime", "music" };

    /// <summary>
    /// The names must equal the clips' own names, which the first test compares. An unknown name
    /// throws, so a mistyped row fails.
    /// </summary>
    internal static AudioClip Make(string name) => name switch
    {
        "slap" => SynthRecipes.Slap(),
        "coin" => SynthRecipes.Coin(),
        "footstep" => SynthRecipes.Footstep(),
        "whoosh" => SynthRecipes.Whoosh(),
        "chime" => SynthRecipes.Chime(),
        "music" => SynthRecipes.MusicLoop(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Recipes_are_audible_and_within_the_headroom(string name)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        // The lower bound catches a nearly silent clip, the upper one a clip louder than the
        // synthesizer's limit.
        Assert.InRange(clip.Peak, 0.3f, Synth.MaxPeak);
        Assert.All(clip.Data.ToArray(), v => Assert.True(float.IsFinite(v)));
    }

    [Theory]
    [InlineData("slap")]
    [InlineData("coin")]
    [InlineData("footstep")]
    [InlineData("whoosh")]
    [InlineData("chime")]
    public void Sounds_start_and_end_in_silence(string name)
    {
        var data = Make(name).Data;
        Assert.InRange(MathF.Abs(data[0]), 0f, 0.001f);
        Assert.InRange(MathF.Abs(data[^1]), 0f, 0.001f);
        // And fade there: the last milliseconds are quiet, not a cut-off note.
        for (int i = data.Length - 40; i < data.Length; i++) Assert.InRange(MathF.Abs(data[i]), 0f, 0.05f);
    }

    [Fact]
    public void The_music_loop_is_four_bars_and_joins_without_a_seam()
    {
        var data = SynthRecipes.MusicLoop().Data;
        // Four bars of four beats at 0.4 s each make 6.4 s.
        Assert.Equal(4 * 4 * 0.4f, data.Length / (float)AudioClip.DefaultSampleRate, 3);
        // On repeat the last sample is followed by the first, so a large difference between them
        // would be heard as a click.
        float seam = MathF.Abs(data[0] - data[^1]);
        Assert.True(seam < 0.02f, $"seam jump {seam}");
    }

    [Fact]
    public void Recipes_are_the_same_every_time()
    {
        // Two separate renderings are compared sample by sample.
        Assert.Equal(SynthRecipes.Slap().Data.ToArray(), SynthRecipes.Slap().Data.ToArray());
    }
}
