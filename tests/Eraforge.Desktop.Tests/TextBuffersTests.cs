/*
 * Checks how a label's text becomes UTF-8 bytes ending in a zero, and that the same array comes
 * back until the text's content changes.
 */
using System.Text;
using Eraforge.Desktop.Rendering;
using Eraforge.Engine.UI;

namespace Eraforge.Desktop.Tests;

public sealed class TextBuffersTests
{
    [Fact]
    public void LabelText_IsEncodedOnlyWhenItsTextChanges()
    {
        var buffers = new TextBuffers();
        var label = new Text { Value = "1200 AD" };
        buffers.BeginFrame();
        var first = buffers.For(label);
        // The counter belongs to one frame: BeginFrame sets it back to zero, so a later 0 means
        // the array was reused.
        Assert.Equal(1, buffers.EncodedThisFrame);
        buffers.BeginFrame();
        // Equal text in a new string object: reuse has to rest on the characters, not on the
        // reference.
        label.Value = string.Concat("1200", " AD");
        label.SetText($"{1200} AD");
        Assert.Same(first, buffers.For(label));
        Assert.Equal(0, buffers.EncodedThisFrame);
        buffers.BeginFrame();
        label.SetText($"{1300} AD");
        var next = buffers.For(label);
        Assert.Equal(1, buffers.EncodedThisFrame);
        Assert.Equal("1300 AD", Encoding.UTF8.GetString(next, 0, Array.IndexOf(next, (byte)0)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("level 12")]
    [InlineData("×2 • 300 BCE…")]
    public void Bytes_AreNullTerminatedUtf8(string text)
    {
        var bytes = new TextBuffers().For(new Text { Value = text });
        int end = Array.IndexOf(bytes, (byte)0);
        Assert.Equal(text, Encoding.UTF8.GetString(bytes, 0, end));
    }
}
