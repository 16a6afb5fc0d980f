namespace Eraforge.Game.Services;

/// <summary>The camera set-ups a level can switch between.</summary>
public enum Angle
{
    None = 0,
    Default = 1,
    Fight = 2,
    BossFight = 3,
}
