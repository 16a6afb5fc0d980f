namespace Eraforge.Content.Levels;

/// <summary>
/// Checks across sections, once every section has been read: what stands where on the track.
/// Upgrade gates keep out of the fight zones (from just before a fight gate to just past its
/// furthest soldiers), collectibles out of the ground past a fight gate where its soldiers stand,
/// and an item never stands inside a row of upgrade gates.
/// </summary>
internal static class LevelChecks
{
    /// <summary>How far before a fight gate the zone's ground begins: a gate's depth, with room to spare.</summary>
    public const float ZoneLeadIn = 3f;

    /// <summary>How far past a zone's furthest soldiers its ground ends.</summary>
    public const float ZoneRunOut = 2f;

    /// <summary>Half the depth of an upgrade gate along the track, with the item's stand beside it.</summary>
    public const float GateHalfDepth = 1.5f;

    public static void Check(string file, GateSection gates, FightSection fights, CollectibleSection collectibles)
    {
        for (int r = 0; r < gates.Rows.Count; r++)
        {
            float z = gates.Rows[r].Z;
            if (ZoneAt(fights, z, ZoneLeadIn) is int zone)
            {
                throw new LevelFileException(file, $"gates.rows[{r}].z", $"stands inside fight zone {zone} ({Span(fights.Zones[zone], ZoneLeadIn)}), where the fight gate and its soldiers are; move the row out of it, not at {z}");
            }
        }
        for (int i = 0; i < collectibles.Items.Count; i++)
        {
            float z = collectibles.Items[i].Z;
            if (ZoneAt(fights, z, 0f) is int zone && z > fights.Zones[zone].Z)
            {
                throw new LevelFileException(file, $"collectibles.items[{i}].z", $"stands inside fight zone {zone} ({Span(fights.Zones[zone], 0f)}), among its soldiers; move the item out of it, not at {z}");
            }
            for (int r = 0; r < gates.Rows.Count; r++)
            {
                float rowZ = gates.Rows[r].Z;
                if (MathF.Abs(rowZ - z) < GateHalfDepth)
                {
                    throw new LevelFileException(file, $"collectibles.items[{i}].z", $"stands inside the row of upgrade gates at z {rowZ} (gates.rows[{r}]); keep at least {GateHalfDepth} from it, not at {z}");
                }
            }
        }
    }

    private static int? ZoneAt(FightSection fights, float z, float leadIn)
    {
        for (int i = 0; i < fights.Zones.Count; i++)
        {
            var zone = fights.Zones[i];
            if (z >= zone.Z - leadIn && z <= zone.Z + zone.Depth + ZoneRunOut) return i;
        }
        return null;
    }

    private static string Span(FightZoneData zone, float leadIn) => $"z {zone.Z - leadIn} to {zone.Z + zone.Depth + ZoneRunOut}";
}
