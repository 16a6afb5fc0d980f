namespace Eraforge.Game.Weapons;

/// <summary>A gate whose every hit changes the time gun's bullet distance by its increment; its label shows the distance.</summary>
public sealed class RangeGate : UpgradeGate
{
    protected override void OnBulletDetected()
    {
        base.OnBulletDetected();
        GateManager.Instance?.IncreaseRange(incrementValue);
    }
}
