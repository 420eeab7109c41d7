using Engine;

namespace Engine.Tests.UI;

/// <summary>Breaking text into lines between characters, where a language writes no spaces.</summary>
public sealed class TextWrapTests
{
    // The fallback metrics make every character 0.55 × size wide: at size 10, ten characters fit 55 units.
    private static List<string> Lines(string text, float width)
    {
        var lines = new List<UiTextLine>();
        TextLayout.Break(lines, text, Fonts.Default, 10f, width, wrap: true, FallbackFontMetrics.Instance, out _);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToList();
    }

    [Theory]
    // Ten fit a line: the eleventh, closing punctuation or a small kana, takes the tenth down with it.
    [InlineData("このランでこのスキン！", "このランでこのスキ", "ン！")]
    [InlineData("ぜひこのスキンをため。", "ぜひこのスキンをた", "め。")]
    [InlineData("あいうえおかきくけこっさ", "あいうえおかきくけ", "こっさ")]
    // Where the eleventh may begin a line the break stays after the tenth.
    [InlineData("あいうえおかきくけこさしす", "あいうえおかきくけこ", "さしす")]
    public void A_line_never_begins_with_closing_punctuation(string text, string first, string second)
    {
        Assert.Equal(new[] { first, second }, Lines(text, 55f));
    }

    [Fact]
    public void A_run_of_punctuation_longer_than_a_line_still_breaks()
    {
        var lines = Lines(new string('！', 25), 55f);
        Assert.Equal(25, lines.Sum(l => l.Length));
        Assert.All(lines, l => Assert.NotEmpty(l));
    }
}
