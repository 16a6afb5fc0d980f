using Eraforge.Content.Levels.Generation;
using Eraforge.Engine;
using Eraforge.Game.Flow;
using Eraforge.Game.Services;

namespace Eraforge.Content.Scenes;

/// <summary>
/// On the last level and on every endless one: while endless levels are on, asks the preparer
/// for the level after this one as soon as play begins (or as soon as the player turns them on),
/// so the bots prove it while this level is played and it is ready at "next level". The
/// preparer's rows go to the log from here, on the game's thread.
/// </summary>
internal sealed class EndlessPrefetch : Behaviour
{
    private bool asked;

    // Update: one settings read a frame until asked; the preparer returns at once.
    protected override void Update()
    {
        var preparer = EndlessLevels.Of(World).Preparer;
        if (preparer is null) return;
        if (preparer.TakeReport() is { } row) Log.Info(row);
        if (asked || !GameSettings.EndlessLevels) return;
        asked = true;
        preparer.Prepare(EndlessLevels.Seed(World), EndlessLevels.LevelFor(PlayerPrefsManager.GetFakeLevel() + 1, SceneList.LastCampaignLevel(World.Scenes)));
    }
}
