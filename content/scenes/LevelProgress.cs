using Eraforge.Engine;
using Eraforge.Engine.UI;
using Eraforge.Game.Player;

namespace Eraforge.Content.Scenes;

/// <summary>Fills a bar with the platform's way from the start to the finish line.</summary>
internal sealed class LevelProgress : Behaviour
{
    public Image? fill;
    public float startZ;
    public float finishZ = 100f;

    // LateUpdate: after the platform has moved this frame.
    protected override void LateUpdate()
    {
        var player = PlayerController.Instance;
        if (fill is null || player is null || finishZ <= startZ) return;
        fill.FillAmount = (player.Transform.Position.Z - startZ) / (finishZ - startZ);
    }
}
