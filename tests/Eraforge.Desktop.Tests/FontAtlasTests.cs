using Eraforge.Desktop.Rendering;
using Xunit;

namespace Eraforge.Desktop.Tests;

public sealed unsafe class FontAtlasTests
{
    [Theory]
    // A 4x2 block halves to 2x1, each texel the rounded mean of the four under it.
    [InlineData(4, 2, new byte[] { 0, 255, 10, 20, 255, 255, 30, 41 }, new byte[] { 191, 25 })]
    // A side of 1 stays 1: the column is read twice, so each texel is the mean of the two under it.
    [InlineData(1, 4, new byte[] { 0, 255, 100, 101 }, new byte[] { 128, 101 })]
    [InlineData(2, 1, new byte[] { 3, 4 }, new byte[] { 4 })]
    public void Downsample_AveragesEachTwoByTwoBlock(int w, int h, byte[] src, byte[] expected)
    {
        var dst = new byte[expected.Length];
        var source = src;
        fixed (byte* s = source)
        fixed (byte* d = dst)
        {
            FontAtlas.Downsample(s, w, h, d);
        }
        Assert.Equal(expected, dst);
    }

    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(512, 256, 10, 512 * 256 + 256 * 128 + 128 * 64 + 64 * 32 + 32 * 16 + 16 * 8 + 8 * 4 + 4 * 2 + 2 + 1)]
    [InlineData(4096, 2048, 13, -1)]
    public void MipChain_GoesDownToOneTexel(int w, int h, int levels, long bytes)
    {
        Assert.Equal(levels, FontAtlas.LevelCount(w, h));
        if (bytes >= 0) Assert.Equal(bytes, FontAtlas.ChainBytes(w, h, levels));
    }
}
