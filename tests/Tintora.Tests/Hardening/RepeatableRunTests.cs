using System.Diagnostics;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>A headless run with a fixed seed replays exactly, in a process of its own, as a script would start it.</summary>
[Xunit.Collection(SerialTests.Name)]
public class RepeatableRunTests
{
    static string Autoplay(string levels, int seed)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "tintora-replay-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Tintora.dll"), "--headless", "--autoplay", "--levels", levels, "--seed", seed.ToString(), "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var errors = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the run did not end");
            Assert.Equal(0, p.ExitCode);
            _ = errors.Result;
            return string.Join("\n", output.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal)));
        }
        finally { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); }
    }

    [Fact]
    public void TheSameSeedPlaysTheSameLevelsTheSameWay()
    {
        string first = Autoplay("5-6", 7);
        Assert.Contains("level 5: won in", first);
        Assert.Contains("level 6: won in", first);
        Assert.Equal(first, Autoplay("5-6", 7));
    }

    /// <summary>
    /// Tests start the game's entry inside their own process, after much has been hashed: the seed taken
    /// then would leave every table built before it unable to find its keys (and code compiled with the old
    /// seed disagreeing with code compiled after).
    /// </summary>
    [Fact]
    public void AHeadlessRunInsideAnotherProcessLeavesItsHashSeedAlone()
    {
        var before = new Dictionary<(int, string), int> { [(1, "hand")] = 1 };
        int hash = HashCode.Combine(1, "hand");
        string dir = Path.Combine(Path.GetTempPath(), "tintora-seed-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(dir, "a file where the data folder should be");
        try { Assert.Equal(2, Program.Main(new[] { "--headless", "--seed", "99", "--data-dir", dir })); }
        finally { File.Delete(dir); }

        Assert.False(Tintora.Engine.Repeatable.hashSeedFixed);
        Assert.Equal(hash, HashCode.Combine(1, "hand"));
        Assert.True(before.ContainsKey((1, "hand")));
    }
}
