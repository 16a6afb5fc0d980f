using Eraforge.Engine;
using Eraforge.Game.Fights;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;

namespace Eraforge.Content.Scenes;

/// <summary>
/// Shows the tutorial panel's face once play starts (the tap panel teaches the drag until then, where
/// the panel would lie over its hint), until the player has steered a little or the first fight
/// starts, then hides the panel.
/// </summary>
internal sealed class TutorialHint : Behaviour
{
    /// <summary>World units of steering that show the player has got it.</summary>
    public float steerToLearn = 2.5f;

    /// <summary>The panel's face: hidden while play waits for its first tap.</summary>
    public GameObject? face;

    private float steered;
    private float lastX;
    private bool tracking;

    protected override void Update()
    {
        // The level's end panels take the screen, or a fight does: the lesson is over either way.
        var ui = UIManager.instance;
        var fight = FightManager.activeInstance;
        if ((ui is not null && (ui.completePanel.ActiveSelf || ui.failPanel.ActiveSelf)) || (fight is not null && fight.GameObject.Exists && fight.World == World))
        {
            GameObject.SetActive(false);
            return;
        }
        var player = PlayerController.Instance;
        bool playing = player is not null && player.allowInput;
        if (face is not null && face.ActiveSelf != playing) face.SetActive(playing);
        if (!playing) return;
        float x = player!.Transform.Position.X;
        if (tracking) steered += MathF.Abs(x - lastX);
        lastX = x;
        tracking = true;
        if (steered >= steerToLearn) GameObject.SetActive(false);
    }
}
