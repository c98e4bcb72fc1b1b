#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>An axis-aligned quad in a graphic's local space with its texture coordinates (v = 0 is the top row).</summary>
internal struct UIQuad
{
    public Vector2 min, max;
    /// <summary>Texture coordinates at <see cref="min"/> (lower-left) and <see cref="max"/> (upper-right).</summary>
    public Vector2 uvMin, uvMax;

    public UIQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax) { this.min = min; this.max = max; this.uvMin = uvMin; this.uvMax = uvMax; }

    public float width => max.X - min.X;
    public float height => max.Y - min.Y;

    /// <summary>Cuts the quad to x in [x0, x1] and y in [y0, y1], texture coordinates following; false when nothing is left.</summary>
    public bool Clip(float x0, float y0, float x1, float y1)
    {
        float nx0 = MathF.Max(min.X, x0), nx1 = MathF.Min(max.X, x1);
        float ny0 = MathF.Max(min.Y, y0), ny1 = MathF.Min(max.Y, y1);
        if (nx1 <= nx0 || ny1 <= ny0) return false;
        float w = width, h = height;
        var uv0 = uvMin; var uv1 = uvMax;
        if (w > 0)
        {
            uvMin.X = uv0.X + (uv1.X - uv0.X) * (nx0 - min.X) / w;
            uvMax.X = uv0.X + (uv1.X - uv0.X) * (nx1 - min.X) / w;
        }
        if (h > 0)
        {
            uvMin.Y = uv0.Y + (uv1.Y - uv0.Y) * (ny0 - min.Y) / h;
            uvMax.Y = uv0.Y + (uv1.Y - uv0.Y) * (ny1 - min.Y) / h;
        }
        min = new Vector2(nx0, ny0);
        max = new Vector2(nx1, ny1);
        return true;
    }

    public override string ToString() => $"[{min} - {max} uv {uvMin} - {uvMax}]";
}
