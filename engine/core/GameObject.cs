/*
 * Keeps an object's component list and flags, and hands each creation, component addition,
 * activation change and destruction to its world's Lifecycle. The activeInHierarchy and destroyed
 * flags are read here but not set here, so SetActive stores only the object's own wish and asks
 * for a refresh. Lookups scan the component list in order and skip destroyed components; the wider
 * ones repeat that scan along the Transform's parents or children.
 */
namespace Eraforge.Engine;

/// <summary>An object in a scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new(4);
    private string tag = Untagged;
    private int layer;
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool destroyQueued;
    internal Scene? scene;

    /// <summary>
    /// Needs a current world and throws InvalidOperationException when there is none; pass a World
    /// to build outside a step.
    /// </summary>
    public GameObject(string name = "GameObject") : this(name, CurrentWorld.Get())
    {
    }

    public GameObject(string name, World world)
    {
        Name = name;
        World = world;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        // Comes last, so the lifecycle receives an object that already has its name, world and
        // transform, the latter at index 0.
        world.Lifecycle.ObjectCreated(this);
    }

    public World World { get; }

    public Transform Transform { get; }

    public Scene? Scene => scene;

    public string Tag
    {
        get => tag;
        // Null or empty falls back to Untagged, so the tag is never null and CompareTag with an
        // empty string is false.
        set => tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>The object's layer, 0..31, which ray-cast layer masks select by bit.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public override bool Exists => !destroyed;

    /// <summary>The number of components, the transform included.</summary>
    public int ComponentCount => components.Count;

    /// <summary>
    /// Also returns a destroyed component that is still listed, which GetComponent would skip.
    /// </summary>
    public Component GetComponentAt(int index) => components[index];

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        // Stored before the refresh, so the lifecycle sees the new value. Under an inactive
        // parent, ActiveSelf can be true while ActiveInHierarchy stays false.
        activeSelf = value;
        World.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Attaches a component made elsewhere (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        // The constructor lists the transform directly, so this refusal keeps a second one out.
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        // Listed before the lifecycle is told, so code run from ComponentAdded can already find
        // the component.
        components.Add(component);
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Only unlists the component, without destroying it; later components move down one index.
    /// </summary>
    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        // On false, component is null despite its non-nullable type.
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing, which the hierarchy searches rely on to gather into one list; a
    /// caller reusing a list clears it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
        }
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            // Skips this object but keeps climbing: an inactive child can still find a component
            // on its active parent.
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>This object first, then its descendants depth first, parents before children, siblings in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ends the whole branch, since nothing below an inactive object is active in the
        // hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            // Finishes one child's branch before the next: with children A (holding A1) and B, the
            // order is this, A, A1, B.
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.GameObject.activeInHierarchy) t.GameObject.GetComponents(results);
        }
    }

    /// <summary>
    /// The live list, not a copy: changes to it change the object.
    /// </summary>
    internal List<Component> ComponentList => components;

    /// <summary>Destroys the object at the end of this frame, or after a delay of scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        switch (obj)
        {
            case null:
                return;
            case GameObject go:
                go.World.Lifecycle.Destroy(go, delay);
                break;
            case Component c when c.Exists:
                c.World.Lifecycle.Destroy(c, delay);
                break;
        }
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        // Null or an already destroyed object matches no case, so a repeated call does nothing.
        switch (obj)
        {
            case GameObject go when go.Exists:
                go.World.Lifecycle.DestroyNow(go);
                break;
            case Component c when c.Exists:
                c.World.Lifecycle.DestroyComponentNow(c);
                break;
        }
    }
}
