using System.Diagnostics;
using Xunit;

namespace Tintora.Tests.Release;

/// <summary>
/// The release's install and uninstall scripts, run in a temporary home over a small stand-in payload
/// (a shell script for the game, two icon sizes): what the install puts in place the uninstall takes away,
/// and nothing else.
/// </summary>
public class InstallScriptTests
{
    static string RepoFile(params string[] parts)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tintora.sln"))) return Path.Combine(new[] { d.FullName }.Concat(parts).ToArray());
        throw new FileNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    sealed class Home : IDisposable
    {
        public readonly string root = Path.Combine(Path.GetTempPath(), "tintora-install-" + Guid.NewGuid().ToString("N"));
        // A home whose name needs quoting everywhere.
        public string home => Path.Combine(root, "a home $with 'quotes' & spaces");
        public string payload => Path.Combine(root, "payload");

        public Home()
        {
            Directory.CreateDirectory(home);
            Directory.CreateDirectory(payload);
            foreach (var f in new[] { "install.sh", "uninstall.sh", "tintora.desktop" })
                File.Copy(RepoFile("packaging", "linux", f), Path.Combine(payload, f));
            File.WriteAllText(Path.Combine(payload, "tintora"), "#!/bin/sh\necho stand-in\n");
            foreach (var size in new[] { "16x16", "512x512" })
            {
                Directory.CreateDirectory(Path.Combine(payload, "icons", size));
                File.WriteAllText(Path.Combine(payload, "icons", size, "tintora.png"), "icon " + size);
            }
        }

        public (int code, string output) Run(string script)
        {
            var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(script);
            psi.Environment["HOME"] = home;
            foreach (var v in new[] { "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_BIN_HOME", "XDG_CONFIG_HOME" }) psi.Environment.Remove(v);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(30_000), script + " did not finish");
            return (p.ExitCode, output.Result + error.Result);
        }

        public string Local(params string[] parts) => Path.Combine(new[] { home, ".local" }.Concat(parts).ToArray());

        /// <summary>Every file and folder under the home, with each file's content.</summary>
        public SortedDictionary<string, string> Tree()
        {
            var t = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var d in Directory.GetDirectories(home, "*", SearchOption.AllDirectories)) t[d + "/"] = "";
            foreach (var f in Directory.GetFiles(home, "*", SearchOption.AllDirectories)) t[f] = File.ReadAllText(f);
            return t;
        }

        public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    [Fact]
    public void TheUninstallRemovesExactlyWhatTheInstallPutInPlace()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var h = new Home();
        // The player's own things, which must come through untouched.
        Directory.CreateDirectory(h.Local("share", "applications"));
        File.WriteAllText(h.Local("share", "applications", "other.desktop"), "[Desktop Entry]\nName=Other\n");
        Directory.CreateDirectory(h.Local("share", "Tintora"));
        File.WriteAllText(h.Local("share", "Tintora", "GameData.bin"), "the save");
        var before = h.Tree();

        var (code, output) = h.Run(Path.Combine(h.payload, "install.sh"));
        Assert.True(code == 0, output);
        var installed = new[]
        {
            h.Local("bin", "tintora"), h.Local("bin", "tintora-uninstall"), h.Local("share", "applications", "tintora.desktop"),
            h.Local("share", "icons", "hicolor", "16x16", "apps", "tintora.png"), h.Local("share", "icons", "hicolor", "512x512", "apps", "tintora.png"),
        };
        var added = h.Tree().Keys.Except(before.Keys).Where(k => !k.EndsWith('/')).ToList();
        Assert.Equal(installed.Append(h.Local("state", "Tintora", "installed-files")).OrderBy(x => x, StringComparer.Ordinal), added.OrderBy(x => x, StringComparer.Ordinal));
        Assert.Equal("icon 512x512", File.ReadAllText(installed[4]));
        Assert.True(File.GetUnixFileMode(installed[0]).HasFlag(UnixFileMode.UserExecute));
        // The entry starts the game by its full path, quoted and escaped as desktop entries want.
        string exec = File.ReadAllLines(installed[2]).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.Equal("Exec=\"" + installed[0].Replace("$", "\\\\$") + "\"", exec);
        Assert.Contains("Icon=tintora", File.ReadAllText(installed[2]));

        // Installing again over our own files is fine; a newer version without one of the icons leaves that
        // icon listed, so the uninstall still takes it away.
        Directory.Delete(Path.Combine(h.payload, "icons", "512x512"), true);
        Assert.Equal(0, h.Run(Path.Combine(h.payload, "install.sh")).code);

        (code, output) = h.Run(installed[1]);
        Assert.True(code == 0, output);
        Assert.Equal(before, h.Tree());
    }

    [Fact]
    public void AFileThatIsNotOursIsNeitherReplacedNorRemoved()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var h = new Home();
        // Someone else's program of the same name.
        Directory.CreateDirectory(h.Local("bin"));
        File.WriteAllText(h.Local("bin", "tintora"), "somebody else's");
        var (code, output) = h.Run(Path.Combine(h.payload, "install.sh"));
        Assert.NotEqual(0, code);
        Assert.Contains("not from an earlier install", output);
        Assert.Equal("somebody else's", File.ReadAllText(h.Local("bin", "tintora")));
        Assert.False(File.Exists(h.Local("share", "applications", "tintora.desktop")));

        // A file of ours that the player changed after the install stays where it is.
        File.Delete(h.Local("bin", "tintora"));
        Assert.Equal(0, h.Run(Path.Combine(h.payload, "install.sh")).code);
        string entry = h.Local("share", "applications", "tintora.desktop");
        File.AppendAllText(entry, "NoDisplay=true\n");
        (code, output) = h.Run(Path.Combine(h.payload, "uninstall.sh"));
        Assert.True(code == 0, output);
        Assert.True(File.Exists(entry));
        Assert.Contains("changed since it was installed", output);
        Assert.False(File.Exists(h.Local("bin", "tintora")));
        Assert.False(File.Exists(h.Local("state", "Tintora", "installed-files")));
    }
}
