namespace Eraforge.Engine;

/// <summary>A loaded scene: its place in the build list and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new(64);

    internal Scene(int index, string name)
    {
        Index = index;
        Name = name;
    }

    public int Index { get; }

    public string Name { get; }

    public int RootCount => roots.Count;

    public GameObject GetRoot(int index) => roots[index];

    /// <summary>Copies the root objects into results, in creation order.</summary>
    public void GetRoots(List<GameObject> results) => results.AddRange(roots);

    /// <summary>Adds every component of a kind in the scene to results: root by root in creation order, each depth first as <see cref="GameObject.GetComponentsInChildren{T}(List{T}, bool)"/>.</summary>
    public void GetComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
    }

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);
}
