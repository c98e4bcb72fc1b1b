#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>Collects vertices and triangles while a mesh is made; turns every triangle to face along its normals.</summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> v = new();
    readonly List<Vector3> n = new();
    readonly List<Vector2> t = new();
    readonly List<List<int>> subs = new() { new List<int>() };

    public int vertexCount => v.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        v.Add(position);
        n.Add(normal);
        t.Add(uv);
        return v.Count - 1;
    }

    /// <summary>Adds a triangle wound counter-clockwise around its vertex normals; triangles without area are dropped.</summary>
    public void Triangle(int a, int b, int c)
    {
        var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (f.LengthSquared() < 1e-18f) return;
        if (Vector3.Dot(f, n[a] + n[b] + n[c]) < 0) (b, c) = (c, b);
        var s = subs[^1];
        s.Add(a); s.Add(b); s.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            vertices = v.ToArray(),
            normals = n.ToArray(),
            uv = t.ToArray(),
        };
        m.subMeshCount = subs.Count;
        for (int i = 0; i < subs.Count; i++) m.SetIndices(subs[i].ToArray(), i);
        m.RecalculateBounds();
        return m;
    }
}
