using Eraforge.Engine;
using Eraforge.Engine.Physics;
using Eraforge.Game.Services;

namespace Eraforge.Game.Collectibles;

/// <summary>On the belt's collider: every collectible that lands on the belt is handed to the belt's platform.</summary>
public sealed class BeltTrigger : Behaviour
{
    private ConveyorPlatform platform = null!;

    protected override void Start() =>
        platform = GetComponentInParent<ConveyorPlatform>() ?? throw new InvalidOperationException("A belt needs a conveyor platform above it.");

    // After the physics step: a falling item has touched the belt.
    protected override void OnCollisionEnter(Collision collision)
    {
        var go = collision.GameObject;
        if (!go.CompareTag(Tags.Collectible)) return;
        var item = go.GetComponent<Collectible>() ?? throw new InvalidOperationException($"'{go.Name}' is tagged {Tags.Collectible} but has no collectible.");
        platform.AddToBelt(item);
    }
}
