namespace Eraforge.Engine;

/// <summary>A scene in the build list: its name and the builder that makes its objects.</summary>
public sealed record SceneDefinition(string Name, Action<World> Build);
