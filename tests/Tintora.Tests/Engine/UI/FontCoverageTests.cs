/*
 * Compares three things with one another: the character list kept beside the fonts, the text found
 * in the game's source tree, and the glyphs of the regular and bold fonts. One test goes from the
 * sources to the list and fonts, one from the list to the fonts, and the last lays out sample
 * texts in a label and counts the glyphs placed.
 */
using System.Text;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.UI;

/// <summary>The shipped fonts draw every character the game's texts use, so nothing shows as '?' or a box.</summary>
public class FontCoverageTests
{
    /// <summary>
    /// Climbs from the test's output directory until a folder holds the solution file. Parent is
    /// null at the top of the drive, which ends the loop and leads to the exception.
    /// </summary>
    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tintora.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Decides what the source scan looks at. The full-width comma (U+FF0C) falls in the last
    /// range, but curly quotes (U+201C) and the ellipsis (U+2026) fall in none, so the second test
    /// adds those by hand.
    /// </summary>
    static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x2FDF) || (cp >= 0x3000 && cp <= 0x303F) || (cp >= 0x3400 && cp <= 0x4DBF) ||
        (cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFFEF);

    static HashSet<int> ListedCharacters()
    {
        var set = new HashSet<int>();
        foreach (var line in File.ReadLines(Path.Combine(Font.directory, "cjk-chars.txt")))
        {
            if (line.StartsWith('#')) continue;
            foreach (var r in line.EnumerateRunes()) if (IsCjk(r.Value)) set.Add(r.Value);
        }
        return set;
    }

    [Fact]
    public void EveryCjkCharacterOfTheGamesSourcesAndDataIsListedAndInBothFonts()
    {
        var listed = ListedCharacters();
        // A truncated list would leave the other test with little to check, and it would still
        // pass.
        Assert.True(listed.Count > 3000, $"the character list looks short: {listed.Count}");
        var game = Path.Combine(RepoRoot(), "src", "Tintora");
        var missing = new SortedDictionary<string, string>();
        foreach (var file in Directory.EnumerateFiles(game, "*", SearchOption.AllDirectories))
        {
            // Skips build output. The separators on both sides keep a folder such as "cabin" from
            // matching.
            if (file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            if (!(file.EndsWith(".cs", StringComparison.Ordinal) || file.EndsWith(".json", StringComparison.Ordinal) || file.EndsWith(".txt", StringComparison.Ordinal))) continue;
            // Whole files are read, so a character that occurs only in a code comment must be
            // covered too.
            foreach (var r in File.ReadAllText(file).EnumerateRunes())
            {
                if (!IsCjk(r.Value)) continue;
                bool ok = listed.Contains(r.Value) && Font.regular.HasGlyph(r.Value) && Font.bold.HasGlyph(r.Value);
                // TryAdd keeps the first file in which a character was met, so the message names
                // each character once.
                if (!ok) missing.TryAdd(r.ToString(), Path.GetRelativePath(game, file));
            }
        }
        Assert.True(missing.Count == 0,
            "characters the fonts lack (rebuild them with tools/fonts/build_fonts.py): " + string.Join(", ", missing.Select(kv => $"{kv.Key} in {kv.Value}")));
    }

    [Fact]
    public void BothFontsHoldTheListedCharactersAsciiAndCommonPunctuation()
    {
        var wanted = new List<int>(ListedCharacters());
        // Printable ASCII, from the space up to the tilde; 0x7F is a control character and is left
        // out.
        for (int c = 0x20; c < 0x7F; c++) wanted.Add(c);
        wanted.AddRange("…×%，。！？：；、“”‘’（）《》【】—·￥".EnumerateRunes().Select(r => r.Value));
        foreach (var f in new[] { Font.regular, Font.bold })
        {
            var lacking = wanted.Where(c => !f.HasGlyph(c)).Select(char.ConvertFromUtf32).ToList();
            Assert.True(lacking.Count == 0, $"{f.name} lacks: {string.Concat(lacking)}");
        }
    }

    [Fact]
    public void TheQuotedTextsOfTheGameLayOutWithEveryCharacterPlaced()
    {
        using var w = new TestWorld();
        string[] texts =
        {
            "你已经完成了所有的关卡，\n我们将很快更新新的关卡!请再等几天!    ",
            "此模式不可用，\n我们将尽快更新新模式!请再等几天!                ",
            "不能播放广告，\n请稍后再试!      ", "关卡{0}/{1}", "<#D4823C>随机关卡", "X{0}金币   ", "再试试", "版本 {0} ",
        };
        var canvas = global::Tintora.UIKit.NewCanvas();
        var label = global::Tintora.UIKit.Rect(canvas.node, "l", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(900, 400)).node.AddComponent<Label>();
        foreach (var t in texts)
        {
            label.text = t;
            var glyphs = label.GetLayout().glyphs;
            // Tags and line breaks place no glyph, but spaces do: "X{0}金币" with its three trailing
            // spaces counts 9, and the text with the colour tag counts 4.
            int expected = RichText.StripTags(t).EnumerateRunes().Count(r => r.Value != '\n');
            Assert.Equal(expected, glyphs.Count);
            Assert.All(glyphs, g => Assert.True(g.isSpace || g.font.HasGlyph(g.codepoint)));
        }
        Assert.DoesNotContain(Log.Entries, e => e.text.Contains("no font has"));
    }
}
