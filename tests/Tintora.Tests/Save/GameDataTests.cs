/*
 * Covers the saved game record: its creation on first launch, the round trip through the file, the
 * repair of level progress against the number of level templates, and the rules for grades and
 * versions. SaveWorld supplies a folder, and a second Launch on the same world reads back what the
 * first one left there. GetGameData is the static view of the record the current GameDataManager
 * holds. Level progress is absent after a first launch until CheckGameData creates it, so tests
 * that need it call that first. Tests of plain GameplayData rules need no launch.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Save;

public class GameDataTests
{
    [Theory]
    [InlineData(false, 500)]
    [InlineData(true, 99999)]
    public void FirstLaunchCreatesTheSaveWithNewPlayerValues(bool testMode, int gold)
    {
        using var w = new SaveWorld();
        var m = w.Launch(testMode);

        Assert.True(GameDataManager.isNewUser);
        Assert.True(GameDataManager.wasLoaded);
        Assert.True(File.Exists(w.SavePath));
        Assert.Equal(Path.Combine(w.dir, "GameData.bin"), Path.GetFullPath(GameDataManager.gameDataDirectory));
        Assert.True(Log.Contains("GameDataManager: Creating"));
        // The static accessors must work on the manager's own record, or changes made through them
        // would miss the save.
        Assert.Same(m.data, GetGameData.GameData());
        Assert.Equal(gold, GetGameData.Gold);
        Assert.True(GetGameData.MusicOn);
        Assert.True(GetGameData.SfxOn);
        Assert.False(GetGameData.VibrationOn);
        Assert.True(GetGameData.HD);
        Assert.True(GetGameData.IsFirstRewardNewSkin);
        Assert.Equal(Application.version, GetGameData.Version);
        // Loading alone makes no level progress; CheckGameData below creates it, with one Zero for
        // each of the 10 templates.
        Assert.Null(GetGameData.TintoraData);

        m.CheckGameData(10);
        Assert.Equal(Enumerable.Repeat(LevelResult.Zero, 10), GetGameData.TintoraData.levelResults);
        Assert.True(GetGameData.TintoraData.isNewLevel);

        // Launched without the test mode argument, yet the gold must match the first launch: in
        // the second row the 99999 comes from the file.
        w.Launch();
        Assert.False(GameDataManager.isNewUser);
        Assert.True(Log.Contains("GameDataManager: Loading"));
        Assert.Equal(gold, GetGameData.Gold);
        Assert.True(GetGameData.HD);
    }

    [Fact]
    public void ProgressAndRunningStateSurviveARelaunch()
    {
        using var w = new SaveWorld();
        var m = w.Launch();
        m.CheckGameData(10);
        // After passing level index 3 of 10, once each.
        var t = GetGameData.TintoraData;
        t.levelIndex = 4;
        t.highestLevelIndex = 4;
        for (int i = 0; i <= 3; i++) t.SetLevelResult(i, LevelResult.One);
        t.isNewLevel = false;

        var gold = new Node("gold").AddComponent<GoldManager>();
        gold.OnStart();
        // 500 for a new player plus 15 gives the 515 expected after the relaunch.
        gold.AddGold(15, false);
        var missions = new Node("missions").AddComponent<DailyMissionManager>();
        missions.dailyMissions = new List<DailyMission> { new() { missionType = DailyMissionType.PassLevel, requireAmount = 20, goldReward = 1000 } };
        // Set by hand because OnStart is not called here; a manager that is not initialised is
        // left out of the save, as the skins show below.
        missions.wasInit = true;
        var skins = new Node("skins").AddComponent<SkinManager>();
        skins.skinData = new SkinData { currentSkin = 1, skins = new List<bool> { true, true } };
        // Not started: its record stays out of the save.
        skins.wasInit = false;
        // Saving collects the state from the live managers: gold and missions were never written
        // to the record by this test itself.
        Assert.True(m.SaveGameData());

        w.Launch();
        t = GetGameData.TintoraData;
        Assert.Equal(4, t.levelIndex);
        Assert.Equal(4, t.highestLevelIndex);
        Assert.Equal(new[] { 1, 1, 1, 1, 0, 0, 0, 0, 0, 0 }, t.levelResults.Select(r => (int)r));
        Assert.Equal(515, GetGameData.Gold);
        Assert.Equal(1000, (int)Assert.Single(GetGameData.DailyMissions).goldReward);
        // The skin manager held two owned skins, but its record was not saved, so the relaunch
        // finds none.
        Assert.Null(GetGameData.SkinData);
    }

    [Fact]
    public void AStoredNullAmongTheMissionsIsLeftOutAndTheSetKept()
    {
        using var w = new SaveWorld();
        DailyMission Mission(DailyMissionType type, int require) => new() { missionType = type, requireAmount = require, goldReward = 100 };
        // Written straight to the save's place before launch, with the null second of four, so
        // that entries on both sides of it have to survive. The current time as date keeps the set
        // from counting as an old day's.
        var record = new GameData
        {
            version = "1.0",
            dateTimeTicks_DailyMission = LocalClock.Now.Ticks,
            dailyMissions = new List<DailyMission> { Mission(DailyMissionType.PassLevel, 20), null, Mission(DailyMissionType.OnlineTime, 30), Mission(DailyMissionType.Headshot, 25) },
        };
        var bytes = new MemoryStream();
        GameDataFile.Write(record, bytes);
        File.WriteAllBytes(w.SavePath, bytes.ToArray());

        w.Launch();
        var missions = new Node("missions").AddComponent<DailyMissionManager>();
        missions.OnStart();

        // The three real missions keep their order; a freshly drawn set would not be bound to
        // match.
        Assert.Equal(new[] { DailyMissionType.PassLevel, DailyMissionType.OnlineTime, DailyMissionType.Headshot }, missions.dailyMissions.Select(m => m.missionType));
        // Manager and record share one list, so progress made in the manager is in the record
        // without copying.
        Assert.Same(GetGameData.DailyMissions, missions.dailyMissions);
    }

    [Fact]
    public void AnUpdateWithNewTemplatesResumesTheAuthoredOrder()
    {
        using var w = new SaveWorld();
        var m = w.Launch();
        m.CheckGameData(10);
        var t = GetGameData.TintoraData;
        // The state of a player who has passed all 10 templates: the highest index equals the
        // template count, and levels are picked at random, here number 7.
        t.isRandomLevel = true;
        t.highestLevelIndex = 10;
        t.levelIndex = 7;
        t.isNewLevel = false;

        // With 15 templates, highest index 10 is inside the catalogue again. Random play ends, the
        // level moves from 7 to 10, the first unplayed one, and five Zero results are added.
        m.CheckGameData(15);

        Assert.False(t.isRandomLevel);
        Assert.Equal(10, t.levelIndex);
        Assert.Equal(15, t.levelResults.Count);
        Assert.All(t.levelResults.Skip(10), r => Assert.Equal(LevelResult.Zero, r));
        Assert.True(t.isNewLevel);
    }

    [Theory]
    // templates, results stored, random, highest -> results after, random after, new-level mark
    [InlineData(10, 12, false, 5, 12, false, false)] // a longer list is not shortened
    [InlineData(10, 10, true, 10, 10, true, false)]  // still beyond every template: stays random
    [InlineData(10, 4, false, 3, 10, false, true)]   // padded
    [InlineData(0, 0, false, 0, 0, false, false)]    // no catalogue
    public void RepairPadsTheResultsAndKeepsTheRest(int templates, int stored, bool random, int highest, int after, bool randomAfter, bool newLevel)
    {
        using var w = new SaveWorld();
        var m = w.Launch();
        var t = m.data.tintoraData = new GameplayData
        {
            levelResults = Enumerable.Repeat(LevelResult.Two, stored).ToList(),
            isRandomLevel = random,
            highestLevelIndex = highest,
            levelIndex = 2,
        };
        // Padding only fills up to the template count: 4 stored results with 10 templates gain
        // six, while 12 stay 12. In these rows the new-level mark is set only where results were
        // added. Random play stays on when the highest index is not below the count, as with 10
        // and 10.
        m.CheckGameData(templates);
        Assert.Equal(after, t.levelResults.Count);
        Assert.Equal(randomAfter, t.isRandomLevel);
        Assert.Equal(newLevel, t.isNewLevel);
        // The current level must not move in any row, since none of them ends random play.
        Assert.Equal(2, t.levelIndex);
    }

    [Fact]
    public void RepairCreatesMissingProgressAndCountsTheCatalogue()
    {
        using var w = new SaveWorld();
        var m = w.Launch();
        m.data.tintoraData = new GameplayData { levelResults = null };
        // Without an argument the count comes from the level catalogue. None exists yet, so the
        // missing list becomes an empty one.
        m.CheckGameData();
        Assert.Empty(m.data.tintoraData.levelResults);

        var catalogue = new Node("levels").AddComponent<LevelManager>();
        catalogue.levelsParent = new Node("parent");
        // The children of levelsParent are what gets counted, so three bare nodes make a catalogue
        // of three.
        for (int i = 0; i < 3; i++) _ = new Node("level" + i, catalogue.levelsParent);
        m.data.tintoraData = null;
        m.CheckGameData();
        Assert.Equal(3, m.data.tintoraData.levelResults.Count);
        Assert.True(m.data.tintoraData.isNewLevel);
    }

    [Theory]
    [InlineData(LevelResult.Three, LevelResult.One, LevelResult.Three)]
    [InlineData(LevelResult.One, LevelResult.Three, LevelResult.Three)]
    [InlineData(LevelResult.Zero, LevelResult.Two, LevelResult.Two)]
    public void SetLevelResultKeepsTheBetterGrade(LevelResult stored, LevelResult given, LevelResult kept)
    {
        var t = new GameplayData { levelResults = new List<LevelResult> { LevelResult.Zero, LevelResult.Zero, stored } };
        // A replay can raise a grade but not lower it: Three stored and One given stays Three.
        t.SetLevelResult(2, given);
        Assert.Equal(kept, t.levelResults[2]);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(null)]
    public void SetLevelResultOutsideTheListChangesNothing(int? index)
    {
        using var w = new TestWorld();
        var t = new GameplayData { levelResults = new List<LevelResult> { LevelResult.One, LevelResult.Two, LevelResult.Three } };
        // The null row stands for a missing list, asked at index 0. The other rows miss on either
        // side: 3 is one past the last index, -1 is before the first.
        if (index == null) t.levelResults = null;
        t.SetLevelResult(index ?? 0, LevelResult.Three);
        // The same message is expected for a missing list and for an index on either side of it.
        Assert.True(Log.Contains("(levelResults == null || levelResults.Count <= levelIndex)", LogLevel.Error));
        if (t.levelResults != null) Assert.Equal(new[] { LevelResult.One, LevelResult.Two, LevelResult.Three }, t.levelResults);
    }

    [Theory]
    // stored results (all Zero except index 1 = Two), highest, asked -> restart, result
    [InlineData(20, 35, 30, true, LevelResult.One)]
    [InlineData(20, 30, 30, false, LevelResult.One)]
    [InlineData(20, 30, 31, false, LevelResult.Zero)]
    [InlineData(20, 35, 1, true, LevelResult.Two)]
    [InlineData(20, 35, 2, false, LevelResult.Zero)]  // inside the list the stored grade decides
    [InlineData(0, 5, 4, true, LevelResult.One)]
    public void RestartAndResultFollowTheListThenTheHighestLevel(int stored, int highest, int index, bool restart, LevelResult result)
    {
        var t = new GameplayData { highestLevelIndex = highest, levelResults = Enumerable.Repeat(LevelResult.Zero, stored).ToList() };
        // The row with no stored results has no index 1 to set.
        if (stored > 1) t.levelResults[1] = LevelResult.Two;
        // Inside the list a grade other than Zero means restart, whatever the highest level is.
        // Past its end the highest level decides: with 20 stored, index 30 is a restart when the
        // highest is 35 but not when it is 30.
        Assert.Equal(restart, t.IsRestartLevel(index));
        // Past the list, an index up to and including the highest level counts as One and anything
        // beyond as Zero: with highest 30, index 30 gives One and 31 gives Zero.
        Assert.Equal(result, t.GetLevelResult(index));
    }

    [Theory]
    [InlineData("1.0.10", "1.0.9", true)]
    [InlineData("1.1", "1.1.0", false)]
    [InlineData("1.1.0", "1.1", true)]
    [InlineData("2.0", "10.0", false)]
    [InlineData("1.0.0.1", "1.0.0.0", true)]
    [InlineData("1.0", "1.0", false)]
    [InlineData("soon", "1.0", true)]
    [InlineData("1.0.0.0.1", "1.0", true)]   // five parts: not a version number, the texts differ
    [InlineData("1.-1", "1.0", true)]
    [InlineData("1.0 ", "1.0", true)]
    [InlineData("beta", "beta", false)]
    public void VersionComparison(string stored, string running, bool newer)
    {
        // Parts compare as numbers, so 10 beats 9 and 2.0 is below 10.0. A missing part ranks
        // below a zero, which makes 1.1.0 newer than 1.1 but not the reverse. Text that is no
        // version number counts as newer whenever it differs from the running version.
        Assert.Equal(newer, GetGameData.IsNewerVersion(stored, running));
    }

    [Fact]
    public void HaveNewVersionReadsThePreference()
    {
        using var w = new TestWorld();
        // With no version preference stored there is nothing newer to report.
        Assert.False(GetGameData.HaveNewVersion());
        Prefs.SetString("version", "99.0");
        Assert.True(GetGameData.HaveNewVersion());
        Prefs.SetString("version", Application.version);
        Assert.False(GetGameData.HaveNewVersion());
    }

    [Fact]
    public void LoadingBeforeTheStartSaysThePlaceIsMissingAndMakesNoRecord()
    {
        using var w = new TestWorld();
        var m = new Node("GameDataManager").AddComponent<GameDataManager>();
        // OnStart has not run, so there is no path to read. The load must return false and leave
        // the record null, not invent a new player's record that could later be saved.
        Assert.False(m.LoadGameData());
        Assert.True(Log.Contains("GameDataManager.LoadGameData: the save's place (OnStart sets it) is missing", LogLevel.Error));
        Assert.Null(m.data);
    }

    [AllowErrors("no game record is loaded")]
    [Fact]
    public void ASecondManagerRemovesItselfAndAccessorsWithoutOneAreHarmless()
    {
        using var w = new SaveWorld();
        var first = w.Launch();
        // The check for an existing manager runs while the component is added, so the second node
        // is already destroyed on return and the first stays the instance.
        var second = new Node("another").AddComponent<GameDataManager>();
        Assert.True(second.node.IsDestroyed);
        Assert.Same(first, GameDataManager.instance);

        Node.Destroy(first.node);
        Assert.Null(GetGameData.GameData());
        // With the manager gone the write is dropped and the read gives 0; the error both may log
        // is the one allowed above.
        GetGameData.Gold = 5;
        Assert.Equal(0, GetGameData.Gold);
        Assert.Null(GetGameData.TintoraData);
    }
}
