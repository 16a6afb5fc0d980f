using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Fights;
using Eraforge.Game.Flow;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Tests.Flow;
using Eraforge.Game.Tests.Soldiers;

namespace Eraforge.Game.Tests.Fights;

/// <summary>
/// A bare level with one fight zone at z = <see cref="ZoneZ"/>: allies in a row at the zone, enemies
/// further on, each placed where the test says (offsets from the zone).
/// </summary>
internal sealed class FightFixture : IDisposable
{
    public const float ZoneZ = 20f;

    /// <summary>Where the army object (its slots in two rows) waits.</summary>
    public const float ArmyZ = 12f;

    public required HeadlessHost Host { get; init; }

    public required FightManager Fight { get; init; }

    public required Soldier[] Allies { get; init; }

    public required Soldier[] Enemies { get; init; }

    public static FightFixture Build(Vector3[] allies, Vector3[] enemies, bool boss = false, int hp = 3, Action<GameObject>? extra = null)
    {
        FightManager? fight = null;
        Soldier[] a = [], e = [];
        var host = HeadlessHost.ForScene(w =>
        {
            LevelFixture.Build(w);
            SoldierFixture.Services();
            var army = new GameObject("army");
            army.Transform.Position = new Vector3(0, 0, ArmyZ);
            for (int i = 0; i < 10; i++)
            {
                var slot = new GameObject($"slot {i}");
                slot.Transform.SetParent(army.Transform, false);
                slot.Transform.LocalPosition = new Vector3(i - 4.5f, 0, -(i % 2));
            }
            army.AddComponent<ArmyManager>();
            var zone = new GameObject("zone");
            zone.Transform.Position = new Vector3(0, 0, ZoneZ);
            a = Soldiers(zone, "ally", allies, enemy: false, hp);
            e = Soldiers(zone, "enemy", enemies, enemy: true, hp);
            fight = zone.AddComponent<FightManager>();
            fight.isBossFight = boss;
            extra?.Invoke(zone);
        });
        host.Step();
        // The tests call into the fight between frames, as the game's own callbacks would within one.
        var scope = host.World.MakeCurrent();
        return new FightFixture { Host = host, Fight = fight!, Allies = a, Enemies = e, Scope = scope };
    }

    public required IDisposable Scope { get; init; }

    public void Dispose() => Scope.Dispose();

    public static Vector3[] Row(int count, float z, float spacing = 1.5f)
    {
        var row = new Vector3[count];
        for (int i = 0; i < count; i++) row[i] = new Vector3((i - (count - 1) * 0.5f) * spacing, 0, z);
        return row;
    }

    /// <summary>Soldiers under the zone (or anywhere, with no zone) at offsets from it.</summary>
    public static Soldier[] Soldiers(GameObject? zone, string name, Vector3[] at, bool enemy, int hp)
    {
        var origin = zone?.Transform.Position ?? Vector3.Zero;
        var list = new Soldier[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            list[i] = SoldierFixture.Build($"{name} {i}", origin + at[i], enemy, hp, parent: zone?.Transform);
        }
        return list;
    }

    /// <summary>Kills a soldier with its last hit point, as the killer's blow would.</summary>
    public static void Kill(Soldier soldier, Soldier? killer)
    {
        soldier.hp = 1;
        soldier.GetHit(killer, Vector3.UnitZ);
    }
}
