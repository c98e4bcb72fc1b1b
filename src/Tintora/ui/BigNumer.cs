#nullable enable
using System.Globalization;

namespace Tintora;

/// <summary>Short form of large counts: 1.5K, 2M, 3aa.</summary>
public static class BigNumer
{
    /// <summary>K, M, B, T, then aa to zz: entry k-1 is the suffix of 1000^k.</summary>
    static readonly string[] suffixes = BuildSuffixes();

    static string[] BuildSuffixes()
    {
        var list = new List<string> { "K", "M", "B", "T" };
        for (char c = 'a'; c <= 'z'; c++) list.Add(new string(c, 2));
        return list.ToArray();
    }

    public static string Format(ulong number, bool isDecimal)
    {
        if (number < 1000) return number.ToString(CultureInfo.InvariantCulture);
        // Compared by division, so that counts from 10^18 on (whose next power of 1000 overflows) still get their suffix.
        ulong d = 1000;
        int exponent = 1;
        while (number / d >= 1000)
        {
            d *= 1000;
            exponent++;
        }
        // Now 1000^exponent <= number < 1000^(exponent+1).
        int k = exponent;
        ulong unit = d;
        ulong whole = number / unit;
        string suffix = suffixes[k - 1];
        if (!isDecimal) return whole.ToString(CultureInfo.InvariantCulture) + suffix;
        ulong fraction = number / (unit / 1000) % 1000;
        float value = fraction / 1000f + whole;
        return value.ToString("G7", CultureInfo.InvariantCulture) + suffix;
    }
}
