/*
 * Checks how a UI label turns interpolated strings into text: the number format, when the revision
 * counter moves, and texts of several hundred characters. Each test makes its own label, writes to
 * it through SetText or Value and reads the result back through Value, Chars or Revision. The
 * labels stand alone, with no scene around them.
 */
using System.Globalization;
using Eraforge.Engine.UI;

namespace Eraforge.Engine.Tests.UI;

public sealed class TextTests
{
    [Fact]
    public void SetText_WritesNumbersInTheInvariantCulture_WhateverTheThreadsCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so the thread's culture would give "+1,5" and "0,3"
            // here.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var label = new Text();
            label.SetText($"+{1.5f} x{12000} {0.25:0.0}/{-3}");
            Assert.Equal("+1.5 x12000 0.3/-3", label.Value);
            Assert.Equal("+1.5 x12000 0.3/-3", label.Chars.ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Revision_MovesOnlyWhenTheTextChanges_HoweverItIsWritten()
    {
        var label = new Text();
        label.SetText($"{7}/{10}");
        int r = label.Revision;
        label.SetText($"{7}/{10}");
        // Concat makes a new string with equal characters, so a comparison by reference would move
        // the revision.
        label.Value = string.Concat("7/", "10");
        Assert.Equal(r, label.Revision);
        label.SetText($"{6}/{10}");
        Assert.Equal(r + 1, label.Revision);
        Assert.Equal("6/10", label.Value);
        label.Value = "done";
        Assert.Equal(r + 2, label.Revision);
        Assert.Equal("done", label.Chars.ToString());
    }

    [Fact]
    public void SetText_GrowsItsBufferForALongText()
    {
        var label = new Text();
        string longPart = new('a', 300);
        label.SetText($"{longPart}{123456789L}{longPart}");
        Assert.Equal(longPart + "123456789" + longPart, label.Value);
        label.SetText($"{1}");
        Assert.Equal("1", label.Value);
    }
}
