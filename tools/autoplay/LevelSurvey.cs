using Eraforge.Content;
using Eraforge.Engine;
using Eraforge.Engine.Physics;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Fights;
using Eraforge.Game.Weapons;

namespace Eraforge.Tools.Autoplay;

/// <summary>
/// What the bot knows of a level scene, looked up once when the scene has loaded: its upgrade
/// gates with their spans across the track, its collectibles and the z of its fight gates. The
/// bot only reads these; everything it does goes through the pointer.
/// </summary>
public sealed class LevelSurvey
{
    /// <summary>An upgrade gate: its middle and half-width across the track, its z and what a hit gives.</summary>
    public readonly record struct GateSpot(UpgradeGate Gate, float X, float HalfWidth, float Z, float Increment, bool IsRateOfFire);

    /// <summary>A collectible where it stands (items never move until they are collected).</summary>
    public readonly record struct ItemSpot(Collectible Item, float X, float Z, float Radius);

    private readonly List<GateSpot> gates = new();
    private readonly List<ItemSpot> items = new();
    private readonly List<float> fightGates = new();
    private readonly List<(float Start, float End, float X)> belts = new();

    // Lists, not interfaces: the bot walks them every plan, and a list's enumerator is a struct.
    public List<GateSpot> Gates => gates;

    public List<ItemSpot> Items => items;

    /// <summary>The z of every ordinary fight gate, in track order.</summary>
    public List<float> FightGates => fightGates;

    /// <summary>The z of the finish gate, or +∞ when the level has none.</summary>
    public float FinishZ { get; private set; } = float.PositiveInfinity;

    /// <summary>
    /// Whether an item collected at (x, z) reaches a fight: it slides to the belt of the nearest
    /// zone whose belt ends at or beyond it (of a zone fed from both sides, the belt on the item's
    /// half of the track), and only drops onto that belt if the belt reaches back that far (with a
    /// unit to spare, as the item falls).
    /// </summary>
    public bool Delivers(float x, float z)
    {
        float bestEnd = float.PositiveInfinity, start = 0f, bestX = 0f;
        bool half = x < 0f;
        foreach (var (s, e, bx) in belts)
        {
            if (e < z) continue;
            bool level = MathF.Abs(e - bestEnd) < 0.01f;
            if (level ? (bx < 0f) == half && (bestX < 0f) != half : e < bestEnd)
            {
                bestEnd = e;
                start = s;
                bestX = bx;
            }
        }
        return !float.IsPositiveInfinity(bestEnd) && start <= z - 1f;
    }

    /// <summary>Looks the scene over; the lists are refilled, so one survey serves a whole run of scenes.</summary>
    public void Take(Scene scene)
    {
        gates.Clear();
        items.Clear();
        fightGates.Clear();
        belts.Clear();
        FinishZ = float.PositiveInfinity;
        var roots = new List<GameObject>();
        scene.GetRoots(roots);
        var upgrade = new List<UpgradeGate>();
        var collectibles = new List<Collectible>();
        var fights = new List<FightGate>();
        var platforms = new List<ConveyorPlatform>();
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(platforms, includeInactive: true);
            root.GetComponentsInChildren(upgrade, includeInactive: true);
            root.GetComponentsInChildren(collectibles, includeInactive: true);
            root.GetComponentsInChildren(fights, includeInactive: true);
        }
        foreach (var g in upgrade)
        {
            var box = g.GetComponent<BoxCollider>();
            float half = box is null ? 1f : box.Size.X * MathF.Abs(g.Transform.LossyScale.X) * 0.5f;
            var p = g.Transform.Position;
            gates.Add(new GateSpot(g, p.X, half, p.Z, g.incrementValue, g is ROFGate));
        }
        foreach (var c in collectibles)
        {
            var trigger = c.GetComponent<SphereCollider>();
            var p = c.Transform.Position;
            items.Add(new ItemSpot(c, p.X, p.Z, trigger?.Radius ?? 0.75f));
        }
        foreach (var f in fights)
        {
            float z = f.Transform.Position.Z;
            if (f is FinishGate) FinishZ = MathF.Min(FinishZ, z);
            else fightGates.Add(z);
        }
        foreach (var p in platforms)
        {
            if (p.endOfBelt is null) continue;
            var belt = p.GetComponentInChildren<BeltTrigger>(true);
            var box = belt?.GetComponent<BoxCollider>();
            float end = p.endOfBelt.Position.Z;
            float start = belt is null || box is null ? end : belt.Transform.Position.Z + box.Center.Z - box.Size.Z * 0.5f;
            belts.Add((start, end, p.endOfBelt.Position.X));
        }
        gates.Sort(static (a, b) => a.Z.CompareTo(b.Z));
        items.Sort(static (a, b) => a.Z.CompareTo(b.Z));
        fightGates.Sort();
    }
}
