using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.UI;

namespace Eraforge.Content.Soldiers;

/// <summary>
/// Keeps a crowd's hit points readable: where two soldiers' "n/m" texts would overlap on screen,
/// the one farther from the camera hides its text and keeps its bar, so a melee of twenty shows
/// whole numbers over the soldiers in front instead of a heap of digits. A hidden text comes back
/// once it is clear of every shown one by a margin, so texts do not blink as soldiers jostle.
/// One per level scene; runs in the presentation stage, with this frame's camera (it reads the
/// bars' sizes, which are at most a frame old: the sizers of that stage may run after it).
/// </summary>
public sealed class HpTextDeclutter : Behaviour
{
    /// <summary>How far (a share of its size) a hidden text must be clear of the shown ones before it shows again.</summary>
    public float margin = 0.15f;

    /// <summary>Above this many bars in view the numbers go (the bosses' stay) and the bars get smaller: a crowd reads by its bars.</summary>
    public int fewBars = 12;

    /// <summary>The smallest share of its size a crowd's bar keeps.</summary>
    public float crowdFloor = 0.62f;

    private float crowd = 1f;

    /// <summary>Bars nearer the camera than this make the crowd; the far ones up the track are specks.</summary>
    public const float CrowdDistance = 45f;

    private Camera? cam;
    private Text?[] texts = new Text?[64];
    private Rect[] rects = new Rect[64];
    private float[] depths = new float[64];
    private bool[] shown = new bool[64];
    private int[] order = new int[64];
    private bool[] bossText = new bool[64];

    protected override void Present()
    {
        if (!cam.IsPresent()) cam = Camera.FindMain(World);
        // Nobody sees a headless world's labels: nothing to keep readable.
        if (cam is null || World.Options.Unseen) return;
        var bars = World.Registry<HpBarSizer>();
        int n = 0, near = 0;
        for (int i = 0; i < bars.Count; i++)
        {
            var text = bars[i].Text;
            if (text is null || !text.GameObject.ActiveInHierarchy) continue;
            if (n == texts.Length) Grow(n * 2);
            var t = text.Transform;
            var centre = cam.WorldToScreenPoint(t.Position);
            // Only the bars on screen make a crowd: other zones' soldiers far up the track do not.
            if (centre.Z <= 0f || centre.X < 0f || centre.Y < 0f || centre.X > World.Screen.Width || centre.Y > World.Screen.Height) continue;
            // The text's size in the world: its laid-out glyphs (or its box before any layout), in canvas units.
            var size = text.DrawTextSize.X > 0f ? text.DrawTextSize : bars[i].TextBox;
            float unit = bars[i].CanvasScale * t.LossyScale.X;
            var right = cam.WorldToScreenPoint(t.Position + cam.Transform.Right * (size.X * 0.5f * unit));
            var up = cam.WorldToScreenPoint(t.Position + cam.Transform.Up * (size.Y * 0.5f * unit));
            float hw = Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(right.X, right.Y));
            float hh = Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(up.X, up.Y));
            texts[n] = text;
            rects[n] = new Rect(centre.X - hw, centre.Y - hh, 2f * hw, 2f * hh);
            depths[n] = centre.Z;
            shown[n] = text.Enabled;
            bossText[n] = bars[i].IsBoss;
            if (centre.Z < CrowdDistance) near++;
            n++;
        }
        Choose(rects.AsSpan(0, n), depths.AsSpan(0, n), shown.AsSpan(0, n), order.AsSpan(0, n), margin);
        bool many = near > fewBars;
        if (many)
        {
            for (int i = 0; i < n; i++) shown[i] &= bossText[i];
        }
        // Bars shrink smoothly as the crowd grows, and grow back as it thins.
        float goal = many ? MathF.Max(crowdFloor, 1f - (near - fewBars) * 0.02f) : 1f;
        // Lands on the goal, so the bars stop changing size (and their texts being laid out again) once it is reached.
        crowd = MathF.Abs(goal - crowd) < 0.01f ? goal : crowd + (goal - crowd) * MathF.Min(1f, Time.DeltaTime * 4f);
        for (int i = 0; i < bars.Count; i++)
        {
            if (bars[i].crowd != crowd) bars[i].crowd = crowd;
        }
        for (int i = 0; i < n; i++)
        {
            var text = texts[i]!;
            if (text.Enabled != shown[i]) text.Enabled = shown[i];
            texts[i] = null;
        }
    }

    /// <summary>
    /// Which texts show: nearest first, each shows unless it overlaps one already shown; one that
    /// was hidden (shown[i] false on entry) must be clear of them by margin times its own size.
    /// shown holds last frame's state on entry and this frame's on return; order is scratch.
    /// </summary>
    public static void Choose(ReadOnlySpan<Rect> rects, ReadOnlySpan<float> depths, Span<bool> shown, Span<int> order, float margin)
    {
        int n = rects.Length;
        for (int i = 0; i < n; i++) order[i] = i;
        // An insertion sort: nearly sorted from frame to frame, and no comparer delegate.
        for (int i = 1; i < n; i++)
        {
            int e = order[i];
            int j = i - 1;
            for (; j >= 0 && depths[order[j]] > depths[e]; j--) order[j + 1] = order[j];
            order[j + 1] = e;
        }
        for (int k = 0; k < n; k++)
        {
            int i = order[k];
            var r = rects[i];
            if (!shown[i]) r = new Rect(r.X - r.Width * margin, r.Y - r.Height * margin, r.Width * (1f + 2f * margin), r.Height * (1f + 2f * margin));
            bool clear = true;
            for (int q = 0; q < k && clear; q++)
            {
                int other = order[q];
                if (shown[other] && Overlaps(r, rects[other])) clear = false;
            }
            shown[i] = clear;
        }
    }

    private static bool Overlaps(in Rect a, in Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private void Grow(int size)
    {
        Array.Resize(ref texts, size);
        Array.Resize(ref rects, size);
        Array.Resize(ref depths, size);
        Array.Resize(ref shown, size);
        Array.Resize(ref order, size);
        Array.Resize(ref bossText, size);
    }
}
