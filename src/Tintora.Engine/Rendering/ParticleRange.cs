#nullable enable
namespace Tintora.Engine;

/// <summary>A particle value picked at random between two bounds for each particle (equal bounds: a constant).</summary>
public struct ParticleRange
{
    public float min, max;

    public ParticleRange(float value) { min = max = value; }
    public ParticleRange(float min, float max) { this.min = min; this.max = max; }

    public static implicit operator ParticleRange(float v) => new(v);

    internal float Pick(Random r) => min == max ? min : min + (float)r.NextDouble() * (max - min);

    public override string ToString() => min == max ? $"{min}" : $"{min}..{max}";
}
