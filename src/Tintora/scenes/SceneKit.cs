/*
 * Extension methods that the scene builders chain on a node: each adds a child or a component,
 * fills it in and returns it, so the caller can go on setting it up.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>Small helpers for building scenes in code.</summary>
public static class SceneKit
{
    /// <summary>
    /// The order of the materials is the order of the mesh's slots, so callers must pass them to
    /// match how the mesh was combined.
    /// </summary>
    public static MeshRenderer AddMesh(this Node n, Mesh mesh, params Material[] materials)
    {
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials = materials;
        return r;
    }

    public static Node Child(this Node parent, string name, Vector3 localPosition, int layer = 0)
        => new(name, parent) { localPosition = localPosition, layer = layer };

    public static BoxCollider AddBox(this Node n, Vector3 size, Vector3 center = default, bool trigger = false)
    {
        var b = n.AddComponent<BoxCollider>();
        b.size = size;
        b.center = center;
        b.isTrigger = trigger;
        return b;
    }
}
