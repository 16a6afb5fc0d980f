namespace Eraforge.Engine.Rendering;

/// <summary>
/// Something the host draws, with its material slots. <see cref="SharedMaterials"/> are the
/// authored materials, shared with other renderers; the first read of <see cref="Materials"/>
/// clones them into instances that belong to this renderer alone, so changing one (a flash, a
/// scrolling texture) shows on this object only. The host draws <see cref="DrawMaterials"/>.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material[] shared = [];
    private Material[]? instances;

    private protected Renderer()
    {
    }

    /// <summary>The authored materials. Setting them drops this renderer's instances.</summary>
    public Material[] SharedMaterials
    {
        get => shared;
        set
        {
            shared = value ?? [];
            instances = null;
        }
    }

    /// <summary>The first shared material, or none.</summary>
    public Material? SharedMaterial
    {
        get => shared.Length > 0 ? shared[0] : null;
        set => SharedMaterials = value is null ? [] : [value];
    }

    /// <summary>This renderer's own materials; cloned from the shared ones on first read.</summary>
    public Material[] Materials
    {
        get => instances ??= CloneShared();
        set => instances = value ?? [];
    }

    /// <summary>This renderer's own first material. Setting it puts that material itself in slot 0.</summary>
    public Material? Material
    {
        get
        {
            var m = Materials;
            return m.Length > 0 ? m[0] : null;
        }
        set
        {
            var m = Materials;
            if (value is null) return;
            if (m.Length == 0) instances = [value];
            else m[0] = value;
        }
    }

    /// <summary>True once this renderer has materials of its own (it no longer batches with its siblings).</summary>
    public bool HasOwnMaterials => instances is not null;

    /// <summary>What the host draws with: the own materials if there are any, else the shared ones.</summary>
    public Material[] DrawMaterials => instances ?? shared;

    /// <summary>The material for a submesh: its own slot, or the last slot when there are fewer.</summary>
    public Material? MaterialForSubMesh(int subMesh)
    {
        var m = DrawMaterials;
        if (m.Length == 0) return null;
        return m[Math.Min(subMesh, m.Length - 1)];
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Drawn this frame: enabled, awake and on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    protected internal override void OnEnable() => Register();

    protected internal override void OnDisable() => Unregister();

    private protected abstract void Register();

    private protected abstract void Unregister();

    private Material[] CloneShared()
    {
        var copy = new Material[shared.Length];
        for (int i = 0; i < shared.Length; i++) copy[i] = shared[i].Clone();
        return copy;
    }
}
