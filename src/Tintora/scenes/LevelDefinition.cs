namespace Tintora;

/// <summary>A level template as read from its data file.</summary>
public sealed class LevelDefinition
{
    public string file;
    public string name;
    public bool isCylinderCollider = true;
    public Tintora.Engine.Color? tankColor;
    public readonly List<SpawnDefinition> spawns = new();
    public readonly List<TankDefinition> tanks = new();

    public int TotalBeans => spawns.Sum(s => s.amount);
    public IEnumerable<int> Colours => spawns.Select(s => s.colorId).Distinct();

    /// <summary>The file could not be used: its slot is kept, empty, so later levels keep their indexes; it is never played.</summary>
    public bool skipped;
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
