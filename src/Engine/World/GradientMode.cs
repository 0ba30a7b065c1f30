namespace SpyVantor.Engine;

public enum GradientMode
{
    /// <summary>Colours blend linearly between keys.</summary>
    Blend,
    /// <summary>Stepped: a point takes the colour of the first key at or after it.</summary>
    Fixed,
}
