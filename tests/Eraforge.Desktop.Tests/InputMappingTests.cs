/*
 * Checks how raylib's input becomes the engine's. Key codes go through InputMapper.Map, which
 * works on plain integers, and pointer positions go through a PointerSpace built from the window's
 * size in raylib units and its size in pixels.
 */
using System.Numerics;
using Eraforge.Desktop.Input;
using Eraforge.Engine.Platform;
using Raylib_cs;

namespace Eraforge.Desktop.Tests;

public sealed class InputMappingTests
{
    /// <summary>
    /// Several raylib keys may share one engine key: the keypad's 5 and Enter give the same result
    /// as the main keys. A key with no engine counterpart, such as LeftShift, gives Key.None.
    /// </summary>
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

    /// <summary>
    /// One code lies below zero and one far above the key codes, so a bare array lookup would throw
    /// for both.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(100_000)]
    public void CodesOutsideTheTable_MapToNone(int code) => Assert.Equal(Key.None, InputMapper.Map(code));

    [Theory]
    // A 540x960 window at content scale 1: pointer units are pixels.
    [InlineData(540, 960, 540, 960, 0f, 0f, 0f, 960f)]
    [InlineData(540, 960, 540, 960, 540f, 960f, 540f, 0f)]
    // The same window on a display at scale 2 (1080x1920 pixels): raylib's units are half a pixel's count.
    [InlineData(540, 960, 1080, 1920, 0f, 0f, 0f, 1920f)]
    [InlineData(540, 960, 1080, 1920, 270f, 240f, 540f, 1440f)]
    [InlineData(540, 960, 1080, 1920, 540f, 960f, 1080f, 0f)]
    // And at scale 1.5.
    [InlineData(600, 800, 900, 1200, 100f, 200f, 150f, 900f)]
    public void PointerPositions_BecomeEnginePixelsFromTheBottomLeft(int sw, int sh, int pw, int ph, float wx, float wy, float ex, float ey)
    {
        // Each axis is scaled by pixels over units and y is flipped. For 540x960 units on
        // 1080x1920 pixels, (270, 240) gives x = 270 * 2 = 540 and y = (960 - 240) * 2 = 1440.
        var space = PointerSpace.FromWindow(sw, sh, pw, ph);
        Assert.Equal(new Vector2(ex, ey), space.ToEngine(new Vector2(wx, wy)));
    }
}
