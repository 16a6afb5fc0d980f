using Eraforge.Engine;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;

namespace Eraforge.Game.Weapons;

/// <summary>Interface stand-in: the weapons work replaces this file with the real pooled bullet.</summary>
public sealed class Bullet : Behaviour
{
    public const string BulletTag = "Bullet";

    public FX hitFX;
    public bool isAlly;
    public Soldier? shooter;

    public void Init(float speed, float maxDuration, bool isAlly, Soldier? shooter, float disableDuration = 1f)
    {
        this.isAlly = isAlly;
        this.shooter = shooter;
    }

    /// <summary>Starts the flight (true) or ends it (false); every receiver ends a bullet this way.</summary>
    public void SetActive(bool active)
    {
    }
}
