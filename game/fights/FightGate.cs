using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Physics;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;

namespace Eraforge.Game.Fights;

/// <summary>
/// The trigger across the track at the entrance of a fight zone: the player's platform passing
/// through starts the zone's fight (once) and sinks the gate out of sight; while open, the gate
/// absorbs every bullet, so the gun never reaches the zone's soldiers before the fight.
/// </summary>
public class FightGate : Behaviour
{
    /// <summary>The height the gate sinks to, just out of sight below the track.</summary>
    public const float SunkHeight = -3f;

    /// <summary>How long the gate takes to sink.</summary>
    public const float SinkDuration = 0.5f;

    private Collider? col;
    private Tween? sink;
    private Vector3 sinkFrom;

    // Start: the gate's own trigger.
    protected override void Start() => col = GetComponent<Collider>();

    // Trigger entry, after the physics step: the player starts the fight; bullets are retired.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player)) EnterFight();
        if (other.CompareTag(Tags.Bullet)) other.GetComponent<Bullet>()?.SetActive(false);
    }

    /// <summary>Starts the fight of the conveyor platform this gate stands under, and sinks the gate.</summary>
    protected virtual void EnterFight()
    {
        var platform = GetComponentInParent<ConveyorPlatform>()
            ?? throw new InvalidOperationException($"Fight gate '{Name}' stands under no conveyor platform.");
        var fight = platform.fightManager
            ?? throw new InvalidOperationException($"The conveyor platform '{platform.Name}' holds no fight zone.");
        fight.EnterFight();
        sinkFrom = Transform.Position;
        sink ??= new Tween(p => Transform.Position = Tween.Mix(sinkFrom, sinkFrom with { Y = SunkHeight }, p));
        StartRoutine(sink.Play(SinkDuration));
        DisableCollider();
    }

    /// <summary>Switches the trigger off: the gate starts its fight once, and later bullets pass.</summary>
    protected void DisableCollider()
    {
        var c = col ?? GetComponent<Collider>();
        if (c is not null) c.Enabled = false;
    }
}
