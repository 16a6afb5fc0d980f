using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Collectibles;

namespace Eraforge.Game.Decorations;

/// <summary>
/// Scrolls the conveyor belt's running surface (its renderer's second material) in step with the
/// belt's speed. The speed is −3 × beltSpeed / (7 × the belt's z scale) texture units per second:
/// the belt mesh repeats its texture every 7/3 units of belt, so the stripes travel with the items.
/// </summary>
public sealed class UVAnimator : Behaviour
{
    /// <summary>Belt length, in units of an unscaled belt, that one texture repeat spans.</summary>
    public const float BeltUnitsPerRepeat = 7f / 3f;

    public Vector3 direction;

    private float speed;
    private MeshRenderer mr = null!;

    internal float Speed => speed;

    // Start: find the renderer, fix the direction and work out the speed once.
    protected override void Start()
    {
        mr = GetComponent<MeshRenderer>() ?? throw new InvalidOperationException("A UV animator needs a mesh renderer on its object.");
        direction = direction.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(direction);
        var platform = GetComponentInParent<ConveyorPlatform>() ?? throw new InvalidOperationException("A UV animator needs a conveyor platform above it.");
        float sz = Transform.LocalScale.Z;
        speed = platform.beltSpeed / (-7f / (3f / sz));
    }

    protected override void Update()
    {
        var surface = mr.Materials[1];
        float step = speed * Time.DeltaTime;
        surface.MainTextureOffset += new Vector2(direction.X * step, direction.Y * step);
    }
}
