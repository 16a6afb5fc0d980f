/*
 * Ties a component to the object that holds it: Attach stores the owner, and the transform, tag,
 * world and component searches all go through it, so they throw until Attach has run.
 */
namespace Eraforge.Engine;

/// <summary>A part of a game object. Behaviours add the life cycle; the transform is a plain component.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;
    internal bool destroyed;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Tag => GameObject.Tag;

    /// <summary>
    /// Reads the field rather than the GameObject property, so an unattached component gives false
    /// instead of throwing.
    /// </summary>
    public override bool Exists => !destroyed && gameObject is not null && gameObject.Exists;

    /// <summary>The world this component lives in.</summary>
    public World World => GameObject.World;

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        // The name is copied at this moment; nothing in this class follows a later change to the
        // owner's name.
        Name = owner.Name;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren(results, includeInactive);
}
