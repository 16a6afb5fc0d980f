using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Rendering;

namespace Eraforge.Game.Soldiers;

/// <summary>
/// What a hit that the soldier survives looks like besides "Get Hit" and the HP bar: the body
/// flashes in <see cref="flashMat"/> for a moment and is knocked a short way back along the hit
/// and springs back. The knock-back moves the body's skeleton, not the soldier, so where it
/// stands (and so its range and the fight's outcome) is the same as without it. The body's
/// renderers and skeleton are the ragdoll's; a soldier that dies meanwhile keeps its dead look.
/// </summary>
public sealed class HitReaction : Behaviour
{
    /// <summary>Seconds the body shows the flash material.</summary>
    public const float FlashDuration = 0.1f;

    /// <summary>How far the hit throws the body back at most, in the soldier's own units.</summary>
    public const float KnockBackDistance = 0.2f;

    /// <summary>Seconds from the hit until the body is back in place.</summary>
    public const float KnockBackDuration = 0.25f;

    /// <summary>The material the body flashes in.</summary>
    public Material? flashMat;

    private Ragdoll? ragdoll;
    private Soldier? soldier;

    // The body's own material sets while the flash shows, to put back afterwards, and the one
    // set every renderer shows during the flash: swapping whole sets allocates nothing.
    private Material[]?[] living = [];
    private Material[] flashSet = [];
    private float flashLeft;
    private Transform? body;
    private Vector3 bodyRest;
    private Vector3 push;
    private float pushLeft;

    public bool IsFlashing => flashLeft > 0f;

    // Start: the body's renderers come from the ragdoll on the same object.
    protected override void Start()
    {
        ragdoll = GetComponent<Ragdoll>();
        soldier = GetComponent<Soldier>();
        living = new Material[]?[ragdoll?.bodyMeshes.Length ?? 0];
        if (flashMat is not null) flashSet = [flashMat];
        body = ragdoll?.root;
        if (body is not null) bodyRest = body.LocalPosition;
    }

    /// <summary>A hit the soldier survived, from the given direction (away from the attacker).</summary>
    public void React(Vector3 hitDirection)
    {
        var flat = Soldier.Direction(Vector3.Zero, hitDirection with { Y = 0f });
        push = Transform.InverseTransformDirection(flat) * KnockBackDistance;
        pushLeft = KnockBackDuration;
        if (flashSet.Length == 0 || ragdoll is null || living.Length != ragdoll.bodyMeshes.Length) return;
        var meshes = ragdoll.bodyMeshes;
        for (int i = 0; i < meshes.Length; i++)
        {
            // A second hit during the flash keeps the body's own materials to restore.
            if (flashLeft <= 0f) living[i] = meshes[i].SharedMaterials;
            meshes[i].SharedMaterials = flashSet;
        }
        flashLeft = FlashDuration;
    }

    // Update: the body is thrown back and springs into place; the flash ends on time.
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (pushLeft > 0f)
        {
            pushLeft = MathF.Max(0f, pushLeft - dt);
            bool dead = ragdoll is { IsRagdoll: true } || soldier is { IsAlive: false };
            // Out fast, back slower: the bump of a sine over the first third, easing back after.
            float t = 1f - pushLeft / KnockBackDuration;
            float k = t < 1f / 3f ? MathF.Sin(t * 1.5f * MathF.PI) : 0.5f + 0.5f * MathF.Cos((t - 1f / 3f) * 1.5f * MathF.PI);
            if (body is not null && !dead) body.LocalPosition = bodyRest + push * k;
            else pushLeft = 0f;
        }
        if (flashLeft > 0f)
        {
            flashLeft -= dt;
            if (flashLeft <= 0f) EndFlash();
        }
    }

    private void EndFlash()
    {
        flashLeft = 0f;
        // The dead keep the grey the ragdoll gave them.
        if (ragdoll is null || ragdoll.IsRagdoll) return;
        var meshes = ragdoll.bodyMeshes;
        for (int i = 0; i < meshes.Length && i < living.Length; i++)
        {
            if (living[i] is { } set) meshes[i].SharedMaterials = set;
        }
    }
}
