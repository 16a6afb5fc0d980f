using System.Numerics;
using Eraforge.Engine;

namespace Eraforge.Content;

/// <summary>Empty objects placed under a parent, the first step of most builders here.</summary>
internal static class Nodes
{
    /// <summary>A new object under parent, at a local position (its origin by default), in parent's world.</summary>
    public static GameObject Child(Transform parent, string name, Vector3 position = default)
    {
        var go = new GameObject(name, parent.GameObject.World);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go;
    }
}
