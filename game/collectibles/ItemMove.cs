using System.Numerics;
using Eraforge.Engine;

namespace Eraforge.Game.Collectibles;

/// <summary>
/// A collectible's move from where it stood to a point (or to a node that may itself move), along
/// a curve or straight, on a tween of its own: several items move at once, each on one of these.
/// Its owner keeps the ones that have landed for the next item, so a move allocates nothing.
/// </summary>
internal sealed class ItemMove
{
    private readonly Stack<ItemMove> spares;
    private readonly Action<Collectible> landed;
    private Vector3 from;
    private Vector3 to;
    private Transform? toNode;
    private Curve? curve;

    private ItemMove(Stack<ItemMove> spares, Action<Collectible> landed)
    {
        this.spares = spares;
        this.landed = landed;
        Tween = new Tween(Step, Land);
    }

    public Tween Tween { get; }

    public Collectible Item { get; private set; } = null!;

    /// <summary>A move of the item, from the spares or new; its tween is played and ready for the owner's StartRoutine.</summary>
    public static Tween Start(Stack<ItemMove> spares, Action<Collectible> landed, Collectible item, float duration, Vector3 to, Transform? toNode = null, Curve? curve = null)
    {
        var move = spares.Count > 0 ? spares.Pop() : new ItemMove(spares, landed);
        move.Item = item;
        move.from = item.Transform.Position;
        move.to = to;
        move.toNode = toNode;
        move.curve = curve;
        return move.Tween.Play(duration);
    }

    private void Step(float progress)
    {
        float c = Math.Clamp(curve?.Evaluate(progress) ?? progress, 0f, 1f);
        Item.Transform.Position = Tween.Mix(from, toNode?.Position ?? to, c);
    }

    private void Land()
    {
        var item = Item;
        Item = null!;
        toNode = null;
        spares.Push(this);
        landed(item);
    }
}
