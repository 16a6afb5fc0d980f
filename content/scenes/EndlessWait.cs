using Eraforge.Content.Levels.Generation;
using Eraforge.Engine;

namespace Eraforge.Content.Scenes;

/// <summary>On the endless scene's "getting it ready" card: opens the scene again, now with its level, once the level is ready.</summary>
internal sealed class EndlessWait : Behaviour
{
    public ILevelPreparer? preparer;
    public string path = "";
    public int seed;
    public int level;

    // Update: a look at the preparer each frame; only without one does it look at the folder, twice a second.
    protected override void Update()
    {
        bool ready = preparer is not null ? preparer.IsReady(seed, level) : Time.FrameCount % 30 == 0 && File.Exists(path);
        if (preparer?.TakeReport() is { } row) Log.Info(row);
        if (ready) Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
    }
}
