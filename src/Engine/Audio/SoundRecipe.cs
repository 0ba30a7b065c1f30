using System.Globalization;

namespace SpyVantor.Engine;

/// <summary>How one named sound is made: its length, loudness and layers, or a variant of another recipe.</summary>
public sealed class SoundRecipe
{
    public float Length;
    /// <summary>Peak level the finished clip is scaled to.</summary>
    public float Peak = 0.7f;
    /// <summary>Made to repeat seamlessly: no fade at the ends.</summary>
    public bool Loop;
    /// <summary>Another recipe this one varies (its layers, transposed and stretched).</summary>
    public string? Base;
    public float Transpose;
    public float Stretch = 1f;
    public List<SoundLayer>? Layers;
}
