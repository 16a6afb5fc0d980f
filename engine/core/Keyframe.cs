namespace Eraforge.Engine;

/// <summary>A key of a curve: value at time, with the slopes arriving and leaving.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
