using System.Numerics;
using Eraforge.Content.Levels;
using Eraforge.Content.SetPieces;
using Eraforge.Content.Soldiers;
using Eraforge.Engine;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Fights;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Scenes;

/// <summary>
/// Builds a level scene's fights: each zone is its conveyor platform on the track's centre line at
/// the zone's z, with the fight gate across the track there and the zone's fight just past it (its
/// allies in rows facing the enemies beyond); the finish gate at the track's finish has the boss
/// fight below it. A fight's object stands on the line where the army's march ends; the fight view
/// frames the whole fight from behind it.
/// </summary>
public static class LevelFights
{
    /// <returns>The level's fights in the order the platform meets them, the boss fight last.</returns>
    public static FightManager[] Build(World world, LevelData level, GameObject player, FightFraming? bossView = null)
    {
        var fights = level.Fights;
        var managers = new FightManager[fights.Zones.Count + 1];
        var gateZ = new float[managers.Length];
        var beltOnLeft = new bool[managers.Length];
        for (int i = 0; i < fights.Zones.Count; i++)
        {
            managers[i] = Zone(world, fights.Zones[i], i);
            gateZ[i] = fights.Zones[i].Z;
            beltOnLeft[i] = fights.Zones[i].Conveyor.SideSign < 0f;
        }
        managers[^1] = Finish(world, level, fights.Boss, bossView);
        gateZ[^1] = level.Track.Finish;
        Feel.StrengthReadout.Build(world, player.Transform, managers, gateZ, beltOnLeft);
        var banner = new GameObject("Fight Banner", world);
        FightBanner.Build(banner);
        banner.AddComponent<HpTextDeclutter>();
        return managers;
    }

    private static FightManager Zone(World world, FightZoneData zone, int index)
    {
        var root = new GameObject($"Fight Zone {index}", world);
        root.Transform.Position = new Vector3(0, 0, zone.Z);
        // The hand works over the zone's front row of allies.
        Conveyor.Build(root, zone.Conveyor, servingZ: zone.Line);

        var gate = Nodes.Child(root.Transform, "Fight Gate");
        Gates.BuildArch(gate, finish: false, width: zone.GateWidth);
        FitUnderSunkHeight(gate);
        gate.AddComponent<FightGate>();
        gate.AddComponent<Feel.HideWhenSunk>().parts = [gate.Transform.Find("Arch")!.GameObject, gate.Transform.Find("Title")!.GameObject];

        var fight = Nodes.Child(root.Transform, "Fight", new Vector3(0, 0, zone.Line));
        Soldiers(fight, zone.Allies, zone.Line, SoldierLook.Ally, boss: false);
        Soldiers(fight, zone.Enemies, zone.Line, SoldierLook.Enemy, boss: false);
        var manager = fight.AddComponent<FightManager>();
        // A zone fed from both sides: its left belt stands beside the fight, not above it.
        if (root.Transform.Find(Conveyor.LeftConveyorName)?.GameObject.GetComponent<ConveyorPlatform>() is { } left) left.fightManager = manager;
        Feel.DeliveryPops.Build(root, manager);
        return manager;
    }

    /// <summary>The arch's crossed swords reach about 4.6 high: squat it so that a gate sunk to its resting depth leaves nothing above the track.</summary>
    private static void FitUnderSunkHeight(GameObject gate)
    {
        const float crown = 4.6f;
        float k = -FightGate.SunkHeight / crown * 0.97f;
        var arch = gate.Transform.Find("Arch")!;
        arch.LocalScale = arch.LocalScale with { Y = arch.LocalScale.Y * k };
        var title = gate.Transform.Find("Title")!;
        title.LocalPosition = title.LocalPosition with { Y = title.LocalPosition.Y * k };
    }

    private static FightManager Finish(World world, LevelData level, BossFightData boss, FightFraming? bossView)
    {
        var track = level.Track;
        var root = new GameObject("Finish Gate", world);
        root.Transform.Position = new Vector3(0, 0, track.Finish);
        Gates.BuildArch(root, finish: true, width: track.Width);
        // The arch stands between the boss fight and its camera: its shadow would lie across the bottom of the frame.
        var archRenderers = new List<MeshRenderer>();
        root.Transform.Find("Arch")!.GameObject.GetComponentsInChildren(archRenderers);
        foreach (var r in archRenderers) r.CastShadows = false;
        root.AddComponent<FinishGate>();

        var fight = Nodes.Child(root.Transform, "Boss Fight", new Vector3(0, 0, boss.Line));
        Soldiers(fight, boss.Allies, boss.Line, SoldierLook.Ally, boss: false);
        var bossSoldier = Soldiers(fight, [boss.Boss], boss.Line, SoldierLook.Boss, boss: true);
        Soldiers(fight, boss.Guards, boss.Line, SoldierLook.Enemy, boss: false);
        var manager = fight.AddComponent<FightManager>();
        manager.isBossFight = true;
        manager.fightAngle = Angle.BossFight;
        if (bossView is not null && bossSoldier is not null)
        {
            Feel.BossMoment.Build(fight, manager, bossSoldier, bossView, "Warlord of " + level.Name);
        }
        return manager;
    }

    /// <summary>Each group as a row across the track at its depth past the gate; allies face +z, the other side faces them.</summary>
    /// <returns>The last soldier placed, or null when the groups hold none.</returns>
    private static Soldier? Soldiers(GameObject fight, IReadOnlyList<SoldierGroup> groups, float line, SoldierLook look, bool boss)
    {
        Soldier? last = null;
        bool enemy = look != SoldierLook.Ally;
        var facing = enemy ? MathX.Euler(0, 180, 0) : Quaternion.Identity;
        int n = 0;
        foreach (var g in groups)
        {
            var template = SoldierTemplates.Create(look, g.Weapon, g.Helmet, $"{look.Name} {n}");
            for (int i = 0; i < g.Count; i++, n++)
            {
                float x = g.SoldierX(i);
                var go = template.Instantiate(fight.Transform);
                go.Name = $"{look.Name} {n}";
                go.Transform.SetLocalPositionAndRotation(new Vector3(x, 0, g.Z - line), facing);
                var soldier = go.GetComponent<Soldier>() ?? go.AddComponent<Soldier>();
                soldier.isEnemy = enemy;
                soldier.isBoss = boss;
                soldier.hp = g.Hp;
                last = soldier;
            }
        }
        return last;
    }
}
