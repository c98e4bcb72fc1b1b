#nullable enable
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// Bookkeeping of everything uploaded to the GPU. Each window is a new context; handles from an
/// earlier one are stale and are uploaded again. GPU copies of meshes and textures that the game
/// dropped are released here, on the drawing thread.
/// </summary>
internal static class GpuResources
{
    // GPU objects live in raylib's one GL context (one per process), not in a run.
    static int context = 1;
    static readonly List<GpuHandle> live = new();
    static int sweepCountdown;

    public static int Context => context;

    public static GpuHandle Create(object owner)
    {
        var h = new GpuHandle(owner, context);
        live.Add(h);
        return h;
    }

    /// <summary>Releases the GPU copies of objects that no longer exist; cheap enough to call every frame.</summary>
    public static void Sweep()
    {
        if (--sweepCountdown > 0) return;
        sweepCountdown = 120;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var h = live[i];
            if (h.owner.IsAlive) continue;
            Release(h);
            live.RemoveAt(i);
        }
    }

    public static void Release(GpuHandle h)
    {
        if (h.context != context) return;
        if (h.vao != 0) Rlgl.UnloadVertexArray(h.vao);
        if (h.vbo != 0) Rlgl.UnloadVertexBuffer(h.vbo);
        if (h.ebo != 0) Rlgl.UnloadVertexBuffer(h.ebo);
        if (h.texture != 0) Rlgl.UnloadTexture(h.texture);
        h.vao = h.vbo = h.ebo = h.texture = 0;
        h.version = -1;
    }

    /// <summary>The window is closing: free everything and make all handles stale.</summary>
    public static void ReleaseAll()
    {
        foreach (var h in live) Release(h);
        live.Clear();
        context++;
    }

    /// <summary>A new window starts: nothing uploaded before belongs to it.</summary>
    public static void NewContext()
    {
        live.Clear();
        context++;
    }
}
