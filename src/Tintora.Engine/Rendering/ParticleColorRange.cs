#nullable enable
namespace Tintora.Engine;

/// <summary>
/// The colour a particle is born with: one of <see cref="palette"/> when it is set, otherwise a random
/// blend between <see cref="min"/> and <see cref="max"/>.
/// </summary>
public struct ParticleColorRange
{
    public Color min, max;
    public Color[]? palette;

    public ParticleColorRange(Color c) { min = max = c; palette = null; }
    public ParticleColorRange(Color min, Color max) { this.min = min; this.max = max; palette = null; }

    public static ParticleColorRange FromPalette(params Color[] colors) => new(Color.white) { palette = colors };

    public static implicit operator ParticleColorRange(Color c) => new(c);

    internal Color Pick(Random r)
    {
        if (palette != null && palette.Length > 0) return palette[r.Next(palette.Length)];
        return min == max ? min : Color.Lerp(min, max, (float)r.NextDouble());
    }
}
