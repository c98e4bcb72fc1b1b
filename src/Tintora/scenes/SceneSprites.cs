#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>Sprites of the 3D scene, drawn in code.</summary>
public static class SceneSprites
{
    /// <summary>The marker under the magnet: a soft white ring with a faint fill, tinted with the selected colour.</summary>
    public static Sprite MagnetMarker(int size = 128)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) * 0.5f, outer = size * 0.48f, ring = size * 0.07f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float edge = Mathf.Clamp01(outer - d);                    // anti-aliased outer edge
                float band = Mathf.Clamp01(1f - MathF.Abs(d - (outer - ring)) / ring);
                float a = MathF.Max(band * 0.95f, 0.22f) * edge;
                byte v = 255;
                int i = (y * size + x) * 4;
                px[i] = v; px[i + 1] = v; px[i + 2] = v; px[i + 3] = (byte)(Mathf.Clamp01(a) * 255);
            }
        return new Sprite(size, size, px) { name = "Magnet Marker" };
    }
}
