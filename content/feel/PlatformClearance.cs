using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Feel;

/// <summary>
/// Keeps soldiers from being drawn through the player's sled: a soldier out of combat (marching in
/// past the parked sled, or regrouping round it as it drives off) whose feet come inside the sled's
/// footprint, and a body's width around it, is drawn stepping round it on the nearer side, and
/// eases back onto its own line once past. Only the drawing moves (the skeleton and the HP bar under
/// the soldier's object): where the soldier is, and so every fight, stays exactly as it was. Runs
/// late, after the soldiers and the sled have moved.
/// </summary>
public sealed class PlatformClearance : Behaviour
{
    /// <summary>Half the sled's footprint across and along the track, plus half a soldier's body.</summary>
    public Vector2 halfExtents = new(1.1f + 0.4f, 0.6f + 0.45f);

    /// <summary>Units a second the drawing steps aside, and comes back.</summary>
    public float stepOut = 14f;
    public float stepBack = 3f;

    private Soldier[] soldiers = [];
    private Transform?[] skeletons = [];
    private Transform?[] bars = [];
    private Vector3[] skeletonRest = [];
    private Vector3[] barRest = [];
    private float[] offsets = [];

    protected override void Start()
    {
        var found = new List<Soldier>();
        GameObject.Scene?.GetComponents(found, includeInactive: true);
        found.RemoveAll(s => s.isBoss);
        soldiers = found.ToArray();
        int n = soldiers.Length;
        skeletons = new Transform?[n];
        bars = new Transform?[n];
        skeletonRest = new Vector3[n];
        barRest = new Vector3[n];
        offsets = new float[n];
        for (int i = 0; i < n; i++)
        {
            skeletons[i] = soldiers[i].Transform.Find(Soldiers.SoldierSkeleton.RootName);
            bars[i] = soldiers[i].Transform.Find("HP Bar");
            skeletonRest[i] = skeletons[i]?.LocalPosition ?? Vector3.Zero;
            barRest[i] = bars[i]?.LocalPosition ?? Vector3.Zero;
        }
    }

    // LateUpdate: the soldiers' moves and the sled's run this frame are done.
    protected override void LateUpdate()
    {
        var at = Transform.Position;
        float dt = Time.DeltaTime;
        for (int i = 0; i < soldiers.Length; i++)
        {
            var s = soldiers[i];
            // A falling body's bones are its own: leave it where it is drawn.
            if (!s.IsAlive || !s.GameObject.Exists) continue;
            var p = s.Transform.Position;
            float dx = p.X - at.X, dz = p.Z - at.Z;
            float target = 0f;
            if (!s.isInAction && MathF.Abs(dx) < halfExtents.X && MathF.Abs(dz) < halfExtents.Y)
            {
                target = (dx < 0f ? -halfExtents.X : halfExtents.X) - dx;
            }
            float current = offsets[i];
            if (current == target) continue;
            float rate = MathF.Abs(target) > MathF.Abs(current) ? stepOut : stepBack;
            current = MathX.MoveTowards(current, target, rate * dt);
            offsets[i] = current;
            // The shift is across the track, in the world; the parts hang in the soldier's turned, scaled space.
            var t = s.Transform;
            var local = Vector3.Transform(new Vector3(current, 0f, 0f), Quaternion.Inverse(t.Rotation)) / MathF.Max(1e-3f, t.LossyScale.X);
            if (skeletons[i] is { } skeleton) skeleton.LocalPosition = skeletonRest[i] + local;
            if (bars[i] is { } bar) bar.LocalPosition = barRest[i] + local;
        }
    }
}
