using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.UI;

namespace Eraforge.Content.Scenes;

/// <summary>
/// A settings slider from 0 to 100 in steps of 5: a press on its track (or its knob) and a drag
/// set the value under the pointer; the fill, the knob and the per cent follow the setting every
/// frame, so the mute key shows here too ("off").
/// </summary>
internal sealed class SettingSlider : Behaviour
{
    public Func<int> read = static () => 0;
    public Action<int> write = static _ => { };
    public Func<bool> on = static () => true;
    public Image track = null!;
    public Image fill = null!;
    public RectTransform knob = null!;
    public Text state = null!;
    public float travel = 300f;

    private bool dragging;
    private int shown = -1;
    private static readonly string[] Percents = BuildPercents();

    private static string[] BuildPercents()
    {
        var p = new string[21];
        for (int i = 0; i <= 20; i++) p[i] = (i * 5).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        return p;
    }

    /// <summary>The value a pointer at a screen x means on the track.</summary>
    public static int ValueAt(float x, Rect track)
    {
        if (track.Width <= 0f) return 0;
        float t = Math.Clamp((x - track.X) / track.Width, 0f, 1f);
        return (int)MathF.Round(t * 20f) * 5;
    }

    protected override void OnEnable()
    {
        dragging = false;
        Refresh();
    }

    // Update: runs while paused too, which is when this panel is open.
    protected override void Update()
    {
        var r = track.DrawRect;
        var p = Input.PointerPosition;
        // The track's own height is thin: a press a little above or below it still catches it.
        float reach = MathF.Max(r.Height * 1.5f, 1f);
        if (Input.PointerDown && p.X >= r.X - reach && p.X <= r.XMax + reach && p.Y >= r.Y - reach && p.Y <= r.YMax + reach) dragging = true;
        if (dragging && (Input.PointerDown || Input.PointerHeld))
        {
            int v = ValueAt(p.X, r);
            if (v != read() || !on()) write(v);
        }
        if (Input.PointerUp || !Input.PointerHeld) dragging = false;
        Refresh();
    }

    private void Refresh()
    {
        int v = Math.Clamp(read(), 0, 100);
        bool audible = on() && v > 0;
        int key = audible ? v : -1 - v;
        if (key == shown) return;
        shown = key;
        fill.FillAmount = v / 100f;
        fill.Color = audible ? UiKit.Green : UiKit.Off;
        knob.AnchoredPosition = new Vector2(-travel * 0.5f + travel * v / 100f, 0);
        state.Value = audible ? Percents[v / 5] : "off";
        state.Color = audible ? UiKit.Green : UiKit.InkSoft;
    }
}
