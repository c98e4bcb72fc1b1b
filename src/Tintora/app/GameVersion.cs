#nullable enable
using System.Reflection;

namespace Tintora;

/// <summary>The game's version: the project's Version (a release build sets it), as the settings screen and --version show it.</summary>
public static class GameVersion
{
    // The assembly's own attribute: the same for every run in the process.
    static readonly Lazy<string> text = new(Read);

    public static string Text => text.Value;

    static string Read()
    {
        var a = typeof(GameVersion).Assembly;
        string? v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // The build appends the source revision after a '+'; the player's version is what comes before it.
        if (!string.IsNullOrEmpty(v)) return v.Split('+')[0];
        var n = a.GetName().Version;
        return n == null ? "0.0.0" : $"{n.Major}.{n.Minor}.{n.Build}";
    }
}
