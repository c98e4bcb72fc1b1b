#nullable enable
using System.Text;

namespace Tintora.Engine;

/// <summary>
/// Lays rich-text runs out in a rectangle: font choice per character (with fallback), line breaks
/// at newlines and, when wrapping, at spaces and between CJK characters (never before closing
/// punctuation or after opening punctuation), then alignment. Pure arithmetic on font metrics.
/// </summary>
internal sealed class TextLayout
{
    public readonly List<TextGlyph> glyphs = new();
    /// <summary>Widest line and total height as laid out.</summary>
    public float width, height;
    /// <summary>Widest line without wrapping (the preferred width).</summary>
    public float naturalWidth;
    /// <summary>
    /// At least 1 once a font is set, even for empty text, because the last line is added without a
    /// condition.
    /// </summary>
    public int lineCount;
    /// <summary>Whether the text fits the rectangle (for automatic sizing).</summary>
    public bool fits;

    internal struct Settings
    {
        public Font? font;
        public float size;
        public Color color;
        public bool bold;
        public bool wrap;
        public Rect rect;
        public TextAnchor alignment;
        public float lineSpacing;
        /// <summary>Multiplies every size (automatic sizing).</summary>
        public float scale;
        /// <summary>Spaces at the end of a line take no room, so a line is placed on its visible characters.</summary>
        public bool trimLineEnds;
    }

    struct Item
    {
        public int cp;
        public Font font;
        public float size, adv;
        public Color color;
        public int sprite;
        public bool fauxBold;
        public byte kind; // 0 char, 1 space, 2 newline, 3 sprite
        public bool breaksAround; // CJK or sprite: a line may break before or after it
    }

    const byte Char = 0, Space = 1, NewLine = 2, SpriteItem = 3;
    // A missing character is the fonts' fault, the same in every run: warned once per process, behind its lock.
    static readonly HashSet<int> warnedMissing = new();

    // Characters a line must not start with, and ones it must not end with.
    const string NoStart = "，。、；：？！）》」』】〕〉…—‥·%,.!?;:)]}'\"’”～ー々ゝゞ";
    const string NoEnd = "（《「『【〔〈([{“‘$￥¥";

    public static TextLayout Build(List<RichTextRun> runs, in Settings s)
    {
        var layout = new TextLayout();
        if (s.font is not { } font) return layout;
        float scale = s.scale > 0 ? s.scale : 1f;
        var items = new List<Item>();
        foreach (var run in runs) AddRun(items, run, s, font, scale);

        float maxWidth = s.rect.width;
        bool wrap = s.wrap && maxWidth > 0;
        var lines = new List<(int start, int end, bool wrapped)>();
        int lineStart = 0, breakAt = -1;
        float x = 0, natural = 0, naturalMax = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.kind == NewLine)
            {
                lines.Add((lineStart, i, false));
                naturalMax = MathF.Max(naturalMax, natural);
                natural = 0;
                lineStart = i + 1; breakAt = -1; x = 0;
                continue;
            }
            natural += it.adv;
            naturalMax = MathF.Max(naturalMax, natural);
            if (i > lineStart && CanBreakBefore(items, i)) breakAt = i;
            if (wrap && it.kind != Space && i > lineStart && x + it.adv > maxWidth + 0.01f)
            {
                int b = breakAt > lineStart ? breakAt : i;
                lines.Add((lineStart, b, true));
                lineStart = b;
                while (lineStart < i && items[lineStart].kind == Space) lineStart++;
                breakAt = -1;
                x = 0;
                for (int k = lineStart; k < i; k++) x += items[k].adv;
            }
            x += it.adv;
        }
        lines.Add((lineStart, items.Count, false));
        naturalMax = MathF.Max(naturalMax, natural);
        if (wrap) KeepLastIdeographCompany(items, lines);

        // Vertical metrics per line.
        var lineInfo = new (float asc, float desc, float height, float width)[lines.Count];
        float total = 0, widest = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var (a, e, wrapped) = lines[li];
            float asc = 0, desc = 0, w = 0, wTrim = 0;
            for (int k = a; k < e; k++)
            {
                var it = items[k];
                var f = it.font ?? s.font;
                asc = MathF.Max(asc, it.size * (f.ascent + f.lineGap * 0.5f));
                desc = MathF.Max(desc, it.size * (f.descent + f.lineGap * 0.5f));
                w += it.adv;
                if (it.kind != Space) wTrim = w;
            }
            if (asc == 0 && desc == 0)
            {
                float sz = s.size * scale;
                asc = sz * (s.font.ascent + s.font.lineGap * 0.5f);
                desc = sz * (s.font.descent + s.font.lineGap * 0.5f);
            }
            float lh = (asc + desc) * (s.lineSpacing > 0 ? s.lineSpacing : 1f);
            // Spaces where a line wraps do not count; spaces the text itself ends a line with do (they shift it on purpose).
            float lw = wrapped || s.trimLineEnds ? wTrim : w;
            lineInfo[li] = (asc, desc, lh, lw);
            total += lh;
            widest = MathF.Max(widest, lw);
        }

        var r = s.rect;
        int col = (int)s.alignment % 3, row = (int)s.alignment / 3;
        float top = row switch { 0 => r.yMax, 1 => r.center.Y + total * 0.5f, _ => r.yMin + total };
        float y = top;
        for (int li = 0; li < lines.Count; li++)
        {
            var (a, e, _) = lines[li];
            var info = lineInfo[li];
            float baseline = y - (info.height - (info.asc + info.desc)) * 0.5f - info.asc;
            float px = col switch { 0 => r.xMin, 1 => r.center.X - info.width * 0.5f, _ => r.xMax - info.width };
            for (int k = a; k < e; k++)
            {
                var it = items[k];
                layout.glyphs.Add(new TextGlyph
                {
                    codepoint = it.cp, font = it.font, x = px, baseline = baseline, size = it.size, advance = it.adv,
                    color = it.color, sprite = it.kind == SpriteItem ? it.sprite : -1, fauxBold = it.fauxBold,
                    isSpace = it.kind == Space, line = li,
                });
                px += it.adv;
            }
            y -= info.height;
        }

        layout.width = widest;
        layout.height = total;
        layout.naturalWidth = naturalMax;
        layout.lineCount = lines.Count;
        // A word longer than the line does not fit either: wrapping cannot break it.
        layout.fits = total <= r.height + 0.01f && widest <= r.width + 0.01f;
        return layout;
    }

    /// <summary>
    /// A paragraph's last line of one ideograph reads as a stray mark ("…更多的关" / "卡"): the line before gives
    /// it its last character, which fits where the lone one did.
    /// </summary>
    static void KeepLastIdeographCompany(List<Item> items, List<(int start, int end, bool wrapped)> lines)
    {
        for (int li = 1; li < lines.Count; li++)
        {
            var (a, e, wrapped) = lines[li];
            var (pa, pe, prevWrapped) = lines[li - 1];
            if (wrapped || !prevWrapped) continue;
            int shown = 0, only = -1;
            for (int k = a; k < e; k++)
                if (items[k].kind != Space) { shown++; only = k; }
            if (shown != 1 || items[only].kind != Char || !IsCjk(items[only].cp)) continue;
            int b = pe - 1;
            if (b <= pa + 1 || items[b].kind != Char || !IsCjk(items[b].cp) || !CanBreakBefore(items, b)) continue;
            lines[li - 1] = (pa, b, true);
            lines[li] = (b, e, false);
        }
    }

    static void AddRun(List<Item> items, RichTextRun run, in Settings s, Font font, float scale)
    {
        float size = (run.size ?? s.size) * scale;
        var color = run.color ?? s.color;
        bool bold = run.bold || s.bold;
        var face = bold && font.boldFace != null ? font.boldFace : font;
        bool faux = bold && font.boldFace == null;
        if (run.isSprite)
        {
            var sp = InlineSprites.Get(run.sprite);
            float h = size * (font.ascent + font.descent);
            float w = sp != null ? h * sp.width / sp.height : 0;
            items.Add(new Item { kind = SpriteItem, sprite = run.sprite, size = size, adv = w + size * 0.06f, color = color, font = font, breaksAround = true });
            return;
        }
        foreach (var rune in run.text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n') { items.Add(new Item { kind = NewLine, size = size, font = face, color = color }); continue; }
            if (cp == '\t')
            {
                float spaceAdv = face.Advance(' ') * size * 4;
                items.Add(new Item { kind = Space, cp = ' ', size = size, adv = spaceAdv, font = face, color = color });
                continue;
            }
            if (cp < 32 || (cp >= 0x7F && cp < 0xA0) || cp == 0x200B || cp == 0xFEFF) continue;
            var f = Resolve(face, cp) ?? Resolve(font, cp);
            if (f == null)
            {
                lock (warnedMissing)
                    if (warnedMissing.Add(cp)) Log.Warning($"no font has the character U+{cp:X4} '{char.ConvertFromUtf32(cp)}'");
                continue;
            }
            bool space = Rune.IsWhiteSpace(rune);
            float adv = f.Advance(cp) * size + (faux && !space ? size * 0.03f : 0);
            items.Add(new Item
            {
                kind = space ? Space : Char, cp = cp, font = f, size = size, adv = adv, color = color, fauxBold = faux,
                breaksAround = IsCjk(cp),
            });
        }
    }

    static Font? Resolve(Font? f, int cp)
    {
        for (int guard = 0; f != null && guard < 8; guard++, f = f.fallback)
            if (f.HasGlyph(cp)) return f;
        return null;
    }

    /// <summary>
    /// Needs i of at least 1. The punctuation rules come before the space rule, so a comma stays on
    /// its line even after a space.
    /// </summary>
    static bool CanBreakBefore(List<Item> items, int i)
    {
        var prev = items[i - 1];
        var cur = items[i];
        if (cur.kind == Space) return false;
        // The cast to char drops the high bits, so the range test is needed: U+1FF0C would
        // otherwise be taken for the full-width comma U+FF0C.
        if (cur.kind == Char && NoStart.Contains((char)cur.cp) && cur.cp < 0x10000) return false;
        if (prev.kind == Char && NoEnd.Contains((char)prev.cp) && prev.cp < 0x10000) return false;
        if (prev.kind == Space) return true;
        return cur.breaksAround || prev.breaksAround;
    }

    /// <summary>
    /// Hangul syllables count too, so Korean text may break between syllables as well as at spaces.
    /// </summary>
    internal static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x2FDF) || (cp >= 0x3000 && cp <= 0x30FF) || (cp >= 0x3400 && cp <= 0x4DBF) ||
        (cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FFFF);
}
