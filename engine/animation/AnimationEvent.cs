namespace Eraforge.Engine.Animation;

/// <summary>
/// A call at a clip time: the public method named <see cref="Function"/> on the components of the
/// animated object, with no argument or with the one argument that <see cref="Parameter"/> names.
/// </summary>
public sealed record AnimationEvent(
    float Time,
    string Function,
    AnimationEventParameter Parameter = AnimationEventParameter.None,
    string? StringValue = null,
    float FloatValue = 0f,
    int IntValue = 0);
