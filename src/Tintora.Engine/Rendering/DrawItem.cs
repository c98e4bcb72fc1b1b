namespace Tintora.Engine;

/// <summary>One submesh of one renderer drawn on its own (big or see-through meshes).</summary>
internal struct DrawItem
{
    public int renderer;
    public int submesh;
    public Material material;
    public GpuHandle gpu;
    /// <summary>Groups draws of the same material together.</summary>
    public long key;
    /// <summary>Distance along the view, for drawing see-through things far to near.</summary>
    public float depth;
}
