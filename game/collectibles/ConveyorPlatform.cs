using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Game.Fights;
using Eraforge.Game.Soldiers;

namespace Eraforge.Game.Collectibles;

/// <summary>
/// A fight zone's conveyor: carries the items on its belt forward, sends the one that reached
/// the belt's end to the table, and starts the robotic hand on the newest item waiting there
/// whenever the hand is free. The hand serves the zone's own ally list (shared, never copied). A
/// zone fed from both sides has two platforms, one a belt, each hand serving its own half of the
/// track first (<see cref="servesSide"/>).
/// </summary>
public sealed partial class ConveyorPlatform : Behaviour
{
    public const string GrabTrigger = "grab";
    public const string ReleaseTrigger = "release";

    private List<Collectible> itemsOnBelt = new();
    private List<Collectible> itemQueue = new();
    private List<Soldier> soldiers = new();
    private bool isHandBusy;

    /// <summary>Where items wait on the table.</summary>
    public Transform tableSlot = null!;

    /// <summary>Its world z marks the end of the belt.</summary>
    public Transform endOfBelt = null!;

    /// <summary>The robotic hand's animator, on the node that moves; it rests at (0, 0, -0.6) in its parent's space.</summary>
    public Animator hand = null!;

    /// <summary>Belt speed in world units per second along the platform's forward direction.</summary>
    public float beltSpeed;

    /// <summary>The zone's fight; found below this platform at Start unless the builder set it (a zone's second belt stands beside the fight, not above it).</summary>
    public FightManager fightManager = null!;

    /// <summary>0 serves the whole zone; +1 the allies on the right half of the track first (x 0 or more), −1 those on the left (x below 0).</summary>
    public int servesSide;

    internal IReadOnlyList<Collectible> ItemsOnBelt => itemsOnBelt;

    internal IReadOnlyList<Collectible> ItemQueue => itemQueue;

    internal bool IsHandBusy => isHandBusy;

    // Start: the zone below is found once; its ally list is the one the hand serves.
    protected override void Start()
    {
        itemsOnBelt = new List<Collectible>();
        itemQueue = new List<Collectible>();
        fightManager ??= GetComponentInChildren<FightManager>(true) ?? throw new InvalidOperationException("A conveyor platform needs its fight zone below it.");
        soldiers = fightManager.allySoldiers;
        ConveyorManager.Instance?.Register(this);
    }

    protected override void OnDestroy() => ConveyorManager.Instance?.Unregister(this);

    /// <summary>An item that landed on the belt rides it from now on without physics.</summary>
    public void AddToBelt(Collectible collectible)
    {
        ArgumentNullException.ThrowIfNull(collectible);
        if (itemsOnBelt.Contains(collectible)) return;
        collectible.SetPhysics(false);
        itemsOnBelt.Add(collectible);
    }

    // Update: ride the belt, send one item per frame to the table, start the hand when it is free.
    protected override void Update()
    {
        if (itemsOnBelt.Count > 0) RideBelt();
        if (!isHandBusy && itemQueue.Count > 0)
        {
            isHandBusy = true;
            var item = itemQueue[^1];
            itemQueue.RemoveAt(itemQueue.Count - 1);
            StartRoutine(GrabCollectible(item));
        }
    }

    private void RideBelt()
    {
        var step = Transform.Forward * (beltSpeed * Time.DeltaTime);
        float endZ = endOfBelt.Position.Z;
        int candidate = -1;
        for (int i = 0; i < itemsOnBelt.Count; i++)
        {
            var t = itemsOnBelt[i].Transform;
            t.Position += step;
            if (t.Position.Z >= endZ) candidate = i;
        }
        if (candidate < 0) return;
        var item = itemsOnBelt[candidate];
        itemsOnBelt.RemoveAt(candidate);
        StartRoutine(CarryToTable(item));
    }
}
