using Tintora.Engine;
using Tintora.Tests.Progression;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>The gold a win shows is on the disk: a kill after the win screen, or a quit before it, loses none of it.</summary>
[Xunit.Collection(SerialTests.Name)]
public class WinGoldSaveTests
{
    static int SavedGold(string dir) => GameDataFile.Read(File.ReadAllBytes(Path.Combine(dir, GameDataManager.dataSaveFileName))).gold;

    [Theory]
    [InlineData("killed on the win screen")]
    [InlineData("quit before the win screen")]
    public void TheWinsGoldIsInTheSaveBeforeTheNextLevelStarts(string when)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-wingold-" + Guid.NewGuid().ToString("N"));
        try
        {
            int before;
            using (var g = new Gameplay.GameWorld(dataDir: dir))
            {
                // A player who has rated already: the star prompt never stands in for the end screen.
                GetGameData.RateValue = 5;
                before = GoldManager.instance.GetGold();
                if (when == "killed on the win screen")
                {
                    RewardWorld.WinAndWait(g, 0);
                    Assert.Equal(before + 15, GoldManager.instance.GetGold());
                    // What is on the disk now is all a kill leaves.
                    Assert.Equal(before + 15, SavedGold(dir));
                }
                else
                {
                    g.gc.OnCompleted(RewardWorld.WinResult(0));
                    g.Frame();
                    Assert.True(g.gc.isEnding, "still before the win screen");
                    g.rt.Quit();
                    Assert.Equal(before + 15, SavedGold(dir));
                }
            }
            // A second launch pays nothing twice.
            using (new Gameplay.GameWorld(dataDir: dir))
                Assert.Equal(before + 15, GoldManager.instance.GetGold());
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }

    [Fact]
    public void AnAutoplayRunKeepsItsLastLevelsGold()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-wingold-" + Guid.NewGuid().ToString("N"));
        try
        {
            Log.echo = false;
            var was = Console.Out;
            Console.SetOut(new StringWriter());
            try { Assert.Equal(0, Program.Main(new[] { "--headless", "--autoplay", "--data-dir", dir, "--levels", "0-9" })); }
            finally { Console.SetOut(was); }
            Assert.Equal(500 + 10 * 15, SavedGold(dir));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { }
        }
    }
}
