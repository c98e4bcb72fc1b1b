using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// A picture held as RGBA pixels (row 0 is the top row); the GPU copy is made when it is first drawn.
/// One pixel is one canvas unit unless an image says otherwise.
/// </summary>
public sealed class Sprite
{
    public readonly int width, height;
    public readonly byte[] rgba;
    /// <summary>9-slice border in pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 border;

    public Sprite(int w, int h, byte[] rgba)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), "a sprite needs a positive size");
        if (rgba == null || rgba.Length != w * h * 4) throw new ArgumentException("pixel data must hold width × height × 4 bytes", nameof(rgba));
        width = w; height = h; this.rgba = rgba;
    }
}
