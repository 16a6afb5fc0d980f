namespace Eraforge.Engine.Animation;

/// <summary>An event whose time playback passed this frame, fired after the pose is applied.</summary>
internal readonly record struct PendingEvent(int Function, AnimationEvent Event);
