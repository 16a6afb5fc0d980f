using System.Numerics;
using Eraforge.Content.Levels;
using Eraforge.Content.SetPieces;
using Eraforge.Engine;

namespace Eraforge.Content.Scenes;

/// <summary>
/// Puts the set pieces a level scene shows where its level file says, in the file's colours: the
/// track, the scenery beside it and the finish arch.
/// </summary>
internal static class LevelModels
{
    /// <summary>The track starts this far behind the start line, so the start-up view sees none of its end.</summary>
    public const float Behind = 20f;

    /// <summary>The track runs on this far past its playable end, into the fog.</summary>
    public const float Beyond = 60f;

    /// <summary>Props stand about every this many units on each side at a density of 1.</summary>
    public const float DenseGap = 2.4f;

    /// <summary>The set pieces' theme of the file's scenery, in the file's own colours.</summary>
    public static TrackTheme Theme(TrackData track)
    {
        var theme = TrackTheme.Named(track.Scenery.Theme) ?? throw new InvalidOperationException($"No set-piece theme is named '{track.Scenery.Theme}'.");
        var look = track.Look;
        return theme with { Surface = look.Surface, Stripe = look.Stripe, Rim = look.Rim, Ground = look.Ground };
    }

    /// <summary>The track with its rims and the ground, from a little behind the start to past its end.</summary>
    public static GameObject Track(Transform parent, TrackData track, TrackTheme theme)
    {
        var root = SetPieces.Track.Build(parent, track.Length + Behind + Beyond, theme, track.Width);
        root.Transform.LocalPosition = new Vector3(0, 0, -Behind);
        return root;
    }

    /// <summary>
    /// The theme's props off both sides of the track, placed from the file's seed, as thick as its
    /// density asks (none at 0); they keep as far beyond the rim as they do on a track of the usual width.
    /// The boss arena past the finish is dressed in the theme's props whatever the density.
    /// </summary>
    public static GameObject? Scenery(Transform parent, TrackData track, TrackTheme theme)
    {
        SetPieces.Scenery.Arena(parent, theme, track.Finish, SetPieces.Scenery.ArenaX + (track.Width - SetPieces.Track.Width) * 0.5f);
        if (track.Scenery.Density <= 0f) return null;
        float clearX = SetPieces.Scenery.ClearX + (track.Width - SetPieces.Track.Width) * 0.5f;
        var root = SetPieces.Scenery.LineTrack(parent, track.Length + Behind + Beyond, SetPieces.Scenery.KindsOf(theme), track.Scenery.Seed,
            DenseGap / track.Scenery.Density, clearX);
        root.Transform.LocalPosition = new Vector3(0, 0, -Behind);
        return root;
    }
}
