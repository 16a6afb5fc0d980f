using System.Numerics;
using Eraforge.Desktop;
using Eraforge.Engine.Platform;
using Raylib_cs;

namespace Eraforge.Desktop.Tests;

public sealed class InputMappingTests
{
    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.F, Key.F)]
    [InlineData(KeyboardKey.H, Key.H)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Kp5, Key.Digit5)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.LeftShift, Key.None)]
    [InlineData(KeyboardKey.Null, Key.None)]
    public void RaylibKeys_MapToTheEnginesKeys(KeyboardKey raylib, Key engine) => Assert.Equal(engine, InputMapper.Map((int)raylib));

    [Theory]
    [InlineData(-1)]
    [InlineData(100_000)]
    public void CodesOutsideTheTable_MapToNone(int code) => Assert.Equal(Key.None, InputMapper.Map(code));

    [Theory]
    // A 540x960-point window at scale 2 (1080x1920 pixels). X11 and Windows report the cursor in pixels.
    [InlineData(false, 0f, 0f, 0f, 1920f)]
    [InlineData(false, 1080f, 1920f, 1080f, 0f)]
    [InlineData(false, 540f, 480f, 540f, 1440f)]
    // macOS reports it in points: the same spots, at half the numbers.
    [InlineData(true, 0f, 0f, 0f, 1920f)]
    [InlineData(true, 540f, 960f, 1080f, 0f)]
    [InlineData(true, 270f, 240f, 540f, 1440f)]
    public void PointerPositions_BecomeEnginePixelsFromTheBottomLeft(bool pointsNotPixels, float wx, float wy, float ex, float ey)
    {
        var space = PointerSpace.For(1920, new Vector2(2f, 2f), pointsNotPixels);
        Assert.Equal(new Vector2(ex, ey), space.ToEngine(new Vector2(wx, wy)));
    }
}
