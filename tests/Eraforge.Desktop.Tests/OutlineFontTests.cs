using Eraforge.Desktop.Rendering;
using Xunit;

namespace Eraforge.Desktop.Tests;

public sealed class OutlineFontTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(4f)]
    public void Widen_CoversTheGlyphAndItsRing_AndNothingPastIt(float radius)
    {
        // A solid 6x6 block: its widened copy covers the block, reaches radius straight out from
        // each edge, stops a texel past it, and is the same on every side.
        const int w = 6, h = 6;
        var alpha = new byte[w * h];
        Array.Fill(alpha, (byte)255);
        int pad = OutlineFont.Padding(radius);
        int ow = w + 2 * pad, oh = h + 2 * pad;
        var output = new byte[ow * oh];
        OutlineFont.Widen(alpha, w, h, radius, pad, output);

        byte At(int x, int y) => output[(y + pad) * ow + x + pad];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) Assert.Equal(255, At(x, y));
        }
        int reach = (int)MathF.Floor(radius);
        Assert.True(At(-reach, 2) >= 250, $"left edge at {reach}: {At(-reach, 2)}");
        Assert.True(At(w - 1 + reach, 3) >= 250, $"right edge at {reach}: {At(w - 1 + reach, 3)}");
        Assert.True(At(2, -reach) >= 250, $"top edge at {reach}: {At(2, -reach)}");
        int beyond = (int)MathF.Ceiling(radius) + 1;
        if (beyond <= pad)
        {
            Assert.Equal(0, At(-beyond, 2));
            Assert.Equal(0, At(w - 1 + beyond, 2));
        }
        // Every outer border texel of the padded image is empty: nothing is cut off at its edge.
        for (int x = 0; x < ow; x++)
        {
            Assert.Equal(0, output[x]);
            Assert.Equal(0, output[(oh - 1) * ow + x]);
        }
        for (int y = 0; y < oh; y++)
        {
            for (int x = 0; x < ow / 2; x++) Assert.Equal(output[y * ow + x], output[y * ow + ow - 1 - x]);
        }
    }

    [Fact]
    public void Widen_OfAnEmptyGlyph_IsEmpty()
    {
        var output = new byte[(3 + 6) * (2 + 6)];
        OutlineFont.Widen(new byte[3 * 2], 3, 2, 2f, 3, output);
        Assert.All(output, b => Assert.Equal(0, b));
    }
}
