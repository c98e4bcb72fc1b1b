#nullable enable
using System.Diagnostics.CodeAnalysis;
namespace Tintora;

/// <summary>
/// One fixed text in both languages. It reads as the current language wherever a string is wanted, and a
/// label built from it (through the UI kit) is rewritten when the language changes.
/// </summary>
public sealed class GameText
{
    public readonly string english;
    public readonly string chinese;

    public GameText(string english, string chinese)
    {
        this.english = english ?? throw new ArgumentNullException(nameof(english));
        this.chinese = chinese ?? throw new ArgumentNullException(nameof(chinese));
    }

    /// <summary>The text in one language.</summary>
    public string In(GameLanguage language) => language == GameLanguage.Chinese ? chinese : english;

    /// <summary>The text in the current language.</summary>
    public string value => In(GameTexts.language);

    [return: NotNullIfNotNull(nameof(t))]
    public static implicit operator string?(GameText? t) => t?.value;

    public override string ToString() => value;
}
