/*
 * Covers the proof that a level can be won, which plays it a number of times and reports the wins.
 * The proof tests call LevelProof directly or through its command, starting from an authored level
 * or from TwoColours, which a test then spoils in one way. The flow tests go through the running
 * game instead: trying a level from the editor panel and returning, and a proof run by ProofRunner
 * that is polled until it ends.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Editor;

public class LevelProofTests
{
    /// <summary>
    /// The number is padded to three digits, so 1 reads level_001.json from the game's own levels
    /// folder; a missing file throws here, before any proof starts.
    /// </summary>
    static LevelDefinition Authored(int number) => LevelFile.Parse("a.json", File.ReadAllText(Path.Combine(GameSceneOptions.DefaultLevelsFolder, $"level_{number:000}.json")), Palette.Colours.Length, 2);

    /// <summary>
    /// Builds a new object on each call, so a test may remove or replace tanks without touching
    /// another test's level.
    /// </summary>
    static LevelDefinition TwoColours()
    {
        var d = new LevelDefinition { name = "two", isCylinderCollider = true };
        d.spawns.Add(new SpawnDefinition { colorId = 0, amount = 6, x = 0, z = -1 });
        d.spawns.Add(new SpawnDefinition { colorId = 1, amount = 6, x = 0, z = 1 });
        d.tanks.Add(new TankDefinition { colorId = 0, x = -3, z = -2, width = 2, depth = 2 });
        d.tanks.Add(new TankDefinition { colorId = 1, x = 3, z = -2, width = 2, depth = 2 });
        return d;
    }

    [Fact]
    public void AnAuthoredLevelIsProvenAndPlacedOnTheRamp()
    {
        var r = LevelProof.Prove(Authored(1), tries: 2, seed: 5);
        Assert.True(r.proven, r.Line("level 1"));
        Assert.Equal(2, r.wins);
        Assert.InRange(r.medianSeconds, 1, 60);
        Assert.True(r.slowestSeconds >= r.medianSeconds);
        Assert.InRange(r.aboutLevel, 1, 15);
        Assert.Contains("PROVEN: won 2 of 2 tries", r.Line("level 1"));
    }

    [Fact]
    public void AColourWithNoTankIsNotProvenAndIsNotPlayed()
    {
        var d = TwoColours();
        // The spawner of colour 1 stays, so its six beans have nowhere to go.
        d.tanks.RemoveAt(1);
        var r = LevelProof.Prove(d, tries: 3, seed: 5);
        Assert.False(r.proven);
        // No plays at all shows that the level was refused by the rules before a single try was
        // spent on it.
        Assert.Empty(r.plays);
        Assert.Contains("no tank for colour 1", r.refused);
    }

    [Fact]
    public void ATankOutOfReachIsNotProven()
    {
        // At the tray's edge, beyond where the magnet goes, and narrower inside than a bean.
        var d = TwoColours();
        d.tanks[1] = new TankDefinition { colorId = 1, x = 0, z = 5.3f, width = 0.55f, depth = 0.55f };
        // The file rules accept this level, so the refusal below has to come from playing it and
        // not from a check beforehand.
        Assert.Empty(LevelRules.FileProblems(d, Palette.Colours.Length, 2));
        // This try is expected to run out of time, so a short limit keeps the test quick.
        var r = LevelProof.Prove(d, tries: 1, seed: 5, timeLimit: 25f);
        Assert.False(r.proven);
        Assert.Single(r.plays);
        Assert.Equal(0, r.wins);
        Assert.Contains("NOT PROVEN: won 0 of 1", r.Line("reach"));
    }

    [Fact]
    public void TheProveCommandExitsZeroOnlyWhenProven()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-prove-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var good = Path.Combine(dir, "good.json");
            File.WriteAllText(good, LevelFileWriter.ToJson(TwoColours()));
            var bad = TwoColours();
            // Colour 0 loses its tank here, while the file itself remains valid JSON.
            bad.tanks.RemoveAt(0);
            var badPath = Path.Combine(dir, "bad.json");
            File.WriteAllText(badPath, LevelFileWriter.ToJson(bad));
            var o = new StringWriter();
            Assert.Equal(0, LevelProof.RunCommand(good, 1, 3, 120f, o));
            Assert.Contains("try 1 of 1: won", o.ToString());
            // The first line written must be a try line that ParseTryLine can read back, so any
            // heading printed before it would break this.
            Assert.NotNull(LevelProof.ParseTryLine(o.ToString().Split('\n')[0].Trim()));
            // A new writer, so that text from the first run can't satisfy the next check.
            o = new StringWriter();
            Assert.Equal(1, LevelProof.RunCommand(badPath, 1, 3, 120f, o));
            Assert.Contains("NOT PROVEN", o.ToString());
            // Three exit codes are told apart: 0 for proven, 1 for not proven, and 2 for arguments
            // that make no sense, such as zero tries.
            Assert.Equal(2, Tintora.Program.Main(new[] { "--prove", good, "--tries", "0" }));
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class EditorFlowTests
{
    [Fact]
    public void TryingALevelComesBackToTheEditorAsItWasLeft()
    {
        string data = Path.Combine(Path.GetTempPath(), "tintora-editor-" + Guid.NewGuid().ToString("N"));
        // The save has to be on disk before the world is built on that folder.
        Tintora.Tests.Gameplay.GameWorld.WriteReturningPlayerSave(data);
        using var g = new Tintora.Tests.Gameplay.GameWorld(dataDir: data);
        g.Seconds(0.3f);
        var editor = UIEditorPanel.instance;
        editor.Open(OwnLevelFixture.Level(), null);
        editor.editor.Select(new EditorSelection(LevelPart.Tank, 1));
        // The move gives the editor something to lose: a changed level and one undo step, both
        // looked for after the return.
        editor.editor.Move(1f, -3f);
        string before = LevelFileWriter.ToJson(editor.editor.level);
        g.Frame();
        editor.OnClick_Try();
        g.Frames(3);
        var play = UILevelPlayPanel.instance;
        Assert.True(play.isShown);
        Assert.Same(play, UIManager.instance.topPanel);
        Assert.NotNull(g.gp.GetLevelMap());
        Input.Script.PressKey(Key.Escape);
        g.Frames(3);
        Assert.True(editor.isShown);
        Assert.Same(editor, UIManager.instance.topPanel);
        Assert.Equal(before, LevelFileWriter.ToJson(editor.editor.level));
        Assert.Equal(new EditorSelection(LevelPart.Tank, 1), editor.editor.selection);
        Assert.True(editor.editor.canUndo);
        // Leaving the try must also take its map out of the play scene, not just swap the panels.
        Assert.Null(g.gp.GetLevelMap());
    }

    [Fact]
    public void TheEditorsProofRunsInAWorkerProcessAndIsRecordedForTheLevel()
    {
        using var w = new TestWorld();
        var level = OwnLevelFixture.Level();
        using var runner = ProofRunner.Start(level, 1, 9);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!runner.done && watch.Elapsed.TotalSeconds < 120) Thread.Sleep(50);
        Assert.True(runner.done, "the worker did not finish");
        // Checked before the result is read, so a failed worker reports its own reason.
        Assert.Null(runner.failureText);
        var r = runner.Result();
        Assert.Single(r.plays);
        Assert.True(r.proven, UIEditorPanel.ProofText(r));
    }
}
