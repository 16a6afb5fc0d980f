using System.Numerics;

namespace Eraforge.Engine.UI;

/// <summary>
/// The size of a text block as the host's font draws it: width of the longest line and the
/// height of all lines, in the units of fontSize. The host supplies one; headless runs estimate.
/// </summary>
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}
