using Eraforge.Engine;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;

namespace Eraforge.Content.Scenes;

/// <summary>Keeps the tutorial panel up until the player has steered a little, then hides it.</summary>
internal sealed class TutorialHint : Behaviour
{
    /// <summary>World units of steering that show the player has got it.</summary>
    public float steerToLearn = 2.5f;

    private float steered;
    private float lastX;
    private bool tracking;

    protected override void Update()
    {
        // The level's end panels take the screen: the lesson is over either way.
        var ui = UIManager.instance;
        if (ui is not null && (ui.completePanel.ActiveSelf || ui.failPanel.ActiveSelf))
        {
            GameObject.SetActive(false);
            return;
        }
        var player = PlayerController.Instance;
        if (player is null || !player.allowInput) return;
        float x = player.Transform.Position.X;
        if (tracking) steered += MathF.Abs(x - lastX);
        lastX = x;
        tracking = true;
        if (steered >= steerToLearn) GameObject.SetActive(false);
    }
}
