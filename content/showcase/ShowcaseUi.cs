using Eraforge.Engine;

namespace Eraforge.Content.Showcase;

/// <summary>The showcase's world-space label and its screen-space panel with a button.</summary>
internal static class ShowcaseUi
{
    public static void Build(World world)
    {
        _ = world;
    }
}
