/*
 * Builds small physics scenes for the tests, with helpers that make named box and sphere objects,
 * give them bodies and attach behaviours that move them or record their contacts. A test calls the
 * helpers inside the build callback passed to Scene, steps the host it gets back, and then reads
 * the recorded names through Log.
 */
using System.Numerics;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;

namespace Eraforge.Engine.Tests.Physics;

/// <summary>Records the trigger entries and collision begins its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Triggers = new();
    public readonly List<string> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other.GameObject.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision.GameObject.Name);
}

/// <summary>Moves its object by code along a velocity, in FixedUpdate (as a bullet moves).</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Velocity;

    /// <summary>
    /// Scaled by the step's time, so 60 units per second moves 1.2 units in a step of 0.02 seconds.
    /// </summary>
    protected internal override void FixedUpdate() => Transform.Position += Velocity * Time.DeltaTime;
}

internal static class PhysicsFixture
{
    public static HeadlessHost Scene(Action<World> build) => HeadlessHost.ForScene(build);

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return go;
    }

    public static Rigidbody Body(this GameObject go, bool kinematic = false, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Looks for a log already on the object before adding one, so the call that installs it during
    /// the build and the later call that reads it reach the same lists.
    /// </summary>
    public static ContactLog Log(this GameObject go) => go.GetComponent<ContactLog>() ?? go.AddComponent<ContactLog>();
}
