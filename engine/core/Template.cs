using System.Numerics;

namespace Eraforge.Engine;

/// <summary>
/// An object template: a builder that makes a fresh object tree each time it is instantiated.
/// The tree's components wake only after the builder returns, so authored fields are set first.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>The root's local placement when instantiated without one.</summary>
    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>At top level with the template's own placement, or under a parent at that local placement.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var world = parent?.GameObject.World ?? CurrentWorld.Get();
        return Build(world, parent, Position, Rotation, false);
    }

    /// <summary>At a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var world = parent?.GameObject.World ?? CurrentWorld.Get();
        return Build(world, parent, position, rotation, true);
    }

    private GameObject Build(World world, Transform? parent, Vector3 position, Quaternion rotation, bool worldPlacement)
    {
        world.Lifecycle.BeginConstruction();
        GameObject root;
        try
        {
            root = new GameObject(Name, world);
            root.Transform.LocalScale = Scale;
            if (parent is not null) root.Transform.SetParent(parent, false);
            if (worldPlacement)
            {
                root.Transform.Rotation = rotation;
                root.Transform.Position = position;
            }
            else
            {
                root.Transform.SetLocalPositionAndRotation(position, rotation);
            }
            build(root);
        }
        finally
        {
            world.Lifecycle.EndConstruction();
        }
        return root;
    }
}
