/*
 * Checks the conversions of matrices and colours between System.Numerics or the engine and raylib.
 * A round trip alone would also pass if both directions had the same wrong layout, so the other
 * matrix tests compare against raylib's own Raymath functions.
 */
using System.Numerics;
using Eraforge.Desktop;
using Raylib_cs;
using EngineColor = Eraforge.Engine.Color;

namespace Eraforge.Desktop.Tests;

public sealed class RaylibConvertTests
{
    /// <summary>
    /// Uneven scale, a rotation about all three axes and a translation leave no symmetry that could
    /// hide swapped rows and columns.
    /// </summary>
    private static Matrix4x4 SomePlacement() =>
        Matrix4x4.CreateScale(1.5f, 0.5f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.7f, 0.2f) * Matrix4x4.CreateTranslation(4, -2, 7);

    [Fact]
    public void Matrix_RoundTripsUnchanged()
    {
        var m = SomePlacement();
        Assert.Equal(m, RaylibConvert.FromRaylib(RaylibConvert.ToRaylib(m)));
    }

    [Fact]
    public void Translation_LandsWhereRaylibKeepsIt()
    {
        // raylib's own MatrixTranslate is the reference for its layout.
        Assert.Equal(Raymath.MatrixTranslate(4, -2, 7), RaylibConvert.ToRaylib(Matrix4x4.CreateTranslation(4, -2, 7)));
    }

    [Fact]
    public void Composition_MatchesRaylibsMultiply()
    {
        var a = SomePlacement();
        var b = Matrix4x4.CreateLookAt(new Vector3(1, 5, -8), Vector3.Zero, Vector3.UnitY);
        // Both sides take the factors in the same order: a is applied first, then b.
        var viaRaylib = Raymath.MatrixMultiply(RaylibConvert.ToRaylib(a), RaylibConvert.ToRaylib(b));
        var expected = RaylibConvert.ToRaylib(a * b);
        for (int r = 0; r < 4; r++)
        {
            // Compared to four decimal places, because the two libraries may round their sums
            // differently.
            for (int c = 0; c < 4; c++) Assert.Equal(expected[r, c], viaRaylib[r, c], 4);
        }
    }

    [Fact]
    public void Point_TransformsTheSameOnBothSides()
    {
        var m = SomePlacement();
        var p = new Vector3(0.25f, -1f, 3f);
        var viaRaylib = Raymath.Vector3Transform(p, RaylibConvert.ToRaylib(m));
        var expected = Vector3.Transform(p, m);
        Assert.True(Vector3.Distance(expected, viaRaylib) < 1e-4f, $"{expected} vs {viaRaylib}");
    }

    /// <summary>
    /// Bytes become floats and return, so the conversion back must round to the nearest byte;
    /// cutting off could lose one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(255, 128, 7, 255)]
    [InlineData(12, 250, 199, 64)]
    public void Color_RoundTripsThroughBytes(byte r, byte g, byte b, byte a)
    {
        var c = new Raylib_cs.Color(r, g, b, a);
        Assert.Equal(c, RaylibConvert.ToRaylib(RaylibConvert.FromRaylib(c)));
    }

    [Fact]
    public void Color_IsClampedIntoBytes()
    {
        // 1.7 is held to 1 and gives 255, -0.2 is held to 0, and 0.5 * 255 = 127.5 rounds up to
        // 128.
        var c = RaylibConvert.ToRaylib(new EngineColor(1.7f, -0.2f, 0.5f, 1f));
        Assert.Equal(new Raylib_cs.Color(255, 0, 128, 255), c);
    }
}
