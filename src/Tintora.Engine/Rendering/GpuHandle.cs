#nullable enable
namespace Tintora.Engine;

/// <summary>The GPU copy of a mesh or texture: object names, and which window and which CPU version it came from.</summary>
internal sealed class GpuHandle
{
    public readonly WeakReference owner;
    public int context;
    public int version = -1;
    public uint vao, vbo, ebo, texture;
    public int width, height;
    public int[] subStart = Array.Empty<int>(), subCount = Array.Empty<int>();
    /// <summary>The CPU data cannot be drawn (reported once).</summary>
    public bool broken;

    public GpuHandle(object owner, int context)
    {
        this.owner = new WeakReference(owner);
        this.context = context;
    }
}
