#nullable enable
using System.Globalization;

namespace Tintora;

/// <summary>
/// A 32-bit integer that is never held in plain form: it is kept XOR-ed with a per-value mask, and
/// the mask changes with every new value. This only keeps memory scanners and hex editors from
/// finding or changing a balance by its number; the mask sits right beside the value, so it is no
/// secret and offers no protection against anyone who reads this code.
/// </summary>
// No == of its own: the implicit conversion to int already compares the values, and a second one would be ambiguous.
#pragma warning disable CA2231
public readonly struct SInt : IEquatable<SInt>
#pragma warning restore CA2231
{
    // Saved as a record of these two members, in this order.
    internal readonly int mask;
    internal readonly int encoded;

    // Process-wide on purpose: a mask only has to differ from the last; no run reads the sequence back. Runs on
    // several threads draw from it at once, so a step is taken with a compare-and-swap.
    static uint maskState = (uint)Environment.TickCount ^ 0x9E3779B9u;

    public SInt(int value)
    {
        mask = NextMask();
        encoded = value ^ mask;
    }

    SInt(int mask, int encoded)
    {
        this.mask = mask;
        this.encoded = encoded;
    }

    /// <summary>Rebuilds a holder from its stored members.</summary>
    internal static SInt FromStored(int mask, int encoded) => new(mask, encoded);

    public int Value => encoded ^ mask;

    public static implicit operator int(SInt s) => s.Value;
    public static implicit operator SInt(int value) => new(value);

    // xorshift32: cheap and never zero, so the stored form never equals the value.
    static int NextMask()
    {
        while (true)
        {
            uint seen = Volatile.Read(ref maskState);
            uint x = seen == 0 ? 0x6D2B79F5u : seen;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            if (Interlocked.CompareExchange(ref maskState, x, seen) == seen) return (int)x;
        }
    }

    // No == operator: with the int conversions, a == 5 would be ambiguous; it compares as int.
    public bool Equals(SInt other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is SInt other && Equals(other);
    public override int GetHashCode() => Value;

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
