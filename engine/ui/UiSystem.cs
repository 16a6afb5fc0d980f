using System.Numerics;
using Eraforge.Engine.Cameras;

namespace Eraforge.Engine.UI;

/// <summary>
/// Lays out the live canvases and routes the primary pointer to buttons, once per frame in the
/// UI stage: after the camera brains (so the layout sees the final placements and this frame's
/// camera) and before destroys and scene loads (so a click acts in the frame it lands). The host
/// may call <see cref="UpdateLayout"/> again right before drawing, and supplies its font's
/// <see cref="TextMeasurer"/>.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> screenCanvases = new();
    private readonly List<Canvas> worldCanvases = new();
    private long sequence;
    private Button? pressed;
    private int layoutFrame;
    private Camera? layoutCamera;

    internal UiSystem(World world) : base(world)
    {
    }

    /// <summary>Sizes text as the host's font draws it; an estimate until the host sets one.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = EstimatedTextMeasurer.Default;

    /// <summary>Every text's size is multiplied by this (the player's text size, 1 to 1.5); a text that fits its rect only smaller still shrinks to fit.</summary>
    public float TextScale { get; set => field = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f; } = 1f;

    /// <summary>The part of the screen clear of notches, in pixels (origin bottom left); the whole screen when none.</summary>
    public Rect? SafeArea { get; set; }

    /// <summary>Screen-space canvases in draw order (back to front), from the last layout.</summary>
    public IReadOnlyList<Canvas> ScreenCanvases => screenCanvases;

    /// <summary>World-space canvases, drawn with the 3D view, from the last layout.</summary>
    public IReadOnlyList<Canvas> WorldCanvases => worldCanvases;

    /// <summary>The button a press began on, while the pointer is down.</summary>
    public Button? HeldButton => pressed;

    internal void Add(Canvas canvas)
    {
        canvas.Sequence = sequence++;
        canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas)
    {
        canvases.Remove(canvas);
        screenCanvases.Remove(canvas);
        worldCanvases.Remove(canvas);
    }

    internal void Run()
    {
        UpdateLayout();
        var before = pressed;
        bool wasPressed = pressed?.IsPressed ?? false;
        HandlePointer();
        if (pressed != before || (pressed?.IsPressed ?? false) != wasPressed) UpdateLayout();
    }

    /// <summary>
    /// The topmost thing on a screen-space canvas under a screen point (pixels, origin bottom
    /// left): true when the UI takes the point, with the button it would press, if any.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, out Button? button)
    {
        for (int c = screenCanvases.Count - 1; c >= 0; c--)
        {
            var canvas = screenCanvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            var targets = canvas.hitTargets;
            for (int i = targets.Count - 1; i >= 0; i--)
            {
                if (!targets[i].Rect.Contains(screenPoint)) continue;
                button = targets[i].Button;
                return true;
            }
        }
        button = null;
        return false;
    }

    /// <summary>True when the primary pointer is over something on a screen-space canvas.</summary>
    public bool IsPointerOverUi => Raycast(World.Input.PointerPosition, out _);

    /// <summary>Lays out every live canvas: rects, draw colours, text sizes, fills.</summary>
    public void UpdateLayout()
    {
        layoutFrame = World.Time.FrameCount;
        layoutCamera = Camera.FindMain(World);
        SortCanvases();
        screenCanvases.Clear();
        worldCanvases.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            canvas.elements.Clear();
            canvas.hitTargets.Clear();
            (canvas.IsScreenSpace ? screenCanvases : worldCanvases).Add(canvas);
            // A world-space canvas only draws (it takes no pointer): unseen, it is not laid out.
            if (!canvas.IsScreenSpace && World.Options.Unseen) continue;
            try
            {
                if (canvas.IsScreenSpace) LayoutScreen(canvas);
                else LayoutWorld(canvas);
            }
            catch (Exception e)
            {
                // A canvas that fails to lay out draws what it placed so far and takes no input.
                canvas.hitTargets.Clear();
                World.ReportException(e, canvas, "layout");
            }
        }
    }

    private void SortCanvases()
    {
        // Nearly always sorted already: insertion sort is linear then.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.Sequence < b.Sequence;

    private void LayoutScreen(Canvas canvas)
    {
        var screen = World.Screen;
        float w = screen.Width, h = screen.Height;
        var reference = canvas.ReferenceResolution;
        float s = canvas.ScaleWithScreenSize && reference.X > 0 && reference.Y > 0 ? MathF.Min(w / reference.X, h / reference.Y) : 1f;
        canvas.ScaleFactor = s;
        var root = new Rect(0, 0, w / s, h / s);
        canvas.CanvasRect = root;
        var frame = new Frame(Vector2.Zero, new Vector2(s));
        LayoutNode(canvas, canvas.GameObject, frame, frame, root, Color.White, null, true);
    }

    private void LayoutWorld(Canvas canvas)
    {
        var rt = canvas.GetComponent<RectTransform>();
        var size = rt?.SizeDelta ?? new Vector2(100, 100);
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        var root = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (rt is not null) rt.Rect = root;
        canvas.ScaleFactor = 1f;
        canvas.CanvasRect = root;
        var t = canvas.Transform;
        var cam = canvas.Billboard ? layoutCamera : null;
        canvas.CanvasToWorld = cam is null
            ? Matrix4x4.CreateScale(canvas.WorldScale) * t.LocalToWorldMatrix
            : Matrix4x4.CreateScale(canvas.WorldScale) * Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(cam.Transform.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        var frame = new Frame(Vector2.Zero, Vector2.One);
        LayoutNode(canvas, canvas.GameObject, frame, frame, root, Color.White, null, true);
    }

    /// <summary>
    /// One object of a canvas tree and, depth first, its active children. The draw frame maps
    /// this level's canvas units to draw units; the hit frame is the same without any pressed
    /// shrink, so a held button does not slip out from under the pointer.
    /// </summary>
    private void LayoutNode(Canvas canvas, GameObject go, Frame draw, Frame hit, Rect parentRect, Color tint, Button? button, bool isRoot)
    {
        RectTransform? rt = null;
        Button? ownButton = null;
        bool safe = false;
        bool hasGraphic = false;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas when !isRoot: return; // a nested canvas is a root of its own
                case RectTransform r: rt = r; break;
                case Eraforge.Engine.UI.SafeArea: safe = true; break;
                case Button b when b.IsActiveAndEnabled: ownButton = b; break;
                case Graphic: hasGraphic = true; break;
            }
        }

        Rect rect;
        if (isRoot) rect = parentRect;
        else if (safe && canvas.IsScreenSpace) rect = hit.Inverse(SafeArea ?? new Rect(0, 0, World.Screen.Width, World.Screen.Height));
        else rect = rt?.ComputeRect(parentRect) ?? parentRect;
        if (rt is not null && !isRoot) rt.Rect = rect;

        if (!isRoot)
        {
            var pivot = rect.Min + rect.Size * (rt?.Pivot ?? new Vector2(0.5f, 0.5f));
            var lp = go.Transform.LocalPosition;
            var ls = go.Transform.LocalScale;
            draw = draw.Then(pivot, new Vector2(lp.X, lp.Y), new Vector2(ls.X, ls.Y));
            hit = hit.Then(pivot, new Vector2(lp.X, lp.Y), new Vector2(ls.X, ls.Y));
            if (ownButton is { IsPressed: true })
            {
                draw = draw.Then(pivot, Vector2.Zero, new Vector2(ownButton.PressedScale));
                float k = ownButton.PressedBrightness;
                tint = new Color(tint.R * k, tint.G * k, tint.B * k, tint.A);
            }
        }
        var hitRect = hit.Map(rect);
        if (ownButton is not null)
        {
            button = ownButton;
            ownButton.ScreenRect = hitRect;
            ownButton.Canvas = canvas;
            ownButton.LaidOutFrame = layoutFrame;
            if (canvas.IsScreenSpace) canvas.hitTargets.Add(new HitTarget(hitRect, ownButton));
        }
        if (hasGraphic)
        {
            var drawRect = draw.Map(rect);
            float drawScale = MathF.Min(MathF.Abs(draw.Scale.X), MathF.Abs(draw.Scale.Y));
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                g.Place(canvas, drawRect, drawScale, tint, layoutFrame);
                canvas.elements.Add(g);
                if (g.RaycastTarget && canvas.IsScreenSpace) canvas.hitTargets.Add(new HitTarget(hitRect, button));
            }
        }

        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) LayoutNode(canvas, child, draw, hit, rect, tint, button, false);
        }
    }

    private void HandlePointer()
    {
        var input = World.Input;
        if (pressed is not null && !StillPressable(pressed)) Release();
        if (input.PointerDown)
        {
            Release();
            if (Raycast(input.PointerPosition, out var b) && b is not null && b.Interactable)
            {
                pressed = b;
                b.IsHeld = true;
            }
        }
        if (pressed is null) return;
        var target = pressed;
        bool inside = target.ScreenRect.Contains(input.PointerPosition);
        target.IsPressed = inside && (input.PointerHeld || input.PointerUp);
        if (input.PointerUp)
        {
            Release();
            if (inside)
            {
                try
                {
                    target.OnClick?.Invoke();
                }
                catch (Exception e)
                {
                    World.ReportException(e, target, "OnClick");
                }
            }
        }
        else if (!input.PointerHeld)
        {
            Release();
        }
    }

    private bool StillPressable(Button b) =>
        b.Exists && b.IsActiveAndEnabled && b.Interactable && b.LaidOutFrame == layoutFrame && b.Canvas is { IsScreenSpace: true, IsActiveAndEnabled: true };

    private void Release()
    {
        if (pressed is null) return;
        pressed.IsHeld = false;
        pressed.IsPressed = false;
        pressed = null;
    }

    /// <summary>An axis-aligned map from canvas units to draw units: offset plus scale.</summary>
    private readonly record struct Frame(Vector2 Offset, Vector2 Scale)
    {
        public Vector2 Map(Vector2 p) => Offset + Scale * p;

        public Rect Map(Rect r)
        {
            var a = Map(r.Min);
            var b = Map(r.Max);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        public Rect Inverse(Rect r)
        {
            var safeScale = new Vector2(Scale.X == 0 ? 1 : Scale.X, Scale.Y == 0 ? 1 : Scale.Y);
            var a = (r.Min - Offset) / safeScale;
            var b = (r.Max - Offset) / safeScale;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        /// <summary>This frame after moving by offset and scaling about pivot, both in this frame's units.</summary>
        public Frame Then(Vector2 pivot, Vector2 offset, Vector2 scale) =>
            new(Offset + Scale * (pivot + offset - scale * pivot), Scale * scale);
    }
}
