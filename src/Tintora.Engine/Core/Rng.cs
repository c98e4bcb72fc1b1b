#nullable enable
namespace Tintora.Engine;

/// <summary>Seedable game random numbers.</summary>
public static class Rng
{
    // The sequence belongs to the run (the runtime seeds its own); outside a run there is no sequence to repeat.
    static Random random => Runtime.Current?.random ?? Random.Shared;

    public static void InitState(int seed)
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException("Rng.InitState: the sequence belongs to a run, and no runtime is running");
        rt.random = new Random(seed);
    }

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
