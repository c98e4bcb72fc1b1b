/*
 * Checks engine services through their public calls: stored preferences, link opening, seeded
 * random numbers and command-line parsing. The preference tests give TestWorld a uniquely named
 * temporary directory and delete it in a finally block, so a failed assertion leaves nothing
 * behind for later runs. The others use a default world, except parsing, which needs none.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine;

public class ServicesTests
{
    [Fact]
    public void PreferencesSurviveARestart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var w = new TestWorld(dataDir: dir))
            {
                // The Chinese characters make this a check of the text encoding as well as of the
                // storage.
                Prefs.SetString("version", "1.2.3 版本");
                Prefs.SetInt("count", 42);
            }
            // A second world on the same directory plays the restart; the first is disposed by
            // then, so the values have to outlive it.
            using (var w = new TestWorld(dataDir: dir))
            {
                Assert.Equal("1.2.3 版本", Prefs.GetString("version"));
                Assert.Equal(42, Prefs.GetInt("count"));
                Assert.True(Prefs.HasKey("count"));
                Assert.False(Prefs.HasKey("missing"));
                Assert.Equal(7, Prefs.GetInt("missing", 7));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void CorruptPreferencesAreMovedAsideWithAWarning()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ not json");
        try
        {
            using var w = new TestWorld(dataDir: dir);
            Assert.False(Prefs.HasKey("x"));
            Assert.True(Log.Contains("preferences file was unreadable", LogLevel.Warning));
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json.corrupt")));
            Prefs.SetInt("x", 1);
            // The file is read while the world is still open, so SetInt must have written it
            // without waiting for disposal, and the damaged file must not block new saves.
            Assert.Contains("\"x\"", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("https://example.org/a", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:someone@example.org?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a link", false)]
    public void OnlyWebAndMailLinksOpen(string url, bool opens)
    {
        using var w = new TestWorld();
        string seen = null;
        Application.onOpenURL += u => seen = u;
        Assert.Equal(opens, Application.OpenURL(url));
        // The event and the return value have to agree: a refused link returns false and raises
        // nothing.
        Assert.Equal(opens, seen != null);
    }

    [Fact]
    public void RandomIsSeededAndBounded()
    {
        using var w = new TestWorld();
        Rng.InitState(5);
        var a = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 10)).ToArray();
        Rng.InitState(5);
        var b = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 10)).ToArray();
        Assert.Equal(a, b);
        // For integers the upper bound is excluded: Range(0, 10) gives at most 9.
        Assert.All(a, v => Assert.InRange(v, 0, 9));
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(3, Rng.Range(3, 3));
        for (int i = 0; i < 100; i++) Assert.InRange(Rng.Range(-0.05f, 0.05f), -0.05f, 0.05f);
    }

    [Fact]
    public void CommandLineParses()
    {
        var o = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "0-39", "--frames", "10", "--seed", "7", "--data-dir", "/tmp/x" }, out var err);
        Assert.Null(err);
        Assert.True(o.host.headless && o.autoplay);
        Assert.Equal((0, 39), (o.levelFrom, o.levelTo));
        Assert.Equal(10, o.host.frames);
        Assert.Equal(7, o.host.seed);
        // A range that runs backwards is refused as a whole: the result is null and the reason
        // comes back through err.
        Assert.Null(GameOptions.Parse(new[] { "--levels", "5-2" }, out err));
        Assert.NotNull(err);
        Assert.Null(GameOptions.Parse(new[] { "--bogus" }, out err));
        Assert.Contains("--bogus", err);
    }
}
