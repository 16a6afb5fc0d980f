using Eraforge.Engine;

namespace Eraforge.Content.Gallery;

/// <summary>Every era's weapon and helmet, the soldiers' animations, the set pieces and effects, laid out for review.</summary>
public static class GalleryScene
{
    public static SceneDefinition Definition { get; } = new("Gallery", static _ => { });
}
