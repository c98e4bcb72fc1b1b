/*
 * Holds a colour as four bytes and converts implicitly to and from the float Color. Going to bytes
 * clamps and rounds each channel, so values outside 0..1 and fine differences are lost.
 */
#nullable enable
using System.Runtime.InteropServices;

namespace Tintora.Engine;

/// <summary>RGBA colour with byte channels, laid out as the GPU reads texture pixels.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color32 : IEquatable<Color32>
{
    /// <summary>
    /// Sequential layout makes this order the memory order; reordering the fields would swap
    /// channels in texture data.
    /// </summary>
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a = 255) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color32 white = new(255, 255, 255, 255);
    public static readonly Color32 clear = new(0, 0, 0, 0);

    /// <summary>
    /// Clamping comes first because the byte cast does not saturate. An input of 0.5 gives 127.5,
    /// which rounds to 128.
    /// </summary>
    static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);

    public bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <summary>
    /// Each channel fills its own eight bits, so different colours never share a hash; white gives
    /// -1.
    /// </summary>
    public override int GetHashCode() => r | (g << 8) | (b << 16) | (a << 24);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override string ToString() => $"RGBA32({r}, {g}, {b}, {a})";
}
