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

    private Transform HandNode => hand.Transform;

    private IEnumerator CarryToTable(Collectible item)
    {
        var t = item.Transform;
        var start = t.Position;
        float elapsed = 0f;
        while (elapsed < CarryDuration)
        {
            t.Position = start + (tableSlot.Position - start) * Fraction(elapsed, CarryDuration);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        t.Position = tableSlot.Position;
        itemQueue.Add(item);
    }

    private IEnumerator GrabCollectible(Collectible item)
    {
        var node = HandNode;
        foreach (var frame in SwingHandTo(item.Transform.Position.X, GrabDuration)) yield return frame;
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
            StartRoutine(ResetHand());
            yield break;
        }
        foreach (var frame in SwingHandTo(soldier.Transform.Position.X, DeliverDuration)) yield return frame;
        hand.SetTrigger(ReleaseTrigger);
        yield return releaseHold;
        if (!IsAlive(soldier)) soldier = GetAvailableSoldier(item.type);
        if (soldier is not null)
        {
            soldier.EquipCollectible(item.type, item.currentLevel);
            Audio.Play(Sfx.HandDelivery);
            FXManager.PlayFX(FX.PowerUp, soldier.Transform.Position + new Vector3(0f, PowerUpHeight, 0f), 1f);
        }
        GameObject.Destroy(item.GameObject);
        StartRoutine(ResetHand());
    }

    private IEnumerator ResetHand()
    {
        var node = HandNode;
        var start = node.LocalPosition;
        float elapsed = 0f;
        while (elapsed < ResetDuration)
        {
            node.LocalPosition = start + (HandRest - start) * Fraction(elapsed, ResetDuration);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        node.LocalPosition = HandRest;
        isHandBusy = false;
    }

    /// <summary>
    /// The living ally with the lowest weapon level (weapons) or armour level (helmets); ties go
    /// to the one first in the zone's list. The list itself is never reordered: the fight's
    /// targeting reads the same list.
    /// </summary>
    internal Soldier? GetAvailableSoldier(CollectibleType type)
    {
        if (type is not (CollectibleType.Weapon or CollectibleType.Helmet)) return null;
        Soldier? best = null;
        int bestKey = 0;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (!IsAlive(s)) continue;
            int key = type == CollectibleType.Weapon ? s.weaponLevel : s.armorLevel;
            if (best is null || key < bestKey)
            {
                best = s;
                bestKey = key;
            }
        }
        return best;
    }

    private static bool IsAlive(Soldier soldier) => soldier.IsAlive() && soldier.hp > 0;

    private static float Fraction(float elapsed, float duration) => Math.Clamp(elapsed / duration, 0f, 1f);

    /// <summary>Slides the hand sideways to x over the duration, a step a frame, ending exactly on x.</summary>
    private IEnumerable<object?> SwingHandTo(float toX, float duration)
    {
        float startX = HandNode.Position.X;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            MoveHandX(startX + (toX - startX) * Fraction(elapsed, duration));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        MoveHandX(toX);
    }

    private void MoveHandX(float x)
    {
        var node = HandNode;
        node.Position = node.Position with { X = x };
    }
}
