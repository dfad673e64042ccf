/*
 * Checks RaylibTextures.WithMipChain on a patterned four-byte-per-texel image: the level count,
 * the total length, the untouched first level and the first texel of the second.
 */
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(4, 4, 3)]
    [InlineData(3, 2, 2)]
    [InlineData(1, 5, 3)]
    [InlineData(1, 1, 1)]
    public void The_chain_halves_down_to_one_texel_averaging_each_block(int w, int h, int levels)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 37 % 256);
        var data = RaylibTextures.WithMipChain(px, w, h, out int n);

        Assert.Equal(levels, n);
        int expected = 0;
        // Sides halve rounding down but not below 1: 3 × 2 gives 24 + 4 = 28 bytes, 1 × 5 gives 20
        // + 8 + 4 = 32.
        for (int lw = w, lh = h, l = 0; l < n; l++, lw = System.Math.Max(1, lw / 2), lh = System.Math.Max(1, lh / 2)) expected += lw * lh * 4;
        Assert.Equal(expected, data.Length);
        Assert.True(px.AsSpan().SequenceEqual(data.AsSpan(0, px.Length)));
        if (n == 1) return;
        // The second level's first texel is the rounded mean of the top-left 2 × 2 block (edges clamped).
        int x1 = System.Math.Min(1, w - 1), y1 = System.Math.Min(1, h - 1);
        for (int c = 0; c < 4; c++)
        {
            int sum = px[c] + px[x1 * 4 + c] + px[y1 * w * 4 + c] + px[(y1 * w + x1) * 4 + c];
            // Adding 2 rounds to nearest: for 4 × 4, channel 0 sums 0 + 148 + 80 + 228 = 456,
            // giving 114.
            Assert.Equal((sum + 2) / 4, data[px.Length + c]);
        }
    }
}
