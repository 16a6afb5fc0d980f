using Eraforge.Engine;
using Eraforge.Engine.Platform;
using Eraforge.Engine.UI;
using Eraforge.Game.Services;

namespace Eraforge.Game.Flow;

/// <summary>
/// Keyboard and gamepad play on the level screen: Space or Enter (or the pad's A) presses the main
/// button of the panel in front (tap to start, continue, next level, restart, done), Escape or P (or
/// Start or B) pauses and goes back (out of the settings, then continue), M mutes and unmutes; the
/// keys are the player's (see <see cref="Controls"/>). Steering belongs to the player's platform.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    /// <summary>What Space and Enter press: the first of these that is shown, front panel first.</summary>
    public List<Button> confirmButtons = new();

    /// <summary>What Escape and P press: the first of these that is shown (back out of the settings, continue, pause).</summary>
    public List<Button> backButtons = new();

    // Update: after the frame's input is latched; a click acts at once, as a pointer release would in the UI stage.
    protected override void Update()
    {
        if (Controls.Pressed(GameAction.Confirm)) First(confirmButtons)?.Click();
        if (Controls.Pressed(GameAction.Pause)) First(backButtons)?.Click();
        if (Controls.Pressed(GameAction.Mute)) GameSettings.ToggleMute();
    }

    private static Button? First(List<Button> buttons)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            // Shown means laid out at least a pixel across: a card still waiting to pop in is smaller.
            if (b.Exists && b.IsActiveAndEnabled && b.Interactable && b.ScreenRect.Width >= 1f && b.ScreenRect.Height >= 1f) return b;
        }
        return null;
    }
}
