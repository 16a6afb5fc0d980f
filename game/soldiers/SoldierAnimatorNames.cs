namespace Eraforge.Game.Soldiers;

/// <summary>
/// The names the soldier's animator provides and the soldier's code uses: its states by weapon
/// type, its parameters, the layer "Get Hit" plays on, and the methods its attack clips call.
/// </summary>
public static class SoldierAnimatorNames
{
    public const string Idle = "Idle";
    public const string IdlePistol = "Idle - Pistol";
    public const string IdleRifle = "Idle - Rifle";
    public const string Melee = "Melee";
    public const string Throw = "Throw";
    public const string ShootPistol = "Shoot - Pistol";
    public const string ShootRifle = "Shoot - Rifle";
    public const string ShootArrow = "Shoot - Arrow";
    public const string GetHit = "Get Hit";
    public const string Taunt = "Taunt";

    /// <summary>States the soldier's code never names: the animator reaches them through its parameters.</summary>
    public const string RunState = "Run";
    public const string RunPistolState = "Run - Pistol";
    public const string RunRifleState = "Run - Rifle";
    public const string CheerState = "Cheer";
    public const string HoldMeleeState = "Hold - Melee";
    public const string EmptyState = "Empty";

    public const string Run = "run";
    public const string RunHolding = "run_holding";
    public const string IsHolding = "isHolding";
    public const string WeaponSpeed = "weaponSpeed";
    public const string Cheer = "cheer";

    public const string BaseLayer = "Base";
    public const string HoldLayer = "Hold";
    public const string HitLayer = "Hit";

    /// <summary>"Get Hit" plays on the third layer.</summary>
    public const int GetHitLayerIndex = 2;

    public const string MeleeStrike = "MeleeStrike";
    public const string PressTrigger = "PressTrigger";
}
