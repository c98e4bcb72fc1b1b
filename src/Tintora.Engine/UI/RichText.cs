/*
 * Turns label markup into a flat list of styled runs and can also return the bare text. Parse
 * walks the string once, gathers plain characters in a buffer and hands each bracketed piece to
 * TryTag. A recognised tag first closes the buffered text under the style in force, then changes
 * that style; anything refused stays text. Merge then tidies the list, and StripTags is built on
 * Parse.
 */
#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Tintora.Engine;

/// <summary>
/// The label's markup: <c>&lt;size=N&gt;…&lt;/size&gt;</c>, <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (also #RRGGBBAA and a few
/// colour names), <c>&lt;#RRGGBB&gt;</c> (a colour until <c>&lt;/color&gt;</c> or the end), <c>&lt;b&gt;…&lt;/b&gt;</c>,
/// <c>&lt;sprite=N&gt;</c> (an inline picture, 0 being the coin) and line breaks, written as a newline
/// or as the two characters backslash and n. Tags nest; anything that is not one of these tags is shown as text.
/// </summary>
public static class RichText
{
    // A table filled here and only read after: every run may share it.
    static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white, ["black"] = Color.black, ["red"] = new Color(1, 0, 0), ["green"] = new Color(0, 0.5f, 0),
        ["blue"] = new Color(0, 0, 1), ["yellow"] = new Color(1, 0.92f, 0.016f), ["orange"] = new Color(1, 0.647f, 0),
        ["purple"] = new Color(0.5f, 0, 0.5f), ["grey"] = new Color(0.5f, 0.5f, 0.5f), ["gray"] = new Color(0.5f, 0.5f, 0.5f),
    };

    /// <summary>Splits rich text into runs; neighbouring pieces in the same style become one run.</summary>
    public static List<RichTextRun> Parse(string text)
    {
        var runs = new List<RichTextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var sizes = new List<float>();
        var colors = new List<Color>();
        int boldDepth = 0;
        var sb = new StringBuilder();

        // The innermost open tag wins; with none open the result is null, which leaves the value
        // to the label.
        float? Size() => sizes.Count > 0 ? sizes[^1] : null;
        Color? Col() => colors.Count > 0 ? colors[^1] : null;
        // Reads the style at the moment of the call, so it has to run before a tag changes the
        // stacks; otherwise the text in front of the tag would take the new style.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new RichTextRun(sb.ToString(), Size(), Col(), boldDepth > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\\' && i + 1 < text.Length && text[i + 1] == 'n') { sb.Append('\n'); i += 2; continue; }
            // Carriage returns are dropped, so a "\r\n" pair gives one line break.
            if (ch == '\r') { i++; continue; }
            if (ch != '<') { sb.Append(ch); i++; continue; }

            int close = text.IndexOf('>', i + 1);
            int nextOpen = text.IndexOf('<', i + 1);
            // A bracket that never closes, or that meets another '<' first, is plain text. In
            // "a<b<b>" the first '<' is shown and the second starts the bold tag.
            if (close < 0 || (nextOpen >= 0 && nextOpen < close)) { sb.Append(ch); i++; continue; }
            string tag = text.Substring(i + 1, close - i - 1);

            // When the tag is refused only its '<' is emitted and scanning resumes right behind
            // it, so the rest passes through the loop as ordinary characters.
            if (TryTag(tag, out var kind, out float num, out Color col))
            {
                switch (kind)
                {
                    case Tag.Size: Flush(); sizes.Add(num); break;
                    // A closing tag without an opening one is swallowed and changes nothing. Each
                    // kind has its own stack or counter, so tags may close out of order: in
                    // "<b><size=20>x</b>y</size>" the y is still size 20 but no longer bold.
                    case Tag.EndSize: Flush(); if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
                    case Tag.Color: Flush(); colors.Add(col); break;
                    case Tag.EndColor: Flush(); if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                    case Tag.Bold: Flush(); boldDepth++; break;
                    case Tag.EndBold: Flush(); if (boldDepth > 0) boldDepth--; break;
                    case Tag.Sprite: Flush(); runs.Add(RichTextRun.Sprite((int)num, Size(), Col(), boldDepth > 0)); break;
                }
                i = close + 1;
            }
            else { sb.Append(ch); i++; }
        }
        // Text after the last tag is still in the buffer; tags left open apply up to here.
        Flush();
        return Merge(runs);
    }

    /// <summary>The text without its markup (inline sprites left out).</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.text);
        return sb.ToString();
    }

    /// <summary>
    /// Joins text runs whose style turns out equal: "a&lt;b&gt;&lt;/b&gt;b" arrives as "a" and "b"
    /// and leaves as "ab". Sprites are never joined, so they also keep the text on their two sides
    /// apart.
    /// </summary>
    static List<RichTextRun> Merge(List<RichTextRun> runs)
    {
        var outList = new List<RichTextRun>(runs.Count);
        foreach (var r in runs)
        {
            if (!r.isSprite && r.text.Length == 0) continue;
            if (outList.Count > 0)
            {
                var last = outList[^1];
                if (!last.isSprite && !r.isSprite && last.size == r.size && Nullable.Equals(last.color, r.color) && last.bold == r.bold)
                {
                    outList[^1] = new RichTextRun(last.text + r.text, r.size, r.color, r.bold);
                    continue;
                }
            }
            outList.Add(r);
        }
        return outList;
    }

    enum Tag { Size, EndSize, Color, EndColor, Bold, EndBold, Sprite }

    /// <summary>
    /// False means the piece is to be shown as text. On success num holds the size or the sprite
    /// index, and col matters only for a colour tag.
    /// </summary>
    static bool TryTag(string tag, out Tag kind, out float num, out Color col)
    {
        kind = default; num = 0; col = Color.white;
        // Markup hugs its brackets: "a < b > c" is text.
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1])) return false;
        string t = tag;
        switch (t.ToLowerInvariant())
        {
            case "/size": kind = Tag.EndSize; return true;
            case "/color": kind = Tag.EndColor; return true;
            case "b": kind = Tag.Bold; return true;
            case "/b": kind = Tag.EndBold; return true;
        }
        if (t[0] == '#')
        {
            if (!ParseColor(t, out col)) return false;
            kind = Tag.Color;
            return true;
        }
        if (!TrySplit(t, out string? key, out string? value)) return false;
        switch (key)
        {
            case "size":
                {
                    string v = value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
                    // Zero, negative and infinite sizes are refused, so such a tag appears as
                    // typed; "size=24px" gives 24.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out num) || num <= 0 || float.IsInfinity(num)) return false;
                    kind = Tag.Size;
                    return true;
                }
            case "color":
                if (!ParseColor(value, out col)) return false;
                kind = Tag.Color;
                return true;
            case "sprite":
            case "sprite index":
                // Only digits are accepted, without sign or spaces. A negative index would make
                // the run count as text, because isSprite tests for 0 or more.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int idx)) return false;
                num = idx;
                kind = Tag.Sprite;
                return true;
        }
        return false;
    }

    /// <summary>
    /// Splits at the first '='. The key is lowered and its inner spaces collapsed, while the value
    /// keeps its case and loses one pair of matching quotes: "Size = '20'" gives "size" and "20". A
    /// missing key or an empty value fails.
    /// </summary>
    static bool TrySplit(string t, [NotNullWhen(true)] out string? key, [NotNullWhen(true)] out string? value)
    {
        key = value = null;
        int eq = t.IndexOf('=');
        if (eq <= 0) return false;
        key = string.Join(' ', t[..eq].Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToLowerInvariant();
        value = t[(eq + 1)..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        return value.Length > 0;
    }

    static bool ParseColor(string v, out Color c)
    {
        if (v.Length > 0 && v[0] == '#') return Color.TryParseHex(v, out c);
        return named.TryGetValue(v, out c);
    }
}
