using System.Numerics;
using Eraforge.Engine;

namespace Eraforge.Content.SetPieces;

/// <summary>
/// The army's formation slots: children of the army object in rows of five behind the platform,
/// filled front row first and centre outwards, so a small army stays in a tight, centred block.
/// Slots stay within x ±2.4, well inside the soldiers' ±3.4 band.
/// </summary>
public static class ArmyFormation
{
    public const int PerRow = 5;
    public const float Spacing = 1.2f;
    public const float RowGap = 1.1f;

    private static readonly int[] CentreOut = [2, 1, 3, 0, 4];

    public static Vector3 SlotPosition(int index)
    {
        int row = index / PerRow;
        int column = CentreOut[index % PerRow];
        return new Vector3((column - (PerRow - 1) * 0.5f) * Spacing, 0, -row * RowGap);
    }

    /// <summary>Makes count slot children of army, named "Slot N", in filling order.</summary>
    public static Transform[] Build(GameObject army, int count)
    {
        var slots = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var slot = Nodes.Child(army.Transform, $"Slot {i}", SlotPosition(i));
            slots[i] = slot.Transform;
        }
        return slots;
    }
}
