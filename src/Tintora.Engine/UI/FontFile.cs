/*
 * Reads a font's bytes once into plain numbers and two lookups, which Font divides by unitsPerEm
 * to get ems. Parse indexes the file's tables by tag, copies the vertical metrics, fills the
 * advance widths per glyph and lets ReadCmap build the character map. After that a width is found
 * in two steps, from character to glyph index to advance. Bad data is reported as
 * InvalidDataException, mostly through Need, and Font catches that type when it loads the default
 * fonts.
 */
#nullable enable
namespace Tintora.Engine;

/// <summary>
/// The metrics of an OpenType/TrueType font read straight from its tables (head, hhea, hmtx, maxp,
/// OS/2, cmap), so text can be measured without a window. Outlines are left to the rasteriser.
/// </summary>
internal sealed class FontFile
{
    public int unitsPerEm;
    public int hheaAscender, hheaDescender, hheaLineGap;
    public int typoAscender, typoDescender, typoLineGap;
    /// <summary>
    /// When false, Font takes its ascent, descent and line gap from the hhea values.
    /// </summary>
    public bool hasTypoMetrics;
    public int glyphCount;
    ushort[] advances = Array.Empty<ushort>();
    /// <summary>
    /// Glyph 0 is never stored, so a key's presence alone means the font has the character.
    /// </summary>
    readonly Dictionary<int, int> cmap = new();

    public IReadOnlyDictionary<int, int> characterMap => cmap;

    public static FontFile Parse(byte[] d)
    {
        if (d == null || d.Length < 12) throw new InvalidDataException("not a font file");
        uint version = U32(d, 0);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new InvalidDataException("not an OpenType or TrueType font (a .ttc collection must be split first)");
        int numTables = U16(d, 4);
        var tables = new Dictionary<string, (int offset, int length)>();
        for (int i = 0; i < numTables; i++)
        {
            // A 12-byte header comes first, then 16-byte records holding tag, checksum, offset and
            // length, so record 2 starts at byte 44.
            int rec = 12 + i * 16;
            Need(d, rec, 16);
            string tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            tables[tag] = ((int)U32(d, rec + 8), (int)U32(d, rec + 12));
        }
        var f = new FontFile();
        var head = Table(d, tables, "head", 54);
        f.unitsPerEm = U16(d, head + 18);
        if (f.unitsPerEm <= 0) throw new InvalidDataException("font has no units per em");
        var hhea = Table(d, tables, "hhea", 36);
        f.hheaAscender = S16(d, hhea + 4);
        f.hheaDescender = S16(d, hhea + 6);
        f.hheaLineGap = S16(d, hhea + 8);
        int numHMetrics = U16(d, hhea + 34);
        var maxp = Table(d, tables, "maxp", 6);
        f.glyphCount = U16(d, maxp + 4);
        // The table is optional; 74 bytes is just enough to reach the end of the line gap at
        // offset 72.
        if (tables.TryGetValue("OS/2", out var os2) && os2.length >= 74)
        {
            Need(d, os2.offset, 74);
            f.typoAscender = S16(d, os2.offset + 68);
            f.typoDescender = S16(d, os2.offset + 70);
            f.typoLineGap = S16(d, os2.offset + 72);
            f.hasTypoMetrics = f.typoAscender > 0 && f.typoAscender > f.typoDescender;
        }
        var hmtx = Table(d, tables, "hmtx", numHMetrics * 4);
        f.advances = new ushort[Math.Max(f.glyphCount, numHMetrics)];
        ushort last = 0;
        // Glyphs past numHMetrics repeat the last advance read: with 3 metrics of 500, 600, 700
        // and 5 glyphs, the last three all get 700.
        for (int g = 0; g < f.advances.Length; g++)
        {
            if (g < numHMetrics) last = (ushort)U16(d, hmtx + g * 4);
            f.advances[g] = last;
        }
        f.ReadCmap(d, Table(d, tables, "cmap", 4));
        return f;
    }

    public bool Has(int codepoint) => cmap.ContainsKey(codepoint);

    /// <summary>
    /// An unmapped character gives glyph 0, whose own advance Advance then returns; ask Has to tell
    /// the two apart.
    /// </summary>
    public int GlyphIndex(int codepoint) => cmap.TryGetValue(codepoint, out var g) ? g : 0;

    /// <summary>Advance width in font units.</summary>
    public int Advance(int codepoint)
    {
        int g = GlyphIndex(codepoint);
        return g < advances.Length ? advances[g] : 0;
    }

    void ReadCmap(byte[] d, int cmapOffset)
    {
        int n = U16(d, cmapOffset + 2);
        int best12 = -1, best4 = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmapOffset + 4 + i * 8;
            Need(d, rec, 8);
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmapOffset + (int)U32(d, rec + 4);
            Need(d, sub, 2);
            int format = U16(d, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && best12 < 0) best12 = sub;
            if (format == 4 && best4 < 0) best4 = sub;
        }
        // Format 12 is preferred because it can map characters above 0xFFFF, which the 16-bit
        // fields of format 4 cannot.
        if (best12 >= 0) ReadFormat12(d, best12);
        else if (best4 >= 0) ReadFormat4(d, best4);
        else throw new InvalidDataException("font has no Unicode character map");
    }

    void ReadFormat4(byte[] d, int o)
    {
        int segX2 = U16(d, o + 6);
        int segs = segX2 / 2;
        // Four parallel arrays of segX2 bytes each, with 2 padding bytes after the first. For 3
        // segments they start at o + 14, 22, 28 and 34.
        int ends = o + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        Need(d, o, 16 + segX2 * 4);
        for (int s = 0; s < segs; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            int delta = S16(d, deltas + s * 2);
            int rangeAt = ranges + s * 2;
            int range = U16(d, rangeAt);
            if (start > end) continue;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                // The sum wraps at 16 bits; character 65 with delta -29 is glyph 36.
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the file: rangeAt 100,
                    // range 8 and the segment's third character read at 112.
                    int at = rangeAt + range + (c - start) * 2;
                    if (at + 1 >= d.Length) continue;
                    g = U16(d, at);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) cmap[c] = g;
            }
        }
    }

    void ReadFormat12(byte[] d, int o)
    {
        Need(d, o, 16);
        uint groups = U32(d, o + 12);
        Need(d, o + 16, (int)Math.Min(groups * 12, int.MaxValue - 32));
        for (uint i = 0; i < groups; i++)
        {
            int g0 = o + 16 + (int)i * 12;
            uint start = U32(d, g0), end = U32(d, g0 + 4), glyph = U32(d, g0 + 8);
            // The order matters: end < start is tested first, since the unsigned subtraction would
            // wrap.
            if (end < start || end > 0x10FFFF || end - start > 0x10000) continue;
            for (uint c = start; c <= end; c++)
            {
                // Glyphs run on with the characters: a group from 0x20000 at glyph 500 maps
                // 0x20005 to 505.
                uint g = glyph + (c - start);
                if (g != 0) cmap[(int)c] = (int)g;
            }
        }
    }

    static int Table(byte[] d, Dictionary<string, (int offset, int length)> t, string tag, int minLength)
    {
        if (!t.TryGetValue(tag, out var e)) throw new InvalidDataException($"font has no '{tag}' table");
        Need(d, e.offset, minLength);
        return e.offset;
    }

    static void Need(byte[] d, int offset, int length)
    {
        // Summed as long so that a huge offset cannot wrap round and pass.
        if (offset < 0 || length < 0 || (long)offset + length > d.Length) throw new InvalidDataException("font file is truncated");
    }

    /// <summary>
    /// Font files store the high byte first. These readers check no range themselves, so callers do
    /// that beforehand.
    /// </summary>
    static int U16(byte[] d, int o) => (d[o] << 8) | d[o + 1];
    /// <summary>
    /// The cast to short restores the sign: 0xFF38 becomes -200.
    /// </summary>
    static int S16(byte[] d, int o) => (short)((d[o] << 8) | d[o + 1]);
    static uint U32(byte[] d, int o) => ((uint)d[o] << 24) | ((uint)d[o + 1] << 16) | ((uint)d[o + 2] << 8) | d[o + 3];
}
