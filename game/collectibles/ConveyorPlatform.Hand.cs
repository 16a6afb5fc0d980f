using System.Collections;
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;

namespace Eraforge.Game.Collectibles;

/// <summary>
/// The robotic hand's chain: belt end to table, grab, swing to the least-equipped ally, release,
/// rest. Each swing ends exactly over its target, whatever the last frame's length.
/// </summary>
public sealed partial class ConveyorPlatform
{
    public const float CarryDuration = 0.3f;
    public const float GrabDuration = 0.1f;
    public const float GrabHold = 0.15f;
    public const float DeliverDuration = 0.25f;
    public const float ReleaseHold = 0.2f;
    public const float ResetDuration = 0.1f;

    /// <summary>How high above the soldier the power-up effect plays.</summary>
    public const float PowerUpHeight = 1.5f;

    /// <summary>The hand's place at rest, in its parent's space.</summary>
    public static readonly Vector3 HandRest = new(0f, 0f, -0.6f);

    private readonly WaitForSeconds grabHold = new(GrabHold);
    private readonly WaitForSeconds releaseHold = new(ReleaseHold);

    private readonly Stack<ItemMove> carries = new();
    private Action<Collectible>? onTable;
    private Tween? swing;
    private float swingFromX, swingToX;
    private Tween? rest;
    private Vector3 restFrom;

    private Transform HandNode => hand.Transform;

    // Each item slides from the belt's end to the table (following it as the platform moves), then waits its turn.
    private Tween CarryToTable(Collectible item) =>
        ItemMove.Start(carries, onTable ??= QueueItem, item, CarryDuration, Vector3.Zero, tableSlot);

    private void QueueItem(Collectible item) => itemQueue.Add(item);

    private IEnumerator GrabCollectible(Collectible item)
    {
        var node = HandNode;
        SwingHandTo(item.Transform.Position.X, GrabDuration);
        while (swing!.Step()) yield return null;
        hand.SetTrigger(GrabTrigger);
        yield return grabHold;
        item.Transform.SetParent(node, true);
        StartRoutine(DeliverCollectible(item));
    }

    /// <summary>
    /// Swings to the chosen ally and equips it. Deliveries go on during fights, so the soldier is
    /// chosen among the living only and checked again at the moment of equipping; one who fell
    /// meanwhile gives way to the next choice, and the item is lost only when nobody is left.
    /// </summary>
    private IEnumerator DeliverCollectible(Collectible item)
    {
        var soldier = GetAvailableSoldier(item.type);
        if (soldier is null)
        {
            GameObject.Destroy(item.GameObject);
            ResetHand();
            yield break;
        }
        SwingHandTo(soldier.Transform.Position.X, DeliverDuration);
        while (swing!.Step()) yield return null;
        hand.SetTrigger(ReleaseTrigger);
        yield return releaseHold;
        if (!Standing(soldier)) soldier = GetAvailableSoldier(item.type);
        if (soldier is not null)
        {
            soldier.EquipCollectible(item.type, item.currentLevel);
            Audio.Play(Sfx.HandDelivery);
            FXManager.PlayFX(FX.PowerUp, soldier.Transform.Position + new Vector3(0f, PowerUpHeight, 0f), 1f);
        }
        GameObject.Destroy(item.GameObject);
        ResetHand();
    }

    // Back to rest, then free for the next item.
    private void ResetHand()
    {
        restFrom = HandNode.LocalPosition;
        rest ??= new Tween(p => HandNode.LocalPosition = Tween.Mix(restFrom, HandRest, p), () => isHandBusy = false);
        StartRoutine(rest.Play(ResetDuration));
    }

    /// <summary>
    /// The living ally with the lowest weapon level (weapons) or armour level (helmets); ties go
    /// to the one first in the zone's list. The list itself is never reordered: the fight's
    /// targeting reads the same list. A hand that serves one half of the track looks there first,
    /// and across the track only when its half has nobody standing.
    /// </summary>
    internal Soldier? GetAvailableSoldier(CollectibleType type)
    {
        if (type is not (CollectibleType.Weapon or CollectibleType.Helmet)) return null;
        if (servesSide == 0) return LeastEquipped(type, 0);
        return LeastEquipped(type, servesSide) ?? LeastEquipped(type, 0);
    }

    private Soldier? LeastEquipped(CollectibleType type, int side)
    {
        Soldier? best = null;
        int bestKey = 0;
        float middle = Transform.Position.X;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (!Standing(s)) continue;
            if (side != 0 && (s.Transform.Position.X < middle ? -1 : 1) != side) continue;
            int key = type == CollectibleType.Weapon ? s.weaponLevel : s.armorLevel;
            if (best is null || key < bestKey)
            {
                best = s;
                bestKey = key;
            }
        }
        return best;
    }

    // Still there and with hit points left.
    private static bool Standing(Soldier soldier) => soldier.IsPresent() && soldier.IsAlive;

    /// <summary>Plays the hand's sideways slide to x over the duration; the routine steps it a frame at a time.</summary>
    private void SwingHandTo(float toX, float duration)
    {
        swingFromX = HandNode.Position.X;
        swingToX = toX;
        swing ??= new Tween(p => MoveHandX(Tween.Mix(swingFromX, swingToX, p)));
        swing.Play(duration);
    }

    private void MoveHandX(float x)
    {
        var node = HandNode;
        node.Position = node.Position with { X = x };
    }
}
