/*
 * Reads the repository's README.md and checks that its commands for running the game ask for the
 * Release build.
 */
using Xunit;

namespace Tintora.Tests.Hardening;

public class ReadmeTests
{
    static string RepoFile(string name)
    {
        // Climbs from the folder of the test binaries to the one holding Tintora.sln; above the
        // root, Parent is null and the loop ends.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tintora.sln"))) return Path.Combine(d.FullName, name);
        throw new FileNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void EveryCommandThatRunsTheGameBuildsTheOptimisedOne()
    {
        var runs = File.ReadAllLines(RepoFile("README.md")).Where(l => l.Contains("dotnet run") && l.Contains("--project src/Tintora")).ToList();
        // Assert.All passes on an empty list, so at least one command must be found.
        Assert.NotEmpty(runs);
        Assert.All(runs, l => Assert.Contains("-c Release", l));
    }
}
