using System.Diagnostics;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>A headless run with a fixed seed replays exactly, in a process of its own, as a script would start it.</summary>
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
}
