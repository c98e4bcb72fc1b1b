/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. Parsing packs the
 * digits into one uint and unpacks it through FromBytes; ToHex goes the other way and drops alpha.
 * Neither the constructor nor the operators clamp, so products can leave 0..1 and stay there until
 * ToHex limits them.
 */
#nullable enable
using System.Globalization;
using System.Numerics;

namespace Tintora.Engine;

/// <summary>RGBA colour with float channels in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading # is optional).</summary>
    public static bool TryParseHex(string? s, out Color c)
    {
        // A failed parse leaves white in c, so a caller that ignores the result still gets a
        // visible colour.
        c = white;
        if (string.IsNullOrEmpty(s)) return false;
        if (s[0] == '#') s = s.Substring(1);
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up a byte and get an opaque one: FF8000 becomes
        // FF8000FF, read below as 255, 128, 0, 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        c = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Hex(string s) => TryParseHex(s, out var c) ? c : throw new FormatException($"bad colour '{s}'");

    /// <summary>
    /// Rounds to the nearest byte, so 0.5 gives 127.5, then 128, written 80. Parsing that back
    /// yields about 0.502, not 0.5.
    /// </summary>
    public string ToHex() => $"#{(int)MathF.Round(Mathf.Clamp01(r) * 255):X2}{(int)MathF.Round(Mathf.Clamp01(g) * 255):X2}{(int)MathF.Round(Mathf.Clamp01(b) * 255):X2}";

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the result between x and y; a t of 1.5 gives y.
        t = Mathf.Clamp01(t);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales alpha too; follow with WithAlpha to change brightness alone.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    public Vector4 ToVector4() => new(r, g, b, a);

    /// <summary>
    /// Compares exactly, with no tolerance, so colours that differ by a rounding error are unequal.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0:0.###}, {1:0.###}, {2:0.###}, {3:0.###})", r, g, b, a);
}
