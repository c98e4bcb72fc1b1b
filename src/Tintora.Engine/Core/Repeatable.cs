#nullable enable
using System.Runtime.CompilerServices;

namespace Tintora.Engine;

/// <summary>
/// What a headless run needs to replay exactly from its seed. The physics library orders its contact
/// pairs by <see cref="HashCode"/>, whose seed the runtime draws at random for every process, so the same
/// level with the same seed solved its contacts in another order each run. Here that seed is taken from
/// the run's own seed instead, before anything has hashed with it.
/// </summary>
public static class Repeatable
{
    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    static extern ref uint HashSeed(HashCode _);

    // The hash seed is fixed once for the process, before anything is hashed.
    static bool fixedOnce;

    /// <summary>Whether this process's hash seed was taken from a run's seed.</summary>
    public static bool hashSeedFixed { get; private set; }

    /// <summary>
    /// Fixes the process-wide hash seed from <paramref name="seed"/>. Only at the very start of a process
    /// that was started as the game: a table hashed before this would no longer find its keys, and code
    /// already compiled keeps the old seed, so a second call is refused.
    /// </summary>
    public static bool FixHashSeed(int seed)
    {
        if (fixedOnce) return false;
        fixedOnce = true;
        try
        {
            // Any odd spread of the seed will do; zero is avoided so that small seeds do not give weak hashes.
            HashSeed(default) = (uint)seed * 0x9E3779B1u ^ 0x2545F491u;
            hashSeedFixed = true;
            return true;
        }
        catch (MissingFieldException)
        {
            Log.Warning("this runtime keeps its hash seed elsewhere: headless runs will not replay exactly");
            return false;
        }
    }
}
