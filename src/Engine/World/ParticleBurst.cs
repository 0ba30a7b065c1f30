using System.Numerics;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine;

/// <summary>A number of particles at once, <see cref="Time"/> seconds into the system's cycle, repeated <see cref="Cycles"/> times.</summary>
public struct ParticleBurst
{
    public float Time;
    public int MinCount, MaxCount;
    public int Cycles;
    public float Interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
        : this(time, count, count, cycles, interval) { }

    public ParticleBurst(float time, int minCount, int maxCount, int cycles = 1, float interval = 0.01f)
    {
        Time = time; MinCount = minCount; MaxCount = maxCount; Cycles = Math.Max(1, cycles); Interval = interval;
    }
}
