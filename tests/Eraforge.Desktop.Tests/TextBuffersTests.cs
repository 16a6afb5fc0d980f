/*
 * Checks that the text cache hands back the same byte array while a label's string stays the same,
 * encodes again when it changes, and ends its UTF-8 text with a zero byte.
 */
using System.Text;
using Eraforge.Desktop.Rendering;

namespace Eraforge.Desktop.Tests;

public sealed class TextBuffersTests
{
    [Fact]
    public void LabelText_IsEncodedOnlyWhenItsStringChanges()
    {
        var buffers = new TextBuffers();
        var label = new object();
        string year = "1200 AD";
        buffers.BeginFrame();
        var first = buffers.For(label, year);
        Assert.Equal(1, buffers.EncodedThisFrame);
        // A new frame sets the count back to zero, so the 0 below shows that the unchanged string
        // was not encoded again.
        buffers.BeginFrame();
        Assert.Same(first, buffers.For(label, year));
        Assert.Equal(0, buffers.EncodedThisFrame);
        buffers.BeginFrame();
        var next = buffers.For(label, "1300 AD");
        Assert.Equal(1, buffers.EncodedThisFrame);
        Assert.Equal("1300 AD", Encoding.UTF8.GetString(next, 0, Array.IndexOf(next, (byte)0)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("level 12")]
    [InlineData("×2 • 300 BCE…")]
    public void Bytes_AreNullTerminatedUtf8(string text)
    {
        var bytes = new TextBuffers().For(new object(), text);
        int end = Array.IndexOf(bytes, (byte)0);
        Assert.Equal(text, Encoding.UTF8.GetString(bytes, 0, end));
    }
}
