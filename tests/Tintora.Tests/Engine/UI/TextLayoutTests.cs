/*
 * Checks how a label turns its text into placed glyphs: line breaking, alignment, rich text tags,
 * blanks and automatic sizing. A test opens a TestWorld first, gets a label from NewLabel and
 * reads the result of GetLayout, either glyph by glyph or through Lines, which flattens it to one
 * string with "|" between lines. Tests change the label's properties between calls and ask for the
 * layout again, so they also rely on GetLayout reflecting the latest text, size and alignment.
 * Widths are written as multiples of the font size, since an ideograph is taken to be one em wide.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.UI;

public class TextLayoutTests
{
    /// <summary>
    /// The rectangle is centred on the canvas, and the expected glyph positions are measured from
    /// its middle: a width of 600 puts the edges at -300 and 300.
    /// </summary>
    static Label NewLabel(string text, float width, float height, float size = 40, TextAnchor align = TextAnchor.UpperLeft)
    {
        var canvas = global::Tintora.UIKit.NewCanvas();
        var l = global::Tintora.UIKit.Rect(canvas.node, "label", Vector2.Zero, new Vector2(width, height)).node.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.alignment = align;
        return l;
    }

    /// <summary>
    /// Only trailing blanks are trimmed, so a blank wrongly carried to the start of a line still
    /// shows up in the result.
    /// </summary>
    static string Lines(Label l)
    {
        var layout = l.GetLayout();
        return string.Join("|", layout.glyphs.GroupBy(g => g.line).Select(g => string.Concat(g.Select(x => x.sprite >= 0 ? "@" : char.ConvertFromUtf32(x.codepoint))).TrimEnd()));
    }

    [Fact]
    public void WrapsLatinAtSpacesAndCjkBetweenCharactersKeepingPunctuationWithItsWord()
    {
        using var w = new TestWorld();
        var l = NewLabel("hello brave new world", 40 * 4, 500);
        Assert.Equal("hello|brave|new|world", Lines(l).Replace(" ", ""));
        Assert.All(Lines(l).Split('|'), line => Assert.False(line.StartsWith(' ')));

        // Six ems wide: six ideographs a line, and the comma never starts a line.
        l.rectTransform.sizeDelta = new Vector2(40 * 6, 500);
        // Seventeen characters in lines of six: the comma is the twelfth, so it takes the last
        // place of the second line.
        l.text = "你已经完成了所有的关卡，我们将很快";
        var lines = Lines(l).Split('|');
        Assert.Equal("你已经完成了", lines[0]);
        Assert.All(lines, line => Assert.False(line.StartsWith('，')));
        Assert.Contains(lines, line => line.EndsWith('，'));

        // A paragraph does not end on one ideograph alone: the line before hands it a companion.
        l.text = "你已经完成了关";
        // Seven ideographs would split six and one; moving one down gives five and two.
        Assert.Equal("你已经完成|了关", Lines(l));
        // With an explicit break the single ideograph is a paragraph of its own, so nothing is
        // moved down to join it.
        l.text = "你已经完成了\n关";
        Assert.Equal("你已经完成了|关", Lines(l));

        l.text = "你已经完成了所有的关卡，我们将很快";
        l.wrap = false;
        Assert.Single(Lines(l).Split('|'));
        // The first break is a real newline, the second a backslash followed by the letter n; both
        // must split the line.
        l.text = "one\ntwo\\nthree";
        Assert.Equal("one|two|three", Lines(l));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -300, 1)]
    [InlineData(TextAnchor.MiddleCenter, 0, 0)]
    [InlineData(TextAnchor.LowerRight, 300, -1)]
    public void AlignsLinesInTheRectangle(TextAnchor align, float expectedX, int vertical)
    {
        using var w = new TestWorld();
        var l = NewLabel("关卡", 600, 400, 50, align);
        var layout = l.GetLayout();
        float left = layout.glyphs[0].x, right = layout.glyphs[^1].x + layout.glyphs[^1].advance;
        // Picks the point of the line that its alignment pins: the left end, the right end or the
        // middle.
        float anchorX = align switch { TextAnchor.UpperLeft => left, TextAnchor.LowerRight => right, _ => (left + right) / 2 };
        Assert.Equal(expectedX, anchorX, 1);
        float baseline = layout.glyphs[0].baseline;
        var f = l.activeFont;
        // Half of the line gap belongs above the ascent and half below the descent, so this is the
        // full line box, and it must touch the rectangle's edge at 200 or -200.
        float top = baseline + 50 * (f.ascent + f.lineGap / 2), bottom = baseline - 50 * (f.descent + f.lineGap / 2);
        if (vertical == 1) Assert.Equal(200, top, 1);
        else if (vertical == -1) Assert.Equal(-200, bottom, 1);
        else Assert.Equal(0, (top + bottom) / 2, 1);
    }

    [Fact]
    public void RichSizesColoursAndTheInlineCoinShapeTheLine()
    {
        using var w = new TestWorld();
        var l = NewLabel("关卡1 <sprite=0> +50", 900, 200, 60);
        l.color = Color.white;
        var glyphs = l.GetLayout().glyphs;
        var coin = Assert.Single(glyphs, g => g.sprite == 0);
        Assert.InRange(coin.advance, 60 * 0.9f, 60 * 1.2f); // as tall as the line and round
        Assert.Equal("关卡1 @ +50", Lines(l));

        // Tags yield no glyphs, so indexes 0 to 2 are the three ideographs. The second one shows
        // that size returns to 60 after the closing tag.
        l.text = "<size=30>小</size>大<color=#FF0000>红</color>";
        glyphs = l.GetLayout().glyphs;
        Assert.Equal(30, glyphs[0].size);
        Assert.Equal(60, glyphs[1].size);
        Assert.Equal(Color.white, glyphs[1].color);
        Assert.Equal(Color.Hex("#FF0000"), glyphs[2].color);
        Assert.Equal(glyphs[0].baseline, glyphs[1].baseline); // one baseline for the line

        l.text = "<b>粗</b>细";
        glyphs = l.GetLayout().glyphs;
        Assert.Same(Font.bold, glyphs[0].font);
        Assert.Same(Font.regular, glyphs[1].font);
    }

    [Fact]
    public void TrailingBlanksOfATextShiftItButBlanksAtAWrapDoNot()
    {
        using var w = new TestWorld();
        var l = NewLabel("X2金币", 600, 100, 50, TextAnchor.MiddleCenter);
        float plain = l.GetLayout().glyphs[0].x;
        l.text = "X2金币   ";
        float padded = l.GetLayout().glyphs[0].x;
        float space = l.activeFont.Advance(' ') * 50;
        // Three trailing blanks widen the centred line by three spaces, so its start moves left by
        // half of that, 1.5 spaces.
        Assert.Equal(plain - 1.5f * space, padded, 2);

        l.alignment = TextAnchor.UpperRight;
        l.rectTransform.sizeDelta = new Vector2(50 * 3, 300);
        l.text = "金币 金币";
        var glyphs = l.GetLayout().glyphs;
        var firstLineEnd = glyphs.Where(g => g.line == 0 && !g.isSpace).Max(g => g.x + g.advance);
        // The rectangle is 150 wide, so its right edge is at 75. The blank at the wrap must not
        // push the visible glyphs away from it.
        Assert.Equal(75, firstLineEnd, 2);
    }

    [Fact]
    public void AutoSizeShrinksLongTextToFit()
    {
        using var w = new TestWorld();
        // Twenty ideographs at size 60 need about 1200 units, so fitting 400 takes a size near 20,
        // above the minimum of 10. The lower bound on the width catches shrinking too far.
        var l = NewLabel("这是一段很长的提示文字需要缩小才能放得下", 400, 60, 60);
        l.wrap = false;
        l.autoSize = true;
        l.minFontSize = 10;
        var layout = l.GetLayout();
        Assert.True(layout.fits);
        Assert.InRange(layout.width, 360, 400);
        Assert.True(layout.glyphs[0].size < 60);
    }
}
