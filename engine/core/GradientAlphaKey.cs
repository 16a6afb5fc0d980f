/*
 * Pairs an opacity with its position; Gradient sorts these by Time.
 */
namespace Eraforge.Engine;

public readonly record struct GradientAlphaKey(float Alpha, float Time);
