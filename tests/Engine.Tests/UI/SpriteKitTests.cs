/*
 * Checks the built-in sprite atlas by reading its RGBA bytes, and the way an atlas grows when
 * sprites are added. A pixel's bytes start at (y × atlas width + x) × 4, with alpha at offset 3,
 * and sprite positions are taken from the records the atlas returns.
 */
using Engine;

namespace Engine.Tests.UI;

public sealed class SpriteKitTests
{
    [Fact]
    public void The_standard_atlas_holds_every_named_sprite_painted_and_in_bounds()
    {
        var atlas = SpriteAtlas.Default;
        // Names come from the constants by reflection, so a constant added to SpriteKit is checked
        // without touching this test.
        var names = typeof(SpriteKit).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetValue(null)!).ToArray();
        Assert.True(names.Length >= 30);
        foreach (var name in names)
        {
            var s = atlas[name];
            Assert.InRange(s.X + s.Width, 1, atlas.Width);
            Assert.InRange(s.Y + s.Height, 1, atlas.Height);
            // Counts pixels with alpha above 64; more than a twentieth must pass, so a 40 × 40
            // sprite needs over 80.
            int painted = 0;
            for (int y = s.Y; y < s.Y + s.Height; y++)
                for (int x = s.X; x < s.X + s.Width; x++)
                    if (atlas.Pixels[(y * atlas.Width + x) * 4 + 3] > 64) painted++;
            Assert.True(painted > s.Width * s.Height / 20, $"{name} is nearly empty");
        }
        // Sprites never overlap.
        var all = atlas.Sprites.ToArray();
        // Two rectangles overlap only if they do so on both axes. The strict comparisons let
        // sprites touch edge to edge.
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
                Assert.False(all[i].X < all[j].X + all[j].Width && all[j].X < all[i].X + all[i].Width
                    && all[i].Y < all[j].Y + all[j].Height && all[j].Y < all[i].Y + all[i].Height, $"{all[i].Name} overlaps {all[j].Name}");
    }

    [Fact]
    public void A_coin_is_gold_in_the_middle_and_clear_in_the_corners()
    {
        var atlas = SpriteAtlas.Default;
        var coin = atlas[SpriteKit.Coin];
        byte[] Pixel(int x, int y) => atlas.Pixels.AsSpan(((coin.Y + y) * atlas.Width + coin.X + x) * 4, 4).ToArray();
        var middle = Pixel(coin.Width / 2 + 20, coin.Height / 2 - 20);
        Assert.True(middle[0] > 200 && middle[1] > 120 && middle[2] < 100 && middle[3] == 255, string.Join(",", middle));
        Assert.Equal(0, Pixel(1, 1)[3]);
    }

    [Fact]
    public void An_atlas_grows_to_fit_more_sprites_and_keeps_the_old_pixels()
    {
        // Two 40 × 20 sprites fit neither side by side (80 > 64) nor stacked (40 > 32), so the
        // second Add has to enlarge the atlas.
        var atlas = new SpriteAtlas("test", 64, 32);
        var red = new byte[40 * 20 * 4];
        for (int i = 0; i < red.Length; i += 4) { red[i] = 255; red[i + 3] = 255; }
        var first = atlas.Add("a", 40, 20, red);
        var second = atlas.Add("b", 40, 20, red);
        Assert.True(atlas.Height >= 64);
        Assert.Equal(255, atlas.Pixels[(first.Y * atlas.Width + first.X) * 4]);
        Assert.Equal(255, atlas.Pixels[(second.Y * atlas.Width + second.X) * 4]);
        // The data has the right length for one pixel, which leaves the repeated name as the
        // reason to throw.
        Assert.Throws<ArgumentException>(() => atlas.Add("a", 1, 1, new byte[4]));
    }
}
