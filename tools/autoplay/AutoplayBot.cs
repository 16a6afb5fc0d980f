using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Eraforge.Content;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Fights;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;
using Eraforge.Game.Weapons;

namespace Eraforge.Tools.Autoplay;

/// <summary>
/// Plays a level through the pointer alone, as a player would: taps the tap panel, then holds a
/// finger down and drags it sideways to steer, lets go while a fight has the controls, and stops
/// once the level screen shows its result. It reads the scene (where the platform, the gates and
/// the items are) but never writes to it. Call <see cref="Feed"/> once before every frame; with
/// the same seed and the headless host's fixed clock, every run is the same.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Half the platform's width: what it touches on either side of its middle.</summary>
    public static readonly float PlatformHalfWidth = Content.SetPieces.PlayerPlatform.Size.X * 0.5f;

    /// <summary>The bullet's radius: how far beside its line of fire a shot still hits.</summary>
    public const float BulletRadius = Content.Gun.BulletTemplates.Radius;

    // Where the finger goes down, as fractions of the screen from the bottom left, and how far
    // either side it may drag before it lifts and grabs again in the middle.
    private const float GrabX = 0.5f;
    private const float GrabY = 0.3f;
    private const float DragMargin = 0.12f;

    // The share of the remaining distance that one frame's drag asks for: the following camera
    // adds to every drag, so asking for all of it would overshoot.
    private const float SteerGain = 0.35f;

    private const int TapRetryFrames = 45;

    private readonly Finger finger = new();
    private readonly Rng rng;
    private readonly LevelSurvey survey = new();
    private readonly RoutePlanner planner = new(lanes: 17);

    private Scene? scene;
    private Phase phase;
    private int waitFrames;
    private float swerveSpeed;
    private float wanderTarget;
    private float wanderLeft;
    private float chaseChance;
    private int planFrames;

    public AutoplayBot(AutoplayPolicy policy, int seed)
    {
        Policy = policy;
        Seed = seed;
        rng = new Rng(seed);
    }

    private enum Phase
    {
        Waiting,
        Tapping,
        Starting,
        Driving,
        Ended,
    }

    public AutoplayPolicy Policy { get; }

    public int Seed { get; }

    /// <summary>The level screen shows its complete or fail panel.</summary>
    public bool Ended => phase == Phase.Ended;

    /// <summary>The level ended won (meaningful once <see cref="Ended"/>).</summary>
    public bool Won { get; private set; }

    /// <summary>The active scene is a level the bot can play: it has seen its level screen and platform.</summary>
    public bool HasLevel { get; private set; }

    /// <summary>Where the bot is steering the platform to, in world x.</summary>
    public float TargetX { get; private set; }

    /// <summary>What the bot knows of the level it is playing.</summary>
    public LevelSurvey Survey => survey;

    /// <summary>Decides this frame's pointer and reports it to the world's input; call before the world steps.</summary>
    public void Feed(World world)
    {
        // Between frames: the game's services are read in the world being played.
        using var scope = world.MakeCurrent();
        Think(world);
        finger.Report(world.Input);
    }

    /// <summary>Lifts the finger now (another hand, such as a test's, is about to use the pointer).</summary>
    public void LetGo(World world)
    {
        finger.Lift();
        finger.Report(world.Input);
    }

    private void Think(World world)
    {
        var active = world.Scenes.Active;
        if (active != scene)
        {
            scene = active;
            // Every level from the same start: a bot that played others before plays this one as a fresh one would.
            rng.Reseed(Seed);
            phase = Phase.Waiting;
            Won = false;
            HasLevel = false;
            // A player takes a moment to tap: how long is the seed's to decide.
            waitFrames = rng.Range(8, 40);
            finger.Lift();
        }
        // The level screen and platform of this world's active scene (a scene without them, such
        // as an error screen, has none; one being unloaded may still be named).
        var ui = UIManager.instance;
        var player = PlayerController.Instance;
        if (!InScene(ui, active) || !InScene(player, active))
        {
            finger.Lift();
            return;
        }
        HasLevel = true;
        if (ui.completePanel.ActiveSelf || ui.failPanel.ActiveSelf)
        {
            Won = ui.completePanel.ActiveSelf;
            phase = Phase.Ended;
            finger.Lift();
            return;
        }
        switch (phase)
        {
            case Phase.Waiting:
                if (ui.tapPanel.ActiveSelf && --waitFrames <= 0)
                {
                    finger.Press(Grab(world));
                    phase = Phase.Tapping;
                }
                break;
            case Phase.Tapping:
                finger.Lift();
                phase = Phase.Starting;
                waitFrames = TapRetryFrames;
                break;
            case Phase.Starting:
                if (player.allowInput)
                {
                    StartDriving(world, player);
                    phase = Phase.Driving;
                }
                else if (ui.tapPanel.ActiveSelf && --waitFrames <= 0)
                {
                    phase = Phase.Waiting;
                }
                break;
            case Phase.Driving:
                Drive(world, player);
                break;
            case Phase.Ended:
                finger.Lift();
                break;
        }
    }

    private void StartDriving(World world, PlayerController player)
    {
        survey.Take(world.Scenes.Active!);
        swerveSpeed = Policy switch
        {
            AutoplayPolicy.Good => rng.Range(8f, 10f),
            AutoplayPolicy.Casual => rng.Range(5f, 7f),
            _ => rng.Range(10f, 14f),
        };
        chaseChance = rng.Range(0.6f, 0.9f);
        wanderTarget = player.Transform.Position.X;
        wanderLeft = 0f;
        planFrames = 0;
    }

    // A fight takes the controls (no input, or a fight in combat): the finger lets go until play resumes.
    private void Drive(World world, PlayerController player)
    {
        // The fight in combat is a process-wide name too: a world dropped in mid-fight (a lost run)
        // leaves it set, so only a fight of this world's active scene takes the controls.
        if (!player.allowInput || InScene(FightManager.activeInstance, world.Scenes.Active))
        {
            finger.Lift();
            return;
        }
        var p = player.Transform.Position;
        float dt = world.Time.UnscaledDeltaTime > 0f ? world.Time.UnscaledDeltaTime : 1f / 60f;
        if (world.Time.TimeScale <= 0f) return; // paused: the finger rests where it is
        TargetX = Policy == AutoplayPolicy.Careless ? PlanCareless(player, p, dt) : PlanAhead(player, p);
        if (!finger.IsDown)
        {
            finger.Press(Grab(world));
            return;
        }
        Steer(world, player, p.X, dt);
    }

    // What the good policy thinks things are worth, in one currency. An item is worth most for
    // what it gives a soldier: weapons win fights (later eras reach further and strike faster),
    // helmets only show. A hit on a gate or an item is worth what it changes.
    private const float WeaponWorth = 14f;
    private const float WeaponEraWorth = 1f;
    private const float HelmetWorth = 2f;
    private const float WeaponHitWorth = 1.2f;
    private const float HelmetHitWorth = 0.1f;
    private const float RateHitWorth = 0.8f;   // per tenth of a shot per second
    private const float RangeHitWorth = 0.35f; // per unit of bullet distance
    private const float BadHitScale = 1.3f;
    private const float DriveThroughWorth = 0.5f;

    /// <summary>Frames between two plans: about a tenth of a second, the way a player glances ahead.</summary>
    public const int PlanEveryFrames = 6;

    /// <summary>The casual policy glances ahead about three times a second, so it reacts late.</summary>
    public const int CasualPlanEveryFrames = 20;

    /// <summary>How far ahead the casual policy looks, in units of track (the good one looks past its gun's reach).</summary>
    public const float CasualHorizon = 16f;

    /// <summary>The share of the gates and items ahead that the casual policy notices and goes for (or keeps clear of).</summary>
    public const float CasualNoticeShare = 0.35f;

    private float PlanAhead(PlayerController player, Vector3 p)
    {
        if (planFrames-- > 0) return TargetX;
        bool casual = Policy == AutoplayPolicy.Casual;
        planFrames = (casual ? CasualPlanEveryFrames : PlanEveryFrames) - 1;
        var gun = TimeWeapon.Instance;
        float reach = gun is null ? 20f : gun.BulletDistance;
        float rate = gun is null ? 2f : gun.rateOfFire;
        float speed = MathF.Max(0.5f, player.speed);
        // Shots per unit of track driven, and the spacing of the samples along a line of fire.
        float shotsPerUnit = rate / speed;
        float spacing = Math.Clamp(reach / 6f, 1.5f, 6f);
        float horizon = p.Z + (casual ? CasualHorizon : MathF.Max(45f, reach + 25f));
        planner.Begin(player.maxX);
        foreach (var g in survey.Gates)
        {
            if (g.Z < p.Z - 0.5f) continue;
            if (g.Z > horizon) break;
            if (!g.Gate.IsPresent() || g.Gate.IsGateSpent) continue;
            if (casual && !Notices(g.Z, g.X)) continue;
            bool good = g.Increment > 0f;
            planner.AddBand(g.Z, g.X, g.HalfWidth + PlatformHalfWidth - 0.2f, good ? DriveThroughWorth : -2f * DriveThroughWorth);
            // Every shot that reaches the gate applies its increment: aim at the good, keep the bad out of the line of fire.
            float hit = MathF.Abs(g.Increment) * (g.IsRateOfFire ? RateHitWorth : RangeHitWorth) * (good ? 1f : -BadHitScale);
            float band = good ? g.HalfWidth - 0.2f : g.HalfWidth + BulletRadius + 0.25f;
            LineOfFire(g.Z, g.X, band, hit * shotsPerUnit * spacing, reach, spacing, p.Z);
        }
        var eras = CollectibleManager.Instance;
        foreach (var it in survey.Items)
        {
            if (it.Z < p.Z - 0.3f) continue;
            if (it.Z > horizon) break;
            var item = it.Item;
            if (!item.IsPresent() || item.isCollected) continue;
            if (casual && !Notices(it.Z, it.X)) continue;
            bool weapon = item.type == CollectibleType.Weapon;
            if (!survey.Delivers(it.X, it.Z))
            {
                planner.AddBand(it.Z, it.X, PlatformHalfWidth + it.Radius - 0.35f, 0.2f);
                continue;
            }
            float worth = weapon ? WeaponWorth + WeaponEraWorth * item.currentLevel : HelmetWorth;
            planner.AddBand(it.Z, it.X, PlatformHalfWidth + it.Radius - 0.35f, worth);
            // Shots on the way in age it, up to its last era: the soldier who gets it gets a later one.
            int lastEra = eras is null ? 0 : eras.TableFor(item.type).Length - 1;
            if (item.currentLevel >= lastEra) continue;
            float hit = weapon ? WeaponHitWorth : HelmetHitWorth;
            LineOfFire(it.Z, it.X, it.Radius + BulletRadius - 0.15f, hit * shotsPerUnit * spacing, reach, spacing, p.Z);
        }
        return planner.Plan(p.X, p.Z, swerveSpeed / speed);
    }

    /// <summary>Samples along the stretch from which the gun's shots reach a thing at z: each lane in the band gains (or loses) value.</summary>
    private void LineOfFire(float z, float x, float band, float value, float reach, float spacing, float fromZ)
    {
        for (float d = spacing * 0.5f; d < reach; d += spacing)
        {
            float at = z - d;
            if (at <= fromZ) break;
            planner.AddBand(at, x, band, value);
        }
    }

    private float PlanCareless(PlayerController player, Vector3 p, float dt)
    {
        wanderLeft -= dt;
        if (wanderLeft <= 0f)
        {
            wanderTarget = rng.Range(-player.maxX, player.maxX);
            wanderLeft = rng.Range(0.4f, 1.6f);
        }
        // A bad gate coming up looks like the way to go: it heads for it (and so shoots it all the
        // way in), most of the time.
        float reach = TimeWeapon.Instance is { } gun ? gun.BulletDistance : 20f;
        foreach (var g in survey.Gates)
        {
            if (g.Z < p.Z + 1f) continue;
            if (g.Z > p.Z + reach + 8f) break;
            if (g.Increment > 0f || !g.Gate.IsPresent() || g.Gate.IsGateSpent) continue;
            if (Hash(g.Z) < chaseChance) return Math.Clamp(g.X, -player.maxX, player.maxX);
            break;
        }
        return wanderTarget;
    }

    /// <summary>Whether the casual policy sees the thing at (x, z) coming: the same answer every plan, another with another seed.</summary>
    private bool Notices(float z, float x) => Hash(z + 0.37f * x + 1000f) < CasualNoticeShare;

    // The same gate gets the same answer every frame, and another one with another seed.
    private float Hash(float z)
    {
        uint h = (uint)(z * 100f) * 2654435761u ^ (uint)Seed * 40503u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / 16777215f;
    }

    /// <summary>
    /// Drags the finger so that the platform moves part of the way to the target this frame: the
    /// platform follows the pointer's sideways travel measured in front of the camera, times the
    /// fixed step and its swerve speed. Near the screen's edge the finger lifts to grab again.
    /// </summary>
    private void Steer(World world, PlayerController player, float x, float dt)
    {
        var camera = Camera.FindMain(world);
        if (camera is null) return;
        var screen = world.Screen;
        var at = finger.Position;
        float unitsPerPixel = (camera.ScreenToWorldPoint(new Vector3(at.X + 100f, at.Y, PlayerController.PointerDepth)).X
            - camera.ScreenToWorldPoint(new Vector3(at.X, at.Y, PlayerController.PointerDepth)).X) / 100f;
        float gain = player.swerveSpeed * world.Time.FixedDeltaTime * unitsPerPixel;
        if (MathF.Abs(gain) < 1e-5f) return;
        float step = Math.Clamp((TargetX - x) * SteerGain, -swerveSpeed * dt, swerveSpeed * dt);
        float nextX = at.X + step / gain;
        if (nextX < screen.Width * DragMargin || nextX > screen.Width * (1f - DragMargin))
        {
            finger.Lift();
            return;
        }
        finger.MoveTo(at with { X = nextX });
    }

    private static bool InScene([NotNullWhen(true)] Component? c, Scene? scene) => c is not null && c.Exists && scene is not null && c.GameObject.Scene == scene;

    private static Vector2 Grab(World world) => new(world.Screen.Width * GrabX, world.Screen.Height * GrabY);
}
