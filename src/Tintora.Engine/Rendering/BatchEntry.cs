#nullable enable
namespace Tintora.Engine;

/// <summary>
/// One submesh joined into the cached batch of still meshes, with everything that went into its
/// vertices and its chunk; when any of it differs the cached batch is built again.
/// </summary>
internal struct BatchEntry : IEquatable<BatchEntry>
{
    public MeshRenderer renderer;
    public int submesh;
    public Material material;
    public Mesh mesh;
    public int meshVersion, transformVersion, layer;
    public bool receiveShadows, castShadows, shadowOnly;

    public bool Equals(BatchEntry o) =>
        ReferenceEquals(renderer, o.renderer) && submesh == o.submesh && ReferenceEquals(material, o.material) &&
        ReferenceEquals(mesh, o.mesh) && meshVersion == o.meshVersion && transformVersion == o.transformVersion &&
        layer == o.layer && receiveShadows == o.receiveShadows && castShadows == o.castShadows && shadowOnly == o.shadowOnly;

    public override bool Equals(object? obj) => obj is BatchEntry e && Equals(e);
    public override int GetHashCode() => HashCode.Combine(renderer, submesh, material, meshVersion, transformVersion);
}
