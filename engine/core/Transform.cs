/*
 * Stores position, rotation and scale relative to a parent and derives world values from them on
 * demand. Local setters write a field and call MarkDirty; the next read of the world matrix or
 * rotation runs Recompute, which pulls the parent's values up to date first. World setters convert
 * the value into the parent's space and go through the local setters, so only local values are
 * authoritative. SetParent keeps the parent field and the parents' child lists in step and tells
 * the world's Lifecycle about the move.
 */
using System.Numerics;

namespace Eraforge.Engine;

/// <summary>
/// Placement in the hierarchy. The world matrix is cached behind a dirty flag that any local
/// write sets on this transform and its descendants, so a world read after a write is correct.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> children = new(0);
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is false, localToWorld and worldRotation match the local fields here and up the
    /// parent chain; code that writes a local field directly must call MarkDirty.
    /// </summary>
    private bool dirty = true;

    /// <summary>Grows each time the world placement of this transform may have changed.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized on every write, so rounding from repeated Rotate calls cannot build up into a
        // scaling of the matrix.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Derived from the quaternion, not remembered: after setting y to -90 a read gives about
        // 270.
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (dirty) Recompute();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // The parent's inverse matrix turns the world point into a local one, so the parent's
        // scale and rotation count too.
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            if (dirty) Recompute();
            return worldRotation;
        }
        // World rotation is local first, then parent, so applying the parent's inverse after the
        // wanted value leaves the local part.
        set => LocalRotation = parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The scale in world space, as the product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // A near-zero vector gives the identity rotation here, whereas LookAt leaves the rotation
        // alone.
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so the subtree is marked once, not once per property.
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Uses rotation only: position and scale do not affect the result, unlike TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles in degrees, about local axes or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        // Concatenate applies its first argument first: a world turn comes after the present
        // rotation, a local turn before it.
        if (worldSpace) Rotation = Quaternion.Concatenate(Rotation, q);
        else LocalRotation = Quaternion.Concatenate(q, localRotation);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(dir, up);
    }

    /// <summary>Re-parents; keeps the world placement when worldPositionStays, else the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Walks up from the new parent before anything is changed, so a refused move leaves the
        // hierarchy intact. Passing this transform itself is refused as well.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException($"Cannot make '{Name}' a child of its own descendant.");
        }
        Vector3 pos = default;
        Quaternion rot = default;
        Vector3 lossy = default;
        if (worldPositionStays)
        {
            // Must be read before relinking, since these getters go through the old parent.
            pos = Position;
            rot = Rotation;
            lossy = LossyScale;
        }
        var go = GameObject;
        // Runs while the parent field still holds the old parent, so both ends of the move can be
        // passed.
        go.World.Lifecycle.Reparent(go, parent, newParent);
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local 3; on an axis where the
            // parent's scale is 0, the world value is kept as the local one.
            localScale = new Vector3(SafeDiv(lossy.X, parentScale.X), SafeDiv(lossy.Y, parentScale.Y), SafeDiv(lossy.Z, parentScale.Z));
            MarkDirty();
            Rotation = rot;
            Position = pos;
        }
        else
        {
            MarkDirty();
        }
        // Comes last, once the links and placement are final.
        go.World.Lifecycle.RefreshActivation(go);
    }

    /// <summary>
    /// A root's index comes from its scene's root list, or is 0 without a scene.
    /// </summary>
    public int GetSiblingIndex() => parent is null ? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        // The upper bound is the count after removal: with four children, index 9 clamps to 3, the
        // last place. Roots are left where they are.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        // "Arm/Hand" first matches "Arm", then restarts at 4 for "Hand". The first sibling with a
        // matching name is taken, with no return to later ones. An empty part, as in "Arm/",
        // matches only a child whose name is empty.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                if (part.SequenceEqual(current.children[i].Name)) { next = current.children[i]; break; }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    internal void DetachFromParentForDestroy()
    {
        // Only unlinks: unlike SetParent it makes no Lifecycle call and does not mark the cached
        // placement dirty.
        parent?.children.Remove(this);
        parent = null;
    }

    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    // A dirty transform's descendants are dirty already: recomputing a child recomputes its parent first.
    private void MarkDirty()
    {
        // Counted before the early return, so repeated writes here raise Version even with no
        // world read between them.
        Version++;
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Recompute()
    {
        // With row vectors the leftmost factor applies first: scale, rotation, translation, then
        // the parent. Local x 1 under an unrotated parent at x 10 with scale 2 lands at 12.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            // Built from the quaternions, not taken from the matrix, so scale in the hierarchy
            // cannot distort it.
            worldRotation = Quaternion.Normalize(Quaternion.Concatenate(localRotation, parent.Rotation));
        }
        dirty = false;
    }
}
