#nullable enable
namespace Tintora.Engine;

/// <summary>The pictures that rich text shows for &lt;sprite=N&gt;; index 0 is the gold coin unless replaced.</summary>
public static class InlineSprites
{
    // The pictures text can show are the game's, the same for every run: shared, behind its lock.
    static readonly Dictionary<int, Sprite> table = new();

    public static Sprite? Get(int index)
    {
        lock (table)
        {
            if (table.TryGetValue(index, out var s)) return s;
            if (index == 0) return table[0] = SpriteFactory.coin;
            return null;
        }
    }

    public static void Set(int index, Sprite? sprite)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        lock (table)
        {
            if (sprite == null) table.Remove(index); else table[index] = sprite;
        }
    }
}
