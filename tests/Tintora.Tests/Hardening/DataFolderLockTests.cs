/*
 * Checks the lock on a data folder from both sides: against a real second process, and against a
 * symbolic link planted where the lock file belongs. The first test starts the game as a child,
 * waits for its save, and tries the folder through the lock itself, Program.Main and the Runtime
 * constructor. It then kills the child and expects the folder to be free, so the order of these
 * steps matters.
 */
using System.Diagnostics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>One game per data folder: a second start is refused while the first runs, and a killed game leaves no lock behind.</summary>
[Xunit.Collection(SerialTests.Name)]
public class DataFolderLockTests
{
    [Fact]
    public void ASecondGameOnTheFolderIsRefusedAndAKilledHolderLeavesNoLock()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-lock-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList passes each argument whole, so a temp path with spaces needs no quoting.
        // The long --seconds keeps the child running until it is killed.
        foreach (var a in new[] { typeof(Program).Assembly.Location, "--headless", "--data-dir", dir, "--seconds", "100000" }) psi.ArgumentList.Add(a);
        using var holder = Process.Start(psi);
        try
        {
            // The holder is up once its save is on the disk.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(dir, GameDataManager.dataSaveFileName)) && DateTime.UtcNow < until && !holder.HasExited) Thread.Sleep(50);
            // The wait also ends when the child exits or after 60 seconds, so a child that died
            // early is reported here instead of as a wrong lock result.
            Assert.False(holder.HasExited, "the first game runs");
            Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(dir, out _, out _));

            var err = new StringWriter();
            var was = Console.Error;
            Console.SetError(err);
            try { Assert.Equal(2, Program.Main(new[] { "--headless", "--data-dir", dir, "--frames", "1" })); }
            finally { Console.SetError(was); }
            Assert.Equal($"Tintora: another Tintora is already running with the data folder {dir}; close it first, or choose another folder with --data-dir DIR", err.ToString().Trim());
            Assert.Throws<DataFolderException>(() => new Runtime(new RuntimeOptions { dataDir = dir, headless = true }));

            holder.Kill(); // SIGKILL: no exit code of ours runs
            // Kill only asks for the end; the lock is sure to be gone once the process has exited.
            Assert.True(holder.WaitForExit(30000));
            // The file's presence does not mean the folder is taken: only the lock held on it
            // does.
            Assert.True(File.Exists(Path.Combine(dir, DataFolderLock.FileName)), "the lock file stays, unlocked");

            Log.echo = false;
            Assert.Equal(0, Program.Main(new[] { "--headless", "--data-dir", dir, "--frames", "1" }));
            // Each game let go of it on its way out.
            Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(dir, out var mine, out _));
            mine.Dispose();
        }
        finally
        {
            if (!holder.HasExited) holder.Kill();
            // Cleanup errors are swallowed so that they cannot hide the assertion that failed.
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    [Fact]
    public void ALinkPlantedAsTheLockFileIsMovedAsideNotFollowed()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-lock-" + Guid.NewGuid().ToString("N"));
        string outside = dir + "-outside";
        Directory.CreateDirectory(dir);
        File.WriteAllText(outside, "someone else's file");
        try
        {
            File.CreateSymbolicLink(Path.Combine(dir, DataFolderLock.FileName), outside);
            // The world takes the folder's lock at its start, so InUse shows that it holds a real
            // lock despite the link.
            using (new TestWorld(dataDir: dir))
                Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(dir, out _, out _));
            Assert.Equal("someone else's file", File.ReadAllText(outside));
            // Without followLinks: false the kind of the target would be reported, not that of the
            // link that was moved aside.
            Assert.Equal(FileKind.Link, BoundedFile.KindOf(Path.Combine(dir, DataFolderLock.FileName + ".blocked"), followLinks: false));
        }
        finally
        {
            File.Delete(outside);
            Directory.Delete(dir, true);
        }
    }
}
