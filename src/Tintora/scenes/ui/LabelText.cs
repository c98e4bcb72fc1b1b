#nullable enable
namespace Tintora;

/// <summary>
/// The words a kit helper puts on a label: a table text, which the label then follows when the language
/// changes, or a plain string (a number, a formatted text the panel rewrites itself).
/// </summary>
public readonly struct LabelText
{
    public readonly string? plain;
    public readonly GameText? text;

    LabelText(string? plain, GameText? text) { this.plain = plain; this.text = text; }

    public bool isEmpty => text == null && plain == null;
    public string? value => text != null ? text.value : plain;

    public static implicit operator LabelText(string? s) => new(s, null);
    public static implicit operator LabelText(GameText? t) => new(null, t);

    /// <summary>Writes the words on the label and, for a table text, keeps it in the current language.</summary>
    public void ApplyTo(Engine.Label label)
    {
        label.text = value ?? "";
        if (text != null) LanguageBinding.Bind(label, text);
    }
}
