#nullable enable
namespace Tintora.Engine;

/// <summary>A run of the frame's joined small meshes that draws in one call: one material, one layer, one set of shadow flags.</summary>
internal struct BatchChunk
{
    public int vertexStart, vertexCount, indexStart, indexCount;
    public Material material;
    public bool receiveShadows, castShadows;
    /// <summary>Drawn into the shadow map only (the camera sees these objects another way).</summary>
    public bool shadowOnly;
    public int layer;
}
