/*
 * Appends meshes to shared CPU arrays and records runs of equal draw state as chunks. A frame goes
 * Begin, Add for each submesh, Upload, then Bind before a chunk is drawn; Bind relies on the GPU
 * buffers that Upload filled. The CPU arrays and GPU buffers are reused from frame to frame, and
 * Unload releases only the GPU side.
 */
#nullable enable
using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// The frame's small opaque meshes (beans, magnet parts), moved into world space on the CPU and joined
/// into one buffer, so that hundreds of them cost a handful of draw calls. Software GL pays a fixed
/// price per drawn object, which this avoids; the CPU work is a few microseconds per object.
/// </summary>
internal sealed unsafe class MeshBatch
{
    /// <summary>Meshes with at most this many vertices are joined; bigger ones are drawn on their own.</summary>
    public const int MaxMeshVertices = 1024;
    const int Floats = GpuUpload.VertexFloats, Stride = GpuUpload.Stride;

    float[] verts = new float[Floats * 8192];
    ushort[] idx = new ushort[16384];
    int vcount, icount;
    public BatchChunk[] chunks = new BatchChunk[16];
    public int chunkCount;
    uint vao, vbo, ebo;
    /// <summary>
    /// Capacities of the GPU buffers, counted in vertices and indices rather than bytes.
    /// </summary>
    int vcap, icap;

    public void Begin()
    {
        vcount = icount = 0;
        // Clearing the used entries drops their material references, so an old frame's materials
        // are not kept alive here.
        Array.Clear(chunks, 0, chunkCount);
        chunkCount = 0;
    }

    /// <summary>
    /// Only the newest chunk can be extended, so call order matters: materials A, A, B make two
    /// chunks, but A, B, A make three. All the mesh's vertices are copied, even those the submesh
    /// does not use.
    /// </summary>
    public void Add(Mesh mesh, int submesh, in Matrix4x4 model, in Matrix4x4 normalMatrix, Material mat, bool receive, bool cast, int layer, bool shadowOnly = false)
    {
        var ind = mesh.IndicesNoCopy(submesh);
        if (ind.Length == 0) return;
        int nv = mesh.vertexCount;
        ref var last = ref chunks[Math.Max(0, chunkCount - 1)];
        // The vertex limit holds per chunk, not per frame, because the 16-bit indices restart from
        // zero in each chunk.
        if (chunkCount == 0 || !ReferenceEquals(last.material, mat) || last.receiveShadows != receive || last.castShadows != cast ||
            last.layer != layer || last.shadowOnly != shadowOnly || last.vertexCount + nv > Mesh.MaxVertices)
        {
            if (chunkCount == chunks.Length) Array.Resize(ref chunks, chunkCount * 2);
            chunks[chunkCount++] = new BatchChunk { vertexStart = vcount, indexStart = icount, material = mat, receiveShadows = receive, castShadows = cast, layer = layer, shadowOnly = shadowOnly };
        }
        // Fetched again because a new chunk may have been added, and a resize leaves the earlier
        // reference pointing into the old array.
        ref var c = ref chunks[chunkCount - 1];
        if (verts.Length < (vcount + nv) * Floats) Array.Resize(ref verts, Math.Max(verts.Length * 2, (vcount + nv) * Floats));
        if (idx.Length < icount + ind.Length) Array.Resize(ref idx, Math.Max(idx.Length * 2, icount + ind.Length));

        var v = mesh.vertices; var n = mesh.normals; var t = mesh.uv;
        // An array whose length differs from the vertex count is ignored: normals fall back to up,
        // texture coordinates to zero.
        bool hasN = n.Length == nv, hasT = t.Length == nv;
        // Unrolled matrix products: this loop runs for every vertex of every small mesh each frame.
        float m11 = model.M11, m12 = model.M12, m13 = model.M13, m21 = model.M21, m22 = model.M22, m23 = model.M23;
        float m31 = model.M31, m32 = model.M32, m33 = model.M33, m41 = model.M41, m42 = model.M42, m43 = model.M43;
        float n11 = normalMatrix.M11, n12 = normalMatrix.M12, n13 = normalMatrix.M13, n21 = normalMatrix.M21, n22 = normalMatrix.M22;
        float n23 = normalMatrix.M23, n31 = normalMatrix.M31, n32 = normalMatrix.M32, n33 = normalMatrix.M33;
        fixed (float* dst0 = &verts[vcount * Floats])
        fixed (Vector3* pv = v)
        fixed (Vector3* pn = n)
        fixed (Vector2* pt = t)
        {
            float* d = dst0;
            for (int i = 0; i < nv; i++, d += Floats)
            {
                var p = pv[i];
                // Row-vector product with the translation in the fourth row: x = 1 with M11 = 2
                // and M41 = 5 gives 7, if the other terms are zero.
                d[0] = p.X * m11 + p.Y * m21 + p.Z * m31 + m41;
                d[1] = p.X * m12 + p.Y * m22 + p.Z * m32 + m42;
                d[2] = p.X * m13 + p.Y * m23 + p.Z * m33 + m43;
                if (hasT) { d[3] = pt[i].X; d[4] = pt[i].Y; } else { d[3] = 0; d[4] = 0; }
                var q = hasN ? pn[i] : Vector3.UnitY;
                float x = q.X * n11 + q.Y * n21 + q.Z * n31;
                float y = q.X * n12 + q.Y * n22 + q.Z * n32;
                float z = q.X * n13 + q.Y * n23 + q.Z * n33;
                float l2 = x * x + y * y + z * z;
                // A normal of almost no length becomes zero instead of dividing by zero.
                float k = l2 > 1e-24f ? 1f / MathF.Sqrt(l2) : 0f;
                d[5] = x * k; d[6] = y * k; d[7] = z * k;
            }
        }
        // With a chunk starting at vertex 60000 and vcount at 60200, the mesh's index 5 is stored
        // as 205.
        int baseIndex = vcount - c.vertexStart;
        fixed (ushort* di = &idx[icount])
        fixed (int* si = ind)
            for (int i = 0; i < ind.Length; i++) di[i] = (ushort)(baseIndex + si[i]);
        vcount += nv;
        icount += ind.Length;
        c.vertexCount += nv;
        c.indexCount += ind.Length;
    }

    public void Upload()
    {
        if (vcount == 0) return;
        if (vao == 0 || vcount > vcap || icount > icap)
        {
            // Must run before the capacities are set, since it zeroes them.
            Unload();
            // Rounding up leaves room to grow: 9000 vertices reserve 16384.
            vcap = Math.Max(8192, (int)BitOperations.RoundUpToPowerOf2((uint)vcount));
            icap = Math.Max(16384, (int)BitOperations.RoundUpToPowerOf2((uint)icount));
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            vbo = Rlgl.LoadVertexBuffer(null, vcap * Stride, true);
            ebo = Rlgl.LoadVertexBufferElement(null, icap * sizeof(ushort), true);
            Point(0);
            Rlgl.EnableVertexAttribute(GpuUpload.LocPosition);
            Rlgl.EnableVertexAttribute(GpuUpload.LocTexCoord);
            Rlgl.EnableVertexAttribute(GpuUpload.LocNormal);
            Rlgl.DisableVertexArray();
        }
        fixed (float* pv = verts) Rlgl.UpdateVertexBuffer(vbo, pv, vcount * Stride, 0);
        // The index buffer binding is part of the vertex array's state, so this batch's own array
        // is bound during the index upload.
        Rlgl.EnableVertexArray(vao);
        fixed (ushort* pi = idx) Rlgl.UpdateVertexBufferElements(ebo, pi, icount * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Binds the batch so that a chunk's indices (which count from the chunk's first vertex) address its vertices.</summary>
    public void Bind(in BatchChunk c)
    {
        Rlgl.EnableVertexArray(vao);
        Point(c.vertexStart);
    }

    /// <summary>
    /// Shifts the attribute pointers so that index 0 reads firstVertex. The pointers are stored in
    /// the bound vertex array, so bind that first.
    /// </summary>
    void Point(int firstVertex)
    {
        Rlgl.EnableVertexBuffer(vbo);
        GpuUpload.SetAttributes(firstVertex * Stride);
    }

    public void Unload()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        // Zeroed ids make a second call harmless and let the next non-empty Upload create new
        // buffers.
        vao = vbo = ebo = 0;
        vcap = icap = 0;
    }
}
