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

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);
}
