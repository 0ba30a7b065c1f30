namespace SpyVantor.Engine;

/// <summary>A value drawn between two bounds each time it is used (particle start values).</summary>
public struct FloatRange
{
    public float Min, Max;
    public FloatRange(float min, float max) { Min = min; Max = max; }
    public FloatRange(float value) { Min = Max = value; }
    public static implicit operator FloatRange(float v) => new(v);
    public readonly float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
    public readonly override string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}
