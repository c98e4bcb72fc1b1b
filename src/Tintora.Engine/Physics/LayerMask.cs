#nullable enable
namespace Tintora.Engine;

/// <summary>
/// A set of layers as a bit mask (bit n = layer n). Converts to and from int, so a field of this
/// type can be passed wherever a query takes an int mask.
/// </summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>Every layer.</summary>
    public const int Everything = -1;

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        if (names == null) return 0;
        foreach (var n in names)
        {
            int l = Layers.Find(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name) => Layers.Find(name);

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => Layers.Get(layer);

    public bool Contains(int layer) => layer >= 0 && layer < Layers.Count && (value & (1 << layer)) != 0;

    public override string ToString() => $"LayerMask(0x{value:X8})";
}
