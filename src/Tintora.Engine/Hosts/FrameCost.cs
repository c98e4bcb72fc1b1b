#nullable enable
namespace Tintora.Engine;

/// <summary>
/// What the runtime did on the side between two calls on the game's thread: collections (a count of each
/// generation, a higher one counted in the lower ones too), the time the collector paused the process, and the
/// time the compiler ran on this thread. The window reports it for its slowest frame after a scene change.
/// </summary>
internal sealed class FrameCost
{
    public readonly record struct Taken(int gen0, int gen1, int gen2, double pauseMs, double compileMs);

    int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
    TimeSpan pause = GC.GetTotalPauseDuration(), compile = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);

    /// <summary>Since the last call (or since this was made), on the calling thread.</summary>
    public Taken Take()
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var p = GC.GetTotalPauseDuration();
        var c = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var taken = new Taken(g0 - gen0, g1 - gen1, g2 - gen2, (p - pause).TotalMilliseconds, (c - compile).TotalMilliseconds);
        gen0 = g0; gen1 = g1; gen2 = g2; pause = p; compile = c;
        return taken;
    }
}
