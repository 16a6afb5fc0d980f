using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.UI;

namespace Eraforge.Content.Soldiers;

/// <summary>
/// Holds a soldier's HP bar at one size on screen, the size it has over a fight, whatever the
/// camera's distance: the bar grows with distance up to <see cref="maxScale"/> (so it still reads
/// from the fight view, high above the zone) and shrinks as the camera comes close (so it never
/// swells over the soldiers the platform drives past). Beyond the largest size, far-off bars get
/// smaller as anything does. Runs in the presentation stage, with this frame's camera.
/// </summary>
public sealed class HpBarSizer : Behaviour
{
    /// <summary>At this distance to the camera the bar has its built size.</summary>
    public float referenceDistance = 16f;

    /// <summary>The smallest the bar gets, however close the camera.</summary>
    public float minScale = 0.3f;

    /// <summary>The largest the bar gets, however far the camera.</summary>
    public float maxScale = 1.5f;

    private Camera? cam;
    private Game.Soldiers.Soldier? soldier;
    private bool soldierLooked;

    /// <summary>A crowd's share of the size: the declutter shrinks every bar when many stand in view.</summary>
    public float crowd = 1f;

    /// <summary>The bar stands over a boss (found the first time it is asked).</summary>
    public bool IsBoss
    {
        get
        {
            if (!soldierLooked)
            {
                soldier = GetComponentInParent<Game.Soldiers.Soldier>();
                soldierLooked = true;
            }
            return soldier is { isBoss: true };
        }
    }

    /// <summary>The bar's "n/m" text, which a crowd's declutter may hide.</summary>
    public Text? Text { get; private set; }

    /// <summary>The text's box in canvas units, for before the first layout.</summary>
    public Vector2 TextBox { get; private set; }

    /// <summary>World units per canvas unit at the bar's built size.</summary>
    public float CanvasScale { get; private set; } = 0.01f;

    protected override void Awake()
    {
        Text = GetComponentInChildren<Text>(includeInactive: true);
        if (Text?.GetComponent<RectTransform>() is { } box) TextBox = box.SizeDelta;
        if (GetComponent<Canvas>() is { } canvas) CanvasScale = canvas.WorldScale;
    }

    protected override void OnEnable() => World.Registry<HpBarSizer>().Add(this);

    protected override void OnDisable() => World.Registry<HpBarSizer>().Remove(this);

    protected override void Present()
    {
        if (!cam.IsPresent()) cam = Camera.FindMain(World);
        if (cam is null) return;
        float d = Vector3.Distance(cam.Transform.Position, Transform.Position);
        // A boss's bar keeps its size in a crowd: it is the one to watch.
        float k = Math.Clamp(d / referenceDistance, minScale, maxScale) * (IsBoss ? 1f : crowd);
        var scale = new Vector3(k);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
