/*
 * Drives LevelEditor without any panel, on a small level with two spawners and two tanks. Commands
 * lists names, Command turns a name into an action and a check, and the theory runs that pair
 * through do, undo and redo. Levels are compared as JSON text, so a change in any written field
 * counts. The second test covers what single commands don't: a gesture made of several moves, and
 * the two kinds of snapping.
 */
using Tintora;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Editor;

public class LevelEditorTests
{
    /// <summary>
    /// Colours 0 and 1 sit at indexes 0 and 1 in both lists, so an added part gets index 2, and
    /// deleting spawner 0 leaves the one of colour 1.
    /// </summary>
    static LevelEditor Fixture()
    {
        var d = Levels.Simple(new[] { 0, 1 }, perColour: 10);
        return new LevelEditor(d, Palette.Colours.Length, 2);
    }

    static string Json(LevelEditor e) => LevelFileWriter.ToJson(e.level);

    /// <summary>Each command: what it does to the fixture (selection first), and the check that it did it.</summary>
    public static TheoryData<string> Commands => new()
    {
        "add tank", "add spawner", "delete spawner", "delete tank", "move spawner", "move tank", "rotate tank", "resize tank",
        "resize spawner", "spawner colour", "tank colour", "bean type", "count", "size range", "timing", "round wall", "name",
    };

    /// <summary>
    /// Some actions pass values the editor has to normalise: rotating to 200 is kept as -160 (200 -
    /// 360), sizes given as 1.4 and 0.8 are stored in rising order, and the name loses its outer
    /// spaces. Resizing a spawner puts the first number in both its smallest and largest size. A
    /// name missing here throws, so a new entry in Commands can't pass untested.
    /// </summary>
    static (Action<LevelEditor> act, Action<LevelEditor> check) Command(string name) => name switch
    {
        "add tank" => (e => e.AddTank(1, 1, 2), e => { Assert.Equal(3, e.level.tanks.Count); Assert.Equal(2, e.level.tanks[2].colorId); Assert.Equal(new EditorSelection(LevelPart.Tank, 2), e.selection); }),
        "add spawner" => (e => e.AddSpawner(-1, 0.5f, 3), e => { Assert.Equal(3, e.level.spawns.Count); Assert.Equal(3, e.level.spawns[2].colorId); Assert.Equal(-1f, e.level.spawns[2].x); }),
        "delete spawner" => (e => { e.Select(new(LevelPart.Spawner, 0)); e.Delete(); }, e => { Assert.Single(e.level.spawns); Assert.Equal(1, e.level.spawns[0].colorId); Assert.True(e.selection.isNone); }),
        "delete tank" => (e => { e.Select(new(LevelPart.Tank, 1)); e.Delete(); }, e => { Assert.Single(e.level.tanks); Assert.Equal(0, e.level.tanks[0].colorId); }),
        "move spawner" => (e => { e.Select(new(LevelPart.Spawner, 1)); e.Move(1.5f, -2f); }, e => { Assert.Equal(1.5f, e.level.spawns[1].x); Assert.Equal(-2f, e.level.spawns[1].z); }),
        "move tank" => (e => { e.Select(new(LevelPart.Tank, 0)); e.Move(-3f, 2f); }, e => { Assert.Equal(-3f, e.level.tanks[0].x); Assert.Equal(2f, e.level.tanks[0].z); }),
        "rotate tank" => (e => { e.Select(new(LevelPart.Tank, 0)); e.Rotate(200f); }, e => Assert.Equal(-160f, e.level.tanks[0].rotation, 3)),
        "resize tank" => (e => { e.Select(new(LevelPart.Tank, 1)); e.Resize(3f, 1.5f); }, e => { Assert.Equal(3f, e.level.tanks[1].width); Assert.Equal(1.5f, e.level.tanks[1].depth); }),
        "resize spawner" => (e => { e.Select(new(LevelPart.Spawner, 0)); e.Resize(1.5f, 0); }, e => { Assert.Equal(1.5f, e.level.spawns[0].minSize); Assert.Equal(1.5f, e.level.spawns[0].maxSize); }),
        "spawner colour" => (e => { e.Select(new(LevelPart.Spawner, 0)); e.SetColour(4); }, e => Assert.Equal(4, e.level.spawns[0].colorId)),
        "tank colour" => (e => { e.Select(new(LevelPart.Tank, 0)); e.SetColour(5); }, e => Assert.Equal(5, e.level.tanks[0].colorId)),
        "bean type" => (e => { e.Select(new(LevelPart.Spawner, 1)); e.SetBeanType(1); }, e => Assert.Equal(1, e.level.spawns[1].beanType)),
        "count" => (e => { e.Select(new(LevelPart.Spawner, 0)); e.SetCount(33); }, e => Assert.Equal(33, e.level.spawns[0].amount)),
        "size range" => (e => { e.Select(new(LevelPart.Spawner, 0)); e.SetSizeRange(1.4f, 0.8f); }, e => { Assert.Equal(0.8f, e.level.spawns[0].minSize); Assert.Equal(1.4f, e.level.spawns[0].maxSize); }),
        "timing" => (e => { e.Select(new(LevelPart.Spawner, 0)); e.SetTiming(0.3f); }, e => Assert.Equal(0.3f, e.level.spawns[0].spawnTime)),
        "round wall" => (e => e.SetRoundWall(false), e => Assert.False(e.level.isCylinderCollider)),
        "name" => (e => e.SetName("  Jelly Fields  "), e => Assert.Equal("Jelly Fields", e.level.name)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void EveryCommandIsUndoneAndRedoneExactly(string name)
    {
        var (act, check) = Command(name);
        var e = Fixture();
        string start = Json(e);
        act(e);
        check(e);
        string after = Json(e);
        // Without this, a command that changed nothing would pass the undo and redo comparisons
        // below.
        Assert.NotEqual(start, after);
        Assert.True(e.canUndo);
        e.Undo();
        Assert.Equal(start, Json(e));
        Assert.True(e.canRedo);
        e.Redo();
        Assert.Equal(after, Json(e));
        // The check runs again because the JSON holds only the level: the checks for adding a tank
        // and deleting a spawner also look at the selection, which redo must bring back.
        check(e);
        // A new change after an undo drops the redo.
        e.Undo();
        // Undo has just made a redo available, so a false canRedo can only come from the rename.
        e.SetName("other");
        Assert.False(e.canRedo);
    }

    [Fact]
    public void ADragIsOneUndoStepAndSnapsAsAsked()
    {
        var e = Fixture();
        string start = Json(e);
        e.gridSnap = true;
        e.Select(new(LevelPart.Tank, 0));
        e.BeginGesture();
        e.Move(1.11f, 0.9f);
        e.Move(2.13f, -1.37f);
        e.EndGesture();
        // Grid snapping goes to the nearest quarter: 2.13 / 0.25 = 8.52 rounds to 9, giving 2.25,
        // and -1.37 / 0.25 = -5.48 rounds to -5, giving -1.25. The first move leaves no trace in
        // the result.
        Assert.Equal(2.25f, e.level.tanks[0].x);
        Assert.Equal(-1.25f, e.level.tanks[0].z);
        e.Undo();
        Assert.Equal(start, Json(e));
        // One undo has emptied the history, so the two moves made a single step and selecting the
        // tank made none.
        Assert.False(e.canUndo);

        // The tray's symmetry: a spoke every 30 degrees, and a tank turned to face the centre.
        e.gridSnap = false;
        e.symmetrySnap = true;
        e.Select(new(LevelPart.Tank, 0));
        e.Move(3.2f, 0.3f);
        var t = e.level.tanks[0];
        // The angle is measured from the z axis, hence x before z. The point (3.2, 0.3) lies at
        // about 84.6 degrees, and the nearest multiple of 30 is 90.
        Assert.Equal(90f, MathF.Atan2(t.x, t.z) * 180f / MathF.PI, 2);
        Assert.Equal(90f, t.rotation, 2);
    }
}
