using System.Numerics;
using Eraforge.Content.Scenes;
using Eraforge.Engine;
using Eraforge.Engine.UI;
using Eraforge.Game.Fights;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Feel;

/// <summary>
/// The time gun's numbers at a glance, in the top right corner while the track is played: its
/// rate of fire (shots a second) and its range (metres). Each counts up or down to the gun's value
/// as gates are shot, and flashes green or red and pops as it goes. Hidden while a fight has the
/// gun racked, and before play starts. Numbers go into the labels' own buffers.
/// </summary>
public sealed class GunPanel : Behaviour
{
    public static readonly Color Rise = Color.FromBytes(120, 255, 140);
    public static readonly Color Fall = Color.FromBytes(255, 110, 100);

    public TimeWeapon gun = null!;

    public GameObject panel = null!;

    public Text rate = null!;
    public Text range = null!;

    private float shownRate = float.NaN;
    private float shownRange = float.NaN;
    private int rateTenths = int.MinValue;
    private int rangeWhole = int.MinValue;
    private float rateFlash;
    private float rangeFlash;
    private bool rateUp;
    private bool rangeUp;

    protected override void Start() => panel.SetActive(false);

    // LateUpdate: gate hits changed the gun in the physics step.
    protected override void LateUpdate()
    {
        bool show = gun.allowStrike && !(FightManager.activeInstance is { } f && f.GameObject.Exists && f.World == World);
        if (show != panel.ActiveSelf) panel.SetActive(show);
        if (float.IsNaN(shownRate))
        {
            shownRate = gun.rateOfFire;
            shownRange = gun.BulletDistance;
        }
        float dt = Time.DeltaTime;
        shownRate = Count(shownRate, gun.rateOfFire, 0.1f, dt);
        shownRange = Count(shownRange, gun.BulletDistance, 1f, dt);
        int tenths = (int)MathF.Round(shownRate * 10f);
        if (tenths != rateTenths)
        {
            if (rateTenths != int.MinValue)
            {
                rateUp = tenths > rateTenths;
                rateFlash = 0.35f;
            }
            rateTenths = tenths;
            rate.SetText($"{tenths / 10}.{Math.Abs(tenths % 10)}/s");
        }
        int whole = (int)MathF.Round(shownRange);
        if (whole != rangeWhole)
        {
            if (rangeWhole != int.MinValue)
            {
                rangeUp = whole > rangeWhole;
                rangeFlash = 0.35f;
            }
            rangeWhole = whole;
            range.SetText($"{whole}m");
        }
        Flash(rate, ref rateFlash, rateUp, dt);
        Flash(range, ref rangeFlash, rangeUp, dt);
    }

    /// <summary>Moves the shown value towards the gun's: quickly when far, at least one step a tenth of a second.</summary>
    private static float Count(float shown, float value, float step, float dt)
    {
        float gap = value - shown;
        float move = MathF.Max(MathF.Abs(gap) * 8f, step * 10f) * dt;
        return MathF.Abs(gap) <= move ? value : shown + MathF.Sign(gap) * move;
    }

    private static void Flash(Text text, ref float left, bool up, float dt)
    {
        if (left <= 0f) return;
        left = MathF.Max(0f, left - dt);
        float k = left / 0.35f;
        text.Color = Color.Lerp(Color.White, up ? Rise : Fall, k);
        float s = 1f + 0.18f * k;
        text.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>The panel, hung from the bottom of the screen on a canvas of its own.</summary>
    public static GunPanel Build(World world, TimeWeapon gun)
    {
        var root = new GameObject("Gun Panel", world);
        UiKit.ScreenCanvas(root, 5);
        var safe = UiKit.Node(root, "safe area");
        safe.GameObject.AddComponent<SafeArea>();
        // In the top right corner, beside the level label: the bottom of the frame is where the army runs.
        var panel = UiKit.Pinned(safe.GameObject, "panel", RectTransform.Anchors.TopRight, new Vector2(230, 250), new Vector2(-22, -30));
        UiKit.Shape(UiKit.Node(panel.GameObject, "face").Fill(), new Color(0.06f, 0.08f, 0.18f, 0.55f), 36);
        var rate = Chip(panel.GameObject, "rate", "FIRE RATE", new Vector2(0, 60));
        var range = Chip(panel.GameObject, "range", "RANGE", new Vector2(0, -60));
        var component = root.AddComponent<GunPanel>();
        component.gun = gun;
        component.panel = panel.GameObject;
        component.rate = rate;
        component.range = range;
        return component;
    }

    private static Text Chip(GameObject panel, string name, string caption, Vector2 at)
    {
        var chip = UiKit.Centered(panel, name, new Vector2(220, 120), at);
        UiKit.Label(UiKit.Centered(chip.GameObject, "caption", new Vector2(210, 36), new Vector2(0, 36)), caption, 30f, Color.FromBytes(200, 214, 240));
        return UiKit.Label(UiKit.Centered(chip.GameObject, "value", new Vector2(210, 72), new Vector2(0, -14)), "", 62f, Color.White, outlined: true);
    }
}
