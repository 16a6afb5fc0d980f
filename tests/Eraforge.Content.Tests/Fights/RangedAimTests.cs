using System.Numerics;
using Eraforge.Content.Effects;
using Eraforge.Content.Scenes;
using Eraforge.Content.Soldiers;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Tests.Fights;

/// <summary>
/// Every ranged weapon of every era, in the real soldier's hand through its real attack clip,
/// hits an opponent standing in front of it within its range, for either side and for the boss.
/// </summary>
public class RangedAimTests
{
    public static TheoryData<int, string, float> Shots()
    {
        var rows = new TheoryData<int, string, float>();
        for (int level = 1; level < WeaponStats.ByEra.Count + 1; level++)
        {
            if (!WeaponStats.ForLevel(level).IsRanged) continue;
            foreach (var shooter in new[] { "Ally", "Enemy", "Boss" })
            {
                // Close by, half way and right at the edge where a closing soldier stops.
                foreach (float part in new[] { 0.25f, 0.5f, 0.98f }) rows.Add(level, shooter, part);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_Ranged_Soldier_Hits_An_Opponent_In_Front_Of_It_Within_Its_Range(int weaponLevel, string shooterLook, float partOfRange)
    {
        var look = shooterLook switch { "Ally" => SoldierLook.Ally, "Enemy" => SoldierLook.Enemy, _ => SoldierLook.Boss };
        var targetLook = look == SoldierLook.Ally ? SoldierLook.Enemy : SoldierLook.Ally;
        float distance = Math.Max(1.2f, WeaponStats.ForLevel(weaponLevel).Range * partOfRange);
        Soldier? shooter = null, target = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var services = new GameObject("Services");
            SharedCurves.Apply(services.AddComponent<CurveManager>());
            services.AddComponent<FXManager>().fxPrefabs = EffectTemplates.Prefabs();
            shooter = SoldierTemplates.Create(look, weaponLevel).Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<Soldier>();
            // The target stands a little off the shooter's line, facing it, out of combat.
            target = SoldierTemplates.Create(targetLook).Instantiate(new Vector3(0.4f, 0, distance), MathX.Euler(0, 180, 0)).GetComponent<Soldier>();
        });
        host.Step();
        using var scope = host.World.MakeCurrent();
        int hp = target!.hp;
        shooter!.targetSoldier = target;
        shooter.isInAction = true;
        // Three shots at most at the slowest weapon's rate.
        Assert.True(host.StepUntil(() => target.hp < hp, 60 * 5), $"level {weaponLevel} from {distance:F1}: no hit");
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
