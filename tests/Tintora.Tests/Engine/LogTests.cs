/*
 * Checks that the shared log can be enumerated for 300 ms while a worker thread keeps adding
 * warnings to it.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine;

public class LogTests
{
    /// <summary>Network and advert threads log while the main thread reads the log (tests look for errors in it).</summary>
    [Fact]
    public void TheLogCanBeReadWhileAnotherThreadWritesIt()
    {
        bool echo = Log.echo;
        Log.echo = false;
        Log.Clear();
        using var stop = new CancellationTokenSource();
        var writer = new Thread(() =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i++) Log.Warning("from a worker " + i);
        });
        writer.Start();
        try
        {
            var end = DateTime.UtcNow.AddMilliseconds(300);
            int reads = 0;
            while (DateTime.UtcNow < end)
            {
                // Walking through Entries is the real test: a plain list that is changed during
                // enumeration would throw here.
                Assert.DoesNotContain(Log.Entries, e => e.level == LogLevel.Error);
                reads++;
            }
            Assert.True(reads > 0);
        }
        finally
        {
            // The writer must have ended before the log is cleared, or a late warning would break
            // the final check for an empty log.
            stop.Cancel();
            writer.Join();
            Log.Clear();
            Log.echo = echo;
        }
        Assert.Empty(Log.Entries);
    }
}
