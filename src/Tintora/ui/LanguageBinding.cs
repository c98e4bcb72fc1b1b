#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Keeps a label's table text in the current language: rewritten at a language change while shown, and
/// when shown again after one. A label whose text a panel has since replaced is left to that panel.
/// </summary>
public sealed class LanguageBinding : Component
{
    // Bind sets both right after adding the binding (whose first OnEnable finds neither yet).
    public GameText? source;
    public Label? label;
    [NoClone] string? written;

    public static LanguageBinding Bind(Label label, GameText text)
    {
        var b = label.node.GetComponent<LanguageBinding>() ?? label.node.AddComponent<LanguageBinding>();
        b.label = label;
        b.source = text;
        b.written = label.text;
        return b;
    }

    public override void OnEnable()
    {
        GameTexts.languageChanged += Refresh;
        Refresh();
    }

    public override void OnDisable() => GameTexts.languageChanged -= Refresh;

    public void Refresh()
    {
        if (label == null || source == null) return;
        // A clone starts with its template's label text: follow it as long as nobody rewrote it.
        if (written == null) written = label.text;
        if (label.text != written) return;
        label.text = written = source.value;
    }
}
