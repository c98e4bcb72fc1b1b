/*
 * Plays the whole reward loop from an empty folder: ten wins in a row, the award after the tenth,
 * then a save. The results are read back from the file and not from the managers, so the test
 * covers both the earning and the writing.
 */
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Progression;

public class RewardLoopTests
{
    [Fact]
    public void TenWonLevelsFromAFreshFolderLeaveMoreGoldAndThreeMissionsInTheSave()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tintora-loop-" + Guid.NewGuid().ToString("N"));
        try
        {
            var levels = Enumerable.Range(0, 10).Select(_ => Levels.Simple(perColour: 3)).ToList();
            // This block closes the world before the folder is deleted below.
            using (var g = new GameWorld(levels, dataDir: dir))
            {
                GetGameData.RateValue = 5; // rated already: level 10 of "level_show_rate" opens no rating dialog
                int start = GoldManager.instance.GetGold();
                GetGameData.RateValue = 5; // no star prompt in place of the tenth end screen
                for (int i = 0; i < 10; i++)
                {
                    RewardWorld.WinAndWait(g, i);
                    // After the tenth win the next button is left alone, so the award can open.
                    if (i < 9) UIManager.instance.OnWinClick_NextButton();
                    g.Frames(2);
                }
                Assert.True(g.Until(() => UINewSkinPanel.instance.isShown, 5), "the tenth win opens the award");
                GameDataManager.instance.SaveGameData();
                var saved = GameDataFile.Read(File.ReadAllBytes(Path.Combine(dir, GameDataManager.dataSaveFileName)));
                Assert.True(saved.gold > start, $"gold {saved.gold} after starting with {start}");
                // Ten wins at 15 gold each add exactly 150.
                Assert.Equal(start + 10 * 15, saved.gold);
                Assert.Equal(3, saved.dailyMissions.Count);
                var pass = saved.dailyMissions.Find(m => m.missionType == DailyMissionType.PassLevel);
                // The draw may not include PassLevel; if it does, it must have counted all ten
                // wins.
                if (pass != null) Assert.Equal(10, pass.currentAmount);
                Assert.NotNull(saved.skinData);
                Assert.Equal(SkinManager.instance.GetTotalSkin(), saved.skinData.skins.Count);
            }
        }
        finally
        {
            // A failed clean-up is ignored so that it cannot hide the test's own result.
            try { Directory.Delete(dir, true); } catch { }
        }
    }
}
