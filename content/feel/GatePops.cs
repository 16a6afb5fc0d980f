using System.Numerics;
using Eraforge.Content.SetPieces;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Physics;
using Eraforge.Engine.UI;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Feel;

/// <summary>
/// Numbers that float off the upgrade gates: every bullet a gate takes pops its increment ("+1",
/// "-3") where the bullet struck, in the gate's colour, rising and fading; driving through a gate
/// pops a bigger word over the gun ("UPGRADE!" or "DOWNGRADE"). The pops are made up front and
/// taken in turn, their numbers written into their labels' own buffers: nothing is allocated in
/// play. Separate from the gates' own models and labels.
/// </summary>
public sealed class GatePops : Behaviour
{
    public const float HitLife = 0.6f;
    public const float PassLife = 1.1f;

    public static readonly Color Up = Color.FromBytes(120, 255, 140);
    public static readonly Color UpRate = Color.FromBytes(120, 200, 255);
    public static readonly Color Down = Color.FromBytes(255, 110, 100);

    public Transform platform = null!;

    public Transform[] pops = [];

    public Text[] texts = [];

    private float[] ages = [];
    private Vector3[] places = [];
    private float[] sizes = [];
    private bool[] follow = [];
    private Color[] colours = [];
    private int next;
    private int jitter;
    private Camera? cam;

    protected override void Start()
    {
        ages = new float[pops.Length];
        places = new Vector3[pops.Length];
        sizes = new float[pops.Length];
        follow = new bool[pops.Length];
        colours = new Color[pops.Length];
        for (int i = 0; i < pops.Length; i++)
        {
            ages[i] = -1f;
            pops[i].GameObject.SetActive(false);
        }
    }

    /// <summary>A bullet struck the gate at this point: its increment floats off there.</summary>
    public void Hit(UpgradeGate gate, Vector3 at)
    {
        int i = Take();
        float v = gate.incrementValue;
        int whole = (int)MathF.Round(MathF.Abs(v));
        if (v >= 0f) texts[i].SetText($"+{whole}");
        else texts[i].SetText($"-{whole}");
        colours[i] = v <= 0f ? Down : gate is ROFGate ? UpRate : Up;
        // Successive pops step a little to either side, so a stream of hits reads as a stream.
        jitter = (jitter + 1) % 3;
        // Between the gate's glass and its number (0.2 before the glass), wherever in the trigger the
        // bullet was caught: the pop rises out from behind the number, untinted by the glass.
        places[i] = new Vector3(at.X + (jitter - 1) * 0.35f, MathF.Max(1.2f, at.Y) + 0.4f, gate.Transform.Position.Z - 0.15f);
        sizes[i] = 1f;
        follow[i] = false;
    }

    /// <summary>The platform drove through the gate: a bigger word over the gun.</summary>
    public void Passed(UpgradeGate gate)
    {
        int i = Take();
        bool up = gate.incrementValue > 0f;
        texts[i].Value = up ? "UPGRADE!" : "DOWNGRADE";
        colours[i] = up ? Up : Down;
        // Above the gate being driven through (3 tall), so its panel does not hide the word.
        places[i] = new Vector3(0f, 3.7f, 0.8f);
        sizes[i] = 1.7f;
        follow[i] = true;
    }

    private int Take()
    {
        int i = next;
        next = (next + 1) % pops.Length;
        ages[i] = 0f;
        pops[i].GameObject.SetActive(true);
        return i;
    }

    // Present: hits arrived in the physics step; this frame's camera is placed.
    protected override void Present()
    {
        if (!cam.IsPresent()) cam = Camera.FindMain(World);
        for (int i = 0; i < pops.Length; i++)
        {
            if (ages[i] < 0f) continue;
            ages[i] += Time.DeltaTime;
            float life = follow[i] ? PassLife : HitLife;
            float age = ages[i];
            if (age >= life)
            {
                ages[i] = -1f;
                pops[i].GameObject.SetActive(false);
                continue;
            }
            float k = age / life;
            var at = (follow[i] ? platform.Position + places[i] : places[i]) + new Vector3(0f, (follow[i] ? 0.8f : 1.2f) * MathX.SmoothStep(k), 0f);
            pops[i].Position = at;
            float d = cam is null ? 12f : Vector3.Distance(cam.Transform.Position, at);
            float pop = age < 0.08f ? 0.4f + 0.9f * (age / 0.08f) : age < 0.18f ? 1.3f - 0.3f * ((age - 0.08f) / 0.1f) : 1f;
            pops[i].LocalScale = new Vector3(Math.Clamp(d / 12f, 0.5f, 2.5f) * pop * sizes[i]);
            float alpha = k > 0.6f ? (1f - k) / 0.4f : 1f;
            texts[i].Color = colours[i].WithAlpha(alpha);
            texts[i].OutlineColor = LabelBuilder.Outline.WithAlpha(alpha);
        }
    }

    /// <summary>The pops under root, and a relay on every upgrade gate below it that reports its hits and passes.</summary>
    public static GatePops Build(GameObject root, Transform platform, int count = 12)
    {
        var pops = root.AddComponent<GatePops>();
        pops.platform = platform;
        pops.pops = new Transform[count];
        pops.texts = new Text[count];
        for (int i = 0; i < count; i++)
        {
            var text = LabelBuilder.Build(root.Transform, $"Gate Pop {i}", Vector3.Zero, new Vector2(360, 90), 64, "+1");
            pops.pops[i] = text.Transform.Parent!;
        }
        for (int i = 0; i < count; i++) pops.texts[i] = pops.pops[i].Find("Text")!.GameObject.GetComponent<Text>()!;
        var gates = new List<UpgradeGate>();
        root.GetComponentsInChildren(gates);
        foreach (var g in gates) g.GameObject.AddComponent<GatePopRelay>().pops = pops;
        return pops;
    }
}
