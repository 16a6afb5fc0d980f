/*
 * Feeds small crowds of text rectangles, with their depths and current visibility, to the
 * declutter step and compares which texts show afterwards.
 */
using Eraforge.Content.Soldiers;
using Eraforge.Engine.UI;

namespace Eraforge.Content.Tests;

/// <summary>Which HP texts of a crowd show: the nearest of overlapping ones, and a hidden one only once it is clear by the margin.</summary>
public sealed class HpTextDeclutterTests
{
    /// <summary>
    /// With texts 10 wide, a gap of 1 keeps a hidden text hidden but leaves a shown one showing,
    /// while a gap of 4 brings the hidden one back. In the row of three, the last overlaps the
    /// middle text alone, which is itself hidden, so the last shows.
    /// </summary>
    public static TheoryData<string, Rect[], float[], bool[], bool[]> Crowds() => new()
    {
        { "overlapping: the nearer shows", [new(0, 0, 10, 10), new(5, 5, 10, 10)], [20f, 10f], [true, true], [false, true] },
        { "apart: both show", [new(0, 0, 10, 10), new(30, 0, 10, 10)], [10f, 20f], [true, true], [true, true] },
        { "only shown texts hide others", [new(0, 0, 10, 10), new(8, 0, 10, 10), new(16, 0, 10, 10)], [10f, 20f, 30f], [true, true, true], [true, false, true] },
        { "hidden and barely clear: stays hidden", [new(0, 0, 10, 10), new(11, 0, 10, 10)], [10f, 20f], [true, false], [true, false] },
        { "hidden and well clear: shows again", [new(0, 0, 10, 10), new(14, 0, 10, 10)], [10f, 20f], [true, false], [true, true] },
        { "shown and barely clear: stays shown", [new(0, 0, 10, 10), new(11, 0, 10, 10)], [10f, 20f], [true, true], [true, true] },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void The_Nearest_Of_Overlapping_Texts_Shows_And_A_Hidden_One_Waits_Until_Clear(string crowd, Rect[] rects, float[] depths, bool[] before, bool[] after)
    {
        // Choose writes its result into this array, so the case's own data is copied first.
        var shown = (bool[])before.Clone();
        HpTextDeclutter.Choose(rects, depths, shown, new int[rects.Length], margin: 0.15f);
        Assert.True(after.SequenceEqual(shown), $"{crowd}: [{string.Join(", ", shown)}]");
    }
}
