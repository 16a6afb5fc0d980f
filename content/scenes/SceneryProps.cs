/*
 * Supplies the low-poly meshes for a scenery theme, building a theme's set on first request and
 * returning the same array afterwards. For looks the theme up in a cache and, on a miss, runs one
 * of four builder methods, with the meadow as the fallback. Each builder chains coloured
 * primitives into one mesh per prop, modelled around a ground level of y = 0. A single lock guards
 * both lookup and building.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Rendering;

namespace Eraforge.Content.Scenes;

/// <summary>The props of each scenery theme, built once and shared, so repeated props draw instanced.</summary>
internal static class SceneryProps
{
    /// <summary>
    /// Keyed by the exact string asked for, case included: "Desert" is not "desert", so it falls
    /// through to the meadow and is cached under its own key. The dictionary is also the lock
    /// object.
    /// </summary>
    private static readonly Dictionary<string, Mesh[]> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// A null theme throws from the dictionary lookup and does not reach the meadow fallback.
    /// </summary>
    public static Mesh[] For(string theme)
    {
        // Lookup and insertion share one lock; otherwise two threads could both miss, build twice,
        // and the second Add would throw on the duplicate key.
        lock (Cache)
        {
            if (!Cache.TryGetValue(theme, out var props))
            {
                props = theme switch
                {
                    "desert" => Desert(),
                    "snow" => Snow(),
                    "canyon" => Canyon(),
                    _ => Meadow(),
                };
                // Stored only once the whole set is built, so a builder that throws leaves no
                // entry and the next call tries again.
                Cache.Add(theme, props);
            }
            // This is the cached array itself, not a copy, so a caller that changes an element
            // changes it for later callers too.
            return props;
        }
    }

    /// <summary>
    /// Starts a fresh builder for each prop, which gives the themes one faceted look.
    /// </summary>
    private static MeshBuilder New(string name) => new(name) { Faceted = true };

    private static Mesh[] Meadow()
    {
        var leaf = Color.FromBytes(74, 178, 82);
        var leafLight = Color.FromBytes(128, 206, 90);
        var trunk = Color.FromBytes(130, 88, 58);
        var rock = Color.FromBytes(170, 172, 178);
        // Cylinders are placed by their centre and cones by their base. The tree's 1.4-tall trunk
        // centred at 0.7 stands on the ground, and the pine's first cone starts at 1, exactly
        // where its trunk ends.
        return
        [
            New("tree").Cylinder(0.22f, 1.4f, trunk, new Vector3(0, 0.7f, 0), segments: 6).Sphere(1.1f, leaf, new Vector3(0, 2.1f, 0), segments: 7, rings: 5).Sphere(0.7f, leafLight, new Vector3(0.45f, 2.7f, 0.2f), segments: 6, rings: 4).Build(),
            New("pine").Cylinder(0.18f, 1f, trunk, new Vector3(0, 0.5f, 0), segments: 6).Cone(1f, 1.8f, leaf, new Vector3(0, 1f, 0), segments: 7).Cone(0.7f, 1.4f, leafLight, new Vector3(0, 2f, 0), segments: 7).Build(),
            New("bush").Sphere(0.7f, leafLight, new Vector3(0, 0.35f, 0), segments: 6, rings: 4).Sphere(0.5f, leaf, new Vector3(0.55f, 0.3f, 0.1f), segments: 6, rings: 4).Build(),
            New("rock").Sphere(0.6f, rock, new Vector3(0, 0.2f, 0), segments: 5, rings: 3).Build(),
            New("flowers").Cylinder(0.05f, 0.5f, leaf, new Vector3(0, 0.25f, 0), segments: 4).Sphere(0.16f, Color.FromBytes(255, 120, 150), new Vector3(0, 0.55f, 0), segments: 5, rings: 3)
                .Cylinder(0.05f, 0.4f, leaf, new Vector3(0.3f, 0.2f, 0.2f), segments: 4).Sphere(0.14f, Color.FromBytes(255, 220, 80), new Vector3(0.3f, 0.45f, 0.2f), segments: 5, rings: 3).Build(),
        ];
    }

    private static Mesh[] Desert()
    {
        var cactus = Color.FromBytes(72, 160, 96);
        var sand = Color.FromBytes(226, 180, 112);
        var stone = Color.FromBytes(214, 140, 84);
        // The mesa's body spans 0 to 2.2 and its cap 2.2 to 2.6, both 0.9 in radius at the join,
        // so a change to one needs the other moved. The dune's centre lies 0.6 below ground, so
        // only about 1.0 of its 1.6 radius shows.
        return
        [
            New("cactus").Capsule(0.3f, 2.4f, cactus, new Vector3(0, 1.2f, 0), segments: 7, rings: 3).Capsule(0.2f, 0.9f, cactus, new Vector3(0.45f, 1.4f, 0), segments: 6, rings: 3)
                .Capsule(0.2f, 0.8f, cactus, new Vector3(-0.42f, 1.1f, 0), segments: 6, rings: 3).Build(),
            New("mesa").Frustum(1.3f, 0.9f, 2.2f, stone, new Vector3(0, 1.1f, 0), segments: 6).Frustum(0.9f, 0.7f, 0.4f, Color.FromBytes(236, 170, 110), new Vector3(0, 2.4f, 0), segments: 6).Build(),
            New("dune").Sphere(1.6f, sand, new Vector3(0, -0.6f, 0), segments: 8, rings: 4).Build(),
            New("boulder").Sphere(0.55f, stone, new Vector3(0, 0.25f, 0), segments: 5, rings: 3).Sphere(0.35f, stone, new Vector3(0.6f, 0.12f, 0.2f), segments: 5, rings: 3).Build(),
        ];
    }

    private static Mesh[] Snow()
    {
        var pine = Color.FromBytes(46, 120, 96);
        var snow = Color.FromBytes(248, 250, 255);
        var ice = Color.FromBytes(170, 214, 240);
        var trunk = Color.FromBytes(110, 80, 64);
        // The snow pine's cones start at 0.8, 1.7 and 2.6 and each overlaps the one below, which
        // hides the joins. The snowman's nose is turned 90 degrees about X to point along +Z, with
        // its base at 0.35, just inside the head's 0.38 radius.
        return
        [
            New("snow pine").Cylinder(0.18f, 0.8f, trunk, new Vector3(0, 0.4f, 0), segments: 6).Cone(1.1f, 1.6f, pine, new Vector3(0, 0.8f, 0), segments: 7).Cone(0.8f, 1.3f, pine, new Vector3(0, 1.7f, 0), segments: 7)
                .Cone(0.45f, 0.8f, snow, new Vector3(0, 2.6f, 0), segments: 7).Build(),
            New("ice").Cone(0.5f, 2f, ice, new Vector3(0, 0, 0), segments: 5).Cone(0.35f, 1.3f, Color.FromBytes(200, 232, 250), new Vector3(0.45f, 0, 0.1f), segments: 5).Build(),
            New("drift").Sphere(1.2f, snow, new Vector3(0, -0.5f, 0), segments: 7, rings: 4).Build(),
            New("snowman").Sphere(0.55f, snow, new Vector3(0, 0.5f, 0), segments: 7, rings: 5).Sphere(0.38f, snow, new Vector3(0, 1.25f, 0), segments: 7, rings: 5)
                .Cone(0.07f, 0.35f, Color.FromBytes(255, 140, 40), new Vector3(0, 1.28f, 0.35f), new Vector3(90, 0, 0), segments: 5).Build(),
        ];
    }

    private static Mesh[] Canyon()
    {
        var red = Color.FromBytes(196, 92, 62);
        var dark = Color.FromBytes(150, 66, 48);
        var pale = Color.FromBytes(232, 160, 112);
        // The spire's cap starts at 4.45, sunk 0.05 into the 4.5-tall shaft, and is wider than the
        // shaft's top, so it overhangs. The ledge's upper box rests on the lower one at 1.4. The
        // dead tree's branch leans 40 degrees towards +X.
        return
        [
            New("spire").Frustum(1.2f, 0.6f, 4.5f, red, new Vector3(0, 2.25f, 0), segments: 6).Frustum(0.75f, 0.9f, 0.5f, pale, new Vector3(0, 4.7f, 0), segments: 6).Build(),
            New("ledge").Box(new Vector3(2.4f, 1.4f, 1.8f), dark, new Vector3(0, 0.7f, 0)).Box(new Vector3(1.8f, 0.6f, 1.4f), pale, new Vector3(0.2f, 1.7f, 0)).Build(),
            New("boulder").Sphere(0.7f, red, new Vector3(0, 0.3f, 0), segments: 5, rings: 3).Build(),
            New("dead tree").Cylinder(0.12f, 1.8f, Color.FromBytes(120, 90, 70), new Vector3(0, 0.9f, 0), segments: 5).Cylinder(0.07f, 0.9f, Color.FromBytes(120, 90, 70), new Vector3(0.3f, 1.5f, 0), new Vector3(0, 0, -40), segments: 4).Build(),
        ];
    }
}
