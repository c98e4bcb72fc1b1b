#nullable enable
using System.Numerics;

namespace Tintora;

/// <summary>Levels of a player's own for the screen checks, the tour and the tests: three colours on a small tray layout.</summary>
public static class OwnLevelFixture
{
    public static LevelDefinition Level(string name = "Three Friends")
    {
        var d = new LevelDefinition { name = name, isCylinderCollider = true };
        int[] colours = { 0, 1, 2 };
        for (int i = 0; i < colours.Length; i++)
        {
            float a = i * MathF.PI * 2 / colours.Length;
            d.spawns.Add(new SpawnDefinition { colorId = colours[i], amount = 8, x = 0.8f * MathF.Sin(a), z = 0.8f * MathF.Cos(a), minSize = 0.9f, maxSize = 1.1f });
            float ta = a + MathF.PI / 3;
            d.tanks.Add(new TankDefinition { colorId = colours[i], x = 3.8f * MathF.Sin(ta), z = 3.8f * MathF.Cos(ta), width = 2.2f, depth = 2.2f, rotation = ta * 180f / MathF.PI });
        }
        return d;
    }

    /// <summary>Writes two levels into a levels folder that has none yet (a damaged file would make every look at the screen warn).</summary>
    public static void WriteFolder(string folder)
    {
        if (Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*.json").Any()) return;
        PlayerLevels.Save(Level(), null, folder);
        var second = Level("Long Beans");
        foreach (var s in second.spawns) s.beanType = 1;
        second.isCylinderCollider = false;
        PlayerLevels.Save(second, null, folder);
    }
}
