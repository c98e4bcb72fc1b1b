/*
 * Checks the geometry an Image produces without drawing it: each test sizes an image on a canvas,
 * sets its fill, sprite or type, and inspects the quads that BuildQuads returns. Coordinates are
 * relative to the image's centre, so a 200 by 100 image spans -100 to 100 and -50 to 50. Quads are
 * built afresh on each call, so a test can change a property and compare again.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.UI;

public class ImageTests
{
    static List<UIQuad> Quads(Image img)
    {
        var list = new List<UIQuad>();
        img.BuildQuads(list);
        return list;
    }

    /// <summary>
    /// A horizontal fill of 0.25 keeps 50 of the 200 units: origin 0 keeps the left end with u from
    /// 0 to 0.25, origin 1 the right end with u from 0.75 to 1. Cutting u together with the width
    /// keeps the picture from being squeezed. Vertical fills leave u whole.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100, -50, -50, 50, 0, 0.25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50, -50, 100, 50, 0.75f, 1)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -100, -50, 100, 0, 0, 1)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, -100, 0, 100, 50, 0, 1)]
    public void FillAmountCutsTheImageFromItsOrigin(FillMethod method, int origin, float fill, float x0, float y0, float x1, float y1, float u0, float u1)
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var img = global::Tintora.UIKit.Box(canvas.node, "bar", Vector2.Zero, new Vector2(200, 100));
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = fill;
        var q = Assert.Single(Quads(img));
        Assert.Equal(new Vector2(x0, y0), q.min);
        Assert.Equal(new Vector2(x1, y1), q.max);
        Assert.Equal(u0, q.uvMin.X, 4);
        Assert.Equal(u1, q.uvMax.X, 4);
    }

    [Fact]
    public void EmptyAndFullFills()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var img = global::Tintora.UIKit.Box(canvas.node, "bar", Vector2.Zero, new Vector2(200, 100));
        img.fillAmount = 0;
        // An empty fill gives no quad at all, not one of zero width.
        Assert.Empty(Quads(img));
        img.fillAmount = 1.7f;
        // Amounts above 1 count as full: 1.7 gives a width of 200, not 340.
        Assert.Equal(200, Assert.Single(Quads(img)).width, 4);
    }

    [Fact]
    public void SlicedImagesKeepTheirBordersAndFillCutsThroughTheSlices()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var img = global::Tintora.UIKit.Box(canvas.node, "panel", Vector2.Zero, new Vector2(300, 100));
        img.sprite = SpriteFactory.RoundedRect(20);
        img.type = ImageType.Sliced;
        float b = img.sprite.border.X;
        var quads = Quads(img);
        Assert.Equal(9, quads.Count);
        Assert.Contains(quads, q => q.min == new Vector2(-150, -50) && q.max == new Vector2(-150 + b, -50 + b)); // a corner stays its size
        // The nine areas must add up to the whole rectangle; a gap or an overlap alone would
        // change the sum.
        Assert.Equal(300 * 100, quads.Sum(q => q.width * q.height), 1);

        // Smaller than its corners: the border shrinks so the corners never overlap.
        img.rectTransform.sizeDelta = new Vector2(20, 20);
        Assert.All(Quads(img), q => Assert.True(q.min.X >= -10 && q.max.X <= 10));

        img.rectTransform.sizeDelta = new Vector2(300, 100);
        img.fillAmount = 0.5f;
        quads = Quads(img);
        // Half of 300 ends at x = 0, inside the stretched middle column, so the cut has to go
        // through slices and not just drop whole ones.
        Assert.Equal(0, quads.Max(q => q.max.X), 3);
        Assert.Equal(150 * 100, quads.Sum(q => q.width * q.height), 1);
    }

    [Fact]
    public void APillIsASmallPictureThatKeepsItsCornersInCanvasUnits()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var img = global::Tintora.UIKit.Box(canvas.node, "ribbon", Vector2.Zero, new Vector2(820, 120));
        img.sprite = SpriteFactory.RoundedRect(999);
        img.type = ImageType.Sliced;
        // The requested radius is far larger than the picture may be, so the sprite's width stays
        // under the corner cap while minHeight below still reports the full-size corners.
        Assert.InRange(img.sprite.width, 1, 2 * (int)SpriteFactory.MaxCornerPixels + 8);
        // Corners as a full-size picture would give them: 1000 units each way, shrunk together to fit.
        Assert.Equal(2 * 1000, img.minHeight, 1);
        var quads = Quads(img);
        // Corners of 1000 units need 2000 each way, but only 820 by 120 is there. Each corner
        // therefore shrinks to 410 by 60, and the lower-left one ends exactly at the centre.
        Assert.Contains(quads, q => q.min == new Vector2(-410, -60) && Math.Abs(q.max.X - 0) < 1e-3f && Math.Abs(q.max.Y - 0) < 1e-3f);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectangle()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var img = global::Tintora.UIKit.Box(canvas.node, "icon", Vector2.Zero, new Vector2(300, 100));
        img.sprite = SpriteFactory.Icon(UIIcon.Star, 64);
        img.preserveAspect = true;
        var q = Assert.Single(Quads(img));
        // The square sprite is limited by the height of 100, so it becomes 100 by 100, centred in
        // the 300 of width.
        Assert.Equal(new Vector2(-50, -50), q.min);
        Assert.Equal(new Vector2(50, 50), q.max);
        img.SetNativeSize();
        // The native size replaces the rectangle's size itself, at one unit for each of the
        // sprite's 64 pixels.
        Assert.Equal(new Vector2(64, 64), img.rectTransform.rect.size);
    }
}
