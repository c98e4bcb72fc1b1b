#nullable enable
namespace Tintora.Engine;

/// <summary>
/// A piece of parsed rich text: text in one style, or an inline sprite (<see cref="sprite"/> 0 or more).
/// Unset style values (null) take the label's own.
/// </summary>
public readonly struct RichTextRun : IEquatable<RichTextRun>
{
    public readonly string text;
    public readonly float? size;
    public readonly Color? color;
    public readonly bool bold;
    /// <summary>Index of an inline sprite, or -1 for a text run.</summary>
    public readonly int sprite;

    public RichTextRun(string text, float? size = null, Color? color = null, bool bold = false)
    {
        this.text = text ?? ""; this.size = size; this.color = color; this.bold = bold; sprite = -1;
    }

    RichTextRun(int sprite, float? size, Color? color, bool bold)
    {
        text = ""; this.size = size; this.color = color; this.bold = bold; this.sprite = sprite;
    }

    public static RichTextRun Sprite(int index, float? size = null, Color? color = null, bool bold = false) => new(index, size, color, bold);

    public bool isSprite => sprite >= 0;

    public bool Equals(RichTextRun o) => text == o.text && size == o.size && Nullable.Equals(color, o.color) && bold == o.bold && sprite == o.sprite;
    public override bool Equals(object? obj) => obj is RichTextRun r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(text, size, color, bold, sprite);
    public static bool operator ==(RichTextRun a, RichTextRun b) => a.Equals(b);
    public static bool operator !=(RichTextRun a, RichTextRun b) => !a.Equals(b);

    public override string ToString()
    {
        string style = (size.HasValue ? $" size={size}" : "") + (color.HasValue ? $" color={color.Value.ToHex()}" : "") + (bold ? " b" : "");
        return isSprite ? $"<sprite {sprite}{style}>" : $"\"{text.Replace("\n", "\\n")}\"{style}";
    }
}
