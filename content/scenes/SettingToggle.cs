using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.UI;

namespace Eraforge.Content.Scenes;

/// <summary>
/// A settings switch: a rounded track that turns green with its knob to the right when the
/// setting is on, grey with the knob to the left when it is off. A press flips the setting; the
/// look follows the setting every frame, so the mute key shows here too.
/// </summary>
internal sealed class SettingToggle : Behaviour
{
    public Func<bool> read = static () => false;
    public Action<bool> write = static _ => { };
    public Image track = null!;
    public RectTransform knob = null!;
    public Text state = null!;
    public float knobTravel = 50f;

    private int shown = -1;

    public void Flip() => write(!read());

    protected override void OnEnable() => Refresh();

    // Update: runs while paused too, which is when this panel is open.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        int on = read() ? 1 : 0;
        if (on == shown) return;
        shown = on;
        track.Color = on == 1 ? UiKit.Green : UiKit.Off;
        knob.AnchoredPosition = new Vector2(on == 1 ? knobTravel : -knobTravel, 0);
        state.Value = on == 1 ? "on" : "off";
        state.Color = on == 1 ? UiKit.Green : UiKit.InkSoft;
    }
}
