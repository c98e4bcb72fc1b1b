/*
 * Takes a level with no problems, breaks it in one way per case, and expects the matching rule to
 * be reported once, on the right part and in both languages. Cases holds what is expected and
 * Break makes the change, joined by the case name. A last test ties the same rules to the file
 * loader, which must refuse with the same words.
 */
using Tintora;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Editor;

/// <summary>Each level rule, as the editor shows it: the rule, where it is said, and the words in both languages.</summary>
public class LevelRuleTests
{
    /// <summary>
    /// Three colours with twelve beans each. The theory first asserts that this level has no
    /// problems, so whatever it finds later was caused by Break.
    /// </summary>
    static LevelDefinition Good() => Levels.Simple(new[] { 0, 1, 2 }, perColour: 12);

    /// <summary>
    /// The columns are the case name, the rule, the part it is shown on, that part's index, and how
    /// the English and Chinese texts begin. The index is -1 when the problem belongs to the whole
    /// level.
    /// </summary>
    public static TheoryData<string, LevelRule, LevelPart, int, string, string> Cases => new()
    {
        { "off tray spawner", LevelRule.SpawnerOffTray, LevelPart.Spawner, 1, "Off the tray", "在托盘之外" },
        { "off tray tank", LevelRule.TankOffTray, LevelPart.Tank, 2, "Reaches off the tray", "超出了托盘" },
        { "no beans", LevelRule.NoBeans, LevelPart.Level, -1, "No beans yet", "还没有豆子" },
        { "colour without tank", LevelRule.ColourWithoutTank, LevelPart.Level, -1, "No tank for the yellow beans", "黄色豆子没有桶" },
        { "tank too small", LevelRule.TankTooSmallForBeans, LevelPart.Tank, 0, "Too small for 90 vermilion beans", "装不下 90 颗朱红豆子" },
        { "400 beans", LevelRule.TooManyBeans, LevelPart.Level, -1, "405 beans: a level holds at most 400", "405 颗豆子：一关最多 400 颗" },
        { "6 colours", LevelRule.TooManyColours, LevelPart.Level, -1, "7 colours: the play screen offers 6", "7 种颜色：游戏最多提供 6 种" },
        { "spawner count", LevelRule.AmountTooLarge, LevelPart.Spawner, 0, "1200 beans: one spawner drops at most 1000", "1200 颗豆子" },
        { "bad sizes", LevelRule.BadSizes, LevelPart.Spawner, 2, "Sizes must be above 0", "大小必须大于 0" },
        { "narrow tank", LevelRule.TankTooNarrow, LevelPart.Tank, 1, "Too narrow", "桶太窄" },
    };

    /// <summary>
    /// Changes the level in place. A name without a case changes nothing, and the theory then fails
    /// because the rule isn't found.
    /// </summary>
    static void Break(string name, LevelDefinition d)
    {
        switch (name)
        {
            case "off tray spawner": d.spawns[1].x = 6f; break;
            case "off tray tank": d.tanks[2].x = 4.9f; break;
            case "no beans": foreach (var s in d.spawns) s.amount = 0; break;
            case "colour without tank": d.tanks.RemoveAt(2); break;
            case "tank too small": d.spawns[0].amount = 90; break;
            // 3 x 135 = 405, just over the 400 allowed. The tanks grow to 3.4 to hold more beans,
            // and their centres move in to 85% of the distance so that the wider tanks reach out
            // less.
            case "400 beans": d.spawns[0].amount = 135; d.spawns[1].amount = 135; d.spawns[2].amount = 135; foreach (var t in d.tanks) { t.width = 3.4f; t.depth = 3.4f; t.x *= 0.85f; t.z *= 0.85f; } break;
            case "6 colours":
                d.spawns.Clear(); d.tanks.Clear();
                for (int c = 0; c < 7; c++)
                {
                    // Seven colours stand about 51.4 degrees apart, each spawner on the same line
                    // from the centre as its tank. At radius 4 neighbouring tank centres are about
                    // 3.5 apart, which leaves room between tanks 1.2 wide.
                    float a = c * MathF.PI * 2 / 7;
                    d.spawns.Add(new SpawnDefinition { colorId = c, amount = 3, x = 0.8f * MathF.Sin(a), z = 0.8f * MathF.Cos(a) });
                    d.tanks.Add(new TankDefinition { colorId = c, x = 4f * MathF.Sin(a), z = 4f * MathF.Cos(a), width = 1.2f, depth = 1.2f });
                }
                break;
            case "spawner count": d.spawns[0].amount = 1200; break;
            case "bad sizes": d.spawns[2].minSize = 1.2f; d.spawns[2].maxSize = 0.9f; break;
            case "narrow tank": d.tanks[1].width = 0.3f; break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachRuleIsSaidNextToWhatBreaksItInThePlayersLanguage(string name, LevelRule rule, LevelPart part, int index, string english, string chinese)
    {
        Assert.Empty(LevelRules.PlayableProblems(Good(), Palette.Colours.Length, 2));
        var d = Good();
        Break(name, d);
        var problems = LevelRules.PlayableProblems(d, Palette.Colours.Length, 2);
        // Only the expected rule has to be single. One change may break others too: 1200 beans
        // from one spawner is also more than a level's 400.
        var p = Assert.Single(problems, x => x.rule == rule);
        Assert.Equal(part, p.part);
        Assert.Equal(index, p.index);
        // The language belongs to a run.
        using (var w = new TestWorld())
        {
            GameTexts.SetLanguage(GameLanguage.English);
            Assert.StartsWith(english, p.PlayerText);
            GameTexts.SetLanguage(GameLanguage.Chinese);
            // The same problem object now answers in Chinese, so its text is made when asked for
            // and not stored when the problem was found.
            Assert.StartsWith(chinese, p.PlayerText);
        }
        Assert.False(new LevelEditor(d, Palette.Colours.Length, 2).isPlayable);
    }

    [Fact]
    public void TheFileRulesAreTheOnesTheLoaderRefusesFilesFor()
    {
        var d = Good();
        d.spawns[1].x = 6f;
        var e = Assert.Throws<LevelFile.LevelFileException>(() => LevelFile.Parse("mine.json", LevelFileWriter.ToJson(d), Palette.Colours.Length, 2));
        // The loader names the file and then gives the first problem only, so the order of
        // FileProblems decides what is said.
        Assert.Equal("mine.json: " + LevelRules.FileProblems(d, Palette.Colours.Length, 2)[0].FileText, e.Message);
        // A level written by the editor reads back as it was.
        var good = Good();
        // Both sides are written out again and compared as text, which covers every field the
        // writer puts in the file.
        Assert.Equal(LevelFileWriter.ToJson(good), LevelFileWriter.ToJson(LevelFile.Parse("mine.json", LevelFileWriter.ToJson(good), Palette.Colours.Length, 2)));
    }
}
