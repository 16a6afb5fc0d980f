using Eraforge.Engine;
using Eraforge.Engine.Rendering;

namespace Eraforge.Game.Services;

/// <summary>
/// Marks an effect's bright blink. Each time the effect is switched on, its particle system plays
/// only when the player has not asked for reduced motion.
/// </summary>
public sealed class FlashLayer : Behaviour
{
    protected override void OnEnable()
    {
        var particles = GetComponent<ParticleSystem>();
        if (particles is not null) particles.Enabled = !GameSettings.ReduceMotion;
    }
}
