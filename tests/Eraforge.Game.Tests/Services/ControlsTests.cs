/*
 * Covers key bindings and steering input in Controls. Bindings are kept in the current world's
 * settings, so every call needs that world made current. The first test follows a key as it moves
 * between actions and back to the defaults; the second feeds device reports through a host step
 * and reads the resulting steering value.
 */
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;
using Eraforge.Game.Services;

namespace Eraforge.Game.Tests.Services;

public sealed class ControlsTests
{
    /// <summary>
    /// Settings are not persisted, so bindings made in one test cannot leak into another run.
    /// </summary>
    private static HeadlessHost Host() => HeadlessHost.ForScene(_ => { }, new WorldOptions { PersistSettings = false });

    [Fact]
    public void A_Bound_Key_Replaces_The_Defaults_Takes_The_Key_From_Another_Action_And_Reset_Brings_Them_Back()
    {
        var host = Host();
        host.Start();
        using var scope = host.World.MakeCurrent();
        Assert.True(Controls.Uses(GameAction.SteerLeft, Key.A));
        Assert.Equal("Left / A", Controls.KeysText(GameAction.SteerLeft));

        Controls.Bind(GameAction.SteerLeft, Key.J);
        Assert.True(Controls.Uses(GameAction.SteerLeft, Key.J));
        Assert.False(Controls.Uses(GameAction.SteerLeft, Key.A));
        Assert.Equal((int)Key.J, host.World.Settings.GetInt(Controls.SettingsKey(GameAction.SteerLeft)));

        // J was steer left's: steer left gets what steer right gives up (its first default), and no key does two things.
        Controls.Bind(GameAction.SteerRight, Key.J);
        Assert.True(Controls.Uses(GameAction.SteerRight, Key.J));
        Assert.False(Controls.Uses(GameAction.SteerLeft, Key.J));
        Assert.Equal("Right", Controls.KeysText(GameAction.SteerLeft));
        // Confirm loses only the key that was taken; its other default, Enter, keeps working.
        Controls.Bind(GameAction.Screenshot, Key.Space);
        Assert.False(Controls.Uses(GameAction.Confirm, Key.Space));
        Assert.True(Controls.Uses(GameAction.Confirm, Key.Enter));

        Controls.ResetKeys();
        foreach (var (action, key) in new[] { (GameAction.SteerLeft, Key.A), (GameAction.SteerRight, Key.D), (GameAction.Confirm, Key.Space), (GameAction.Screenshot, Key.F) })
        {
            Assert.True(Controls.Uses(action, key), $"{action} after the reset");
        }
        // Reset removes the stored entry instead of writing the default key into it.
        Assert.False(host.World.Settings.HasKey(Controls.SettingsKey(GameAction.SteerLeft)));
    }

    [Fact]
    public void Steering_Reads_The_Bound_Keys_The_Dpad_And_The_Stick_Beyond_Its_Dead_Zone()
    {
        var host = Host();
        host.Start();
        float Steer(Action report)
        {
            // The report comes first and the step second, because Steer is read from the input
            // state of the stepped frame.
            report();
            host.Step();
            using var scope = host.World.MakeCurrent();
            return Controls.Steer();
        }
        Assert.Equal(0f, Steer(() => host.World.Input.ReportGamepadStick(0.2f)));
        Assert.Equal(1f, Steer(() => host.World.Input.ReportGamepadStick(1f)));
        // The tilt is rescaled rather than passed through: -0.575 steers at about -0.5, while 0.2
        // above gave exactly 0.
        Assert.InRange(Steer(() => host.World.Input.ReportGamepadStick(-0.575f)), -0.51f, -0.49f);
        Assert.Equal(-1f, Steer(() =>
        {
            // The stick is centred first, so the full -1 can only come from the D-pad.
            host.World.Input.ReportGamepadStick(0f);
            host.World.Input.ReportGamepadButton(GamepadButton.DpadLeft, true);
        }));
        Assert.Equal(0f, Steer(() => host.World.Input.ReportGamepadButton(GamepadButton.DpadLeft, false)));
        using (host.World.MakeCurrent()) Controls.Bind(GameAction.SteerRight, Key.L);
        Assert.Equal(0f, Steer(() => host.HoldKey(Key.D)));
        Assert.Equal(1f, Steer(() => host.HoldKey(Key.L)));
    }
}
