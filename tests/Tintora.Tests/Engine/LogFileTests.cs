/*
 * Exercises a log writer that spreads its output over a limited number of size-capped files, and
 * the route by which logged entries reach it and the terminal. The tests that write files do so in
 * a fresh temp folder and delete it in a finally block. Console.Error, Log.echo and the
 * environment variables belong to the whole process, so a test that swaps one saves the old value
 * first and restores it in finally. That shared state is also why the class sits in a named xUnit
 * collection, whose tests do not run in parallel with one another.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine;

// These tests raise errors on purpose to see where they go.
[AllowErrors("the bean fell through the floor", "after the file closed")]
[Xunit.Collection(SerialTests.Name)]
public class LogFileTests
{
    /// <summary>
    /// Composes a path without creating the folder, so creating it is left to the writer under
    /// test. The GUID keeps runs from seeing each other's files.
    /// </summary>
    static string TempFolder() => Path.Combine(Path.GetTempPath(), "tintora-log-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Each case writes more than its files can hold, so the oldest lines must go. For the first, a
    /// line is 11 characters plus 24.5 on average, and 400 × 35.5 = 14,200 is already over 3 × 4096
    /// = 12,288.
    /// </summary>
    [Theory]
    [InlineData(4096, 3, 400)]
    [InlineData(2048, 1, 200)]
    [InlineData(8192, 5, 2000)]
    public void TheLogRollsOverAndStaysWithinItsFilesAndKeepsTheNewestLinesInOrder(int maxBytes, int keep, int lines)
    {
        string dir = TempFolder();
        try
        {
            // The loop is the body of the using, so the writer is closed before the files are
            // measured and read. The varying tail (0 to 49 characters) makes rollovers fall at
            // different points within a line.
            using (var f = new LogFile(dir, maxBytes, keep))
                for (int i = 0; i < lines; i++) f.Write("warning", $"line {i:00000} " + new string('x', i % 50));
            var files = Directory.GetFiles(dir);
            // The file being written counts towards keep, so keep 3 means the bare name plus .1
            // and .2.
            Assert.Equal(keep, files.Length);
            Assert.All(files, p => Assert.True(new FileInfo(p).Length <= maxBytes, $"{p} is {new FileInfo(p).Length} bytes"));
            // Oldest file first: the lines left are one unbroken run that ends with the last one written.
            var order = Enumerable.Range(1, keep - 1).Reverse().Select(n => Path.Combine(dir, LogFile.FileName + "." + n)).Append(Path.Combine(dir, LogFile.FileName));
            // With keep 3 the order is .2, .1, bare name; with keep 1 the range is empty and the
            // bare name stands alone. The five-digit padding is what lets Substring(0, 5) cut out
            // the number whatever follows it.
            var numbers = order.SelectMany(File.ReadAllLines).Select(l => int.Parse(l.Split("line ")[1].Substring(0, 5))).ToList();
            Assert.Equal(lines - 1, numbers[^1]);
            // A step of exactly one catches lost, doubled and swapped lines alike, also across the
            // seam between two files.
            for (int i = 1; i < numbers.Count; i++) Assert.Equal(numbers[i - 1] + 1, numbers[i]);
            Assert.True(numbers.Count > lines / 20, "rolling dropped more than the oldest files");
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void ARunawayEntryIsCutAndAFileThatCannotBeWrittenIsCountedNotThrown()
    {
        string dir = TempFolder();
        try
        {
            using (var f = new LogFile(dir, 4096, 2))
            {
                // One entry of 100,000 characters cannot fit even an empty 4096-byte file, so it
                // has to be shortened rather than rolled. The checks below read the file while the
                // writer is still open, so the entry must be on disk by then.
                f.Write("error", "huge", new string('y', 100_000));
                Assert.True(new FileInfo(f.path).Length <= 4096);
                Assert.Contains("(cut)", File.ReadAllText(f.path));
            }
            // An ordinary file stands where the second writer expects its folder, which makes its
            // writes fail.
            string blocked = Path.Combine(dir, "a file");
            File.WriteAllText(blocked, "x");
            var err = new StringWriter();
            var old = Console.Error;
            Console.SetError(err);
            try
            {
                using var g = new LogFile(blocked, 4096, 2);
                g.Write("error", "one");
                g.Write("error", "two");
                // Both writes are counted as failures, yet the terminal gets a single line in
                // total: the failure is reported once, not per entry. The writer g is disposed
                // before the finally block restores Console.Error, so output from its disposal
                // would be captured too.
                Assert.Equal(2, g.failures);
            }
            finally { Console.SetError(old); }
            Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A method of its own, so that its name appears in the stack trace and can be searched for
    /// with nameof.
    /// </summary>
    static void Thrower() => throw new InvalidOperationException("the bean fell through the floor");


    [AllowErrors("dropping beans: InvalidOperationException", "after the file closed")]
   [Fact]
    public void WarningsErrorsAndExceptionStacksReachTheFileWhileTheTerminalGetsOneLineEach()
    {
        string dir = TempFolder();
        bool echo = Log.echo;
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        Log.echo = true;
        try
        {
            // Disposing what Attach returns ends the forwarding to the file, so the error logged
            // after this block must reach the terminal alone.
            using (new LogFile(dir).Attach())
            {
                Log.Message("just chatter");
                Log.Warning("a warning");
                try { Thrower(); } catch (Exception e) { Log.Exception("dropping beans", e); }
            }
            Log.Error("after the file closed");
            string text = File.ReadAllText(Path.Combine(dir, LogFile.FileName));
            Assert.DoesNotContain("just chatter", text);
            Assert.Contains("[warning] a warning", text);
            Assert.Contains("[error] dropping beans: InvalidOperationException: the bean fell through the floor", text);
            Assert.Contains(nameof(Thrower), text);
            Assert.DoesNotContain("after the file closed", text);
            var terminal = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Four entries were logged and three lines are expected: the warning, the exception
            // without its stack, and the late error. The chatter adds none.
            Assert.Equal(3, terminal.Length);
            Assert.DoesNotContain(terminal, l => l.Contains(nameof(Thrower)));
        }
        finally
        {
            Console.SetError(old);
            Log.echo = echo;
            Log.Clear();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// An absolute XDG_STATE_HOME is used as it is; a missing or relative one falls back to
    /// .local/state below HOME.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/p", "/home/p/.local/state/Tintora")]
    [InlineData("/xdg/state", "/home/p", "/xdg/state/Tintora")]
    [InlineData("relative/state", "/home/p", "/home/p/.local/state/Tintora")]
    public void TheLogLivesInTheStateFolderOrUnderTheDataFolder(string xdg, string home, string expected)
    {
        // Elsewhere the test passes without checking anything, as the expected paths hold for
        // Linux.
        if (!OperatingSystem.IsLinux()) return;
        string oldXdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME"), oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            // Setting a variable to null removes it. The first case relies on that, and so does
            // the restore below when the variable was not set before.
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
            Assert.Equal(expected, LogFile.DefaultFolder(null));
            // A data folder passed in wins over both variables, whatever the case has set them to.
            Assert.Equal("/data/here/logs", LogFile.DefaultFolder("/data/here"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }
}
