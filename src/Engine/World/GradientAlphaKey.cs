/*
 * Pairs an alpha with its time; Gradient sorts these separately from colours.
 */
namespace SpyVantor.Engine;

public readonly record struct GradientAlphaKey(float Alpha, float Time);
