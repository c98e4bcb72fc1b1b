#nullable enable
using Tintora.Engine;
using System.Security.Cryptography;
using System.Text;

namespace Tintora;

/// <summary>
/// The digest file beside the save: the SHA-256 of every save file the game may find in place.
/// It is written before a save is swapped in and names both the new file and the one it replaces
/// (and the backup that is about to be pushed out), so a crash at any point leaves a save and a
/// digest file that agree. The save itself stays exactly in its format; this file only lets the
/// loader tell the game's own bytes from damaged ones. Its last line is a digest of the lines
/// above, so a damaged digest file is noticed and ignored instead of condemning a good save.
/// </summary>
public sealed class SaveDigests
{
    const string Header = "tintora save digests 1";
    const string CheckPrefix = "check ";

    /// <summary>A line of the file is a digest of 64 hex digits; a few lines, a few hundred bytes.</summary>
    const int MaxFileBytes = 4096;

    readonly List<string> digests;

    public SaveDigests(IEnumerable<string?> digests) => this.digests = digests.OfType<string>().Distinct().ToList();

    public IReadOnlyList<string> All => digests;

    public static string Of(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public bool Contains(byte[] bytes) => digests.Contains(Of(bytes));

    public string ToText()
    {
        var body = new StringBuilder(Header).Append('\n');
        foreach (var d in digests) body.Append(d).Append('\n');
        string text = body.ToString();
        return text + CheckPrefix + Of(Encoding.ASCII.GetBytes(text)) + "\n";
    }

    /// <summary>The digests in a file's text, or null when the text is not a whole, undamaged digest file.</summary>
    public static SaveDigests? Parse(string? text)
    {
        if (text == null) return null;
        int last = text.LastIndexOf(CheckPrefix, StringComparison.Ordinal);
        if (last <= 0 || !text.EndsWith('\n')) return null;
        string body = text[..last];
        string check = text[(last + CheckPrefix.Length)..].TrimEnd('\n');
        if (check != Of(Encoding.ASCII.GetBytes(body))) return null;
        var lines = body.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines[0] != Header) return null;
        var list = new List<string>();
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length != 64 || !lines[i].All(Uri.IsHexDigit)) return null;
            list.Add(lines[i]);
        }
        return new SaveDigests(list);
    }

    /// <summary>Reads the digest file; null when there is none. Throws <see cref="InvalidDataException"/> when it is damaged.</summary>
    public static SaveDigests? Load(string path)
    {
        if (!File.Exists(path)) return null;
        return Parse(Encoding.ASCII.GetString(BoundedFile.ReadAllBytes(path, MaxFileBytes, "a digest file"))) ?? throw new InvalidDataException("its own check does not match");
    }

    /// <summary>Writes the digest file through a fresh temporary file and one rename.</summary>
    public void Save(string path) => SafeFile.WriteAllBytes(path, Encoding.ASCII.GetBytes(ToText()), null);
}
