/*
 * Compares the version in the project file with what the program prints for --version and what the
 * settings screen shows. The expected text is read from the csproj at run time, so a version
 * change needs no edit here.
 */
using System.Text.RegularExpressions;
using Tintora;
using Tintora.Tests.Gameplay;
using Tintora.Tests.UI;
using Xunit;

namespace Tintora.Tests.Release;

[Xunit.Collection(SerialTests.Name)]
public class VersionTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until the project file turns up. A file without a
    /// Version element gives an empty string, which the pattern check in the test then rejects.
    /// </summary>
    static string ProjectVersion()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var csproj = Path.Combine(d.FullName, "src", "Tintora", "Tintora.csproj");
            if (File.Exists(csproj)) return Regex.Match(File.ReadAllText(csproj), "<Version>(.*?)</Version>").Groups[1].Value;
        }
        throw new FileNotFoundException("src/Tintora/Tintora.csproj was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>--version prints the project's version (what a release build sets), and the settings screen shows the same one.</summary>
    [Fact]
    public void VersionPrintsTheProjectsVersionAndTheSettingsShowTheSame()
    {
        string expected = ProjectVersion();
        Assert.Matches(@"^\d+\.\d+\.\d+", expected);
        var output = new StringWriter();
        var old = Console.Out;
        // Console.Out is shared by the whole process, so the finally block restores it even when
        // Main throws.
        Console.SetOut(output);
        int code;
        try { code = Program.Main(new[] { "--version" }); }
        finally { Console.SetOut(old); }
        Assert.Equal(0, code);
        Assert.Equal($"Tintora {expected}", output.ToString().Trim());

        using var g = new GameWorld(returningPlayer: true);
        var settings = UIFixture.Setting();
        Assert.Contains(expected, settings.versionTxt.text);
    }
}
