#nullable enable
using System.Globalization;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Which language the game speaks: the one given for this run (<c>--lang</c>), else the player's choice
/// in the settings, else the system's locale (Chinese for a Chinese locale, English for any other).
/// </summary>
public static class LanguageChoice
{
    public const string PrefsKey = "language";

    // Tests give each run its own locale.
    sealed class RunState { public Func<CultureInfo> systemCulture = SystemCulture; }

    /// <summary>The system's locale; tests put another one here.</summary>
    public static Func<CultureInfo> systemCulture { get => Engine.Registry.Read<RunState>().systemCulture; set => Engine.Registry.State<RunState>().systemCulture = value; }

    /// <summary>The language the player chose in the settings, if any.</summary>
    public static GameLanguage? Saved
        => Prefs.HasKey(PrefsKey) && GameTexts.TryParseCode(Prefs.GetString(PrefsKey, ""), out var l) ? l : null;

    public static GameLanguage Resolve(GameLanguage? forThisRun)
        => forThisRun ?? Saved ?? GameTexts.FromCulture(systemCulture());

    /// <summary>Sets the language at the start of a run.</summary>
    public static void Start(GameLanguage? forThisRun)
    {
        var l = Resolve(forThisRun);
        Log.Message($"language: {GameTexts.Code(l)}" + (forThisRun != null ? " (for this run)" : Saved != null ? " (chosen)" : " (system locale)"));
        GameTexts.SetLanguage(l);
    }

    /// <summary>The player chose a language: it applies at once and comes back at the next start.</summary>
    public static void Choose(GameLanguage l)
    {
        Prefs.SetString(PrefsKey, GameTexts.Code(l));
        GameTexts.SetLanguage(l);
    }

    /// <summary>
    /// The user's interface culture. Without ICU data (or with the C locale) .NET reports the invariant
    /// culture, so the usual locale variables are read as well.
    /// </summary>
    static CultureInfo SystemCulture()
    {
        var c = CultureInfo.CurrentUICulture;
        if (!string.IsNullOrEmpty(c.Name)) return c;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(v) || v == "C" || v == "POSIX") continue;
            var tag = v.Split('.', '@', ':')[0].Replace('_', '-');
            try { return CultureInfo.GetCultureInfo(tag); }
            catch (CultureNotFoundException) { if (tag.StartsWith("zh", StringComparison.OrdinalIgnoreCase)) return new CultureInfo("zh"); }
        }
        return c;
    }
}
