using System.Numerics;
using Eraforge.Engine;

namespace Eraforge.Content.Levels;

/// <summary>One level, as its file describes it. Later features add their sections here and to the loader.</summary>
public sealed record LevelData(
    string File,
    string Name,
    bool Tutorial,
    int Fps,
    TrackData Track,
    PlayerData Player,
    CameraSetups Cameras,
    LevelScreenData Screen,
    GateSection Gates,
    ArmySection Army,
    FightSection Fights,
    CollectibleSection Collectibles);

/// <summary>The track: how long and wide, where the finish line stands, its look and the scenery beside it.</summary>
public sealed record TrackData(float Length, float Width, float Finish, TrackLook Look, SceneryData Scenery);

/// <summary>The colours of the track, the ground beside it and the sky overhead.</summary>
public sealed record TrackLook(Color Surface, Color Stripe, Color Rim, Color Ground, Color Sky);

/// <summary>Low-poly shapes off the track: a theme, how thickly they stand, and the seed that places them.</summary>
public sealed record SceneryData(string Theme, float Density, int Seed);

/// <summary>The player's platform: forward speed, swerve gain and the half-width of its band.</summary>
public sealed record PlayerData(float Speed, float SwerveSpeed, float MaxX);

/// <summary>A camera set-up: where it sits relative to what it watches, where it looks, and its field of view.</summary>
public sealed record CameraSetup(Vector3 Offset, Vector3 LookAt, float FieldOfView);

/// <summary>
/// The view at load, the view while running the track, the view over a fight, the blend between
/// them, and how much of the platform's sideways movement the running views follow (0 none, 1 all).
/// </summary>
public sealed record CameraSetups(CameraSetup Startup, CameraSetup Default, CameraSetup Fight, float BlendTime, float SideFollow);

/// <summary>The level screen: what the tap panel shows, and the tutorial panel's text on a tutorial level.</summary>
public sealed record LevelScreenData(string Hint, string TapText, string TutorialText);
