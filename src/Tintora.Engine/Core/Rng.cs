namespace Tintora.Engine;

/// <summary>Seedable game random numbers.</summary>
public static class Rng
{
    // The random numbers of the running runtime, seeded by each new runtime (one runtime runs at a time).
    static Random random = new(12345);

    public static void InitState(int seed) => random = new Random(seed);

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float between the two bounds, both included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        return min + (float)(random.NextDouble() * (max - min));
    }

    /// <summary>Uniform float in [0, 1].</summary>
    public static float value => (float)random.NextDouble();
}
