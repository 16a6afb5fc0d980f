namespace Eraforge.Engine.Animation;

/// <summary>Which local property of a transform a clip track drives.</summary>
public enum ClipChannel
{
    Position = 0,
    Rotation = 1,
    Scale = 2,
}
