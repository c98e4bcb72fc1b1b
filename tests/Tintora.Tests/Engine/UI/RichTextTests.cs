/*
 * Checks how marked-up text is split into styled runs and how the tags are stripped from it. Show
 * parses a string and joins the printed runs, so a whole result can be compared as one line. Text
 * that is not a valid tag must survive unchanged.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.UI;

public class RichTextTests
{
    static string Show(string text) => string.Join(" | ", RichText.Parse(text).Select(r => r.ToString()));

    /// <summary>
    /// Styles nest: closing the inner size 20 brings back 40, and a short colour tag is closed by
    /// the ordinary closing tag. Bad values and the unsupported italic tag stay as literal text,
    /// while a stray closing tag disappears and leaves one run, "xy". A real line break and a
    /// written backslash n print alike.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("", "")]
    [InlineData("a<size=60>big</size>b", "\"a\" | \"big\" size=60 | \"b\"")]
    [InlineData("<size=40>x<size=20>y</size>z</size>", "\"x\" size=40 | \"y\" size=20 | \"z\" size=40")]
    [InlineData("<color=#FF0000>red</color> plain", "\"red\" color=#FF0000 | \" plain\"")]
    [InlineData("<color=#00FF0080>half</color>", "\"half\" color=#00FF00")]
    [InlineData("<color=\"#0000FF\">q</color>", "\"q\" color=#0000FF")]
    [InlineData("<color=red>n</color>", "\"n\" color=#FF0000")]
    [InlineData("<#D4823C>随机关卡", "\"随机关卡\" color=#D4823C")]
    [InlineData("<#D4823C>a</color>b", "\"a\" color=#D4823C | \"b\"")]
    [InlineData("<#112233><#445566>in</color>out", "\"in\" color=#445566 | \"out\" color=#112233")]
    [InlineData("关卡1 <sprite=0> +50", "\"关卡1 \" | <sprite 0> | \" +50\"")]
    [InlineData("<size=30><sprite=0></size>", "<sprite 0 size=30>")]
    [InlineData("<sprite index=2>", "<sprite 2>")]
    [InlineData("<b>bold</b> not", "\"bold\" b | \" not\"")]
    [InlineData("one\ntwo", "\"one\\ntwo\"")]
    [InlineData("one\\ntwo", "\"one\\ntwo\"")]
    [InlineData("<i>tilt</i>", "\"<i>tilt</i>\"")]
    [InlineData("a < b > c", "\"a < b > c\"")]
    [InlineData("<size=abc>x", "\"<size=abc>x\"")]
    [InlineData("<size=-3>x", "\"<size=-3>x\"")]
    [InlineData("<color=#12>x", "\"<color=#12>x\"")]
    [InlineData("<sprite=x>", "\"<sprite=x>\"")]
    [InlineData("5 <3 and <", "\"5 <3 and <\"")]
    [InlineData("x</size></color>y", "\"xy\"")]
    [InlineData("<>", "\"<>\"")]
    public void ParsesTagsIntoRuns(string text, string expected) => Assert.Equal(expected, Show(text));

    [Fact]
    public void StripTagsKeepsOnlyTheText()
    {
        Assert.Equal("X2金币   ", RichText.StripTags("<size=50>X2</size><color=#FFEE00>金币</color>   "));
        // Stripping follows the same rule as parsing: the sprite tag goes without a replacement,
        // while the unsupported tag counts as text and stays.
        Assert.Equal("a<i>b", RichText.StripTags("a<i><sprite=0>b"));
    }
}
