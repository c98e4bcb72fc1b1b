#nullable enable
namespace Tintora;

/// <summary>Deep copies of a level, for the editor's undo steps and for handing a level to play.</summary>
public static class LevelCopy
{
    public static LevelDefinition Clone(LevelDefinition d)
    {
        var c = new LevelDefinition { file = d.file, name = d.name, isCylinderCollider = d.isCylinderCollider, tankColor = d.tankColor, skipped = d.skipped };
        foreach (var s in d.spawns)
            c.spawns.Add(new SpawnDefinition { beanType = s.beanType, colorId = s.colorId, amount = s.amount, x = s.x, z = s.z, minSize = s.minSize, maxSize = s.maxSize, spawnTime = s.spawnTime, respawnTime = s.respawnTime });
        foreach (var t in d.tanks)
            c.tanks.Add(new TankDefinition { colorId = t.colorId, x = t.x, z = t.z, width = t.width, depth = t.depth, rotation = t.rotation });
        return c;
    }
}
