namespace Eraforge.Game.Weapons;

/// <summary>A gate whose every hit changes the time gun's rate of fire by its increment in tenths; its label shows the rate in tenths.</summary>
public sealed class ROFGate : UpgradeGate
{
    protected override void OnBulletDetected()
    {
        base.OnBulletDetected();
        GateManager.Instance?.IncreaseROF(incrementValue);
    }
}
