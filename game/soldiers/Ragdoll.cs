using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Weapons;

namespace Eraforge.Game.Soldiers;

/// <summary>
/// Switches a soldier's body between the living set-up (its own body and collider carry it, the
/// animator poses the bones, the bones' bodies kinematic with their colliders off) and the
/// ragdoll (the reverse, the animator off), and gives the dead body its grey material.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    /// <summary>The animator on this object, looked up when the component wakes.</summary>
    public Animator? animator;

    /// <summary>The skeleton's root: the bones' bodies and colliders are on it and below.</summary>
    public Transform? root;

    public Rigidbody? backBone;

    public Material? deadMat;

    /// <summary>The body's renderers, which show <see cref="deadMat"/> once dead.</summary>
    public MeshRenderer[] bodyMeshes = [];

    // Reused for every switch: the bones' bodies and colliders of the moment.
    private readonly List<Rigidbody> bones = new(12);
    private readonly List<Collider> boneColliders = new(12);

    public bool IsRagdoll { get; private set; }

    protected override void Awake() => animator = GetComponent<Animator>();

    // Start: the soldier starts alive.
    protected override void Start() => SetRagdoll(false);

    public void SetRagdoll(bool activate)
    {
        // The bones fall from the pose the soldier shows (one culled while nobody saw it included).
        if (activate) animator?.WritePose();
        IsRagdoll = activate;
        if (GetComponent<Rigidbody>() is { } own) own.IsKinematic = activate;
        if (GetComponent<Collider>() is { } ownCollider) ownCollider.Enabled = !activate;
        FindBones();
        for (int i = 0; i < bones.Count; i++) bones[i].IsKinematic = !activate;
        for (int i = 0; i < boneColliders.Count; i++) boneColliders[i].Enabled = activate;
        if (animator is not null) animator.Enabled = !activate;
        if (activate) SetDeadMaterial();
    }

    public void SetDeadMaterial()
    {
        if (deadMat is null) return;
        // The shared slot: every dead body draws with the one material, so they still batch.
        for (int i = 0; i < bodyMeshes.Length; i++) bodyMeshes[i].SharedMaterial = deadMat;
    }

    /// <summary>Gives every bone the same instant change of velocity, whatever its mass; kinematic bones ignore it.</summary>
    public void AddForce(Vector3 force)
    {
        FindBones();
        for (int i = 0; i < bones.Count; i++)
        {
            if (!bones[i].IsKinematic) bones[i].AddVelocityChange(force);
        }
    }

    /// <summary>Lets a weapon fall free: off the hand where it is, simulated, its collider on.</summary>
    public static void DropWeapon(Weapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        weapon.Transform.SetParent(null, worldPositionStays: true);
        if (weapon.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
        if (weapon.GetComponent<Collider>() is { } collider) collider.Enabled = true;
    }

    private void FindBones()
    {
        bones.Clear();
        boneColliders.Clear();
        if (root is null) return;
        root.GameObject.GetComponentsInChildren(bones);
        // Disabled colliders count (the living set-up has them all off); inactive objects do not.
        root.GameObject.GetComponentsInChildren(boneColliders);
    }
}
