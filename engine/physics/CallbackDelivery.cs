namespace Eraforge.Engine.Physics;

/// <summary>
/// Hands trigger entries and collision begins to the enabled behaviours on the collider's object,
/// and on its body's object when the collider sits on a child; each callback on its own.
/// </summary>
internal sealed class CallbackDelivery(World world)
{
    /// <summary>OnCollisionEnter when a collision is given, else OnTriggerEnter with the other collider.</summary>
    public void Deliver(ColliderState receiver, Collider? other, Collision? collision)
    {
        var go = receiver.GameObject;
        Call(go, other, collision);
        if (receiver.Owner is { } body && body.Rigidbody.GameObject != go) Call(body.Rigidbody.GameObject, other, collision);
    }

    private void Call(GameObject go, Collider? other, Collision? collision)
    {
        if (!go.Exists || !go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (collision is not null) b.OnCollisionEnter(collision);
                else b.OnTriggerEnter(other!);
            }
            catch (Exception e)
            {
                world.ReportException(e, b, collision is not null ? nameof(Behaviour.OnCollisionEnter) : nameof(Behaviour.OnTriggerEnter));
            }
        }
    }
}
