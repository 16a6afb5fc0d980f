using Eraforge.Engine;

namespace Eraforge.Content.Showcase;

/// <summary>One of everything the renderer draws, for the window test and the renderer benchmark.</summary>
public static class ShowcaseScene
{
    public static SceneDefinition Definition { get; } = new("Showcase", static _ => { });
}
