using Eraforge.Engine;
using Eraforge.Game.Fights;

namespace Eraforge.Game.Collectibles;

/// <summary>Interface stand-in: the collectibles work replaces this file with the real conveyor platform.</summary>
public sealed class ConveyorPlatform : Behaviour
{
    /// <summary>The fight zone among the platform's descendants, found once before the first frame.</summary>
    public FightManager? fightManager;

    protected override void Start() => fightManager = GetComponentInChildren<FightManager>();
}
