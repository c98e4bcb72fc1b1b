using System.Runtime.InteropServices;
using Tintora.Engine;
using Tintora.Tests.Save;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>
/// Every file the game reads from its data folder (or is pointed at) may be a FIFO, a link to a device or far
/// too large. Each is refused with its reason and the game goes on: nothing hangs and nothing is read without end.
/// </summary>
public class SpecialFileTests
{
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in new[] { "save", "digest", "prefs", "services", "level", "remote" })
            foreach (var kind in new[] { "fifo", "zero" })
                cases.Add(file, kind);
        cases.Add("services", "huge");
        cases.Add("remote", "huge");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task AFifoADeviceOrAnOversizedFileIsRefusedWithItsReason(string file, string kind)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-special-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Watchdog watchdog = null;
        string Plant(string path, int cap = 0)
        {
            if (File.Exists(path)) File.Delete(path);
            switch (kind)
            {
                case "fifo":
                    // Made in-process: a child process would wait on the pool for its exit, which a busy suite can hold up.
                    Assert.True(Fifo.Make(path) == 0, $"mkfifo failed ({Marshal.GetLastPInvokeError()})");
                    Assert.Equal(FileKind.Fifo, BoundedFile.KindOf(path));
                    watchdog = new Watchdog(path);
                    return "a FIFO (named pipe), not a regular file";
                case "zero":
                    File.CreateSymbolicLink(path, "/dev/zero");
                    return "a character device, not a regular file";
                default:
                    using (var f = File.Create(path)) f.SetLength(cap + 1);
                    return $"can be ({cap} bytes)";
            }
        }
        try
        {
            switch (file)
            {
                case "save":
                case "digest":
                    {
                        using var w = new SaveWorld(dir);
                        w.LaunchAndSave(600, 700);
                        string reason = Plant(file == "save" ? w.SavePath : w.DigestPath);
                        w.Launch();
                        // The save is judged by its format alone without its digest file; a save that is no file is set aside and the backup plays.
                        Assert.Equal(file == "save" ? 600 : 700, GetGameData.Gold);
                        Assert.True(Log.Contains(reason), reason);
                        Assert.True(w.manager.SaveGameData());
                        Assert.Equal(FileKind.Regular, BoundedFile.KindOf(file == "save" ? w.SavePath : w.DigestPath, followLinks: false));
                        w.Launch();
                        Assert.Equal(file == "save" ? 600 : 700, GetGameData.Gold);
                        Assert.False(Log.Contains("is damaged"));
                        break;
                    }
                case "prefs":
                    {
                        string reason = Plant(Path.Combine(dir, "prefs.json"));
                        using (new TestWorld(dataDir: dir))
                        {
                            Assert.True(Log.Contains("preferences file was unreadable", LogLevel.Warning));
                            Assert.True(Log.Contains(reason));
                            Prefs.SetString("version", "2.0.0");
                        }
                        using (new TestWorld(dataDir: dir)) Assert.Equal("2.0.0", Prefs.GetString("version"));
                        break;
                    }
                case "services":
                    {
                        using var w = new TestWorld();
                        string reason = Plant(Path.Combine(dir, ServiceSettings.FileName), ServiceSettings.MaxFileBytes);
                        var s = ServiceSettings.Load(dir);
                        Assert.False(s.offline);
                        Assert.Null(s.remoteConfigSource);
                        Assert.True(Log.Contains($"{ServiceSettings.FileName} could not be read", LogLevel.Warning));
                        Assert.True(Log.Contains(reason));
                        break;
                    }
                case "level":
                    {
                        using var w = new TestWorld();
                        const string good = """{ "name": "t", "spawns": [ { "colorId": 0, "amount": 3, "x": 0, "z": 0 } ], "tanks": [ { "colorId": 0, "x": 3, "z": 0 } ] }""";
                        File.WriteAllText(Path.Combine(dir, "level_001.json"), good);
                        string reason = Plant(Path.Combine(dir, "level_002.json"), LevelFile.MaxFileBytes);
                        File.WriteAllText(Path.Combine(dir, "level_003.json"), good);
                        var list = LevelFile.LoadFolder(dir, 8, 2);
                        Assert.Equal(new[] { false, true, false }, list.Select(LevelFile.IsSkipped));
                        Assert.True(Log.Contains("level skipped: level_002.json: " + reason, LogLevel.Error));
                        break;
                    }
                case "remote":
                    {
                        string path = Path.Combine(dir, "remote.json");
                        string reason = Plant(path, LocalAnalyticsService.MaxRemoteBytes);
                        using var service = new LocalAnalyticsService(Path.Combine(dir, "analytics"), path);
                        var e = await Assert.ThrowsAsync<RemoteFetchException>(() => service.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(30)));
                        Assert.Contains(reason, e.Message);
                        Assert.Equal(FetchFailureReason.Invalid, service.Info.lastFetchFailureReason);
                        break;
                    }
            }
            Assert.False(watchdog?.fired ?? false, "the game opened the FIFO");
        }
        finally
        {
            watchdog?.Dispose();
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    [Fact]
    public void TheCapCountsTheBytesReadNotTheLengthAFileClaims()
    {
        // A file of the kernel's reports itself as 0 bytes long, yet gives many.
        const string maps = "/proc/self/maps";
        Assert.Equal(0, new FileInfo(maps).Length);
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(maps, 64));
        Assert.Contains("is larger than a file of its kind can be (64 bytes)", e.Message);
        Assert.True(BoundedFile.ReadAllBytes(maps, 1 << 24).Length > 64);
    }

    static class Fifo
    {
        [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
        public static extern int Make(string path, uint mode = 0x180);  // 0600

        [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
        public static extern int Open(string path, int flags);

        [DllImport("libc", EntryPoint = "close")]
        public static extern int Close(int fd);

        public const int WriteOnlyNoWait = 0x1 | 0x800;  // O_WRONLY | O_NONBLOCK
    }

    /// <summary>
    /// Watches the FIFO's other end: opening it for writing without waiting works only while a reader has it
    /// open, so a reader is seen at once, and let go (it reads an empty file) so the test fails instead of hanging.
    /// It looks at what the game does, not at the clock, so a slow machine is no false alarm.
    /// </summary>
    sealed class Watchdog : IDisposable
    {
        readonly ManualResetEventSlim done = new();
        public volatile bool fired;

        public Watchdog(string fifo)
        {
            new Thread(() =>
            {
                while (!done.Wait(10))
                {
                    // Once the game has put a file of its own in the FIFO's place, nothing can wait on the FIFO any more.
                    if (BoundedFile.KindOf(fifo, followLinks: false) != FileKind.Fifo) return;
                    int fd = Fifo.Open(fifo, Fifo.WriteOnlyNoWait);
                    if (fd < 0) continue;
                    _ = Fifo.Close(fd);
                    // What was opened was the FIFO only if the name still is one (a file of the game's may have taken it meanwhile).
                    if (BoundedFile.KindOf(fifo, followLinks: false) != FileKind.Fifo) return;
                    fired = true;
                    return;
                }
            }) { IsBackground = true }.Start();
        }

        public void Dispose() => done.Set();
    }
}

public class ServiceSettingsFileTests
{
    [Fact]
    public void AServicesFileThatMayNotBeReadLeavesTheServicesOnTheirDefaults()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, ServiceSettings.FileName);
        File.WriteAllText(path, """{ "offline": true }""");
        try
        {
            using var g = new Gameplay.GameWorld(dataDir: dir);
            ServiceSettings.readFile = p => p == path ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : null;
            try
            {
                // The scene is built again over the same folder, now with the file locked.
                SceneManager.LoadScene(GameScene.BuildIndex);
                g.Frame();
            }
            finally { ServiceSettings.readFile = null; }
            Assert.True(Log.Contains($"{ServiceSettings.FileName} could not be read (Access to the path", LogLevel.Warning));
            Assert.NotNull(AnalyticsManager.instance.service);
            Assert.True(g.Until(() => AnalyticsManager.analyticsInitialized, 10), "analytics starts on its defaults");
            Assert.NotNull(AdsManager.instance);
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
