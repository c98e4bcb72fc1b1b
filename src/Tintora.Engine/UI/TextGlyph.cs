#nullable enable
namespace Tintora.Engine;

/// <summary>One laid-out character or inline sprite of a label, in the label's local space (y up).</summary>
internal struct TextGlyph
{
    public int codepoint;
    public Font? font;
    /// <summary>Pen position: left edge and baseline.</summary>
    public float x, baseline;
    /// <summary>Em size in local units.</summary>
    public float size;
    public float advance;
    public Color color;
    /// <summary>Inline sprite index, or -1.</summary>
    public int sprite;
    /// <summary>Bold wanted but the font has no bold face: drawn thickened.</summary>
    public bool fauxBold;
    public bool isSpace;
    public int line;
}
