using Eraforge.Desktop.Rendering;

namespace Eraforge.Desktop.Tests;

public sealed class BackToFrontTests
{
    // Far to near, as the mesh pass and the canvases sort them; the walk's runs are read back as
    // letters: S for a surface, C for a canvas, each with its index.
    [Theory]
    [InlineData(new float[] { 30, 20 }, new float[] { 25 }, "S0 C0 S1")] // a label behind a gate's glass draws before it
    [InlineData(new float[] { 20 }, new float[] { 30, 19.8f }, "C0 S0 C1")] // the far label before the glass, the gate's number after
    [InlineData(new float[] { 20 }, new float[] { 20 }, "S0 C0")] // a label on a panel reads over it
    [InlineData(new float[] { 40, 35, 30 }, new float[] { 50, 45, 10, 5 }, "C0 C1 S0 S1 S2 C2 C3")] // runs, not single draws
    [InlineData(new float[0], new float[] { 3, 2 }, "C0 C1")]
    [InlineData(new float[] { 3, 2 }, new float[0], "S0 S1")]
    [InlineData(new float[0], new float[0], "")]
    [InlineData(new float[] { float.NaN, 10 }, new float[] { float.NaN, 12 }, "C0 C1 S0 S1")] // a distance that compares with nothing: each drawn once, and the walk ends
    public void Surfaces_AndCanvases_AreDrawnTogether_FarToNear(float[] surfaces, float[] canvases, string expected)
    {
        var drawn = new List<string>();
        int runs = 0;
        var walk = new BackToFront(surfaces, canvases);
        while (walk.Next(out bool isSurfaces, out int from, out int to))
        {
            Assert.True(to > from, "a run is never empty");
            runs++;
            for (int i = from; i < to; i++) drawn.Add((isSurfaces ? "S" : "C") + i);
            Assert.True(runs <= surfaces.Length + canvases.Length, "the walk ends");
        }
        Assert.Equal(expected, string.Join(' ', drawn));
    }
}
