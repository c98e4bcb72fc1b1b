/*
 * Checks three services that need no game scene: the debug line format, the installed-package
 * query and the parsing of the service options. The first two are read back from the log, so they
 * open a TestWorld, which clears it first.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Services;

public class PlatformBridgeTests
{
    /// <summary>
    /// Each piece follows its index with no separator, and an empty piece still uses up its number:
    /// x, empty, z gives 0x, 1 and 2z.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, "0a1b")]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "x", "", "z" }, "0x12z")]
    public void DebugLinesNumberTheirPieces(string[] pieces, string line)
    {
        using var w = new TestWorld();
        DebugUtilities.Log(pieces);
        Assert.Equal(line, Log.Entries[^1].text);
    }

    [Fact]
    public void NoPackageIsLaunchableOnTheDesktopAndTheAnswerIsLogged()
    {
        using var w = new TestWorld();
        Assert.False(CheckApplicationInstallation.CheckApplicationInstalled("com.example.other"));
        Assert.True(Log.Contains("com.example.other"));
    }

    /// <summary>
    /// A null errorAbout marks the row that must parse; the others must give null options and an
    /// error naming the option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--ad-fill", "0", "--ad-fail", "show", "--remote-config", "r.json", "--offline", "--ad-test-suite", "--analytics-report" }, null)]
    [InlineData(new[] { "--ad-fill", "1.5" }, "--ad-fill")]
    [InlineData(new[] { "--ad-fail", "sometimes" }, "--ad-fail")]
    [InlineData(new[] { "--remote-config" }, "--remote-config")]
    public void TheServiceOptionsParse(string[] args, string errorAbout)
    {
        var o = GameOptions.Parse(args, out var error);
        if (errorAbout != null)
        {
            Assert.Null(o);
            Assert.Contains(errorAbout, error);
            return;
        }
        Assert.Equal((0f, "show", "r.json", true, true, true), (o.adFill, o.adFail, o.remoteConfig, o.offline, o.adTestSuite, o.analyticsReport));
    }
}
