#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// Draws the 3D scene each frame: a shadow map from the shadow-casting light, then for every enabled
/// scene camera in depth order its viewport, clear, lit meshes, see-through meshes far to near,
/// sprites and particles. Small opaque meshes are joined into world-space batches: one kept from frame
/// to frame for those that have stopped moving (the scenery), one rebuilt each frame for the rest; big
/// ones are drawn one by one, capsules and spheres are traced. GPU resources are made on first use and
/// released when the window closes.
/// </summary>
internal static unsafe class SceneRenderer
{
    // raylib keeps one window and one GL context per process: this GL state and its scratch buffers are that context's.
    static bool ready;
    // The GL objects below are made by Setup before the first frame draws ("ready"): "= null!" only until then.
    // The renderers a frame gathers all have a mesh (GatherRenderers skips the others): "r.mesh!" below relies on it.
    static readonly SurfaceProgram?[] programs = new SurfaceProgram?[SurfaceProgram.VariantCount];
    static ShadowShader shadowShader = null!;
    static ShadowMap shadow = null!;
    static MeshBatch batch = null!, stillBatch = null!;
    static MeshBatch[] batches = Array.Empty<MeshBatch>();
    // What the still batch holds, and what this frame wants in it.
    static List<BatchEntry> stillBuilt = new(), stillWanted = new();
    /// <summary>Frames a mesh must keep its transform before it joins the still batch.</summary>
    internal const int StillAfterFrames = 30;
    static CapsuleProgram capsuleProgram = null!;
    static CapsuleImpostors capsules = null!;
    static BlobShadows blobShadows = null!;
    static readonly Material fallbackMaterial = new(new Color(0.8f, 0.8f, 0.8f)) { name = "Default" };

    // This frame's renderers.
    static MeshRenderer[] rends = new MeshRenderer[256];
    /// <summary>
    /// These run parallel to rends: one index gives a renderer's world matrix, normal matrix and
    /// world box.
    /// </summary>
    static Matrix4x4[] models = new Matrix4x4[256], normals = new Matrix4x4[256];
    static Bounds[] rbounds = new Bounds[256];
    static int rcount;

    // Meshes drawn on their own: opaque ones this frame; see-through ones this frame, then those a camera sees.
    static DrawItem[] solo = new DrawItem[64], seeThrough = new DrawItem[32], clear = new DrawItem[32];
    static int nSolo, nSeeThrough, nClear;
    static Camera[] cams = new Camera[8];

    // Lights in shader form: direction towards the light, colour times intensity; [0] is the key light.
    static readonly Vector3[] lightDirs = new Vector3[SurfaceProgram.MaxLights], lightCols = new Vector3[SurfaceProgram.MaxLights];
    static int lightCount;
    /// <summary>
    /// Keeps its old value in a frame without a shadow light, which does no harm because Use asks
    /// for the shadow variant only while shadowReady is true.
    /// </summary>
    static float shadowStrength;
    static bool shadowReady;

    /// <summary>Draw calls of the last frame, shadow pass included (for benchmarks).</summary>
    internal static int drawCalls;

    /// <summary>
    /// Leaves the building to Setup in the next Draw.
    /// </summary>
    internal static void Init()
    {
        GpuResources.NewContext();
        ready = false;
    }

    internal static void Unload()
    {
        if (ready)
        {
            // Variants load on demand, so some entries may be null. Emptying the slot makes
            // Program load the variant again after a new Setup.
            for (int i = 0; i < programs.Length; i++) { programs[i]?.Unload(); programs[i] = null; }
            shadowShader.Unload();
            shadow.Unload();
            batch.Unload();
            stillBatch.Unload();
            capsuleProgram.Unload();
            capsules.Unload();
            blobShadows.Unload();
        }
        GpuResources.ReleaseAll();
        ready = false;
        Array.Clear(rends);
        stillBuilt.Clear();
        stillWanted.Clear();
    }

    static void Setup()
    {
        shadowShader = ShadowShader.Load();
        shadow = new ShadowMap();
        batch = new MeshBatch();
        stillBatch = new MeshBatch();
        batches = new[] { stillBatch, batch };
        // The new still batch is empty, so the record of its contents must be empty too. Were old
        // entries left here, SameEntries could find nothing to do and the scenery would not be
        // drawn.
        stillBuilt.Clear();
        capsuleProgram = CapsuleProgram.Load();
        capsules = new CapsuleImpostors();
        blobShadows = new BlobShadows();
        ready = true;
    }

    static SurfaceProgram? Program(int variant)
    {
        var p = programs[variant];
        if (p == null) programs[variant] = p = SurfaceProgram.Load(variant);
        return p.ok ? p : null;
    }

    /// <summary>A scene built behind the loading screen, to be drawn once under it by the next frame (see <see cref="WarmDraw"/>).</summary>
    internal static Scene? warmScene;

    internal static void Draw()
    {
        Rlgl.DrawRenderBatchActive();
        if (!ready) Setup();
        GpuResources.Sweep();
        BillboardPass.UploadNewSprites();
        if (warmScene is { } pending)
        {
            warmScene = null;
            WarmDraw(pending);
        }
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        int fbW = Raylib.GetRenderWidth(), fbH = Raylib.GetRenderHeight();
        drawCalls = 0;

        GatherLights(out var shadowLight);
        GatherRenderers(shadowLight != null && shadowShader.ok);
        shadowReady = shadowLight != null && RenderShadowMap(shadowLight);

        int nc = 0;
        foreach (var c in Camera.registry.Items)
        {
            if (c.drawsUI || !c.isActiveAndEnabled) continue;
            if (nc == cams.Length) Array.Resize(ref cams, nc * 2);
            // Insertion keeps equal depths in the order the cameras were enabled.
            int j = nc++;
            while (j > 0 && cams[j - 1].depth > c.depth) { cams[j] = cams[j - 1]; j--; }
            cams[j] = c;
        }
        // Black where no camera draws; skipped when the first camera clears the whole window anyway.
        if (nc == 0 || cams[0].clearFlags != CameraClear.SolidColor || !CoversWindow(cams[0]))
        {
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, fbW, fbH);
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.EnableDepthMask();
            GlClear.Clear();
        }
        float sx = fbW / (float)Math.Max(1, Screen.width), sy = fbH / (float)Math.Max(1, Screen.height);
        for (int i = 0; i < nc; i++) DrawCamera(cams[i], sx, sy, fbW, fbH);
        Array.Clear(cams, 0, nc);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbW, fbH);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.ColorMask(true, true, true, true);
        Array.Clear(rends, 0, rcount);
        Array.Clear(solo, 0, nSolo);
        Array.Clear(seeThrough, 0, nSeeThrough);
        batch.Begin();
        capsules.Begin();
        stillWanted.Clear();
    }

    /// <summary>
    /// Draws a scene that is not shown yet, once, with its first scene camera, before the frame is cleared: the
    /// software renderer makes its code for each program and state the first time they draw, tens of milliseconds
    /// that would otherwise land in the game's first frames. Every mesh is drawn in the states the frame uses for it
    /// (lit surfaces, traced capsules, their floor spots), templates that are switched off included; nothing of it
    /// stays on screen, since the frame is cleared and drawn over afterwards.
    /// </summary>
    static void WarmDraw(Scene scene)
    {
        var found = new List<MeshRenderer>();
        Camera? cam = null;
        var stack = new Stack<Node>();
        foreach (var root in scene.roots) stack.Push(root);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            foreach (var c in node.componentList)
            {
                if (c is MeshRenderer mr && mr.mesh is { } m && m.FindProblemCached() == null) found.Add(mr);
                else if (c is Camera sc && !sc.drawsUI) cam ??= sc;
            }
            foreach (var child in node.children) stack.Push(child);
        }
        if (cam == null || found.Count == 0) return;
        int n = found.Count;
        if (rends.Length < n)
        {
            Array.Resize(ref rends, n); Array.Resize(ref models, n); Array.Resize(ref normals, n); Array.Resize(ref rbounds, n);
        }
        for (int i = 0; i < n; i++)
        {
            var r = found[i];
            var model = r.node.localToWorldMatrix;
            if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
            rends[i] = r;
            models[i] = model;
            normals[i] = Matrix4x4.Transpose(inv);
            rbounds[i] = r.mesh!.bounds.Transformed(model);
        }
        var view = cam.viewMatrix;
        var proj = cam.projectionMatrix;
        var vp = view * proj;
        Vector3 camPos = cam.node.position, camFwd = cam.node.forward;
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableScissorTest();
        BeginOpaque();
        capsules.Begin();
        // The renderer's code depends on the program and its state, not on the mesh: of the small opaque meshes
        // (which the frame draws in its batch, without buffers of their own) one per material and shadow state is enough.
        var warmed = new HashSet<(Material, bool)>();
        for (int pass = 0; pass < 2; pass++)
        {
            bool seeThroughPass = pass == 1;
            if (seeThroughPass)
            {
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.DisableDepthMask();
            }
            for (int i = 0; i < n; i++)
            {
                var r = rends[i];
                var mesh = r.mesh!;
                for (int sub = 0; sub < mesh.subMeshCount; sub++)
                {
                    var mat = SlotMaterial(r.materialSlots, sub);
                    if (mat.isTransparent != seeThroughPass || mesh.IndicesNoCopy(sub).Length == 0) continue;
                    if (!seeThroughPass && capsuleProgram.ok && mesh.isCapsule && mat.mainTexture == null &&
                        capsules.TryAdd(mesh, models[i], mat, r.node.layer, i)) continue;
                    if (!seeThroughPass && mesh.vertexCount <= MeshBatch.MaxMeshVertices && !warmed.Add((mat, r.receiveShadows))) continue;
                    var gpu = GpuUpload.Mesh(mesh);
                    if (gpu == null) continue;
                    DrawSolo(new DrawItem { renderer = i, submesh = sub, material = mat, gpu = gpu }, r.receiveShadows, vp, camPos);
                }
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        if (capsules.count > 0)
        {
            int k = capsules.Write(cam, Frustum.From(vp), rbounds);
            if (k > 0)
            {
                UseCapsule(cam, vp, camPos, camFwd);
                capsules.Draw(k);
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        cur = null;
        curMaterial = null;
        blobShadows.Draw(cam, vp, rends, rbounds, n, Vector3.UnitY);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        capsules.Begin();
        Array.Clear(rends, 0, n);
    }

    /// <summary>
    /// The rect is in fractions of the window: x 0 and width 1 span it, while x 0.5 and width 0.5
    /// leave the left half open.
    /// </summary>
    static bool CoversWindow(Camera c)
    {
        var r = c.rect;
        return r.x <= 0 && r.y <= 0 && r.x + r.width >= 1 && r.y + r.height >= 1;
    }

    // ---- per frame ----

    /// <summary>Whether the frame draws a renderer's mesh from buffers of its own: when it is too big for the batch or see-through.</summary>
    internal static bool DrawnAlone(MeshRenderer r)
    {
        var mesh = r.mesh;
        if (mesh == null) return false;
        if (mesh.vertexCount > MeshBatch.MaxMeshVertices) return true;
        for (int s = 0; s < mesh.subMeshCount; s++)
            if (SlotMaterial(r.materialSlots, s).isTransparent) return true;
        return false;
    }

    static Material SlotMaterial(Material?[] slots, int s)
    {
        if (slots.Length == 0) return fallbackMaterial;
        return slots[Math.Min(s, slots.Length - 1)] ?? fallbackMaterial;
    }

    /// <summary>Brings the renderer's world matrices and box up to date; they are worked out again only after a change.</summary>
    static void Refresh(MeshRenderer r, Mesh mesh)
    {
        var node = r.node;
        var meshBounds = mesh.bounds;
        if (DrawnPose.TryModel(r, Time.stepFraction, eye, RenderSettings.blobShadowHeight, out var drawn, out var shift))
        {
            // Between two steps, or shifted: worked out again every frame, and never still.
            if (!Matrix4x4.Invert(drawn, out var dinv)) dinv = Matrix4x4.Identity;
            r.drawnModel = drawn;
            r.drawnNormal = Matrix4x4.Transpose(dinv);
            r.drawnBounds = meshBounds.Transformed(drawn);
            r.drawnShift = shift;
            r.drawnTransformVersion = -1;
            r.drawnMesh = mesh;
            r.drawnMeshVersion = mesh.version;
            r.drawnMeshBounds = meshBounds;
            r.stillFrames = 0;
            return;
        }
        if (node.transformVersion == r.drawnTransformVersion && ReferenceEquals(mesh, r.drawnMesh) &&
            mesh.version == r.drawnMeshVersion && meshBounds.Equals(r.drawnMeshBounds))
        {
            if (r.stillFrames < int.MaxValue) r.stillFrames++;
            return;
        }
        var m = node.localToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) inv = Matrix4x4.Identity;
        r.drawnModel = m;
        r.drawnNormal = Matrix4x4.Transpose(inv);
        r.drawnBounds = meshBounds.Transformed(m);
        r.drawnTransformVersion = node.transformVersion;
        r.drawnShift = default;
        r.drawnMesh = mesh;
        r.drawnMeshVersion = mesh.version;
        r.drawnMeshBounds = meshBounds;
        r.stillFrames = 0;
    }

    /// <summary>The main camera's eye this frame, for the sight-line shift (none without a scene camera).</summary>
    internal static Vector3? eye;

    static Vector3? MainEye()
    {
        Camera? first = null;
        foreach (var c in Camera.registry.Items)
        {
            if (c.drawsUI || !c.isActiveAndEnabled) continue;
            if (c.node.tag == "MainCamera") return c.node.position;
            first ??= c;
        }
        return first?.node.position;
    }

    static void GatherRenderers(bool shadows)
    {
        eye = MainEye();
        rcount = 0;
        nSolo = 0;
        nSeeThrough = 0;
        batch.Begin();
        capsules.Begin();
        stillWanted.Clear();
        foreach (var r in MeshRenderer.registry.Items)
        {
            var mesh = r.mesh;
            if (mesh == null || !r.isActiveAndEnabled) continue;
            if (mesh.FindProblemCached() != null) continue;
            if (rcount == rends.Length)
            {
                int n = rcount * 2;
                Array.Resize(ref rends, n); Array.Resize(ref models, n); Array.Resize(ref normals, n); Array.Resize(ref rbounds, n);
            }
            Refresh(r, mesh);
            int i = rcount++;
            rends[i] = r;
            models[i] = r.drawnModel;
            normals[i] = r.drawnNormal;
            rbounds[i] = r.drawnBounds;
        }
        // Opaque draws: small meshes join the batch in material order, the rest are drawn one by one.
        // See-through ones are kept for the cameras, which sort those they see far to near.
        for (int i = 0; i < rcount; i++)
        {
            var r = rends[i];
            var slots = r.materialSlots;
            for (int s = 0; s < r.mesh!.subMeshCount; s++)
            {
                var mat = SlotMaterial(slots, s);
                if (r.mesh.IndicesNoCopy(s).Length == 0) continue;
                if (mat.isTransparent)
                {
                    if (nSeeThrough == seeThrough.Length) Array.Resize(ref seeThrough, nSeeThrough * 2);
                    seeThrough[nSeeThrough++] = new DrawItem { renderer = i, submesh = s, material = mat };
                    continue;
                }
                if (nSolo == solo.Length) Array.Resize(ref solo, nSolo * 2);
                solo[nSolo++] = new DrawItem
                {
                    renderer = i, submesh = s, material = mat,
                    key = ((long)(mat.id & 0xFFFFFF) << 36) | ((long)(r.node.layer & 31) << 30) | (r.receiveShadows ? 1L << 29 : 0) | (r.castShadows ? 1L << 28 : 0) | (long)(i & 0xFFFFFFF),
                };
            }
        }
        Array.Sort(solo, 0, nSolo);
        int keep = 0;
        for (int k = 0; k < nSolo; k++)
        {
            ref var it = ref solo[k];
            var r = rends[it.renderer];
            // Beans: traced capsules, unless they must show shadow-map shadows or a texture.
            if (capsuleProgram.ok && r.mesh!.isCapsule && it.material.mainTexture == null && !(shadows && r.receiveShadows) &&
                capsules.TryAdd(r.mesh, models[it.renderer], it.material, r.node.layer, it.renderer))
            {
                if (shadows && r.castShadows) Batch(it, false, true, shadowOnly: true);
            }
            else if (r.mesh!.vertexCount <= MeshBatch.MaxMeshVertices) Batch(it, r.receiveShadows, r.castShadows, shadowOnly: false);
            else
            {
                it.gpu = GpuUpload.Mesh(r.mesh);
                if (it.gpu != null) solo[keep++] = it;
            }
        }
        Array.Clear(solo, keep, nSolo - keep);
        nSolo = keep;
        batch.Upload();
        if (!SameEntries(stillWanted, stillBuilt))
        {
            stillBatch.Begin();
            foreach (var e in stillWanted)
                stillBatch.Add(e.mesh, e.submesh, e.renderer.drawnModel, e.renderer.drawnNormal, e.material, e.receiveShadows, e.castShadows, e.layer, e.shadowOnly);
            stillBatch.Upload();
            (stillBuilt, stillWanted) = (stillWanted, stillBuilt);
        }
        stillWanted.Clear();
    }

    /// <summary>Joins a submesh to the batch of this frame, or, when its renderer has been still for a while, asks for it in the kept batch.</summary>
    static void Batch(in DrawItem it, bool receive, bool cast, bool shadowOnly)
    {
        var r = rends[it.renderer];
        if (r.stillFrames >= StillAfterFrames)
            stillWanted.Add(new BatchEntry
            {
                renderer = r, submesh = it.submesh, material = it.material, mesh = r.mesh!, meshVersion = r.mesh!.version,
                transformVersion = r.drawnTransformVersion, layer = r.node.layer, receiveShadows = receive, castShadows = cast, shadowOnly = shadowOnly,
            });
        else
            batch.Add(r.mesh!, it.submesh, models[it.renderer], normals[it.renderer], it.material, receive, cast, r.node.layer, shadowOnly);
    }

    /// <summary>
    /// Order counts: the same entries in another order compare as different, which costs a rebuild
    /// but draws the same meshes.
    /// </summary>
    static bool SameEntries(List<BatchEntry> a, List<BatchEntry> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (!a[i].Equals(b[i])) return false;
        return true;
    }

    // The shader works with gamma 2 (it takes square roots on the way out), so colours go in squared.
    internal static Vector3 Linear(Color c, float k = 1f) => new Vector3(c.r * c.r, c.g * c.g, c.b * c.b) * k;

    static void GatherLights(out Light? shadowLight)
    {
        lightCount = 0;
        shadowLight = null;
        int shadowAt = -1;
        foreach (var l in Light.registry.Items)
        {
            if (!l.isActiveAndEnabled || l.intensity <= 0) continue;
            if (lightCount == SurfaceProgram.MaxLights) break;
            lightDirs[lightCount] = -Vector3.Normalize(l.node.forward);
            lightCols[lightCount] = Linear(l.color, l.intensity);
            if ((l.shadows || RenderSettings.highQuality) && RenderSettings.shadowsEnabled && (shadowLight == null || l.intensity > shadowLight.intensity))
            {
                shadowLight = l;
                shadowAt = lightCount;
            }
            lightCount++;
        }
        if (shadowAt > 0)
        {
            // The key light goes first: it is the part the shadow darkens.
            (lightDirs[0], lightDirs[shadowAt]) = (lightDirs[shadowAt], lightDirs[0]);
            (lightCols[0], lightCols[shadowAt]) = (lightCols[shadowAt], lightCols[0]);
        }
        if (shadowLight != null) shadowStrength = Mathf.Clamp01(shadowLight.shadowStrength);
    }

    // ---- shadows ----

    static bool RenderShadowMap(Light light)
    {
        if (!shadowShader.ok) return false;
        bool any = false;
        var box = default(Bounds);
        for (int i = 0; i < rcount; i++)
        {
            if (!rends[i].castShadows) continue;
            if (!any) { box = rbounds[i]; any = true; } else box.Encapsulate(rbounds[i]);
        }
        if (!any || !shadow.Ensure(RenderSettings.shadowMapSize)) return false;
        shadow.Fit(light.node.forward, box);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadow.fbo);
        Rlgl.Viewport(0, 0, shadow.size, shadow.size);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.ClearColor(255, 255, 255, 255);
        GlClear.Clear();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(shadowShader.shader.Id);
        ShaderUniform.Set(shadowShader.lightViewProj, shadow.viewProj);
        ShaderUniform.Set(shadowShader.model, Matrix4x4.Identity);
        foreach (var b in batches)
            for (int c = 0; c < b.chunkCount; c++)
            {
                ref var ch = ref b.chunks[c];
                if (!ch.castShadows) continue;
                b.Bind(ch);
                Rlgl.DrawVertexArrayElements(ch.indexStart, ch.indexCount, null);
                drawCalls++;
            }
        for (int k = 0; k < nSolo; k++)
        {
            ref var it = ref solo[k];
            if (!rends[it.renderer].castShadows) continue;
            ShaderUniform.Set(shadowShader.model, models[it.renderer]);
            Rlgl.EnableVertexArray(it.gpu!.vao); // only items with an upload are kept
            Rlgl.DrawVertexArrayElements(it.gpu.subStart[it.submesh], it.gpu.subCount[it.submesh], null);
            drawCalls++;
        }
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        Rlgl.DisableFramebuffer();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableColorBlend();
        return true;
    }

    // ---- cameras ----

    static void DrawCamera(Camera cam, float sx, float sy, int fbW, int fbH)
    {
        var (px, py, pw, ph) = cam.pixelRect;
        int x = (int)MathF.Round(px * sx), w = (int)MathF.Round(pw * sx);
        int yTop = (int)MathF.Round(py * sy), h = (int)MathF.Round(ph * sy);
        if (w <= 0 || h <= 0) return;
        // The camera's rectangle is measured from the top, the viewport from the bottom: with a
        // height of 1000, a top of 100 and h 300, y is 600.
        int y = fbH - yTop - h;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // Only scissor when the camera does not cover the whole window.
        if (x <= 0 && y <= 0 && x + w >= fbW && y + h >= fbH) Rlgl.DisableScissorTest();
        else { Rlgl.EnableScissorTest(); Rlgl.Scissor(x, y, w, h); }
        // Clearing obeys the depth mask and the scissor box, not the viewport, so both must be set
        // by now; otherwise old depth would remain or other cameras' areas would be wiped.
        Rlgl.EnableDepthMask();
        if (cam.clearFlags == CameraClear.SolidColor)
        {
            Color32 bg = cam.backgroundColor;
            Rlgl.ClearColor(bg.r, bg.g, bg.b, 255);
            GlClear.Clear();
        }
        else if (cam.clearFlags == CameraClear.DepthOnly) GlClear.Clear(color: false);

        var view = cam.viewMatrix;
        var proj = cam.projectionMatrix;
        var vp = view * proj;
        var n = cam.node;
        Vector3 camPos = n.position, camFwd = n.forward;
        DrawMeshes(cam, vp, camPos, camFwd);
        blobShadows.Draw(cam, vp, rends, rbounds, rcount, lightCount > 0 ? lightDirs[0] : Vector3.UnitY);

        // System.Numerics matrices multiply row vectors and raylib's multiply column vectors,
        // hence the transposes. The flush after the billboards must come before another camera
        // replaces these matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        BillboardPass.DrawSprites(cam, camPos, camFwd);
        BillboardPass.DrawParticles(cam, camPos, camFwd, n.right, n.up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    // State of the current program during a camera pass.
    static SurfaceProgram? cur;
    static Material? curMaterial;

    static void DrawMeshes(Camera cam, in Matrix4x4 vp, Vector3 camPos, Vector3 camFwd)
    {
        if (rcount == 0) return;
        var frustum = Frustum.From(vp);
        int mask = cam.cullingMask;
        nClear = 0;
        for (int k = 0; k < nSeeThrough; k++)
        {
            var it = seeThrough[k];
            int i = it.renderer;
            var r = rends[i];
            if ((mask & (1 << r.node.layer)) == 0 || !frustum.Intersects(rbounds[i])) continue;
            it.gpu = GpuUpload.Mesh(r.mesh!);
            if (it.gpu == null) continue;
            it.key = DrawItem.FarToNearKey(Vector3.Dot(rbounds[i].center - camPos, camFwd));
            if (nClear == clear.Length) Array.Resize(ref clear, nClear * 2);
            clear[nClear++] = it;
        }

        BeginOpaque();

        foreach (var b in batches)
            for (int c = 0; c < b.chunkCount; c++)
            {
                ref var ch = ref b.chunks[c];
                if ((mask & (1 << ch.layer)) == 0 || ch.shadowOnly) continue;
                if (!Use(ch.material, ch.receiveShadows, vp, camPos)) continue;
                // Batched vertices are in world space already.
                if (!cur.modelIsIdentity)
                {
                    ShaderUniform.Set(cur.model, Matrix4x4.Identity);
                    ShaderUniform.Set(cur.normalMatrix, Matrix4x4.Identity);
                    cur.modelIsIdentity = true;
                }
                b.Bind(ch);
                Rlgl.DrawVertexArrayElements(ch.indexStart, ch.indexCount, null);
                drawCalls++;
            }
        for (int k = 0; k < nSolo; k++)
        {
            ref var it = ref solo[k];
            var r = rends[it.renderer];
            if ((mask & (1 << r.node.layer)) == 0 || !frustum.Intersects(rbounds[it.renderer])) continue;
            DrawSolo(it, r.receiveShadows, vp, camPos);
        }

        if (capsules.count > 0)
        {
            int n = capsules.Write(cam, frustum, rbounds);
            if (n > 0)
            {
                UseCapsule(cam, vp, camPos, camFwd);
                capsules.Draw(n);
            }
            cur = null;
            curMaterial = null;
        }

        if (nClear > 0)
        {
            Array.Sort(clear, 0, nClear);
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            for (int k = 0; k < nClear; k++) DrawSolo(clear[k], rends[clear[k].renderer].receiveShadows, vp, camPos);
            Rlgl.EnableDepthMask();
            Array.Clear(clear, 0, nClear);
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        cur = null;
        curMaterial = null;
    }

    static void DrawSolo(in DrawItem it, bool receive, in Matrix4x4 vp, Vector3 camPos)
    {
        if (!Use(it.material, receive, vp, camPos)) return;
        ShaderUniform.Set(cur.model, models[it.renderer]);
        ShaderUniform.Set(cur.normalMatrix, normals[it.renderer]);
        cur.modelIsIdentity = false;
        Rlgl.EnableVertexArray(it.gpu!.vao); // only items with an upload are kept
        Rlgl.DrawVertexArrayElements(it.gpu.subStart[it.submesh], it.gpu.subCount[it.submesh], null);
        drawCalls++;
    }

    /// <summary>Switches to the program variant this draw needs and sets the material; false when no program is usable.</summary>
    [MemberNotNullWhen(true, nameof(cur))]
    static bool Use(Material m, bool receive, in Matrix4x4 vp, Vector3 camPos)
    {
        // The bits add up to an index: a lit, textured shadow receiver without fog gets Shadows |
        // Textured. One material may therefore need different programs for different renderers.
        int variant = (shadowReady && receive && !m.unlit ? SurfaceProgram.Shadows : 0) |
                      (m.mainTexture != null ? SurfaceProgram.Textured : 0) |
                      (RenderSettings.fog ? SurfaceProgram.Fogged : 0);
        var p = Program(variant);
        if (p == null) return false;
        if (!ReferenceEquals(p, cur))
        {
            Rlgl.EnableShader(p.shader.Id);
            cur = p;
            // Material values belong to a program too, so they must be sent again after a switch
            // even when the material is the same.
            curMaterial = null;
            SetCameraUniforms(p, vp, camPos);
        }
        if (!ReferenceEquals(m, curMaterial)) { SetMaterial(p, m); curMaterial = m; }
        return true;
    }

    static void UseCapsule(Camera camera, in Matrix4x4 vp, Vector3 camPos, Vector3 camFwd)
    {
        var p = capsuleProgram;
        Rlgl.EnableShader(p.shader.Id);
        ShaderUniform.Set(p.viewProj, vp);
        ShaderUniform.Set(p.cameraPos, camPos);
        ShaderUniform.Set(p.cameraFwd, camFwd);
        ShaderUniform.Set(p.cameraUp, camera.node.up);
        ShaderUniform.Set(p.orthographic, camera.orthographic ? 1 : 0);
        SetLights(p.lights);
        // One capsule program serves with and without fog, so the third value switches it; the
        // surface programs choose by variant and get 1.
        ShaderUniform.Set(p.fogParams, new Vector3(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1 : 0));
        ShaderUniform.Set(p.fogColor, Linear(RenderSettings.fogColor));
    }

    /// <summary>Highlight terms of a material: exponent, strength and rim, shared by the surface and capsule programs.</summary>
    /// <summary>Opaque drawing: depth on, culling on, no blending, and nothing of the last material assumed.</summary>
    static void BeginOpaque()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The camera's view is a mirror of a right-handed one, so outward faces reach the screen clockwise.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        cur = null;
        curMaterial = null;
    }

    /// <summary>Highlight terms of a material: exponent, strength and rim, shared by the surface and capsule programs.</summary>
    internal static (float power, float specular, float rim) Highlight(Material m)
    {
        float gloss = Mathf.Clamp01(m.glossiness), spec = Mathf.Clamp01(m.specular);
        // Gloss 0 gives an exponent of 2 and a strength factor of 10/25 = 0.4; gloss 0.5 gives 64
        // and 2.88; gloss 1 gives 2048, where the factor is capped at 4. At full specular the rim
        // runs from 0.15 to 0.5.
        float power = MathF.Pow(2f, 1f + gloss * 10f);
        // Tighter highlights are brighter, so that glossy things still shine.
        return (power, spec * MathF.Min((power + 8f) / 25f, 4f), spec * (0.3f + 0.7f * gloss) * 0.5f);
    }

    static void SetLights(in LightUniforms u)
    {
        ShaderUniform.Set(u.count, lightCount);
        // The whole arrays are sent; only the first lightCount entries belong to this frame.
        ShaderUniform.Set(u.dir, lightDirs, SurfaceProgram.MaxLights);
        ShaderUniform.Set(u.color, lightCols, SurfaceProgram.MaxLights);
        ShaderUniform.Set(u.ambientSky, Linear(RenderSettings.ambientLight, RenderSettings.ambientIntensity));
        ShaderUniform.Set(u.ambientGround, Linear(RenderSettings.ambientGroundLight, RenderSettings.ambientIntensity));
    }

    static void SetCameraUniforms(SurfaceProgram p, in Matrix4x4 vp, Vector3 camPos)
    {
        ShaderUniform.Set(p.viewProj, vp);
        ShaderUniform.Set(p.cameraPos, camPos);
        SetLights(p.lights);
        ShaderUniform.Set(p.fogParams, new Vector3(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, 1));
        ShaderUniform.Set(p.fogColor, Linear(RenderSettings.fogColor));
        ShaderUniform.Set(p.mainTex, 0);
        // A negative location means that the program has no such uniform, so the shadow values are
        // skipped.
        if (p.shadowMap >= 0)
        {
            ShaderUniform.Set(p.shadowMap, 1);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadow.depthTexture);
            Rlgl.ActiveTextureSlot(0);
            ShaderUniform.Set(p.lightViewProj, shadow.viewProj);
            ShaderUniform.Set(p.shadowStrength, shadowStrength);
            ShaderUniform.Set(p.shadowTexel, new Vector2(1f / shadow.size));
            ShaderUniform.Set(p.shadowNormalOffset, shadow.texelWorld * 1.5f);
            // The offset is 1.5 texels in world units, and the bias is that length as a share of
            // the depth range: a texel of 0.02 and a range of 60 give 0.03 and 0.0005. The lower
            // bound keeps a flat range from blowing up the bias.
            ShaderUniform.Set(p.shadowBias, shadow.texelWorld * 1.5f / MathF.Max(0.01f, shadow.depthRange));
        }
    }

    static void SetMaterial(SurfaceProgram p, Material m)
    {
        var c = m.color;
        ShaderUniform.Set(p.albedo, new Vector4(Linear(c), c.a));
        ShaderUniform.Set(p.alpha, c.a);
        ShaderUniform.Set(p.emission, Linear(m.emission));
        var (power, specular, rim) = Highlight(m);
        ShaderUniform.Set(p.specPower, power);
        ShaderUniform.Set(p.specular, specular);
        ShaderUniform.Set(p.rimStrength, rim);
        ShaderUniform.Set(p.unlit, m.unlit ? 1 : 0);
        // Without a texture, slot 0 keeps what it had; Use has then picked a program without the
        // Textured bit.
        if (m.mainTexture != null)
        {
            ShaderUniform.Set(p.texTransform, new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y));
            uint tex = GpuUpload.Texture(m.mainTexture).Id;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(tex);
        }
    }
}
