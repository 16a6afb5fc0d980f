using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Services;

namespace Eraforge.Game.Collectibles;

/// <summary>
/// Takes collected items off the track: marks each collected and slides it sideways over the
/// conveyor belt, where it is let go to drop onto the belt. The belt is that of the next fight
/// zone ahead of the item (each zone's belt may run on either side of the track; of a zone fed from
/// both sides, the belt on the item's own half); with no zone ahead the item goes to this object's own x.
/// </summary>
public sealed class ConveyorManager : Behaviour
{
    public const float SlideDuration = 0.5f;

    public static ConveyorManager? Instance

    {

        get => Current.Value;

        set => Current.Value = value;

    }


    // Resolved through the world being built or stepped: each world has its own.

    private static readonly WorldValue<ConveyorManager> Current = new();

    /// <summary>
    /// How far above its place on the track an item is let go over the belt, so its model clears
    /// the belt's top and drops onto it rather than being pushed out of it sideways.
    /// </summary>
    public float dropHeight;

    /// <summary>An item let go where no belt catches it is removed once it has fallen this far below the track.</summary>
    public const float LostBelow = -20f;

    private readonly List<ConveyorPlatform> platforms = new();
    private readonly List<Collectible> falling = new();
    private readonly Stack<ItemMove> slides = new();
    private Action<Collectible>? dropOnBelt;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal void Register(ConveyorPlatform platform)
    {
        if (!platforms.Contains(platform)) platforms.Add(platform);
    }

    internal void Unregister(ConveyorPlatform platform) => platforms.Remove(platform);

    /// <summary>
    /// The x of the belt serving an item at (x, z): the nearest zone whose belt ends at or beyond
    /// it; of two belts ending level (a zone fed from both sides), the one on the item's half of
    /// the track (x below 0 the left one, the rest the right one).
    /// </summary>
    public float BeltX(float x, float z)
    {
        ConveyorPlatform? best = null;
        float bestZ = float.PositiveInfinity;
        int half = x < 0f ? -1 : 1;
        for (int i = 0; i < platforms.Count; i++)
        {
            var p = platforms[i];
            if (!p.IsPresent() || p.endOfBelt is null) continue;
            float endZ = p.endOfBelt.Position.Z;
            if (endZ < z) continue;
            bool level = MathF.Abs(endZ - bestZ) < LevelEnds;
            if (level ? OnHalf(p, half) && !OnHalf(best!, half) : endZ < bestZ)
            {
                best = p;
                bestZ = endZ;
            }
        }
        return best is null ? Transform.Position.X : best.endOfBelt.Position.X;
    }

    /// <summary>Belt ends closer than this along the track belong to one zone.</summary>
    private const float LevelEnds = 0.01f;

    private static bool OnHalf(ConveyorPlatform p, int half) => (p.endOfBelt.Position.X < 0f ? -1 : 1) == half;

    public void CarryToConveyor(Collectible collectible)
    {
        ArgumentNullException.ThrowIfNull(collectible);
        collectible.isCollected = true;
        var start = collectible.Transform.Position;
        var end = new Vector3(BeltX(start.X, start.Z), start.Y + dropHeight, start.Z);
        StartRoutine(ItemMove.Start(slides, dropOnBelt ??= DropOnBelt, collectible, SlideDuration, end, curve: CurveManager.Instance?.exponentialCurve));
    }

    // The slide over the belt has ended: the item falls onto it.
    private void DropOnBelt(Collectible collectible)
    {
        collectible.SetPhysics(true);
        falling.Add(collectible);
    }

    // Update: watch the items let go over the belt until a belt has caught them.
    protected override void Update()
    {
        for (int i = falling.Count - 1; i >= 0; i--)
        {
            var item = falling[i];
            if (!item.IsPresent() || !item.PhysicsActive)
            {
                falling.RemoveAt(i);
            }
            else if (item.Transform.Position.Y < LostBelow)
            {
                GameObject.Destroy(item.GameObject);
                falling.RemoveAt(i);
            }
        }
    }
}
