/*
 * Compares the repository's own text files with the code: the README's run commands, its option
 * table, and the first line of the source files in the listed folders. The files are read from the
 * source tree, so the tests must run from a build folder somewhere below the one that holds
 * Tintora.sln.
 */
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>
/// Assert.All passes on an empty list, so the tests that use it first assert that something was
/// found.
/// </summary>
public class ReadmeTests
{
    /// <summary>
    /// Climbs from the test's build folder until a folder holds Tintora.sln, then joins the name to
    /// it. The result is not checked, and the name may be a file or a folder.
    /// </summary>
    static string RepoFile(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tintora.sln"))) return Path.Combine(d.FullName, name);
        throw new FileNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void EveryCommandThatRunsTheGameBuildsTheOptimisedOne()
    {
        var runs = File.ReadAllLines(RepoFile("README.md")).Where(l => l.Contains("dotnet run") && l.Contains("--project src/Tintora")).ToList();
        Assert.NotEmpty(runs);
        // The switch must stand on the same line as the command, since lines are judged one by
        // one.
        Assert.All(runs, l => Assert.Contains("-c Release", l));
    }

    /// <summary>The README's command-line table is the game's usage text, line for line (tools/sync_readme_options.sh rewrites it).</summary>
    [Fact]
    public void TheReadmeListsEveryOptionAsTheUsageTextDoes()
    {
        var readme = File.ReadAllLines(RepoFile("README.md"));
        int heading = Array.IndexOf(readme, "## Command line");
        Assert.True(heading >= 0, "no Command line section");
        int open = Array.IndexOf(readme, "```", heading);
        int close = Array.IndexOf(readme, "```", open + 1);
        var table = readme[(open + 2)..close];
        var usage = GameOptions.Usage.Split('\n')[1..];
        Assert.Equal(usage, table);
        // The space after the name keeps a longer option with the same beginning from counting as
        // this one.
        foreach (var option in new GameOptions().Options()) Assert.Contains(table, l => l.StartsWith("  " + option + " ", StringComparison.Ordinal));
    }

    /// <summary>Nullable checks are switched on folder by folder; a new file in a checked folder is checked too.</summary>
    [Theory]
    [InlineData("src/Tintora.Engine/Hosts")]
    [InlineData("src/Tintora.Engine/Audio")]
    [InlineData("src/Tintora.Engine/Skeleton")]
    [InlineData("src/Tintora.Engine/Core")]
    [InlineData("src/Tintora.Engine/Rendering")]
    [InlineData("src/Tintora.Engine/UI")]
    [InlineData("src/Tintora.Engine/Physics")]
    [InlineData("src/Tintora/editor")]
    [InlineData("src/Tintora/platform")]
    [InlineData("src/Tintora/app")]
    [InlineData("src/Tintora/save")]
    [InlineData("src/Tintora/services")]
    [InlineData("src/Tintora/progression")]
    [InlineData("src/Tintora/fx")]
    [InlineData("src/Tintora/ui")]
    [InlineData("src/Tintora/scenes")]
    [InlineData("src/Tintora/scenes/ui")]
    [InlineData("src/Tintora/audio")]
    [InlineData("src/Tintora/audio/synth")]
    [InlineData("src/Tintora/gameplay")]
    [InlineData("src/Tintora")]
    public void EveryFileOfANullableCheckedFolderHasTheChecksOn(string folder)
    {
        // GetFiles does not go into subfolders, so a subfolder needs a row of its own, as
        // scenes/ui has beside scenes.
        var files = Directory.GetFiles(RepoFile(folder), "*.cs");
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.True(File.ReadLines(f).First() == "#nullable enable", $"{Path.GetFileName(f)} does not start with #nullable enable"));
    }
}
