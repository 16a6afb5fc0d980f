using System.Numerics;
using Eraforge.Content;
using Eraforge.Content.Gun;
using Eraforge.Content.Soldiers;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Player;
using Eraforge.Game.Services;

using Eraforge.Game.Soldiers;

namespace Eraforge.Bench;

/// <summary>
/// A shipped level at its heaviest moment, for the renderer benchmark: the platform has run the
/// track to the finish, the camera has turned to the fight view, and a large fight is on under it
/// (soldiers of both sides in every era's kit attacking, bullets of every kind in flight with their
/// trails, hit, muzzle and confetti effects playing from the pool). It stays at that moment while
/// it is stepped, so every measured frame is as heavy as the first.
/// </summary>
/// <remarks>
/// The fight is staged from the templates until the game's own fights exist. To measure a real
/// one, change <see cref="Reach"/> alone: step the level with the bot until its largest fight is
/// in full swing, and keep it there (the time scale, or a fight that does not end).
/// </remarks>
public static class HeaviestMoment
{
    /// <summary>The level played: the last shipped one, with the densest scenery.</summary>
    public const int LevelScene = 4;

    public const int SoldiersPerSide = 24;

    public const int Bullets = 48;

    /// <summary>Frames after which the staged fight repeats itself (its slowest beat, the confetti).</summary>
    public const int CycleFrames = 90;

    /// <summary>A host over the shipped scene list at the given screen size; not started.</summary>
    public static HeadlessHost Create(int width, int height) =>
        new(SceneList.Build(), new WorldOptions
        {
            PersistSettings = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "eraforge-bench"),
            ScreenWidth = width,
            ScreenHeight = height,
        });

    /// <summary>
    /// A plain moment of the same level for comparison: the platform running the track under the
    /// default camera, swerving, nothing fighting.
    /// </summary>
    public static void ReachPlainRun(HeadlessHost host)
    {
        var world = host.World;
        host.Start(Math.Min(LevelScene, world.Scenes.Count - 1));
        host.Step(2);
        var screen = world.Screen;
        host.Tap(new Vector2(screen.Width * 0.5f, screen.Height * 0.5f));
        host.StepSeconds(3f);
        var player = PlayerController.Instance ?? throw new InvalidOperationException("The level has no player.");
        // Slow enough that the measured frames stay on the track.
        player.speed *= 0.05f;
        new GameObject("Weaving Drag", world).AddComponent<WeavingDrag>();
    }

    /// <summary>Holds the pointer down and weaves it sideways, as a player steering does.</summary>
    private sealed class WeavingDrag : Behaviour
    {
        private int frame;

        // Update: runs before the player's steering reads the pointer only in later frames; the weave is slow.
        protected internal override void Update()
        {
            frame++;
            var screen = World.Screen;
            var at = new Vector2(screen.Width * (0.5f + 0.3f * MathF.Sin(frame / 40f)), screen.Height * 0.3f);
            if (frame == 1) World.Input.ReportPointerDown(at);
            else World.Input.ReportPointerMove(at);
        }
    }

    /// <summary>Starts the level and steps it to its heaviest moment.</summary>
    public static void Reach(HeadlessHost host)
    {
        var world = host.World;
        host.Start(Math.Min(LevelScene, world.Scenes.Count - 1));
        host.Step(2);
        var screen = world.Screen;
        host.Tap(new Vector2(screen.Width * 0.5f, screen.Height * 0.5f));
        host.StepSeconds(1.1f);
        var player = PlayerController.Instance ?? throw new InvalidOperationException("The level has no player.");
        var cameras = CameraManager.Instance ?? throw new InvalidOperationException("The level has no camera manager.");
        var anchor = Array.Find(cameras.camAngles, a => a.angle == Angle.Fight)?.target ?? throw new InvalidOperationException("The level has no fight anchor.");
        float stopAt = anchor.Transform.Position.Z - 10f;
        if (!host.StepUntil(() => player.Transform.Position.Z >= stopAt, 60 * 120)) throw new InvalidOperationException("The platform did not reach the fight.");
        player.SetAllowInput(false);
        cameras.ChangeAngle(Angle.Fight);
        Stage(world, anchor.Transform.Position + new Vector3(0, 0, 5f));
        // Let the camera blend over and every effect, trail and animation reach its steady state.
        host.StepSeconds(3f);
    }

    /// <summary>The same moment stepped headless: what the fight costs the frame without drawing.</summary>
    public static FrameLoop.Result Smoke(int frames)
    {
        var host = Create(540, 960);
        Reach(host);
        var result = FrameLoop.Measure("level: heaviest moment, staged fight (headless)", host.Step, CycleFrames * 2, frames);
        if (host.World.Log.ErrorCount > 0) throw new InvalidOperationException($"The staged fight logged errors, the first: {FirstError(host.World.Log)}");
        return result;
    }

    private static string FirstError(EngineLog log)
    {
        foreach (var e in log.Entries)
        {
            if (e.Level == LogLevel.Error) return e.Message;
        }
        return "";
    }

    /// <summary>Two armies facing each other across the centre, and the component that keeps them fighting.</summary>
    public static void Stage(World world, Vector3 centre)
    {
        var root = new GameObject("Staged Fight", world);
        var fight = root.AddComponent<StagedFight>();
        for (int side = 0; side < 2; side++)
        {
            bool enemy = side == 1;
            for (int i = 0; i < SoldiersPerSide; i++)
            {
                int row = i / 8, column = i % 8;
                int level = 1 + (i * 3 + side) % 8;
                var look = enemy ? (i == 0 ? SoldierLook.Boss : SoldierLook.Enemy) : SoldierLook.Ally;
                var template = SoldierTemplates.Create(look, weaponLevel: level, armorLevel: 1 + (i + side) % 8);
                float z = enemy ? 2.2f + row * 1.3f : -2.2f - row * 1.3f;
                var at = centre + new Vector3(-3.15f + column * 0.9f, 0, z);
                var go = template.Instantiate(at, enemy ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity, root.Transform);
                go.AddComponent<StrikeReceiver>();
                fight.Animators.Add(go.GetComponent<Animator>()!);
                fight.Muzzles.Add(go.Transform.Position + new Vector3(0, 1.2f, enemy ? -0.4f : 0.4f));
            }
        }
        var kinds = Enum.GetValues<BulletKind>();
        for (int i = 0; i < Bullets; i++)
        {
            var go = BulletTemplates.For(kinds[i % kinds.Length]).Instantiate(centre, Quaternion.Identity, root.Transform);
            fight.Flights.Add(go.Transform);
        }
    }

    /// <summary>Takes the attack clips' events, as the soldier's own component will.</summary>
    public sealed class StrikeReceiver : Behaviour
    {
        public int Strikes;

        public void MeleeStrike() => Strikes++;

        public void PressTrigger() => Strikes++;
    }

    /// <summary>
    /// Keeps the staged fight going: staggered attacks and hits, bullets flying from one side's
    /// muzzles to the other's and starting over, effects played from the pool several times a second.
    /// </summary>
    private sealed class StagedFight : Behaviour
    {
        private static readonly FX[] Hits = [FX.HitBullet, FX.SlashMedium, FX.HitSteel, FX.MuzzleRifle, FX.HitBlood, FX.BulletDeath, FX.HitLaser, FX.MuzzleFuture];

        public readonly List<Animator> Animators = new();
        public readonly List<Vector3> Muzzles = new();
        public readonly List<Transform> Flights = new();
        private int frame;

        // Update: the strikes, the flights and the effects of this frame.
        protected internal override void Update()
        {
            frame++;
            for (int i = 0; i < Animators.Count; i++)
            {
                int beat = (frame + i * 11) % CycleFrames;
                if (beat == 0) Animators[i].Play(SoldierAnimatorNames.Melee, 0, 0f);
                else if (beat == CycleFrames / 2 && (i & 1) == 0) Animators[i].Play(SoldierAnimatorNames.GetHit, SoldierAnimatorNames.GetHitLayerIndex, 0f);
            }
            int half = Muzzles.Count / 2;
            for (int i = 0; i < Flights.Count; i++)
            {
                // Each bullet crosses in 40 frames, the bullets staggered along the way.
                int shooter = (i * 7) % Muzzles.Count;
                int target = shooter < half ? half + (shooter * 5) % half : (shooter * 5) % half;
                float t = ((frame + i * 13) % 40) / 40f;
                var from = Muzzles[shooter];
                var to = Muzzles[target];
                var flight = Flights[i];
                flight.Position = Vector3.Lerp(from, to, t) + new Vector3(0, MathF.Sin(t * MathF.PI) * 0.6f, 0);
                flight.Rotation = MathX.LookRotation(to - from);
            }
            if (frame % 4 == 0)
            {
                var at = Muzzles[(frame / 4 * 17) % Muzzles.Count];
                FXManager.PlayFX(Hits[(frame / 4) % Hits.Length], at, 1f);
            }
            if (frame % CycleFrames == 0)
            {
                var boss = Muzzles[half];
                FXManager.PlayFX(FX.ConfettiExplosion, boss + new Vector3(0, 2.5f, 0), 2f);
            }
        }
    }
}
