/*
 * Plays one level with the autoplay bot and writes a readable trace of the run to a text file, for
 * studying how the gun, collectibles and fights develop. A callback after each frame samples the
 * player, gun and active fight and appends to one StringBuilder. Some lines come at fixed frame
 * intervals, others only when a value differs from the last one seen, which the locals outside the
 * callback remember.
 */
using System.Text;
using Eraforge.Content.Autoplay;
using Eraforge.Engine;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Fights;
using Eraforge.Game.Player;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Tests.Scenes;

public sealed class ProbeScratch
{
    [Fact]
    public void Probe()
    {
        var sb = new StringBuilder();
        // The run is chosen by environment variables: scene 4, the good policy and seed 1 when
        // they are unset. Scene and seed must be whole numbers or Parse throws, and any policy
        // other than exactly "careless" plays as good.
        int scene = int.Parse(Environment.GetEnvironmentVariable("PROBE_SCENE") ?? "4");
        var policy = Environment.GetEnvironmentVariable("PROBE_POLICY") == "careless" ? AutoplayPolicy.Careless : AutoplayPolicy.Good;
        int seed = int.Parse(Environment.GetEnvironmentVariable("PROBE_SEED") ?? "1");
        var host = AutoplayRun.Host(seed);
        var bot = new AutoplayBot(policy, seed);
        FightManager? lastFight = null;
        int collected = 0;
        float lastRof = 0, lastRange = 0;
        var outcome = AutoplayRun.Play(host, scene, bot, afterFrame: h =>
        {
            var p = PlayerController.Instance;
            var gun = TimeWeapon.Instance;
            if (p is null || gun is null) return;
            int f = h.World.Time.FrameCount;
            if (f % 30 == 0) sb.AppendLine($"{f} z={p.Transform.Position.Z:0.0} x={p.Transform.Position.X:0.00} target={bot.TargetX:0.00} rof={gun.rateOfFire:0.0} range={gun.BulletDistance:0.0}");
            // The remembered values start at zero, so the first non-zero reading is logged, and
            // after that only changes are.
            if (gun.rateOfFire != lastRof || gun.BulletDistance != lastRange) { sb.AppendLine($"{f}   gun rof {gun.rateOfFire:0.0} range {gun.BulletDistance:0.0}"); lastRof = gun.rateOfFire; lastRange = gun.BulletDistance; }
            int c = 0;
            // Recounted from the bot's survey on each sampled frame; an item that is both dead and
            // collected counts once.
            foreach (var it in bot.Survey.Items) if (!it.Item.IsAlive() || it.Item.isCollected) c++;
            if (c != collected) { collected = c; sb.AppendLine($"{f}   collected {c}"); }
            var fm = FightManager.activeInstance;
            if (fm is not null && f % 20 == 0)
            {
                sb.Append($"{f}     ");
                foreach (var s in fm.allySoldiers) sb.Append($" A[{s.Name} w{s.weaponLevel} h{s.hp} ({s.Transform.Position.X:0.0},{s.Transform.Position.Z:0.0}) t={s.targetSoldier?.Name} {s.activeWeapon?.GetType().Name} strike={s.activeWeapon?.allowStrike}]");
                foreach (var s in fm.enemySoldiers) sb.Append($" E[{s.Name} w{s.weaponLevel} h{s.hp} ({s.Transform.Position.X:0.0},{s.Transform.Position.Z:0.0}) t={s.targetSoldier?.Name}]");
                sb.AppendLine();
                foreach (var s in fm.allySoldiers)
                {
                    // Only ranged weapons have bullets to list. In the line that follows, F marks
                    // a bullet in flight and E one that is ending; the rest are left out.
                    if (s.activeWeapon is not RangedWeapon rw) continue;
                    sb.Append($"{f}        {s.weaponLevel} muzzle={rw.muzzle?.Position} fwd={s.Transform.Forward}:");
                    foreach (var b in rw.Bullets) if (b.IsFlying || b.IsEnding) sb.Append($" {(b.IsFlying ? "F" : "E")}{b.Transform.Position}");
                    sb.AppendLine();
                }
            }
            // Catches a fight starting, ending, or giving way directly to another, in which case
            // only the new one is described. On a frame divisible by 20, the snapshot above is
            // written before this heading.
            if (fm != lastFight)
            {
                if (fm is not null)
                {
                    sb.Append($"{f}   FIGHT {fm.Name} z={fm.Transform.Position.Z} allies:");
                    foreach (var s in fm.allySoldiers) sb.Append($" w{s.weaponLevel}a{s.armorLevel}h{s.hp}");
                    sb.Append(" enemies:");
                    foreach (var s in fm.enemySoldiers) sb.Append($" w{s.weaponLevel}a{s.armorLevel}h{s.hp}");
                    sb.AppendLine();
                }
                else
                {
                    sb.Append($"{f}   fight over, army {ArmyManager.Instance?.ArmyCount} lastallies:");
                    // The active fight is null here and differs from lastFight, so lastFight holds
                    // the fight that just ended and its allies can still be listed.
                    foreach (var s in lastFight!.allySoldiers) sb.Append($" w{s.weaponLevel}a{s.armorLevel}h{s.hp}");
                    sb.AppendLine();
                }
                lastFight = fm;
            }
        });
        sb.AppendLine(outcome.ToString());
        foreach (var e in host.Log.Entries) if (e.Level != LogLevel.Info) sb.AppendLine(e.ToString());
        // The trace stays in memory until the run returns, and this replaces the file of the
        // previous run.
        File.WriteAllText("/tmp/probe.txt", sb.ToString());
    }
}
