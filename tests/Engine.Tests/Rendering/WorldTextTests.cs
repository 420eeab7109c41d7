/*
 * Checks how a WorldText line is measured and placed: shrunk when wider than its limit, shifted by
 * its alignment, and given defaults for its text and font. Line builds the component on a new game
 * object, so each test opens an engine session before calling it.
 */
using Engine;

namespace Engine.Tests.Rendering;

public sealed class WorldTextTests
{
    private static WorldText Line(string text, float size, float maxWidth = 0f, WorldTextAlignment alignment = WorldTextAlignment.Center)
    {
        var t = new GameObject("sign").AddComponent<WorldText>();
        t.Text = text;
        t.Size = size;
        t.MaxWidth = maxWidth;
        t.Alignment = alignment;
        return t;
    }

    [Theory]
    [InlineData("x1.0", 2f, 0f, 2f)]      // no limit: drawn at its size
    [InlineData("x1.0", 2f, 10f, 2f)]     // fits: unchanged
    [InlineData("x15.0", 2f, 2.75f, 1f)]  // five characters of 0.55 em at 2 are 5.5 wide: halved to fit 2.75
    public void A_line_wider_than_its_limit_is_drawn_smaller_to_fit(string text, float size, float maxWidth, float resolved)
    {
        using var s = EngineSession.Create();
        var line = Line(text, size, maxWidth);
        Assert.Equal(resolved, line.ResolvedSize, 4);
        // The width follows the resolved size, not the asked one: five characters × 0.55 × 1 =
        // 2.75 in the shrunk case.
        Assert.Equal(Fonts.Metrics.MeasureWidth(line.Font, resolved, text), line.Width, 4);
        if (maxWidth > 0f) Assert.True(line.Width <= maxWidth + 1e-4f);
    }

    [Theory]
    [InlineData(WorldTextAlignment.Left, 0f)]
    [InlineData(WorldTextAlignment.Center, -2f)]
    [InlineData(WorldTextAlignment.Right, -4f)]
    public void Alignment_places_the_line_across_its_origin(WorldTextAlignment alignment, float left)
    {
        using var s = EngineSession.Create();
        // The edge comes from the width passed in, 4, not from the text's own: centred gives −4/2
        // = −2, right gives −4.
        Assert.Equal(left, Line("x1.0", 1f, alignment: alignment).LeftEdge(4f), 4);
    }

    [Fact]
    public void A_null_text_reads_empty_and_the_numbers_font_is_the_default()
    {
        using var s = EngineSession.Create();
        var line = Line("x2.0", 1f);
        line.Text = null!;
        Assert.Equal("", line.Text);
        Assert.Equal(Fonts.Bold, line.Font);
    }
}
