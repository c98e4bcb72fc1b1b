#nullable enable
namespace Tintora.Engine;

/// <summary>Draws a mesh at its node: submesh i with material i (submeshes past the last material use the last one).</summary>
public sealed class MeshRenderer : Component
{
    internal static readonly RenderRegistry<MeshRenderer> registry = new();

    public Mesh? mesh;
    // A slot may be empty: it is drawn with the fallback material.
    internal Material?[] mats = Array.Empty<Material?>();
    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>
    /// Radius of a soft dark spot drawn under the object on the plane at <see cref="RenderSettings.blobShadowHeight"/>
    /// (0: none). A cheap stand-in for real shadows under small moving things.
    /// </summary>
    public float blobShadow;
    /// <summary>The spot lies straight under the object instead of along the key light, so a thing high over the floor shows where it is over it.</summary>
    public bool blobShadowUnder;
    /// <summary>How fast the spot widens and fades with height: 1 as usual, less keeps a high spot smaller and darker.</summary>
    public float blobShadowFalloff = 1f;

    /// <summary>
    /// 0..1: how far the drawing is moved onto the main camera's line of sight through the ground point
    /// straight under the middle of its mesh (the ground is the blob-shadow plane). At 1 a thing hovering high is drawn
    /// where it covers, on screen, the spot it stands over. Only the drawing moves; its blob shadow stays under the node.
    /// </summary>
    public float sightLineShift;

    public MeshRenderer() { }

    /// <summary>
    /// A copy of the material slots. The materials themselves are shared: change a slot by copying the
    /// array, replacing the entry and assigning the array back.
    /// </summary>
    public Material?[] materials
    {
        get => (Material?[])mats.Clone();
        set => mats = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
    }

    /// <summary>The same slots as <see cref="materials"/> (also copied both ways).</summary>
    public Material?[] sharedMaterials
    {
        get => materials;
        set => materials = value;
    }

    /// <summary>The material in slot 0.</summary>
    public Material? material
    {
        get => mats.Length > 0 ? mats[0] : null;
        set
        {
            if (mats.Length == 0) mats = new Material[1];
            mats[0] = value;
        }
    }

    public Material? sharedMaterial { get => material; set => material = value; }

    internal Material?[] materialSlots => mats;

    // The renderer's copy of its node's world transform, worked out again only after the node, the mesh or its box changed.
    internal int drawnTransformVersion = -1, drawnMeshVersion = -1;
    internal Mesh? drawnMesh;
    internal Bounds drawnMeshBounds;
    internal System.Numerics.Matrix4x4 drawnModel, drawnNormal;
    /// <summary>How far the sight-line shift moved this frame's drawing.</summary>
    internal System.Numerics.Vector3 drawnShift;
    internal Bounds drawnBounds;
    /// <summary>Frames in a row in which neither the transform nor the mesh changed (static scenery gets batched once).</summary>
    internal int stillFrames;

    /// <summary>The mesh's box in world space.</summary>
    public Bounds bounds => mesh == null ? new Bounds(node.position, default) : mesh.bounds.Transformed(node.localToWorldMatrix);

    public override void OnEnable() => registry.Add(this);
    public override void OnDisable() => registry.Remove(this);
    public override void OnDestroy() => registry.Remove(this);
}
