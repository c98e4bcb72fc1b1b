#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The editor's level on the game's tray, seen through the game's camera: every tank and bean spawner
/// drawn as in play (without colliders or beans falling), the selection ringed, its handles (turn and
/// resize) shown, and whatever breaks a rule marked. It also answers which part is under a point of the tray.
/// </summary>
public sealed class EditorTray : Component
{
    // The editor's components take their scene references (these materials, EditorStart's file) from the scene
    // builder that adds them, before their first frame: such a field is non-null, "= null!" only until then.
    // A reference the component may really lack is nullable and looked for where it is used.
    public Material? tankMaterial;
    public Material[] colours = Array.Empty<Material>();
    public Material selectMaterial = null!, problemMaterial = null!, handleMaterial = null!;

    public enum Handle { None, Turn, Resize }

    public const float HandleHeight = 0.45f, SpawnerRadius = 0.6f, TurnReach = 0.7f;
    const string SymbolName = "Symbol";

    [NoClone] readonly List<(string look, Node node)> tanks = new(), spawners = new();
    [NoClone] Node? selectRing, turnHandle, resizeHandle;

    // Shared by every run: meshes are plain geometry, made once.
    static readonly Mesh box1 = Mesh.Box(1f), sphere = Mesh.Sphere(0.26f, 10, 16), ring = Mesh.Ring(1f, 0.06f, 40, 8);

    /// <summary>Draws the level; parts whose look has not changed are only moved.</summary>
    public void Show(LevelDefinition def, EditorSelection sel, IReadOnlyCollection<LevelProblem> problems)
    {
        // The game's own bean and tank materials, so the editor shows the level as play will.
        if (colours.Length == 0 || tankMaterial == null)
        {
            var mm = MaterialManager.instance;
            if (mm == null) { Log.Error("EditorTray.Show: no MaterialManager in the scene for the tanks' and beans' colours"); return; }
            colours = mm.materials;
            tankMaterial = mm.defaultMaterial;
        }
        node.SetActive(true);
        Sync(tanks, def.tanks.Count, i => TankLook(def.tanks[i], HasProblem(problems, LevelPart.Tank, i)), i => BuildTank(def.tanks[i], HasProblem(problems, LevelPart.Tank, i)));
        for (int i = 0; i < def.tanks.Count; i++)
        {
            var t = def.tanks[i];
            tanks[i].node.localPosition = new Vector3(t.x, 0, t.z);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t.rotation * Mathf.Deg2Rad);
            tanks[i].node.localRotation = turn;
            // Upright on the screen whichever way the tank is turned.
            if (tanks[i].node.FindDeep(SymbolName) is { } mark) mark.localRotation = Quaternion.Inverse(turn) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        }
        Sync(spawners, def.spawns.Count, i => SpawnerLook(def.spawns[i], HasProblem(problems, LevelPart.Spawner, i)), i => BuildSpawner(def.spawns[i], HasProblem(problems, LevelPart.Spawner, i)));
        for (int i = 0; i < def.spawns.Count; i++) spawners[i].node.localPosition = new Vector3(def.spawns[i].x, 0, def.spawns[i].z);
        ShowSelection(def, sel);
    }

    public void Hide() => node.SetActive(false);

    static bool HasProblem(IReadOnlyCollection<LevelProblem>? problems, LevelPart part, int i) => problems != null && problems.Any(p => p.part == part && p.index == i);

    void Sync(List<(string look, Node node)> items, int count, Func<int, string> look, Func<int, Node> build)
    {
        while (items.Count > count) { Node.Destroy(items[^1].node); items.RemoveAt(items.Count - 1); }
        for (int i = 0; i < count; i++)
        {
            string l = look(i);
            if (i < items.Count && items[i].look == l) continue;
            if (i < items.Count) Node.Destroy(items[i].node);
            var n = build(i);
            if (i < items.Count) items[i] = (l, n); else items.Add((l, n));
        }
    }

    static string TankLook(TankDefinition t, bool problem) => FormattableString.Invariant($"{t.colorId}:{t.width:0.000}:{t.depth:0.000}:{problem}");
    static string SpawnerLook(SpawnDefinition s, bool problem) => FormattableString.Invariant($"{s.colorId}:{s.beanType}:{s.amount}:{s.minSize:0.00}:{s.maxSize:0.00}:{problem}");

    Material Colour(int c) => c >= 0 && c < colours.Length ? colours[c] : problemMaterial;

    Node BuildTank(TankDefinition t, bool problem)
    {
        var n = new Node("Editor Tank", node);
        var colour = Colour(t.colorId);
        float th = LevelTemplateBuilder.TankWallThickness, h = LevelTemplateBuilder.TankWallHeight;
        var walls = tankMaterial!; // only Show builds, once it has the tank material
        Part(n, "Floor", new Vector3(0, 0.05f, 0), new Vector3(t.width, 0.1f, t.depth), walls);
        var badge = new Node("Badge", n) { localPosition = new Vector3(0, 0.105f, 0) };
        float badgeRadius = MathF.Min(t.width, t.depth) * 0.28f;
        badge.AddMesh(Mesh.Disc(badgeRadius, 32), colour);
        // The colour's shape on the badge, as in play.
        if (t.colorId >= 0 && t.colorId < colours.Length)
        {
            var mark = new Node(SymbolName, badge) { localPosition = new Vector3(0, 0.01f, 0) };
            var symbol = mark.AddComponent<SpriteRenderer>();
            symbol.sprite = ColourSymbols.Sprite(t.colorId, 128);
            float markScale = badgeRadius * 1.4f / symbol.sprite.size.X;
            mark.localScale = new Vector3(markScale, markScale, markScale);
        }
        float hw = t.width / 2, hd = t.depth / 2;
        foreach (var (at, size) in new[]
        {
            (new Vector3(0, 0, hd - th / 2), new Vector3(t.width, h, th)), (new Vector3(0, 0, -hd + th / 2), new Vector3(t.width, h, th)),
            (new Vector3(hw - th / 2, 0, 0), new Vector3(th, h, t.depth - 2 * th)), (new Vector3(-hw + th / 2, 0, 0), new Vector3(th, h, t.depth - 2 * th)),
        })
        {
            Part(n, "Wall", at + new Vector3(0, h / 2 + 0.1f, 0), size, walls);
            Part(n, "Rim", at + new Vector3(0, h + 0.1f + LevelTemplateBuilder.RimHeight / 2, 0), size + new Vector3(0.01f, LevelTemplateBuilder.RimHeight - size.Y, 0.01f), colour);
        }
        if (problem) Outline(n, MathF.Sqrt(hw * hw + hd * hd) + 0.15f, problemMaterial);
        return n;
    }

    Node BuildSpawner(SpawnDefinition s, bool problem)
    {
        var n = new Node("Editor Spawner", node);
        var colour = Colour(s.colorId);
        var pad = new Node("Pad", n) { localPosition = new Vector3(0, 0.02f, 0) };
        pad.AddMesh(Mesh.Disc(SpawnerRadius, 32), colour);
        pad.localScale = new Vector3(1f, 1f, 1f);
        // A small heap of its beans, more for more beans.
        int shown = Math.Clamp(s.amount / 4, 1, 14);
        float size = (s.minSize + s.maxSize) / 2;
        var bean = s.beanType == 1 ? Mesh.Capsule(BeanTemplates.LongRadius * size, BeanTemplates.LongHeight * size, 10, 3) : Mesh.Sphere(BeanTemplates.RoundRadius * size, 10, 14);
        for (int i = 0; i < shown; i++)
        {
            float a = i * 2.39996f, d = 0.14f * MathF.Sqrt(i + 0.5f) * size;
            var b = new Node("Bean", n) { localPosition = new Vector3(MathF.Cos(a) * d, 0.2f * size + (i % 3) * 0.05f, MathF.Sin(a) * d) };
            if (s.beanType == 1) b.localRotation = Quaternion.CreateFromYawPitchRoll(a, MathF.PI / 2, 0);
            b.AddMesh(bean, colour);
        }
        if (problem) Outline(n, SpawnerRadius + 0.15f, problemMaterial);
        return n;
    }

    static void Part(Node parent, string name, Vector3 at, Vector3 size, Material m)
    {
        var p = new Node(name, parent) { localPosition = at, localScale = size };
        p.AddMesh(box1, m);
    }

    static void Outline(Node parent, float radius, Material m)
    {
        var o = new Node("Outline", parent) { localPosition = new Vector3(0, 0.06f, 0), localScale = new Vector3(radius, 1f, radius) };
        o.AddMesh(ring, m);
    }

    void ShowSelection(LevelDefinition def, EditorSelection sel)
    {
        selectRing ??= MakeMarker("Selection", ring, selectMaterial);
        turnHandle ??= MakeMarker("Turn Handle", sphere, handleMaterial);
        resizeHandle ??= MakeMarker("Resize Handle", box1, handleMaterial);
        resizeHandle.localScale = new Vector3(0.42f);
        selectRing.SetActive(!sel.isNone);
        turnHandle.SetActive(sel.isTank && sel.index < def.tanks.Count);
        resizeHandle.SetActive(sel.isTank && sel.index < def.tanks.Count);
        if (sel.isTank && sel.index < def.tanks.Count)
        {
            var t = def.tanks[sel.index];
            float r = MathF.Sqrt(t.width * t.width + t.depth * t.depth) / 2 + 0.25f;
            selectRing.localPosition = new Vector3(t.x, 0.08f, t.z);
            selectRing.localScale = new Vector3(r, 1f, r);
            turnHandle.localPosition = HandlePoint(t, Handle.Turn);
            resizeHandle.localPosition = HandlePoint(t, Handle.Resize);
            resizeHandle.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t.rotation * Mathf.Deg2Rad);
        }
        else if (sel.isSpawner && sel.index < def.spawns.Count)
        {
            var s = def.spawns[sel.index];
            selectRing.localPosition = new Vector3(s.x, 0.08f, s.z);
            selectRing.localScale = new Vector3(SpawnerRadius + 0.25f, 1f, SpawnerRadius + 0.25f);
        }
    }

    Node MakeMarker(string name, Mesh mesh, Material m)
    {
        var n = new Node(name, node);
        n.AddMesh(mesh, m);
        return n;
    }

    /// <summary>Where a tank's handle stands: the turn handle beyond the middle of its far side, the resize one on a corner.</summary>
    public static Vector3 HandlePoint(TankDefinition t, Handle h)
    {
        var local = h == Handle.Turn ? new Vector2(0, t.depth / 2 + TurnReach) : new Vector2(t.width / 2, t.depth / 2);
        var w = ToWorld(t, local);
        return new Vector3(w.X, HandleHeight, w.Y);
    }

    /// <summary>A point of the tank's own floor (x along its width, y along its depth) on the tray.</summary>
    public static Vector2 ToWorld(TankDefinition t, Vector2 local)
    {
        float a = t.rotation * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(t.x + local.X * cos + local.Y * sin, t.z - local.X * sin + local.Y * cos);
    }

    /// <summary>A point of the tray in the tank's own floor coordinates.</summary>
    public static Vector2 ToLocal(TankDefinition t, Vector2 world)
    {
        float a = t.rotation * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float dx = world.X - t.x, dz = world.Y - t.z;
        return new Vector2(dx * cos - dz * sin, dx * sin + dz * cos);
    }

    /// <summary>The part under a point of the tray: the selected tank's handles first, then spawners (small, on top), then tanks.</summary>
    public static (EditorSelection part, Handle handle) HitTest(LevelDefinition def, EditorSelection sel, Vector2 p)
    {
        if (sel.isTank && sel.index < def.tanks.Count)
        {
            var t = def.tanks[sel.index];
            foreach (var h in new[] { Handle.Turn, Handle.Resize })
            {
                var hp = HandlePoint(t, h);
                if (Vector2.Distance(new Vector2(hp.X, hp.Z), p) < 0.45f) return (sel, h);
            }
        }
        for (int i = def.spawns.Count - 1; i >= 0; i--)
            if (Vector2.Distance(new Vector2(def.spawns[i].x, def.spawns[i].z), p) < SpawnerRadius + 0.1f) return (new EditorSelection(LevelPart.Spawner, i), Handle.None);
        for (int i = def.tanks.Count - 1; i >= 0; i--)
        {
            var t = def.tanks[i];
            var l = ToLocal(t, p);
            if (MathF.Abs(l.X) <= t.width / 2 + 0.1f && MathF.Abs(l.Y) <= t.depth / 2 + 0.1f) return (new EditorSelection(LevelPart.Tank, i), Handle.None);
        }
        return (EditorSelection.None, Handle.None);
    }

    /// <summary>Where a screen point's ray meets the tray's floor; false when it misses (looking past it).</summary>
    public static bool GroundPoint(Camera? cam, Vector2 screen, out Vector2 p)
    {
        p = default;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screen);
        if (MathF.Abs(ray.direction.Y) < 1e-4f) return false;
        float t = -ray.origin.Y / ray.direction.Y;
        if (t <= 0) return false;
        var hit = ray.origin + ray.direction * t;
        p = new Vector2(hit.X, hit.Z);
        return true;
    }
}
