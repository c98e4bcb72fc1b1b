/*
 * Keeps an int as value XOR mask: 5 with mask 3 is stored as 6, and 6 ^ 3 gives 5 again.
 */
namespace Tintora.Tests.Save.Mirrors;

[Serializable]
public struct SInt
{
    public int mask;
    public int encoded;

    public static SInt Of(int value, int mask) => new() { mask = mask, encoded = value ^ mask };
    public int Value => encoded ^ mask;
}
