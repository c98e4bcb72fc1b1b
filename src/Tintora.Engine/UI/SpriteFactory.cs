/*
 * Turns a request for a UI shape into a cached sprite. Each factory method normalises its
 * arguments where it has limits, builds a text key from them and hands Cached a lambda that draws
 * the picture on the first request. Apart from Gradient, which writes its pixels itself, the
 * lambdas paint with a VectorPainter, back to front, using distance functions that are negative
 * inside a shape. Icons go through DrawIcon, which takes a shape designed on a 100 by 100 grid
 * from Shape and scales it to the wanted size. The cache is the one piece of shared state and its
 * entries are never removed, so callers with equal keys hold the same Sprite object and must not
 * alter it.
 */
#nullable enable
using System.Numerics;
using static Tintora.Engine.Sdf;

namespace Tintora.Engine;

/// <summary>
/// The game's UI pictures, drawn in code with anti-aliased vector shapes: rounded panels (9-slice),
/// circles, rings, soft glows and shadows, gradients and icons. Results are cached, so asking twice
/// gives the same sprite. Shapes are white unless a colour is given, so an image's colour tints them.
/// </summary>
public static class SpriteFactory
{
    // A drawn sprite depends only on its key: shared by every run, behind its lock.
    static readonly Dictionary<string, Sprite> cache = new();

    /// <summary>
    /// The key must name every argument that changes the picture, because a hit returns the stored
    /// sprite without looking at make. A new parameter on a factory method therefore has to go into
    /// its key too, or the first variant drawn is served for all of them.
    /// </summary>
    static Sprite Cached(string key, Func<Sprite> make)
    {
        // The lock is held while make draws, so two threads asking for the same key cannot both
        // draw it; the price is that a slow drawing holds up requests for other sprites. If make
        // throws, nothing is stored and the next request tries again.
        lock (cache)
        {
            if (cache.TryGetValue(key, out var s)) return s;
            s = make();
            cache[key] = s;
            return s;
        }
    }

    /// <summary>
    /// Writes the alpha as two hex digits after the colour's own hex text, so tints that differ in
    /// opacity get separate entries: alpha 0.55 gives 140.25, cut to 140, written "8C". No colour
    /// gives "-", which keeps the default apart from an explicit colour, even one that looks the
    /// same.
    /// </summary>
    static string K(Color? c) => c.HasValue ? c.Value.ToHex() + ((int)(c.Value.a * 255)).ToString("X2") : "-";

    /// <summary>The gold coin (also the inline &lt;sprite=0&gt; of labels).</summary>
    public static Sprite coin => Icon(UIIcon.Coin, 128);

    /// <summary>
    /// A rounded rectangle for sliced images: corners of <paramref name="radius"/> pixels, an optional
    /// outline inside the edge. Its border is set so that a sliced image keeps the corners round at any size;
    /// a rectangle as tall as twice the radius gives a pill.
    /// </summary>
    public static Sprite RoundedRect(float radius, float outline = 0, Color? fill = null, Color? outlineColor = null)
    {
        // Clamping comes before the key is built, so radius 0 and radius 1 share one entry, and a
        // negative outline counts as none.
        radius = MathF.Max(1f, radius);
        outline = MathF.Max(0f, outline);
        // The key text is complete before the lambda runs, so it holds the requested radius and
        // outline, although the lambda shrinks both captured variables below.
        return Cached($"rr:{radius}:{outline}:{K(fill)}:{K(outlineColor)}", () =>
        {
            // A pill's radius (999) would be a 2000-pixel picture, 16 MB here and more on the GPU: past the
            // largest corner ever drawn on screen the shape is drawn smaller and keeps its size in canvas units.
            int fullBorder = (int)MathF.Ceiling(radius) + 1;
            // For radius 999, fullBorder is 1000 and k is 256 / 999, about 0.256. The corner is
            // then drawn at 256 pixels with a border of 257 and a picture 516 pixels wide, instead
            // of 2002. Up to 256 k is 1 and nothing changes.
            float k = radius > MaxCornerPixels ? MaxCornerPixels / radius : 1f;
            radius *= k;
            // The outline shrinks with the radius, so it has the requested thickness again once
            // the sprite is shown at its canvas size.
            outline *= k;
            int border = (int)MathF.Ceiling(radius) + 1;
            // Two pixels remain between the opposite borders: they are the middle that a sliced
            // image stretches. Radius 20 gives border 21 and size 44.
            int size = border * 2 + 2;
            var p = new VectorPainter(size, size, 1f);
            var c = new Vector2(size * 0.5f);
            // The edge lies half a pixel inside the picture, which leaves room for its
            // anti-aliased pixels.
            var half = new Vector2(size * 0.5f - 0.5f);
            var fc = fill ?? Color.white;
            if (outline > 0)
            {
                var oc = outlineColor ?? Color.black;
                // The outline is not a stroke: the whole shape is painted in the outline colour,
                // then a smaller one in the fill colour on top, so the order matters.
                p.Fill(q => Box(q, c, half, radius), oc);
                // Taking the outline off the radius as well keeps both corners on the same centre
                // and the band equally thick around the bend: radius 20 with outline 3 gives an
                // inner radius of 17. An outline thicker than the radius leaves square inner
                // corners.
                p.Fill(q => Box(q, c, half - new Vector2(outline), MathF.Max(0, radius - outline)), fc);
            }
            else p.Fill(q => Box(q, c, half, radius), fc);
            // ToSprite is given the colour of the outermost layer, which is the outline's when
            // there is one; the other shapes follow the same rule.
            var s = p.ToSprite(outline > 0 ? outlineColor ?? Color.black : fc);
            s.border = new Vector4(border);
            // Tells the image how much the corner was shrunk: 257 / 1000 for radius 999, so 257
            // drawn pixels stand for 1000 canvas units. It is exactly 1 when the radius was not
            // capped.
            s.pixelsPerCanvasUnit = border / (float)fullBorder;
            return s;
        });
    }

    /// <summary>The largest corner radius a rounded rectangle is drawn with, in pixels.</summary>
    public const float MaxCornerPixels = 256f;

    /// <summary>A rounded rectangle of one size (not for slicing), for pictures that keep their shape.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, Color? fill = null)
    {
        // The prefix "rrs" differs from the sliced overload's "rr", which keeps the two kinds of
        // rectangle from answering each other's requests.
        return Cached($"rrs:{width}x{height}:{radius}:{K(fill)}", () =>
        {
            var p = new VectorPainter(width, height, 1f);
            var fc = fill ?? Color.white;
            p.Fill(q => Box(q, new Vector2(width, height) * 0.5f, new Vector2(width, height) * 0.5f - new Vector2(0.5f), radius), fc);
            return p.ToSprite(fc);
        });
    }

    /// <summary>A filled circle, optionally with an outline inside its edge.</summary>
    public static Sprite Circle(int diameter, Color? color = null, float outline = 0, Color? outlineColor = null)
    {
        // A diameter below 2 would leave no positive radius after the half-pixel inset; 2 gives
        // 0.5. Clamped before the key, so 0, 1 and 2 share an entry.
        diameter = Math.Max(2, diameter);
        return Cached($"circle:{diameter}:{K(color)}:{outline}:{K(outlineColor)}", () =>
        {
            var p = new VectorPainter(diameter, diameter, 1f);
            var c = new Vector2(diameter * 0.5f);
            float r = diameter * 0.5f - 0.5f;
            var fc = color ?? Color.white;
            if (outline > 0)
            {
                p.Fill(q => Sdf.Circle(q, c, r), outlineColor ?? Color.black);
                // The smaller disc covers all but a band of the outline's width, so the circle
                // keeps its full diameter whatever the outline.
                p.Fill(q => Sdf.Circle(q, c, r - outline), fc);
            }
            else p.Fill(q => Sdf.Circle(q, c, r), fc);
            return p.ToSprite(outline > 0 ? outlineColor ?? Color.black : fc);
        });
    }

    /// <summary>A ring (circle outline) of the given thickness in pixels.</summary>
    public static Sprite Ring(int diameter, float thickness, Color? color = null)
    {
        return Cached($"ring:{diameter}:{thickness}:{K(color)}", () =>
        {
            var p = new VectorPainter(diameter, diameter, 1f);
            var c = new Vector2(diameter * 0.5f);
            var fc = color ?? Color.white;
            // The radius passed is that of the band's middle line, hence the half thickness taken
            // off. Diameter 64 with thickness 6 gives 28.5, a band from 25.5 to 31.5, half a pixel
            // short of the picture's edge.
            p.Fill(q => Sdf.Ring(q, c, diameter * 0.5f - 0.5f - thickness * 0.5f, thickness), fc);
            return p.ToSprite(fc);
        });
    }

    /// <summary>A round glow: full at the centre, fading smoothly to nothing at the edge.</summary>
    public static Sprite SoftGlow(int size, Color? color = null, float falloff = 2f)
    {
        return Cached($"glow:{size}:{K(color)}:{falloff}", () =>
        {
            var p = new VectorPainter(size, size, 1f);
            var c = new Vector2(size * 0.5f);
            float r = size * 0.5f;
            var fc = color ?? Color.white;
            p.FillSoft(q =>
            {
                // 1 at the centre, falling to 0 at distance r; the corners of the square lie
                // farther out and are clamped to 0.
                float t = Mathf.Clamp01(1f - (q - c).Length() / r);
                float s = t * t * (3 - 2 * t);
                // The eased value is raised to falloff, so a larger falloff draws the light in
                // towards the centre: halfway out s is 0.5, and the default 2 makes it 0.25. The
                // floor of 0.1 matters because an exponent of 0 would give 1 everywhere, even in
                // the corners.
                return MathF.Pow(s, MathF.Max(0.1f, falloff));
            }, fc);
            return p.ToSprite(fc);
        });
    }

    /// <summary>A soft shadow of a rounded rectangle, for sliced images placed behind panels: solid inside, fading over <paramref name="blur"/> pixels.</summary>
    public static Sprite Shadow(float radius, float blur, Color? color = null)
    {
        return Cached($"shadow:{radius}:{blur}:{K(color)}", () =>
        {
            // The border must hold both the rounded corner and the fade, or slicing would stretch
            // part of the curve.
            int border = (int)MathF.Ceiling(radius + blur) + 1;
            int size = border * 2 + 2;
            var p = new VectorPainter(size, size, 1f);
            var c = new Vector2(size * 0.5f);
            // The rectangle is pulled in by the whole blur, so the fade, which reaches half the
            // blur beyond its edge, ends inside the picture.
            var half = new Vector2(size * 0.5f - blur - 0.5f);
            var fc = color ?? new Color(0, 0, 0, 1);
            p.FillSoft(q =>
            {
                float d = Box(q, c, half, radius);
                // The fade is centred on the rectangle's edge. With blur 12, t is 1 from 6 pixels
                // inside, 0.5 on the edge and 0 from 6 pixels outside. The divisor of at least 1
                // avoids dividing by zero when blur is 0.
                float t = Mathf.Clamp01(1f - (d + blur * 0.5f) / MathF.Max(1f, blur));
                return t * t * (3 - 2 * t);
            }, fc);
            var s = p.ToSprite(fc);
            s.border = new Vector4(border);
            return s;
        });
    }

    /// <summary>A linear gradient, top to bottom (or left to right).</summary>
    public static Sprite Gradient(int width, int height, Color from, Color to, bool horizontal = false)
    {
        return Cached($"grad:{width}x{height}:{K(from)}:{K(to)}:{horizontal}", () =>
        {
            // Four bytes per pixel in the order red, green, blue, alpha, row after row from the
            // top.
            var bytes = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    // Dividing by one less than the length makes the last pixel exactly the end
                    // colour: five pixels get 0, 0.25, 0.5, 0.75 and 1. A length of 1 would divide
                    // zero by zero, so it takes the start colour.
                    float t = horizontal ? (width <= 1 ? 0 : x / (float)(width - 1)) : (height <= 1 ? 0 : y / (float)(height - 1));
                    var c = Color.Lerp(from, to, t);
                    int i = (y * width + x) * 4;
                    bytes[i] = (byte)MathF.Round(c.r * 255); bytes[i + 1] = (byte)MathF.Round(c.g * 255);
                    bytes[i + 2] = (byte)MathF.Round(c.b * 255); bytes[i + 3] = (byte)MathF.Round(c.a * 255);
                }
            return new Sprite(width, height, bytes);
        });
    }

    /// <summary>
    /// An icon of <paramref name="size"/> pixels square. <paramref name="crossed"/> strikes it through
    /// (sound off, music off); an outline of <paramref name="outline"/> pixels in <paramref name="outlineColor"/>
    /// makes it stand out on busy backgrounds.
    /// </summary>
    public static Sprite Icon(UIIcon icon, int size = 128, Color? color = null, bool crossed = false, float outline = 0, Color? outlineColor = null)
    {
        // Clamped before the key, so every size above 1024 shares the 1024-pixel sprite.
        size = Math.Clamp(size, 8, 1024);
        return Cached($"icon:{icon}:{size}:{K(color)}:{crossed}:{outline}:{K(outlineColor)}", () => DrawIcon(icon, size, color, crossed, outline, outlineColor));
    }

    /// <summary>
    /// Paints in grid units, leaving the conversion to pixels to the painter's scale. The order is
    /// fixed: the strike becomes part of the shape first, so the outline then follows the bar as
    /// well.
    /// </summary>
    static Sprite DrawIcon(UIIcon icon, int size, Color? color, bool crossed, float outline, Color? outlineColor)
    {
        // Pixels per grid unit: 1.28 for a 128-pixel icon.
        float scale = size / 100f;
        var p = new VectorPainter(size, size, scale);
        // The coin has its own fixed colours and returns here, so colour, strike and outline have
        // no effect on it.
        if (icon == UIIcon.Coin)
        {
            DrawCoin(p);
            // The same colour as rim in DrawCoin, the coin's outermost layer; change both
            // together.
            return p.ToSprite(Color.Hex("#B8790C"));
        }
        Func<Vector2, float> shape = Shape(icon);
        if (crossed)
        {
            // The copy is needed because the lambda captures the variable, not its value: calling
            // shape inside its own replacement would recurse without end.
            var baseShape = shape;
            Vector2 a = new(18, 18), b = new(82, 82);
            // A band wider than the bar is cut out of the icon before the bar is added, which
            // leaves a clear gap on both sides, so the strike stays visible although it has the
            // icon's own colour.
            shape = q => Union(Subtract(baseShape(q), Segment(q, a, b, 10f)), Segment(q, a, b, 5f));
        }
        var fc = color ?? Color.white;
        if (outline > 0)
        {
            // The outline comes in pixels but shapes are measured in grid units: 4 pixels on a
            // 256-pixel icon are 4 / 2.56, about 1.56 units.
            float w = outline / scale;
            var oc = outlineColor ?? Color.black;
            var s0 = shape;
            // Lowering the distance by w moves the edge outwards, so here the outline lies around
            // the icon, unlike the circle's and panel's, which lie inside the edge.
            p.Fill(q => s0(q) - w, oc);
            p.Fill(shape, fc);
            return p.ToSprite(oc);
        }
        p.Fill(shape, fc);
        return p.ToSprite(fc);
    }

    /// <summary>
    /// Layers cover one another from back to front: rim, face, inner ring, star, star highlight,
    /// shine. Coordinates are grid units with y growing downwards.
    /// </summary>
    static void DrawCoin(VectorPainter p)
    {
        var c = new Vector2(50, 50);
        var rim = Color.Hex("#B8790C");
        var face = Color.Hex("#F9C73A");
        var faceLow = Color.Hex("#EFA91E");
        var inner = Color.Hex("#D9931A");
        p.Fill(q => Sdf.Circle(q, c, 47), rim);
        // Shades the face from top to bottom: face down to y 12, an even mix at y 50, faceLow from
        // y 88.
        p.Fill(q => Sdf.Circle(q, c, 41), q => Color.Lerp(face, faceLow, Mathf.Clamp01((q.Y - 12) / 76f)));
        p.Fill(q => Sdf.Ring(q, c, 33, 3.2f), inner);
        // A raised star in the middle, darker than the face, with a light edge at its top.
        var star = Sdf.Star(new Vector2(50, 52), 21, 9.5f);
        // Taking 1.2 off the distance grows the star by that much; the highlight below adds 1.6
        // and so shrinks it, which leaves a darker margin around the light part.
        p.Fill(q => Polygon(q, star) - 1.2f, inner);
        // The term q.Y - 46 is negative above y 46, so the intersection keeps only the star's
        // upper part.
        p.Fill(q => Intersect(Polygon(q, star) + 1.6f, q.Y - 46), Color.Hex("#F2B62C"));
        // Shine on the upper left.
        p.Fill(q => Intersect(Ellipse(q, new Vector2(35, 30), new Vector2(12, 7), -35), Sdf.Circle(q, c, 40)), new Color(1, 1, 1, 0.55f));
    }

    /// <summary>
    /// Returns a distance function on the 100-unit grid, y downwards, negative inside. Polygon
    /// points are built once, outside the returned lambda, since the lambda runs for each sampled
    /// point. A constant subtracted from a polygon's distance grows it, so the drawn shape is
    /// larger than its listed points.
    /// </summary>
    static Func<Vector2, float> Shape(UIIcon icon)
    {
        switch (icon)
        {
            case UIIcon.Pause:
                return q => Union(Box(q, new(35, 50), new(9, 30), 5), Box(q, new(65, 50), new(9, 30), 5));
            case UIIcon.Play:
                {
                    var tri = new Vector2[] { new(38, 28), new(38, 72), new(74, 50) };
                    return q => Polygon(q, tri) - 6;
                }
            case UIIcon.Home:
                return q =>
                {
                    float roof = Union(Segment(q, new(14, 50), new(50, 18), 7), Segment(q, new(50, 18), new(86, 50), 7));
                    float body = Box(q, new(50, 66), new(24, 20), 5);
                    float door = Box(q, new(50, 78), new(7.5f, 12), 3.5f);
                    // The door reaches down to y 90, past the body's bottom at 86, so it opens
                    // through the lower edge. It is cut from the body before the roof is joined,
                    // which keeps the roof whole.
                    return Union(roof, Subtract(body, door));
                };
            case UIIcon.Back:
                return q => Union(Segment(q, new(28, 50), new(78, 50), 7),
                    Union(Segment(q, new(28, 50), new(50, 28), 7), Segment(q, new(28, 50), new(50, 72), 7)));
            case UIIcon.Close:
                return q => Union(Segment(q, new(27, 27), new(73, 73), 8), Segment(q, new(73, 27), new(27, 73), 8));
            case UIIcon.Star:
                {
                    var star = Sdf.Star(new Vector2(50, 53), 43, 18.5f);
                    return q => Polygon(q, star) - 2f;
                }
            case UIIcon.StarEmpty:
                {
                    var star = Sdf.Star(new Vector2(50, 53), 40, 17.5f);
                    // The absolute distance is small on both sides of the star's edge, so this
                    // keeps a band 4 units to each side of it and leaves the middle empty. The
                    // star is smaller than the filled one to make room for the outer half.
                    return q => MathF.Abs(Polygon(q, star)) - 4f;
                }
            case UIIcon.Check:
                return q => Union(Segment(q, new(22, 52), new(42, 72), 8), Segment(q, new(42, 72), new(78, 30), 8));
            case UIIcon.Lock:
                return q =>
                {
                    float body = Box(q, new(50, 66), new(28, 22), 7);
                    // The half circle from 180 degrees runs over the top, as y points down, and
                    // ends at x 33 and 67, where the two legs carry on into the body. Their 4.5 is
                    // a half-width, matching the arc's full thickness of 9.
                    float shackle = Union(Arc(q, new(50, 40), 17, 9, 180, 180),
                        Union(Segment(q, new(33, 40), new(33, 50), 4.5f), Segment(q, new(67, 40), new(67, 50), 4.5f)));
                    float hole = Union(Sdf.Circle(q, new(50, 61), 6), Box(q, new(50, 70), new(3, 8), 2));
                    return Union(shackle, Subtract(body, hole));
                };
            case UIIcon.Gift:
                return q =>
                {
                    float box = Box(q, new(50, 68), new(31, 20), 4);
                    float lid = Box(q, new(50, 41), new(38, 9), 4);
                    float loops = Union(Subtract(Ellipse(q, new(38, 23), new(11, 8), 25), Ellipse(q, new(38, 23), new(5, 3), 25)),
                        Subtract(Ellipse(q, new(62, 23), new(11, 8), -25), Ellipse(q, new(62, 23), new(5, 3), -25)));
                    float cut = Union(Box(q, new(50, 65), new(2.6f, 40), 0), Box(q, new(50, 50.5f), new(45, 1.8f), 0));
                    // The ribbon gaps are cut from box and lid before the bow is added; cutting
                    // last would also slice the loops where they meet the middle.
                    return Union(Subtract(Union(box, lid), cut), loops);
                };
            case UIIcon.Video:
                {
                    var lens = new Vector2[] { new(70, 50), new(86, 37), new(86, 63) };
                    return q => Union(Box(q, new(40, 50), new(28, 20), 7), Polygon(q, lens) - 4);
                }
            case UIIcon.ShopBag:
                {
                    var bag = new Vector2[] { new(24, 38), new(76, 38), new(81, 84), new(19, 84) };
                    return q => Union(Polygon(q, bag) - 4, Arc(q, new(50, 38), 15, 7, 180, 180));
                }
            case UIIcon.Calendar:
                return q =>
                {
                    float frame = Subtract(Box(q, new(50, 56), new(35, 32), 8), Box(q, new(50, 63), new(27, 20), 3));
                    float rings = Union(Segment(q, new(35, 14), new(35, 28), 5), Segment(q, new(65, 14), new(65, 28), 5));
                    float check = Union(Segment(q, new(39, 63), new(47, 71), 4.2f), Segment(q, new(47, 71), new(62, 54), 4.2f));
                    // Wider slots (9) are cut from the frame before the rings (5) go in, so each
                    // ring stands clear of the frame.
                    return Union(Union(Subtract(frame, Union(Segment(q, new(35, 14), new(35, 28), 9), Segment(q, new(65, 14), new(65, 28), 9))), rings), check);
                };
            case UIIcon.Globe:
                // A globe: its outline, the equator, two parallels and one meridian.
                return q =>
                {
                    var c = new Vector2(50, 50);
                    float outline = Sdf.Ring(q, c, 36, 7);
                    float meridian = Subtract(Ellipse(q, c, new(17, 36)), Ellipse(q, c, new(10.5f, 30)));
                    float lines = Union(Segment(q, new(16, 50), new(84, 50), 3.2f),
                        Union(Segment(q, new(24, 32), new(76, 32), 3f), Segment(q, new(24, 68), new(76, 68), 3f)));
                    // The lines run to the globe's rim and are clipped at radius 36, the middle of
                    // the ring's band, so their cut ends are hidden under the ring.
                    return Union(outline, Intersect(Union(meridian, lines), Sdf.Circle(q, c, 36)));
                };
            case UIIcon.Music:
                {
                    var beam = new Vector2[] { new(38, 20), new(80, 11), new(80, 25), new(38, 34) };
                    return q => Union(Union(Ellipse(q, new(29, 73), new(12, 9), -22), Ellipse(q, new(71, 64), new(12, 9), -22)),
                        Union(Union(Segment(q, new(38.5f, 70), new(38.5f, 24), 4.2f), Segment(q, new(80.5f, 61), new(80.5f, 15), 4.2f)), Polygon(q, beam) - 1));
                }
            case UIIcon.Sound:
                {
                    var cone = new Vector2[] { new(30, 38), new(52, 20), new(52, 80), new(30, 62) };
                    return q => Union(Union(Box(q, new(24, 50), new(10, 12), 3), Polygon(q, cone) - 2),
                        Union(Arc(q, new(52, 50), 17, 6.5f, -45, 90), Arc(q, new(52, 50), 31, 6.5f, -48, 96)));
                }
            // Each arc starts at -135 degrees and sweeps 90, so it is centred on -90, which is
            // straight up with y downwards. Radii 22, 40 and 58 keep equal gaps.
            case UIIcon.Network:
                // A signal: a dot and three arcs rising from it.
                return q => Union(Sdf.Circle(q, new(50, 78), 7.5f),
                    Union(Arc(q, new(50, 78), 22, 7.5f, -135, 90), Union(Arc(q, new(50, 78), 40, 7.5f, -135, 90), Arc(q, new(50, 78), 58, 7.5f, -135, 90))));
            case UIIcon.Vibration:
                return q =>
                {
                    float phone = Subtract(Box(q, new(50, 50), new(17, 32), 7), Box(q, new(50, 47), new(10.5f, 21), 2));
                    float button = Sdf.Circle(q, new(50, 74), 3);
                    float waves = Union(Union(Segment(q, new(22, 36), new(22, 64), 3.5f), Segment(q, new(11, 42), new(11, 58), 3.5f)),
                        Union(Segment(q, new(78, 36), new(78, 64), 3.5f), Segment(q, new(89, 42), new(89, 58), 3.5f)));
                    return Union(Subtract(phone, button), waves);
                };
            case UIIcon.Replay:
                {
                    var c = new Vector2(50, 53);
                    const float r = 27, start = -30, sweep = 285;
                    // The arc's end, at -30 + 285 = 255 degrees; the arrowhead is built from this
                    // point, so it follows changes to start, sweep or r.
                    var end = c + Dir(start + sweep) * r;
                    var dir = Dir(start + sweep + 90);
                    var nrm = new Vector2(-dir.Y, dir.X);
                    // The tip lies 15 units ahead along the direction of travel, the base 3 behind
                    // and 13 to each side.
                    var head = new Vector2[] { end + dir * 15, end + nrm * 13 - dir * 3, end - nrm * 13 - dir * 3 };
                    // The stroke stops 6 degrees early so that its end stays beneath the
                    // arrowhead.
                    return q => Union(Arc(q, c, r, 9, start, sweep - 6), Polygon(q, head) - 2);
                }
            case UIIcon.Skip:
                {
                    var t1 = new Vector2[] { new(18, 28), new(18, 72), new(46, 50) };
                    var t2 = new Vector2[] { new(46, 28), new(46, 72), new(74, 50) };
                    return q => Union(Union(Polygon(q, t1) - 3.5f, Polygon(q, t2) - 3.5f), Box(q, new(82, 50), new(4.5f, 24), 3));
                }
            case UIIcon.Hand:
                return q =>
                {
                    float finger = Segment(q, new(40, 17), new(40, 60), 8.5f);
                    float palm = Box(q, new(56, 72), new(20, 16), 10);
                    float knuckles = Union(Union(Sdf.Circle(q, new(53, 55), 8), Sdf.Circle(q, new(65.5f, 58), 7.5f)), Sdf.Circle(q, new(76, 63), 6.5f));
                    float thumb = Segment(q, new(37, 70), new(25, 57), 7);
                    float hand = Union(Union(finger, palm), Union(knuckles, thumb));
                    // Short notches between the fingers give the silhouette its shape.
                    float gaps = Union(Union(Segment(q, new(47, 50), new(47, 59), 1.3f), Segment(q, new(59.5f, 51), new(59.5f, 61), 1.3f)),
                        Segment(q, new(71, 56), new(71, 64), 1.3f));
                    // The notches are cut last, from the joined hand; cut from one part only, they
                    // would be filled again by its overlapping neighbours.
                    return Subtract(hand, gaps);
                };
            case UIIcon.Gear:
                return q =>
                {
                    var c = new Vector2(50, 50);
                    var d = q - c;
                    float ang = MathF.Atan2(d.Y, d.X);
                    const float sector = MathF.PI * 2 / 8;
                    // Folds the angle into one 45-degree sector centred on zero, so a single tooth
                    // serves for all eight. 100 degrees becomes 122.5, leaves 32.5 and ends as 10,
                    // its offset from the tooth at 90. The second remainder is needed because %
                    // keeps the sign of negative angles.
                    float a = ((ang + sector * 0.5f) % sector + sector) % sector - sector * 0.5f;
                    float len = d.Length();
                    var local = new Vector2(len * MathF.Cos(a), len * MathF.Sin(a));
                    // The tooth spans 27 to 47 units from the centre and so starts inside the body
                    // of radius 32, leaving no seam.
                    float tooth = Box(local, new Vector2(37, 0), new Vector2(10, 8.5f), 3);
                    float body = Sdf.Circle(q, c, 32);
                    return Subtract(Union(body, tooth), Sdf.Circle(q, c, 13));
                };
            case UIIcon.Circle:
                return q => Sdf.Circle(q, new Vector2(50, 50), 36);
            case UIIcon.Triangle:
                {
                    var tri = new Vector2[] { new(50, 14), new(88, 80), new(12, 80) };
                    return q => Polygon(q, tri) - 4;
                }
            case UIIcon.Square:
                return q => Box(q, new(50, 50), new(31, 31), 5);
            case UIIcon.Diamond:
                {
                    var d = new Vector2[] { new(50, 8), new(88, 50), new(50, 92), new(12, 50) };
                    return q => Polygon(q, d) - 3;
                }
            case UIIcon.Heart:
                {
                    var tip = new Vector2[] { new(16, 44), new(84, 44), new(50, 86) };
                    return q => Union(Union(Sdf.Circle(q, new(33, 36), 19), Sdf.Circle(q, new(67, 36), 19)), Polygon(q, tip) - 3);
                }
            case UIIcon.Moon:
                // A crescent: the disc loses a smaller one shifted right and up.
                return q => Subtract(Sdf.Circle(q, new Vector2(50, 50), 38), Sdf.Circle(q, new Vector2(68, 38), 30));
            case UIIcon.Plus:
                return q => Union(Segment(q, new(50, 22), new(50, 78), 8), Segment(q, new(22, 50), new(78, 50), 8));
            // An icon without a case of its own becomes a plain disc instead of an error. Coin has
            // none either, but DrawIcon handles it before calling here.
            default:
                return q => Sdf.Circle(q, new Vector2(50, 50), 40);
        }
    }
}
