namespace Eraforge.Engine.Physics;

/// <summary>The adapter's bookkeeping for one enabled <see cref="Joint"/>.</summary>
internal sealed class JointState(Joint joint)
{
    public Joint Joint { get; } = joint;

    /// <summary>Index in the enabled joints.</summary>
    public int Slot = -1;

    public BodyState? OwnBody;
    public BodyState? JoinedBody;
    public Jitter2.Dynamics.Constraints.Constraint[] Constraints = [];

    /// <summary>The pair of bodies kept from colliding while joined, or -1.</summary>
    public long IgnoredPair = -1;

    public bool IsConnected => Constraints.Length > 0;
}
