#nullable enable
namespace Tintora.Engine;

/// <summary>One submesh of one renderer drawn on its own (big or see-through meshes).</summary>
internal struct DrawItem : IComparable<DrawItem>
{
    public int renderer;
    public int submesh;
    public Material material;
    /// <summary>The mesh's upload; only items that have one are drawn.</summary>
    public GpuHandle? gpu;
    /// <summary>Sort key: opaque draws group by material; see-through ones use minus their distance, so far ones come first.</summary>
    public long key;

    public static long FarToNearKey(float depth) => -(long)(depth * 65536f);

    public int CompareTo(DrawItem other) => key.CompareTo(other.key);
}
