/*
 * Pairs a colour with its position; Gradient.Evaluate overrides the colour's own alpha.
 */
namespace Eraforge.Engine;

public readonly record struct GradientColorKey(Color Color, float Time);
