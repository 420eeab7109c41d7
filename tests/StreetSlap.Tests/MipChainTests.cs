/*
 * Checks MipChain.Build, which returns all levels in one RGBA array, largest first, and their
 * number through an out parameter.
 */
using StreetSlap;

namespace StreetSlap.Tests;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(1024, 512, 11)]
    [InlineData(1024, 2048, 12)]
    [InlineData(6, 3, 3)]
    public void The_chain_runs_down_to_one_pixel(int width, int height, int levels)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out int made);
        Assert.Equal(levels, made);
        long expected = 0;
        // Sides halve rounding down but stop at 1: 6 × 3, 3 × 1, 1 × 1 makes 22 pixels, or 88
        // bytes.
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_two_by_two_block_above_it()
    {
        // 2 × 2 RGBA: the one pixel below is the rounded mean of each channel.
        byte[] picture = [0, 10, 255, 255, 1, 20, 255, 255, 2, 30, 0, 255, 3, 41, 0, 0];
        var chain = MipChain.Build(picture, 2, 2, out _);
        Assert.Equal(picture, chain[..16]);
        // Sums 6, 101, 510 and 765 over four give 1.5, 25.25, 127.5 and 191.25; halves round up.
        Assert.Equal(new byte[] { 2, 25, 128, 191 }, chain[16..]);
    }
}
