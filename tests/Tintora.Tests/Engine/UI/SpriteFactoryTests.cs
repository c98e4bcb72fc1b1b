/*
 * Checks the pixels of generated sprites: icon shapes, tint colours and the slice borders of
 * rounded rectangles. The tests ask the factory for a sprite and inspect its raw bytes, with Px
 * picking out single pixels. Exact bytes are compared only where the shape fixes them; elsewhere
 * counts and colour ranges are used.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.UI;

public class SpriteFactoryTests
{
    /// <summary>
    /// Pixels are stored row by row with four bytes each, so pixel (x, y) starts at (y × width + x)
    /// × 4. Coordinates must lie inside the sprite, since an x past the width would read from the
    /// next row.
    /// </summary>
    static (byte r, byte g, byte b, byte a) Px(Sprite s, int x, int y)
    {
        int i = (y * s.width + x) * 4;
        return (s.rgba[i], s.rgba[i + 1], s.rgba[i + 2], s.rgba[i + 3]);
    }

    [Fact]
    public void IconsAreDistinctCleanShapes()
    {
        var icons = Enum.GetValues<UIIcon>();
        var sprites = icons.Select(i => SpriteFactory.Icon(i, 96)).ToList();
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            Assert.Equal(96, s.width);
            int opaque = 0, partial = 0;
            // Starts at byte 3 to visit only the alpha values. Partly clear pixels are counted
            // apart because they are the smoothed edge.
            for (int p = 3; p < s.rgba.Length; p += 4) { if (s.rgba[p] == 255) opaque++; else if (s.rgba[p] > 0) partial++; }
            // At 96 by 96 this asks for more than 768 solid pixels.
            Assert.True(opaque > 96 * 96 / 12, $"{icons[i]} is almost empty");
            Assert.True(partial > 0, $"{icons[i]} has no anti-aliased edge");
            Assert.Equal(0, Px(s, 0, 0).a); // corners stay clear
            // Comparing with the earlier icons only is enough to cover every pair once.
            for (int j = 0; j < i; j++) Assert.False(s.rgba.AsSpan().SequenceEqual(sprites[j].rgba), $"{icons[i]} looks like {icons[j]}");
        }
        // Enum values come back in ascending order, so this also relies on Coin being the lowest
        // one.
        Assert.Same(sprites[0], SpriteFactory.Icon(UIIcon.Coin, 96)); // cached
        Assert.False(SpriteFactory.Icon(UIIcon.Sound, 96, crossed: true).rgba.AsSpan().SequenceEqual(SpriteFactory.Icon(UIIcon.Sound, 96).rgba));
    }

    [Fact]
    public void TheCoinIsGoldAndTheOthersAreWhiteForTinting()
    {
        var coin = SpriteFactory.coin;
        var c = Px(coin, coin.width / 2, coin.height / 4);
        Assert.True(c.r > 200 && c.g > 140 && c.b < 120 && c.a == 255, $"coin face {c}");
        // Inline sprite 0 must be this same object, so text and images share one coin.
        Assert.Same(coin, InlineSprites.Get(0));
        var play = SpriteFactory.Icon(UIIcon.Play, 64);
        // Only the red byte is read, but for every pixel, including the fully clear ones.
        for (int p = 0; p < play.rgba.Length; p += 4) Assert.Equal(255, play.rgba[p]);
    }

    [Fact]
    public void RoundedRectanglesCarryTheirSliceBorder()
    {
        var s = SpriteFactory.RoundedRect(24, 4, Color.white, Color.black);
        Assert.Equal(new Vector4(25), s.border);
        // A radius of 24 gives a border of 25 on all four sides, and two borders plus 2
        // stretchable pixels in the middle make a width of 52.
        Assert.Equal(2 * 25 + 2, s.width);
        Assert.Equal(0, Px(s, 0, 0).a);                       // the rounded corner
        Assert.Equal((byte)255, Px(s, s.width / 2, s.height / 2).r); // white inside
        Assert.Equal((byte)0, Px(s, s.width / 2, 1).r);        // the outline along the edge
        Assert.Equal(255, Px(s, s.width / 2, 1).a);
    }
}
