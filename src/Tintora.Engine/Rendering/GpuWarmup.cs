#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Copies a scene's meshes and textures to the GPU before it is shown: done while the loading screen still
/// shows, the first frame of the game does not pay for every upload at once.
/// </summary>
internal static class GpuWarmup
{
    /// <summary>Uploads everything the scene's renderers, sprites, particles and images will draw, inactive templates included (a mesh only where it is drawn on its own).</summary>
    public static int Upload(Scene scene)
    {
        int n = 0;
        var stack = new Stack<Node>();
        foreach (var r in scene.roots) stack.Push(r);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            foreach (var c in node.componentList)
            {
                switch (c)
                {
                    case MeshRenderer mr:
                        // Small opaque meshes go into the frame's batch: buffers of their own would never be drawn
                        // (thousands of them on the big levels, each a vertex array and two buffers in GL's memory).
                        if (mr.mesh != null && SceneRenderer.DrawnAlone(mr) && GpuUpload.Mesh(mr.mesh) != null) n++;
                        foreach (var m in mr.materials)
                            if (m?.mainTexture != null) { GpuUpload.Texture(m.mainTexture); n++; }
                        break;
                    case ParticleSystem ps:
                        GpuUpload.Texture(ps.texture ?? ProceduralTextures.DefaultParticle);
                        n++;
                        break;
                    case SpriteRenderer sr:
                        if (sr.sprite != null) { GpuUpload.Sprite(sr.sprite); n++; }
                        break;
                    case Image img:
                        if (img.activeSprite != null) { CanvasRenderer.TextureOf(img.activeSprite); n++; }
                        break;
                }
            }
            foreach (var child in node.children) stack.Push(child);
        }
        return n;
    }
}
