#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// Text in a rectangle. <see cref="fontSize"/> is the em size in canvas units. With
/// <see cref="richText"/> the markup of <see cref="RichText"/> applies: sizes, colours, bold and the
/// inline coin (<c>&lt;sprite=0&gt;</c>), which is drawn in its own colours at the height of the line.
/// Text wraps at the rectangle's width when <see cref="wrap"/> is set and overflows it otherwise.
/// Labels are no raycast targets unless asked, so text over the play area does not catch the pointer.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    public string? text = "";
    /// <summary>The font; the game's default font when not set.</summary>
    public Font? font;
    public float fontSize = 40f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public bool bold;
    public bool richText = true;
    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing = 1f;
    /// <summary>Shrinks the text (down to <see cref="minFontSize"/>) until it fits the rectangle.</summary>
    public bool autoSize;
    public float minFontSize = 14f;
    /// <summary>Outline thickness in canvas units (0 for none).</summary>
    public float outlineWidth;
    public Color outlineColor = new(0, 0, 0, 1);
    /// <summary>Drop shadow offset in canvas units (y up); none while zero.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0, 0, 0, 0.35f);
    /// <summary>
    /// Spaces a line ends with take no room: a centred line sits on its visible characters. Off, they
    /// count, and padding spaces push the line aside.
    /// </summary>
    public bool trimLineEnds;

    public Label() { raycastTarget = false; }

    [NoClone] TextLayout? cachedLayout;
    [NoClone] List<RichTextRun>? cachedRuns;
    [NoClone] string? runsText;
    [NoClone] bool runsRich;
    [NoClone] LayoutKey cachedKey;
    [NoClone] TextLayout? naturalLayout;
    [NoClone] LayoutKey naturalKey;
    [NoClone] TextLayout? heightLayout;
    [NoClone] LayoutKey heightKey;

    record struct LayoutKey(string text, Font? font, float size, Rect rect, bool wrap, bool bold, bool rich, float spacing,
        TextAnchor alignment, bool autoSize, float minSize, Color color, bool trim = false);

    /// <summary>The font used: <see cref="font"/>, or the default one; null when neither is there (nothing is drawn).</summary>
    public Font? activeFont => font ?? Font.regular;

    List<RichTextRun> Runs()
    {
        string t = text ?? "";
        if (cachedRuns == null || !ReferenceEquals(runsText, t) && runsText != t || runsRich != richText)
        {
            cachedRuns = richText ? RichText.Parse(t) : (t.Length > 0 ? new List<RichTextRun> { new(t) } : new List<RichTextRun>());
            runsText = t;
            runsRich = richText;
        }
        return cachedRuns;
    }

    TextLayout.Settings Settings(Rect r) => new()
    {
        font = activeFont,
        size = fontSize,
        color = color,
        bold = bold,
        wrap = wrap,
        rect = r,
        alignment = alignment,
        lineSpacing = lineSpacing,
        scale = 1f,
        trimLineEnds = trimLineEnds,
    };

    /// <summary>The layout for the current rectangle, reused while nothing that affects it changes.</summary>
    internal TextLayout GetLayout()
    {
        var r = rectTransform.rect;
        var f = activeFont;
        var key = new LayoutKey(text ?? "", f, fontSize, r, wrap, bold, richText, lineSpacing, alignment, autoSize, minFontSize, color, trimLineEnds);
        if (cachedLayout != null && cachedKey == key) return cachedLayout;
        var runs = Runs();
        var s = Settings(r);
        var layout = TextLayout.Build(runs, s);
        if (autoSize && !layout.fits && fontSize > 0 && f != null)
        {
            // Largest scale that fits, by bisection between the minimum size and the set size.
            float lo = MathF.Min(1f, MathF.Max(0.01f, minFontSize / fontSize)), hi = 1f;
            s.scale = lo;
            var best = TextLayout.Build(runs, s);
            if (best.fits)
            {
                for (int i = 0; i < 10; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    s.scale = mid;
                    var l = TextLayout.Build(runs, s);
                    if (l.fits) { lo = mid; best = l; } else hi = mid;
                }
            }
            layout = best;
        }
        cachedLayout = layout;
        cachedKey = key;
        return layout;
    }

    /// <summary>The text's size when laid out at the given width (no width limit with a width of 0 or less).</summary>
    public Vector2 GetPreferredSize(float width)
    {
        var s = Settings(new Rect(0, 0, width > 0 ? width : 0, 0));
        s.wrap = wrap && width > 0;
        var l = TextLayout.Build(Runs(), s);
        return new Vector2(width > 0 && wrap ? MathF.Min(l.naturalWidth, width) : l.naturalWidth, l.height);
    }

    /// <summary>Number of lines as laid out in the current rectangle.</summary>
    public int lineCount => GetLayout().lineCount;

    // ---- layout ----

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float minWidth => 0;
    public float minHeight => 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    // The measuring layouts leave the colour out of their keys: it changes no size.
    /// <summary>The width of the longest line, without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            var key = new LayoutKey(text ?? "", activeFont, fontSize, default, false, bold, richText, lineSpacing, TextAnchor.UpperLeft, false, 0, default, trimLineEnds);
            if (naturalLayout == null || naturalKey != key)
            {
                var s = Settings(default);
                s.wrap = false;
                naturalLayout = TextLayout.Build(Runs(), s);
                naturalKey = key;
            }
            return naturalLayout.naturalWidth;
        }
    }

    /// <summary>The height of the text laid out at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var r = rectTransform.rect;
            var key = new LayoutKey(text ?? "", activeFont, fontSize, new Rect(0, 0, r.width, 0), wrap, bold, richText, lineSpacing, TextAnchor.UpperLeft, false, 0, default, trimLineEnds);
            if (heightLayout == null || heightKey != key)
            {
                var s = Settings(new Rect(0, 0, r.width, 0));
                s.wrap = wrap && r.width > 0;
                heightLayout = TextLayout.Build(Runs(), s);
                heightKey = key;
            }
            return heightLayout.height;
        }
    }

    internal override void Render(in UIDrawState state) => TextRenderer.Draw(this, GetLayout(), state);
}
