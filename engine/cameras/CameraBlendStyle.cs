namespace Eraforge.Engine.Cameras;

public enum CameraBlendStyle
{
    /// <summary>Slow at both ends.</summary>
    EaseInOut = 0,
    Linear = 1,
    /// <summary>No blend: the new set-up takes over at once.</summary>
    Cut = 2,
}
