#nullable enable
namespace Tintora.Engine;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle of the system.</summary>
public struct ParticleBurst
{
    public float time;
    public int minCount, maxCount;
    /// <summary>How many times the burst repeats (at least 1).</summary>
    public int cycles;
    /// <summary>Seconds between repeats.</summary>
    public float interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
        : this(time, count, count, cycles, interval) { }

    public ParticleBurst(float time, int minCount, int maxCount, int cycles = 1, float interval = 0.01f)
    {
        this.time = time;
        this.minCount = minCount;
        this.maxCount = Math.Max(minCount, maxCount);
        this.cycles = Math.Max(1, cycles);
        this.interval = interval;
    }
}
