/*
 * Runs the Python level generator into a temporary folder and compares its output with the level
 * files under the game's assets, first by file name and then by text. The test finds the
 * repository from the folder of the test binary, so it does not depend on the working directory.
 * It needs python3 on the path.
 */
using System.Diagnostics;
using Xunit;

namespace Tintora.Tests.LevelSet;

/// <summary>The authored levels are what the generator writes: an edit by hand, or to the generator alone, shows here.</summary>
public class LevelGeneratorTests
{
    /// <summary>
    /// Climbs from the test binary's folder to the nearest parent that holds Tintora.sln.
    /// </summary>
    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tintora.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void TheGeneratorWritesTheLevelsThatShip()
    {
        string root = RepoRoot();
        // The GUID keeps runs at the same time out of each other's output.
        string outDir = Path.Combine(Path.GetTempPath(), "tintora-gen-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
            start.ArgumentList.Add(Path.Combine(root, "tools", "generate_levels.py"));
            start.ArgumentList.Add(outDir);
            using var p = Process.Start(start) ?? throw new InvalidOperationException("python3 did not start");
            string err = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the generator did not finish in two minutes");
            Assert.True(p.ExitCode == 0, "the generator failed: " + err);

            string shipped = Path.Combine(root, "src", "Tintora", "assets", "levels");
            // Directory order is not guaranteed, so both name lists are sorted by ordinal before
            // they are compared.
            var made = Directory.GetFiles(outDir, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            var have = Directory.GetFiles(shipped, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            // Equal name lists come first: a missing or extra level fails here, and the reads
            // below find each file on both sides.
            Assert.Equal(have, made);
            var differ = made.Where(f => File.ReadAllText(Path.Combine(outDir, f!)) != File.ReadAllText(Path.Combine(shipped, f!))).ToList();
            Assert.True(differ.Count == 0, "these level files differ from what the generator writes (run python3 tools/generate_levels.py): " + string.Join(", ", differ));
        }
        finally { if (Directory.Exists(outDir)) Directory.Delete(outDir, true); }
    }
}
