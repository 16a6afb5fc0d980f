namespace Eraforge.Engine;

/// <summary>The build's scene list and the active scene; loads take effect at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<SceneDefinition> definitions = new();
    private int pendingLoad = -1;

    internal SceneManager(World world) => this.world = world;

    public int Count => definitions.Count;

    public Scene? Active { get; internal set; }

    /// <summary>The build index of the active scene, or -1 before any scene is loaded.</summary>
    public int ActiveIndex => Active?.Index ?? -1;

    public bool LoadPending => pendingLoad >= 0;

    public SceneDefinition GetDefinition(int index) => definitions[index];

    public void Add(SceneDefinition definition) => definitions.Add(definition);

    public void AddRange(IEnumerable<SceneDefinition> list) => definitions.AddRange(list);

    /// <summary>Asks for the scene at index; it replaces the active scene at the end of this frame.</summary>
    public bool Load(int index)
    {
        if (index < 0 || index >= definitions.Count)
        {
            world.Log.Error($"Scene index {index} is not in the scene list (it holds {definitions.Count} scenes); nothing loaded.");
            return false;
        }
        pendingLoad = index;
        return true;
    }

    internal int TakePending()
    {
        int p = pendingLoad;
        pendingLoad = -1;
        return p;
    }
}
