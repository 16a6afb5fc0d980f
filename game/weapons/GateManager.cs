using Eraforge.Engine;

namespace Eraforge.Game.Weapons;

/// <summary>
/// The level's upgrade gates sit below this object. It applies their hits to the time gun and
/// keeps every label of a kind showing the gun's value. The rate of fire and the bullet distance
/// never drop below their floors, so penalty gates slow the gun but never silence it.
/// </summary>
public sealed class GateManager : Behaviour
{
    public static GateManager? Instance
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    // Resolved through the world being built or stepped: each world has its own.
    private static readonly WorldValue<GateManager> Current = new();

    /// <summary>The least rate of fire, in shots per second, that penalty gates can bring the gun to.</summary>
    public float minRateOfFire = 1f;

    /// <summary>The least bullet distance, in world units, that penalty gates can bring the gun to.</summary>
    public float minBulletDistance = 8f;

    private ROFGate[] rofGates = [];
    private RangeGate[] rangeGates = [];

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // Start: every component of the scene exists by now, the gun's Instance included.
    protected override void Start()
    {
        FetchGates();
        UpdateRangeGates();
        UpdateROFGates();
    }

    /// <summary>Adds increment tenths of a shot per second to the gun's rate of fire, down to the floor at most.</summary>
    public void IncreaseROF(float increment)
    {
        var gun = TimeWeapon.Instance;
        if (gun is null) return;
        gun.rateOfFire = Math.Max(gun.rateOfFire + increment / 10f, minRateOfFire);
        UpdateROFGates();
    }

    /// <summary>Adds increment units to the gun's bullet distance, down to the floor at most.</summary>
    public void IncreaseRange(float increment)
    {
        var gun = TimeWeapon.Instance;
        if (gun is null) return;
        gun.BulletDistance = Math.Max(gun.BulletDistance + increment, minBulletDistance);
        UpdateRangeGates();
    }

    private void UpdateROFGates()
    {
        var gun = TimeWeapon.Instance;
        if (gun is null) return;
        foreach (var gate in rofGates) gate.UpdateText(gun.rateOfFire * 10f);
    }

    private void UpdateRangeGates()
    {
        var gun = TimeWeapon.Instance;
        if (gun is null) return;
        foreach (var gate in rangeGates) gate.UpdateText(gun.BulletDistance);
    }

    private void FetchGates()
    {
        var rof = new List<ROFGate>();
        GetComponentsInChildren(rof);
        rofGates = [.. rof];
        var range = new List<RangeGate>();
        GetComponentsInChildren(range);
        rangeGates = [.. range];
    }
}
