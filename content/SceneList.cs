using Eraforge.Engine;

namespace Eraforge.Content;

/// <summary>The build's scene list: the loading scene at index 0, then the level scenes.</summary>
public static class SceneList
{
    public static IReadOnlyList<SceneDefinition> Build() =>
    [
        new SceneDefinition("Loading", static _ => { }),
    ];
}
