using System.Numerics;
using Eraforge.Content.Effects;
using Eraforge.Content.Levels;
using Eraforge.Content.SetPieces;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;
using Eraforge.Game.Services;

namespace Eraforge.Content.Scenes;

/// <summary>
/// Builds a level scene from its level file: the services, the cameras, the player's platform,
/// the track with its scenery, the fights and the finish gate (the set pieces, in the file's colours), and the
/// level screen. The file is read when the scene loads, so a fixed file plays on the next try; a
/// bad one shows its message instead.
/// </summary>
public static class LevelScene
{
    /// <summary>How far the main camera sees: well past where the renderer's fog has hidden the track.</summary>
    public const float ViewDistance = 400f;

    /// <param name="endlessScene">The scene of the endless levels after the last level, or 0 for none (see <see cref="UIManager.endlessScene"/>).</param>
    public static SceneDefinition Definition(string path, string name, bool first, bool hasTutorialLevel, int endlessScene = 0) =>
        new(name, world => Build(world, path, first, hasTutorialLevel, endlessScene));

    /// <summary>A scene of level data already loaded, outside the build's list (tests, reviews).</summary>
    public static SceneDefinition Definition(LevelData level) => new(level.Name, world => Build(world, level, hasTutorialLevel: false));

    private static void Build(World world, string path, bool first, bool hasTutorialLevel, int endlessScene)
    {
        LevelData level;
        try
        {
            level = LevelLoader.LoadFile(path, first);
        }
        catch (LevelFileException e)
        {
            ErrorScreen.Build(world, e.Message, hasTutorialLevel, endlessScene);
            return;
        }
        Build(world, level, hasTutorialLevel, endlessScene);
    }

    /// <summary>The scene of a level whose data is already loaded.</summary>
    public static void Build(World world, LevelData level, bool hasTutorialLevel, int endlessScene = 0)
    {
        var services = new GameObject("Game", world);
        var main = services.AddComponent<Main>();
        main.fps = level.Fps;
        services.AddComponent<TimeManager>();
        SharedCurves.Apply(services.AddComponent<CurveManager>());
        services.AddComponent<FXManager>().fxPrefabs = EffectTemplates.Prefabs();
        services.AddComponent<Feel.RagdollTopple>();

        var player = Player(world, level.Player);
        var bossView = Cameras(world, level, player);

        var course = new GameObject("Course", world);
        var theme = LevelModels.Theme(level.Track);
        LevelModels.Track(course.Transform, level.Track, theme);
        LevelModels.Scenery(course.Transform, level.Track, theme);

        LevelGates.Build(world, level, player);

        LevelArmy.Build(world, level, player);

        var fights = LevelFights.Build(world, level, player, bossView);

        LevelCollectibles.Build(world, level, player);

        var screen = LevelScreen.Build(world, level, hasTutorialLevel, fights, endlessScene);
        // The last level and the endless ones have the next endless level proven while they are played.
        if (endlessScene > 0 && world.Scenes.ActiveIndex >= SceneList.LastCampaignLevel(world.Scenes)) screen.GameObject.AddComponent<EndlessPrefetch>();
    }

    private static GameObject Player(World world, PlayerData data)
    {
        var go = new GameObject("Player", world);
        var controller = go.AddComponent<PlayerController>();
        controller.speed = data.Speed;
        controller.swerveSpeed = data.SwerveSpeed;
        controller.maxX = data.MaxX;
        // The set piece brings the "Player" tag, a kinematic body and the trigger box that gates and collectibles meet.
        PlayerPlatform.Build(go);
        go.AddComponent<Feel.PlatformClearance>();
        return go;
    }

    /// <summary>The main camera with its brain, and the set-ups below the camera manager (the boss fight's own last).</summary>
    private static FightFraming Cameras(World world, LevelData level, GameObject player)
    {
        var cams = level.Cameras;
        var camera = new GameObject("Main Camera", world) { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.Background = level.Track.Look.Sky;
        cam.FarClip = ViewDistance;
        var brain = camera.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, cams.BlendTime);

        // The running views watch a point that keeps the platform's z but only part of its swerve,
        // so the platform visibly moves across the lane instead of the world sliding under it.
        var watch = new GameObject("Camera Target", world);
        var follow = watch.AddComponent<CameraTarget>();
        follow.target = player.Transform;
        follow.sideFollow = cams.SideFollow;
        watch.Transform.Position = player.Transform.Position;

        var rig = new GameObject("Cameras", world);
        var manager = rig.AddComponent<CameraManager>();
        // The start-up view comes first: it is the set-up in use until the tap switches to Default.
        var startup = SetUp(rig, "Startup View", cams.Startup, player.Transform, true);
        var defaultCam = SetUp(rig, "Default View", cams.Default, watch.Transform, false);
        var anchor = new GameObject("Fight Anchor", world);
        anchor.Transform.Position = new Vector3(0, 0, level.Track.Finish);
        var fight = SetUp(rig, "Fight View", cams.Fight, anchor.Transform, false);
        Framing(fight, cams.Fight, entrancePush: 0f);
        var bossAnchor = new GameObject("Boss Fight Anchor", world);
        bossAnchor.Transform.Position = anchor.Transform.Position;
        var boss = SetUp(rig, "Boss Fight View", level.Fights.Boss.View, bossAnchor.Transform, false);
        // The boss's entrance: the view starts pushed in over the boss and pulls back to the whole fight.
        var bossFraming = Framing(boss, level.Fights.Boss.View, entrancePush: 9f);
        // The boss arena's view stays where it is set, right over the finish arch, so the arch stays out of its frame.
        bossFraming.fit = false;
        manager.camAngles =
        [
            // Listed for completeness; nothing asks for it by identifier.
            new CameraAngle(startup, null, Angle.None),
            new CameraAngle(defaultCam, null, Angle.Default),
            new CameraAngle(fight, anchor, Angle.Fight),
            new CameraAngle(boss, bossAnchor, Angle.BossFight),
        ];
        camera.Transform.Position = player.Transform.Position + cams.Startup.Offset;
        return bossFraming;
    }

    /// <summary>
    /// A fight view fits itself to its fight (see <see cref="FightFraming"/>): it looks from the
    /// set-up's direction, raised to between 50 and 60 degrees down and swung at least 15 degrees
    /// to the side, so the two rows do not hide each other; the distance comes from the crowd.
    /// </summary>
    private static FightFraming Framing(VirtualCamera view, CameraSetup setup, float entrancePush)
    {
        var framing = view.GameObject.AddComponent<FightFraming>();
        var d = setup.Offset - setup.LookAt;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        framing.pitch = Math.Clamp(MathF.Atan2(d.Y, flat) * MathX.Rad2Deg, 50f, 60f);
        float yaw = flat > 1e-3f ? MathF.Atan2(d.X, -d.Z) * MathX.Rad2Deg : 0f;
        framing.yaw = MathF.Abs(yaw) < 15f ? 15f : yaw;
        framing.entrancePush = entrancePush;
        return framing;
    }

    private static VirtualCamera SetUp(GameObject rig, string name, CameraSetup setup, Transform target, bool on)
    {
        var go = Nodes.Child(rig.Transform, name);
        var v = go.AddComponent<VirtualCamera>();
        v.FieldOfView = setup.FieldOfView;
        v.Follow = target;
        v.FollowOffset = setup.Offset;
        v.LookAt = target;
        v.LookAtOffset = setup.LookAt;
        go.SetActive(on);
        return v;
    }
}
