#nullable enable
using System.Numerics;

namespace Tintora;

/// <summary>
/// The editor's model: one level, the selection, and every change as a command that can be undone and
/// redone. A drag is one gesture: all the moves between its start and end are one undo step. The level's
/// problems under the level rules are worked out again after every change.
/// </summary>
public sealed class LevelEditor
{
    public LevelDefinition level;
    public EditorSelection selection = EditorSelection.None;
    /// <summary>Positions and sizes snap to <see cref="GridStep"/>, turns to <see cref="TurnStep"/>.</summary>
    public bool gridSnap;
    /// <summary>Positions snap to the tray's twelve spokes and tanks turn to face its centre.</summary>
    public bool symmetrySnap;

    public const float GridStep = 0.25f, TurnStep = 15f, SpokeDegrees = 30f;
    public const int MaxCount = LevelRules.MaxSpawnAmount;
    public const float MinBeanSize = 0.5f, MaxBeanSize = 2f, MinTankSide = 1f, MaxTankSide = 6f, MaxTiming = 1f;

    readonly int colourCount, beanTypeCount;
    readonly List<Step> undo = new(), redo = new();
    (LevelDefinition before, EditorSelection selBefore)? gesture;
    List<LevelProblem>? problems;

    /// <summary>Counts every change (undo and redo too): the view rebuilds when it moves.</summary>
    public int version { get; private set; }

    sealed class Step
    {
        public required LevelDefinition before, after;
        public EditorSelection selBefore, selAfter;
    }

    public LevelEditor(LevelDefinition? level, int colourCount, int beanTypeCount)
    {
        this.level = level ?? NewLevel();
        this.colourCount = colourCount;
        this.beanTypeCount = beanTypeCount;
    }

    /// <summary>An empty level: the round wall on, nothing on the tray yet.</summary>
    public static LevelDefinition NewLevel() => new() { name = GameTexts.EditorNewName, isCylinderCollider = true };

    public bool canUndo => undo.Count > 0 && gesture == null;
    public bool canRedo => redo.Count > 0 && gesture == null;

    public List<LevelProblem> Problems => problems ??= LevelRules.PlayableProblems(level, colourCount, beanTypeCount);
    public bool isPlayable => Problems.Count == 0;

    /// <summary>The problems about one spawner or tank (or about the whole level).</summary>
    public IEnumerable<LevelProblem> ProblemsOf(LevelPart part, int index) => Problems.Where(p => p.part == part && (part == LevelPart.Level || p.index == index));

    public SpawnDefinition? SelectedSpawner => selection.isSpawner && selection.index < level.spawns.Count ? level.spawns[selection.index] : null;
    public TankDefinition? SelectedTank => selection.isTank && selection.index < level.tanks.Count ? level.tanks[selection.index] : null;

    public void Select(EditorSelection s)
    {
        bool valid = (s.isSpawner && s.index < level.spawns.Count) || (s.isTank && s.index < level.tanks.Count);
        selection = valid ? s : EditorSelection.None;
        version++;
    }

    // ---- commands ----

    public void AddSpawner(float x, float z, int colour)
    {
        var p = Snap(new Vector2(x, z));
        Do(d => d.spawns.Add(new SpawnDefinition { colorId = Math.Clamp(colour, 0, colourCount - 1), amount = 20, x = p.X, z = p.Y, minSize = 0.9f, maxSize = 1.1f }),
           d => new EditorSelection(LevelPart.Spawner, d.spawns.Count - 1));
    }

    public void AddTank(float x, float z, int colour)
    {
        var p = Snap(new Vector2(x, z));
        float rotation = symmetrySnap ? FacingCentre(p) : 0f;
        Do(d => d.tanks.Add(new TankDefinition { colorId = Math.Clamp(colour, 0, colourCount - 1), x = p.X, z = p.Y, width = 2.2f, depth = 2.2f, rotation = rotation }),
           d => new EditorSelection(LevelPart.Tank, d.tanks.Count - 1));
    }

    public void Delete()
    {
        if (SelectedSpawner != null) { int i = selection.index; Do(d => d.spawns.RemoveAt(i), _ => EditorSelection.None); }
        else if (SelectedTank != null) { int i = selection.index; Do(d => d.tanks.RemoveAt(i), _ => EditorSelection.None); }
    }

    /// <summary>Moves the selection to a point of the tray (snapped as asked).</summary>
    public void Move(float x, float z)
    {
        var p = Snap(new Vector2(x, z));
        if (SelectedSpawner != null) { int i = selection.index; Do(d => { d.spawns[i].x = p.X; d.spawns[i].z = p.Y; }); }
        else if (SelectedTank != null)
        {
            int i = selection.index;
            Do(d =>
            {
                var t = d.tanks[i];
                t.x = p.X; t.z = p.Y;
                if (symmetrySnap) t.rotation = FacingCentre(p);
            });
        }
    }

    /// <summary>Turns the selected tank to an angle in degrees (snapped as asked).</summary>
    public void Rotate(float degrees)
    {
        if (SelectedTank == null) return;
        int i = selection.index;
        float r = Normalise(gridSnap || symmetrySnap ? MathF.Round(degrees / TurnStep) * TurnStep : degrees);
        Do(d => d.tanks[i].rotation = r);
    }

    /// <summary>A tank's width and depth; for a spawner, the size of its beans (the mix of sizes kept).</summary>
    public void Resize(float width, float depth)
    {
        if (SelectedTank != null)
        {
            int i = selection.index;
            float w = Math.Clamp(SnapLength(width), MinTankSide, MaxTankSide), dp = Math.Clamp(SnapLength(depth), MinTankSide, MaxTankSide);
            Do(d => { d.tanks[i].width = w; d.tanks[i].depth = dp; });
        }
        else if (SelectedSpawner is { } s)
        {
            float mid = (s.minSize + s.maxSize) / 2, half = (s.maxSize - s.minSize) / 2;
            float want = Math.Clamp(width, MinBeanSize + half, MaxBeanSize - half);
            SetSizeRange(want - half, want + half);
        }
    }

    public void SetColour(int colour)
    {
        colour = Math.Clamp(colour, 0, colourCount - 1);
        if (SelectedSpawner != null) { int i = selection.index; Do(d => d.spawns[i].colorId = colour); }
        else if (SelectedTank != null) { int i = selection.index; Do(d => d.tanks[i].colorId = colour); }
    }

    public void SetBeanType(int type)
    {
        if (SelectedSpawner == null) return;
        int i = selection.index, t = Math.Clamp(type, 0, beanTypeCount - 1);
        Do(d => d.spawns[i].beanType = t);
    }

    public void SetCount(int count)
    {
        if (SelectedSpawner == null) return;
        int i = selection.index, n = Math.Clamp(count, 1, MaxCount);
        Do(d => d.spawns[i].amount = n);
    }

    public void SetSizeRange(float min, float max)
    {
        if (SelectedSpawner == null) return;
        int i = selection.index;
        float lo = Math.Clamp(MathF.Round(MathF.Min(min, max) * 20) / 20, MinBeanSize, MaxBeanSize);
        float hi = Math.Clamp(MathF.Round(MathF.Max(min, max) * 20) / 20, lo, MaxBeanSize);
        Do(d => { d.spawns[i].minSize = lo; d.spawns[i].maxSize = hi; });
    }

    /// <summary>Seconds between two beans of the spawner.</summary>
    public void SetTiming(float seconds)
    {
        if (SelectedSpawner == null) return;
        int i = selection.index;
        float t = Math.Clamp(MathF.Round(seconds * 100) / 100, 0.02f, MaxTiming);
        Do(d => d.spawns[i].spawnTime = t);
    }

    public void SetRoundWall(bool on) => Do(d => d.isCylinderCollider = on);

    public void SetName(string name)
    {
        string n = (name ?? "").Trim();
        if (n.Length > MaxNameLength) n = n[..MaxNameLength];
        Do(d => d.name = n);
    }

    public const int MaxNameLength = 32;

    // ---- gestures, undo and redo ----

    /// <summary>From here to <see cref="EndGesture"/>, every change is part of one undo step (a drag).</summary>
    public void BeginGesture()
    {
        if (gesture != null) return;
        gesture = (LevelCopy.Clone(level), selection);
    }

    public void EndGesture()
    {
        if (gesture is not { } g) return;
        gesture = null;
        if (LevelFileWriter.ToJson(g.before) == LevelFileWriter.ToJson(level)) return;
        undo.Add(new Step { before = g.before, after = LevelCopy.Clone(level), selBefore = g.selBefore, selAfter = selection });
        redo.Clear();
        version++;
    }

    public void Undo()
    {
        if (!canUndo) return;
        var s = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        redo.Add(s);
        Set(LevelCopy.Clone(s.before), s.selBefore);
    }

    public void Redo()
    {
        if (!canRedo) return;
        var s = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        undo.Add(s);
        Set(LevelCopy.Clone(s.after), s.selAfter);
    }

    void Set(LevelDefinition d, EditorSelection s)
    {
        level = d;
        problems = null;
        Select(s);
    }

    void Do(Action<LevelDefinition> change, Func<LevelDefinition, EditorSelection>? select = null)
    {
        var before = gesture == null ? LevelCopy.Clone(level) : null;
        var selBefore = selection;
        change(level);
        problems = null;
        if (select != null) selection = select(level);
        version++;
        // No copy before means a gesture is on: its changes make one step at its end.
        if (before == null) return;
        if (LevelFileWriter.ToJson(before) == LevelFileWriter.ToJson(level) && selection == selBefore) return;
        undo.Add(new Step { before = before, after = LevelCopy.Clone(level), selBefore = selBefore, selAfter = selection });
        redo.Clear();
    }

    // ---- snapping ----

    Vector2 Snap(Vector2 p)
    {
        if (symmetrySnap)
        {
            float r = p.Length();
            if (r < GridStep) return Vector2.Zero;
            float a = MathF.Atan2(p.X, p.Y) * 180f / MathF.PI;
            a = MathF.Round(a / SpokeDegrees) * SpokeDegrees * MathF.PI / 180f;
            if (gridSnap) r = MathF.Round(r / GridStep) * GridStep;
            return new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }
        if (gridSnap) return new Vector2(MathF.Round(p.X / GridStep) * GridStep, MathF.Round(p.Y / GridStep) * GridStep);
        return p;
    }

    float SnapLength(float v) => gridSnap ? MathF.Round(v / GridStep) * GridStep : v;

    /// <summary>The turn that points a tank's depth along the spoke it stands on.</summary>
    static float FacingCentre(Vector2 p) => p.LengthSquared() < 1e-6f ? 0f : Normalise(MathF.Round(MathF.Atan2(p.X, p.Y) * 180f / MathF.PI));

    static float Normalise(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg <= -180f) deg += 360f;
        return deg;
    }
}
