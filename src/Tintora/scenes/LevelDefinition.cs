#nullable enable
namespace Tintora;

/// <summary>A level template as read from its data file.</summary>
public sealed class LevelDefinition
{
    public string? file;
    public string? name;
    public bool isCylinderCollider = true;
    public Tintora.Engine.Color? tankColor;
    public readonly List<SpawnDefinition> spawns = new();
    public readonly List<TankDefinition> tanks = new();

    public int TotalBeans => spawns.Sum(s => s.amount);
    public IEnumerable<int> Colours => spawns.Select(s => s.colorId).Distinct();

    /// <summary>The file could not be used: its slot is kept, empty, so later levels keep their indexes; it is never played.</summary>
    public bool skipped;

    /// <summary>
    /// Beans of size 1 that a square unit of tank floor takes before the heap spills over the walls, with
    /// room to spare: a 2.0 tank (3.1 inside) was measured to take 50 round beans and to spill at 60.
    /// </summary>
    public const float BeansPerTankArea = 13f;

    /// <summary>
    /// The most beans a level holds: six colours, each with one 2.45 tank (the largest six that stand round
    /// the tray side by side), at <see cref="BeansPerTankArea"/>.
    /// </summary>
    public const int MostBeans = 360;

    /// <summary>The most colours a level has: one for each colour button of the play screen.</summary>
    public const int MostColours = PlayScreenView.SelectorCount;

    /// <summary>
    /// How many beans of a colour the largest of its tanks takes without spilling, for the sizes its spawners
    /// drop. The largest one, not the sum: a player with two tanks of a colour may well fill only the nearer.
    /// </summary>
    public float TankCapacity(int colorId)
    {
        float th = LevelTemplateBuilder.TankWallThickness;
        float area = tanks.Where(t => t.colorId == colorId).Select(t => MathF.Max(0, t.width - 2 * th) * MathF.Max(0, t.depth - 2 * th)).DefaultIfEmpty(0).Max();
        var mine = spawns.Where(s => s.colorId == colorId && s.amount > 0).ToList();
        int n = mine.Sum(s => s.amount);
        // Bigger beans take more room: weigh by each spawner's mean bean volume.
        float volume = n == 0 ? 1f : mine.Sum(s => s.amount * MathF.Pow((s.minSize + s.maxSize) * 0.5f, 3)) / n;
        return area * BeansPerTankArea / volume;
    }
}

public sealed class SpawnDefinition
{
    public int beanType;
    public int colorId;
    public int amount;
    public float x, z;
    public float minSize = 1f, maxSize = 1f;
    public float spawnTime = 0.1f;
    public float respawnTime = 0.05f;
}

public sealed class TankDefinition
{
    public int colorId;
    public float x, z;
    public float width = 2f, depth = 2f;
    /// <summary>Turn about the vertical axis, degrees.</summary>
    public float rotation;
}
