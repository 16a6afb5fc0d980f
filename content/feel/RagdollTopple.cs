using System.Numerics;
using Eraforge.Content.Soldiers;
using Eraforge.Engine;
using Eraforge.Engine.Physics;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Feel;

/// <summary>
/// No dead soldier stays standing: a fallen soldier's ragdoll that is still upright a moment after
/// the death (balanced on stiff legs, or pushed straight down its own axis) gets a shove at the
/// chest and head, away from where it faced, and tips over. Bodies only: the living are not touched.
/// Runs in the physics step, before the simulation moves the bones.
/// </summary>
public sealed class RagdollTopple : Behaviour
{
    /// <summary>Seconds after the death before an upright body is tipped.</summary>
    public float wait = 0.25f;

    /// <summary>Above this, the chest's up axis counts as upright.</summary>
    public float upright = 0.7f;

    /// <summary>The change of velocity given to the chest and the head.</summary>
    public float shove = 3f;

    private Soldier[] soldiers = [];
    private Rigidbody?[] chests = [];
    private Rigidbody?[] heads = [];
    private float[] deadFor = [];
    private int[] tries = [];

    protected override void Start()
    {
        var found = new List<Soldier>();
        GameObject.Scene?.GetComponents(found, includeInactive: true);
        soldiers = found.ToArray();
        chests = new Rigidbody?[soldiers.Length];
        heads = new Rigidbody?[soldiers.Length];
        deadFor = new float[soldiers.Length];
        tries = new int[soldiers.Length];
        for (int i = 0; i < soldiers.Length; i++)
        {
            chests[i] = soldiers[i].GetComponent<Ragdoll>()?.backBone;
            heads[i] = soldiers[i].Transform.Find(SoldierSkeleton.Path(SoldierBone.Head))?.GameObject.GetComponent<Rigidbody>();
        }
    }

    // FixedUpdate: before the physics step, so the shove moves the bones in this step.
    protected override void FixedUpdate()
    {
        for (int i = 0; i < soldiers.Length; i++)
        {
            var s = soldiers[i];
            if (s.IsAlive || tries[i] >= 3 || !s.GameObject.Exists) continue;
            deadFor[i] += Time.DeltaTime;
            if (deadFor[i] < wait * (1 + tries[i])) continue;
            var chest = chests[i];
            if (chest is null || chest.IsKinematic) continue;
            if (chest.Transform.Up.Y < upright)
            {
                tries[i] = 3;
                continue;
            }
            tries[i]++;
            var back = -s.Transform.Forward with { Y = 0f };
            if (back.LengthSquared() < 1e-4f) back = -Vector3.UnitZ;
            back = Vector3.Normalize(back) * shove;
            chest.AddVelocityChange(back);
            heads[i]?.AddVelocityChange(back * 1.5f);
        }
    }
}
