using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// A rectangle of a texture drawn as a picture: by sprite renderers in the scene and by UI images.
/// The rectangle is in texture pixels from the top-left; the pivot is normalised from the bottom-left.
/// </summary>
public sealed class Sprite
{
    public string name = "Sprite";
    public readonly Texture2D texture;
    public readonly int x, y, width, height;
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Texture pixels per world unit, which sets the sprite's size in the scene.</summary>
    public float pixelsPerUnit = 100f;
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border;

    /// <summary>A sprite over a new texture holding the given pixels (row 0 at the top).</summary>
    public Sprite(int width, int height, Color32[] pixels = null) : this(new Texture2D(width, height, pixels)) { }

    public Sprite(Texture2D texture) : this(texture, 0, 0, texture.width, texture.height) { }

    public Sprite(Texture2D texture, int x, int y, int width, int height)
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > texture.width || y + height > texture.height)
            throw new ArgumentOutOfRangeException(nameof(width), $"rectangle ({x}, {y}, {width}, {height}) is not inside the {texture.width}x{texture.height} texture");
        this.x = x; this.y = y; this.width = width; this.height = height;
        name = texture.name;
    }

    /// <summary>The texture's live pixel array (see <see cref="Texture2D.pixels"/>).</summary>
    public Color32[] pixels => texture.pixels;

    /// <summary>Size in world units at the sprite's pixels per unit.</summary>
    public Vector2 size => new(width / pixelsPerUnit, height / pixelsPerUnit);

    /// <summary>Texture coordinates of the rectangle: left, top, right, bottom (v grows downwards).</summary>
    internal (float u0, float v0, float u1, float v1) uv =>
        ((float)x / texture.width, (float)y / texture.height, (float)(x + width) / texture.width, (float)(y + height) / texture.height);
}
