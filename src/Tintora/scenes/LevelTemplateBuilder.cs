#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>Turns level definitions into inactive template nodes: spawners, and tanks with their colliders and looks.</summary>
public sealed class LevelTemplateBuilder
{
    /// <summary>
    /// LevelDefinition.TankCapacity also reads the thickness to work out inner floor area, so
    /// changing it changes how many beans a tank is reckoned to take.
    /// </summary>
    public const float TankWallHeight = 0.55f, TankWallThickness = 0.12f, RimHeight = 0.1f;
    public const float SpawnHeight = 3f;

    readonly Material tankMaterial;
    readonly Material[] colours;
    // Tanks of one size have the same looks: the hundred levels' templates share a mesh per part and size
    // (nothing changes a tank's meshes) instead of holding thousands of copies.
    readonly Dictionary<(string part, Vector3 size), Mesh> meshes = new();

    Mesh Shared(string part, Vector3 size, Func<Mesh> make)
    {
        if (!meshes.TryGetValue((part, size), out var mesh)) meshes[(part, size)] = mesh = make();
        return mesh;
    }

    public LevelTemplateBuilder(Material tankMaterial, Material[] colours)
    {
        this.tankMaterial = tankMaterial;
        this.colours = colours;
    }

    /// <returns>the template's level, or null for a skipped file (an empty slot without a level, never played)</returns>
    public LevelMap? Build(LevelDefinition def, Node parent, int index)
    {
        if (def.skipped)
        {
            Node.CreateInactive($"Level {index + 1:000} {def.name}", parent);
            return null;
        }
        var root = Node.CreateInactive($"Level {index + 1:000} {def.name}", parent);
        var map = root.AddComponent<LevelMap>();
        map.levelName = def.name;
        map.isCylinderCollider = def.isCylinderCollider;
        if (def.tankColor.HasValue) map.tankColor = def.tankColor.Value;

        var spawns = new Node("Spawns", root);
        int k = 0;
        foreach (var s in def.spawns)
        {
            var n = new Node($"Spawn {k++}", spawns) { localPosition = new Vector3(s.x, SpawnHeight, s.z) };
            var bs = n.AddComponent<BeanSpawn>();
            bs.beanType = s.beanType;
            bs.colorId = s.colorId;
            bs.amount = s.amount;
            bs.minSize = s.minSize;
            bs.maxSize = s.maxSize;
            bs.spawn_Time = s.spawnTime;
            bs.respawn_Time = s.respawnTime;
        }
        map.spawnsParent = spawns;

        var tanks = new Node("Tank Colliders", root);
        k = 0;
        foreach (var t in def.tanks) BuildTank(t, tanks, k++);
        map.tankColliders = tanks;
        return map;
    }

    void BuildTank(TankDefinition t, Node parent, int k)
    {
        var n = new Node($"Tank {k} ({Palette.Names[t.colorId]})", parent)
        {
            layer = SceneLayers.Tank,
            localPosition = new Vector3(t.x, 0, t.z),
            localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t.rotation * Mathf.Deg2Rad),
        };
        var tank = n.AddComponent<Tank>();
        tank.colorId = t.colorId;
        // The floor slab is what the beans' downward rays find; it reaches well below its top so fast drops cannot pass through.
        n.AddBox(new Vector3(t.width, 0.6f, t.depth), new Vector3(0, -0.2f, 0));
        var floorLook = new Node("Floor", n);
        floorLook.AddMesh(Shared("floor", new Vector3(t.width, 0.1f, t.depth), () => Mesh.Box(new Vector3(t.width, 0.1f, t.depth)).Translated(new Vector3(0, 0.05f, 0))), tankMaterial);
        var badge = new Node("Badge", n) { localPosition = new Vector3(0, 0.105f, 0) };
        float badgeRadius = MathF.Min(t.width, t.depth) * 0.28f;
        badge.AddMesh(Shared("badge", new Vector3(badgeRadius), () => Mesh.Disc(badgeRadius, 40)), colours[t.colorId]);
        // The colour's own shape on the badge: the tank says which beans it takes without the colour.
        var mark = new Node("Symbol", badge) { layer = SceneLayers.Tank, localPosition = new Vector3(0, 0.01f, 0) };
        // Upright on the screen whichever way the tank is turned.
        mark.localRotation = Quaternion.Inverse(n.localRotation) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var symbol = mark.AddComponent<SpriteRenderer>();
        symbol.sprite = ColourSymbols.Sprite(t.colorId, 128);
        float markScale = badgeRadius * 1.4f / symbol.sprite.size.X;
        mark.localScale = new Vector3(markScale, markScale, markScale);

        float hw = t.width * 0.5f, hd = t.depth * 0.5f, th = TankWallThickness;
        Wall(n, "Wall N", new Vector3(0, 0, hd - th * 0.5f), new Vector3(t.width, TankWallHeight, th), t.colorId);
        Wall(n, "Wall S", new Vector3(0, 0, -hd + th * 0.5f), new Vector3(t.width, TankWallHeight, th), t.colorId);
        Wall(n, "Wall E", new Vector3(hw - th * 0.5f, 0, 0), new Vector3(th, TankWallHeight, t.depth - 2 * th), t.colorId);
        Wall(n, "Wall W", new Vector3(-hw + th * 0.5f, 0, 0), new Vector3(th, TankWallHeight, t.depth - 2 * th), t.colorId);
    }

    void Wall(Node tank, string name, Vector3 at, Vector3 size, int colorId)
    {
        var w = new Node(name, tank) { layer = SceneLayers.Wall, localPosition = at + new Vector3(0, size.Y * 0.5f + 0.1f, 0) };
        w.AddBox(size);
        w.AddMesh(Shared("wall", size, () => Mesh.Box(size)), tankMaterial);
        // A coloured rim on every wall says which colour the tank takes.
        var rim = new Node("Rim", w) { localPosition = new Vector3(0, size.Y * 0.5f + RimHeight * 0.5f, 0) };
        var rimSize = new Vector3(size.X + 0.01f, RimHeight, size.Z + 0.01f);
        rim.AddMesh(Shared("rim", rimSize, () => Mesh.Box(rimSize)), colours[colorId]);
    }
}
