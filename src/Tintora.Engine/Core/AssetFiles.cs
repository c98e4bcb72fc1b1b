#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tintora.Engine;

/// <summary>
/// The files the game ships with (levels, fonts, catalogues, figures), by their path under the assets folder
/// beside the program. A file on the disk wins; without one, the copy embedded in the program is read, which is
/// how a single-file release carries its assets (an assets folder beside a binary in ~/.local/bin would not do).
/// </summary>
public static class AssetFiles
{
    /// <summary>The assets folder beside the program.</summary>
    public static string root => testSource.Value?.folder ?? Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Where assets are read from: a folder and the embedded copies of an assembly, found once.</summary>
    sealed class Source(Assembly? holder, string? folder)
    {
        public readonly Assembly? holder = holder;
        public readonly string? folder = folder;
        public readonly Lazy<Dictionary<string, string>> embedded = new(() =>
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            if (holder != null)
                foreach (var name in holder.GetManifestResourceNames())
                {
                    string n = name.Replace('\\', '/');
                    if (n.StartsWith("assets/", StringComparison.Ordinal)) map[n.Substring("assets/".Length)] = name;
                }
            return map;
        });
    }

    // The game's assets are the process's (in its folder or inside its assembly); a test's own source is its flow's only.
    static readonly Lazy<Source> program = new(() => new Source(Assembly.GetEntryAssembly(), null));
    static readonly AsyncLocal<Source?> testSource = new();
    static Source source => testSource.Value ?? program.Value;
    static Assembly? holder => source.holder;

    /// <summary>Tests: the embedded assets of <paramref name="assembly"/> under <paramref name="folder"/>, as a release sees its own, for this flow; nulls go back to the program's.</summary>
    internal static void UseForTests(Assembly? assembly, string? folder) =>
        testSource.Value = assembly == null && folder == null ? null : new Source(assembly, folder);

    /// <summary>The embedded assets by their path under the assets folder ('/' separated).</summary>
    static Dictionary<string, string> Embedded() => source.embedded.Value;

    /// <summary>Whether any asset is embedded in the program (a release build).</summary>
    public static bool hasEmbedded => Embedded().Count > 0;

    /// <summary>The path under the assets folder, '/' separated ("" for the folder itself), or null when the path is outside it.</summary>
    static string? Relative(string path)
    {
        string rel = Path.GetRelativePath(root, Path.GetFullPath(path));
        if (rel == ".") return "";
        if (rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel)) return null;
        return rel.Replace('\\', '/');
    }

    static string Prefix(string rel) => rel.Length == 0 ? "" : rel + "/";

    static bool TryEmbedded(string path, [NotNullWhen(true)] out string? resource)
    {
        resource = null;
        var rel = Relative(path);
        return rel != null && Embedded().TryGetValue(rel, out resource);
    }

    public static bool Exists(string path) => File.Exists(path) || TryEmbedded(path, out _);

    /// <summary>Opens an asset for reading; <see cref="FileNotFoundException"/> when it is neither on the disk nor embedded.</summary>
    public static Stream Open(string path)
    {
        if (File.Exists(path) || !TryEmbedded(path, out var resource))
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // A name is embedded only when there is a holder to list it; the throw covers a stream it does not give.
        return holder?.GetManifestResourceStream(resource) ?? throw new FileNotFoundException($"embedded asset {resource} could not be opened", path);
    }

    public static byte[] ReadAllBytes(string path)
    {
        using var s = Open(path);
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    public static string ReadAllText(string path)
    {
        using var s = Open(path);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>
    /// Reads a whole asset of at most <paramref name="maxBytes"/> bytes as UTF-8 text: a file on the disk through
    /// <see cref="BoundedFile"/> (regular files only), else the embedded copy under the same cap.
    /// </summary>
    public static string ReadAllText(string path, int maxBytes, string what)
    {
        if (BoundedFile.KindOf(path) != FileKind.Missing || !TryEmbedded(path, out var resource)) return BoundedFile.ReadAllText(path, maxBytes, what);
        using var s = holder?.GetManifestResourceStream(resource) ?? throw new FileNotFoundException($"embedded asset {resource} could not be opened", path);
        if (s.Length > maxBytes) throw new FileRefusedException(FileKind.Regular, Path.GetFileName(path), $"larger than {what} can be ({maxBytes} bytes)");
        using var r = new StreamReader(s, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return r.ReadToEnd();
    }

    /// <summary>Whether a folder of assets is there, on the disk or embedded.</summary>
    public static bool DirectoryExists(string folder)
    {
        if (Directory.Exists(folder)) return true;
        var rel = Relative(folder);
        if (rel == null) return false;
        foreach (var k in Embedded().Keys) if (k.StartsWith(Prefix(rel), StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The files of a folder whose names end in <paramref name="extension"/> (".json"), as paths; the disk's when the folder is there.</summary>
    public static string[] GetFiles(string folder, string extension)
    {
        if (Directory.Exists(folder)) return Directory.GetFiles(folder, "*" + extension);
        var rel = Relative(folder);
        if (rel == null) return Array.Empty<string>();
        var list = new List<string>();
        foreach (var k in Embedded().Keys)
        {
            if (!k.StartsWith(Prefix(rel), StringComparison.Ordinal) || !k.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) continue;
            string name = k.Substring(Prefix(rel).Length);
            if (name.Contains('/')) continue; // not in sub-folders, as on the disk
            list.Add(Path.Combine(folder, name));
        }
        return list.ToArray();
    }
}
