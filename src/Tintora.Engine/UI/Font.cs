#nullable enable
namespace Tintora.Engine;

/// <summary>
/// A font file for labels. Metrics come from the file itself, so text is measured the same with and
/// without a window; glyphs are drawn by the canvas renderer at the pixel size they appear at.
/// Sizes are in ems: a label's font size is the em size in canvas units.
/// </summary>
public sealed class Font
{
    public readonly string name;
    internal readonly byte[] data;
    internal readonly FontFile file;
    internal readonly int id;
    // Fonts are loaded once into raylib's one GL context (one per process); ids only need to differ.
    static int nextId;

    /// <summary>The heavier face used for bold text; without one, bold is drawn thickened.</summary>
    public Font? boldFace;
    /// <summary>Tried for characters this font lacks.</summary>
    public Font? fallback;

    /// <summary>Height above the baseline, in ems.</summary>
    public readonly float ascent;
    /// <summary>Depth below the baseline, in ems (positive).</summary>
    public readonly float descent;
    /// <summary>Extra space between lines, in ems, split above and below each line.</summary>
    public readonly float lineGap;

    /// <summary>The rasteriser's pixel height for one em (it scales so that the hhea ascender to descender spans the pixel height).</summary>
    internal readonly float rasterHeightPerEm;

    Font(string name, byte[] data)
    {
        this.name = name;
        this.data = data;
        file = FontFile.Parse(data);
        id = Interlocked.Increment(ref nextId);
        float upem = file.unitsPerEm;
        if (file.hasTypoMetrics)
        {
            ascent = file.typoAscender / upem;
            descent = -file.typoDescender / upem;
            lineGap = file.typoLineGap / upem;
        }
        else
        {
            ascent = file.hheaAscender / upem;
            descent = -file.hheaDescender / upem;
            lineGap = file.hheaLineGap / upem;
        }
        // Game text reads better with some air between lines than CJK fonts give by default.
        lineGap = MathF.Max(lineGap, 0.25f);
        rasterHeightPerEm = (file.hheaAscender - file.hheaDescender) / upem;
        if (rasterHeightPerEm <= 0) rasterHeightPerEm = ascent + descent;
    }

    /// <summary>Line height in ems.</summary>
    public float lineHeight => ascent + descent + lineGap;

    public static Font FromBytes(string name, byte[] data) => new(name, data);

    public static Font Load(string path) => new(Path.GetFileNameWithoutExtension(path), AssetFiles.ReadAllBytes(path));

    public bool HasGlyph(int codepoint) => file.Has(codepoint);

    /// <summary>Advance width of a character in ems (0 when the font lacks it).</summary>
    public float Advance(int codepoint) => file.Advance(codepoint) / (float)file.unitsPerEm;

    /// <summary>The characters the font can draw.</summary>
    public IEnumerable<int> characters => file.characterMap.Keys;

    // ---- the game's fonts ----

    public const string RegularFileName = "NotoSansCJKsc-Regular-subset.otf";
    public const string BoldFileName = "NotoSansCJKsc-Bold-subset.otf";

    /// <summary>Where the default fonts are looked for: the assets/fonts folder beside the program.</summary>
    public static readonly string directory = Path.Combine(AssetFiles.root, "fonts");

    // The default fonts are read once for the process and shared by every run; made behind the lock, and
    // volatile so a run on another thread that sees the regular face also sees its bold one.
    static volatile Font? regularFont, boldFont;
    static volatile bool loadFailed;
    static readonly object loadLock = new();

    /// <summary>The default label font (its bold face set), loaded on first use; null when the font files could not be read.</summary>
    public static Font? regular { get { EnsureDefaults(); return regularFont; } }

    public static Font? bold { get { EnsureDefaults(); return boldFont; } }

    static void EnsureDefaults()
    {
        if (regularFont != null || loadFailed) return;
        lock (loadLock)
        {
            if (regularFont != null || loadFailed) return;
            try
            {
                var r = Load(Path.Combine(directory, RegularFileName));
                var b = Load(Path.Combine(directory, BoldFileName));
                r.boldFace = b;
                boldFont = b;
                regularFont = r;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                loadFailed = true;
                Log.Error($"UI fonts not loaded from {directory}: {e.Message}; labels will not draw");
            }
        }
    }

    /// <summary>Forgets the default fonts, so the next use loads them again (after <see cref="directory"/> changes).</summary>
    public static void ResetDefaults()
    {
        lock (loadLock) { regularFont = boldFont = null; loadFailed = false; }
    }

    public override string ToString() => $"Font({name})";
}
