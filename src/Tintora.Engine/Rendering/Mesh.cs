#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// Triangle mesh kept on the CPU: positions, normals, texture coordinates and one index list per
/// submesh (a renderer draws submesh i with its material i). Triangles wind counter-clockwise
/// around their outward normal. The GPU copy is made when a window first draws the mesh and
/// again after any change.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>The GPU draws a mesh with 16-bit indices, so this is the most vertices one mesh may have.</summary>
    public const int MaxVertices = 65535;

    // Ids only need to differ within the process.
    static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);
    public string name = "Mesh";

    Vector3[] verts = Array.Empty<Vector3>();
    Vector3[] norms = Array.Empty<Vector3>();
    Vector2[] uvs = Array.Empty<Vector2>();
    readonly List<int[]> subs = new() { Array.Empty<int>() };
    internal int version;
    [NonSerialized] internal GpuHandle? gpu;
    /// <summary>Set by <see cref="Capsule"/>: radius and half the distance between the cap centres, valid while the mesh is unchanged.</summary>
    internal float capsuleRadius, capsuleHalf;
    internal int capsuleVersion = -1;

    internal bool isCapsule => capsuleVersion == version;

    public Bounds bounds { get; set; }

    public Mesh() { }
    public Mesh(string name) { this.name = name; }

    /// <summary>The positions (the live array; call <see cref="MarkChanged"/> after editing it in place).</summary>
    public Vector3[] vertices { get => verts; set { verts = value ?? Array.Empty<Vector3>(); version++; } }
    public Vector3[] normals { get => norms; set { norms = value ?? Array.Empty<Vector3>(); version++; } }
    public Vector2[] uv { get => uvs; set { uvs = value ?? Array.Empty<Vector2>(); version++; } }
    public int vertexCount => verts.Length;

    public int subMeshCount
    {
        get => subs.Count;
        set
        {
            int n = Math.Max(1, value);
            while (subs.Count > n) subs.RemoveAt(subs.Count - 1);
            while (subs.Count < n) subs.Add(Array.Empty<int>());
            version++;
        }
    }

    /// <summary>A copy of one submesh's triangle indices.</summary>
    public int[] GetIndices(int submesh) => (int[])subs[submesh].Clone();

    internal int[] IndicesNoCopy(int submesh) => subs[submesh];

    public void SetIndices(int[] indices, int submesh)
    {
        if ((uint)submesh >= (uint)subs.Count) throw new ArgumentOutOfRangeException(nameof(submesh));
        indices ??= Array.Empty<int>();
        if (indices.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes");
        subs[submesh] = (int[])indices.Clone();
        version++;
    }

    /// <summary>All triangles of all submeshes; setting it leaves one submesh.</summary>
    public int[] triangles
    {
        get
        {
            int n = 0;
            foreach (var s in subs) n += s.Length;
            var all = new int[n];
            int o = 0;
            foreach (var s in subs) { Array.Copy(s, 0, all, o, s.Length); o += s.Length; }
            return all;
        }
        set { subMeshCount = 1; SetIndices(value, 0); }
    }

    public int triangleCount { get { int n = 0; foreach (var s in subs) n += s.Length; return n / 3; } }

    /// <summary>Tells the renderer that arrays were edited in place.</summary>
    public void MarkChanged() => version++;

    public void RecalculateBounds()
    {
        if (verts.Length == 0) { bounds = default; return; }
        Vector3 lo = verts[0], hi = verts[0];
        foreach (var v in verts) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles (area weighted; split vertices stay split).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[verts.Length];
        foreach (var s in subs)
            for (int i = 0; i + 2 < s.Length; i += 3)
            {
                var f = Vector3.Cross(verts[s[i + 1]] - verts[s[i]], verts[s[i + 2]] - verts[s[i]]);
                n[s[i]] += f; n[s[i + 1]] += f; n[s[i + 2]] += f;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        norms = n;
        version++;
    }

    public Mesh Clone()
    {
        var m = new Mesh(name)
        {
            verts = (Vector3[])verts.Clone(),
            norms = (Vector3[])norms.Clone(),
            uvs = (Vector2[])uvs.Clone(),
            bounds = bounds,
        };
        m.subs.Clear();
        foreach (var s in subs) m.subs.Add((int[])s.Clone());
        if (isCapsule)
        {
            m.capsuleRadius = capsuleRadius;
            m.capsuleHalf = capsuleHalf;
            m.capsuleVersion = m.version;
        }
        return m;
    }

    /// <summary>A copy moved, turned and scaled by a row-vector matrix (normals follow; a mirror keeps the faces outward).</summary>
    public Mesh Transformed(Matrix4x4 m)
    {
        var c = Clone();
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        for (int i = 0; i < c.verts.Length; i++) c.verts[i] = Vector3.Transform(c.verts[i], m);
        for (int i = 0; i < c.norms.Length; i++)
        {
            var n = Vector3.TransformNormal(c.norms[i], nm);
            c.norms[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : n;
        }
        if (m.GetDeterminant() < 0)
            foreach (var s in c.subs)
                for (int i = 0; i + 2 < s.Length; i += 3) (s[i + 1], s[i + 2]) = (s[i + 2], s[i + 1]);
        c.RecalculateBounds();
        c.version++;
        return c;
    }

    public Mesh Translated(Vector3 offset) => Transformed(Matrix4x4.CreateTranslation(offset));

    /// <summary>Joins meshes; each part's submeshes become the next material slots, in order.</summary>
    public static Mesh Combine(params Mesh[] parts) => Combine(parts, true);

    /// <summary>Joins meshes, either keeping every part's submeshes as their own slots or merging everything into one.</summary>
    public static Mesh Combine(IReadOnlyList<Mesh> parts, bool asSubMeshes)
    {
        var result = new Mesh("Combined");
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<Vector2>();
        var slots = new List<List<int>>();
        foreach (var p in parts)
        {
            if (p == null) continue;
            int baseIndex = v.Count;
            v.AddRange(p.verts);
            for (int i = 0; i < p.verts.Length; i++)
            {
                n.Add(i < p.norms.Length ? p.norms[i] : Vector3.UnitY);
                t.Add(i < p.uvs.Length ? p.uvs[i] : Vector2.Zero);
            }
            foreach (var s in p.subs)
            {
                List<int> slot;
                if (asSubMeshes || slots.Count == 0) { slot = new List<int>(s.Length); slots.Add(slot); }
                else slot = slots[0];
                foreach (var idx in s) slot.Add(idx + baseIndex);
            }
        }
        result.verts = v.ToArray(); result.norms = n.ToArray(); result.uvs = t.ToArray();
        result.subs.Clear();
        foreach (var s in slots) result.subs.Add(s.ToArray());
        if (result.subs.Count == 0) result.subs.Add(Array.Empty<int>());
        result.RecalculateBounds();
        result.version++;
        return result;
    }

    [NonSerialized] int checkedVersion = -1;
    [NonSerialized] string? checkedProblem;

    /// <summary><see cref="FindProblem"/>, worked out again only after a change; reported once per change.</summary>
    internal string? FindProblemCached()
    {
        if (checkedVersion == version) return checkedProblem;
        checkedVersion = version;
        checkedProblem = FindProblem();
        if (checkedProblem != null) Log.Error($"mesh {name} cannot be drawn: {checkedProblem}");
        return checkedProblem;
    }

    /// <summary>What is wrong with the mesh for drawing, or null when it can be drawn.</summary>
    public string? FindProblem()
    {
        if (verts.Length > MaxVertices) return $"{verts.Length} vertices, more than {MaxVertices}";
        if (norms.Length != 0 && norms.Length != verts.Length) return $"{norms.Length} normals for {verts.Length} vertices";
        if (uvs.Length != 0 && uvs.Length != verts.Length) return $"{uvs.Length} texture coordinates for {verts.Length} vertices";
        for (int k = 0; k < subs.Count; k++)
        {
            var s = subs[k];
            if (s.Length % 3 != 0) return $"submesh {k} has {s.Length} indices, not a multiple of 3";
            foreach (var i in s) if ((uint)i >= (uint)verts.Length) return $"submesh {k} uses vertex {i} of {verts.Length}";
        }
        return null;
    }

    public override string ToString() => $"Mesh({name}, {verts.Length} vertices, {triangleCount} triangles, {subs.Count} submeshes)";
}
