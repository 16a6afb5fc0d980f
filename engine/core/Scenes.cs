namespace Eraforge.Engine;

/// <summary>The current world's scene list.</summary>
public static class Scenes
{
    public static int ActiveIndex => CurrentWorld.Get().Scenes.ActiveIndex;

    public static int Count => CurrentWorld.Get().Scenes.Count;

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public static bool Load(int index) => CurrentWorld.Get().Scenes.Load(index);
}
