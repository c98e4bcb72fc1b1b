using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Tintora.Tests.Progression;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>A player who has passed every level stays in random play across restarts.</summary>
public class PastTheLastLevelTests
{
    [Fact]
    public void APlayerPastTheLastLevelComesBackToRandomPlayAndStaysThere()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-past-" + Guid.NewGuid().ToString("N"));
        var levels = Enumerable.Range(0, 3).Select(_ => Levels.Simple()).ToList();
        try
        {
            // Quit right after winning the last level: the current level is one past the catalogue.
            GameWorld.WriteReturningPlayerSave(dir, levelIndex: 3);
            for (int launch = 0; launch < 2; launch++)
            {
                using var g = new GameWorld(levels, dataDir: dir);
                GetGameData.RateValue = 5;
                var t = GetGameData.TintoraData;
                Assert.True(t.isRandomLevel, $"launch {launch}: random play");
                int built = g.gp.levelIndex;
                Assert.InRange(built, 0, 2);
                Assert.Equal(built, t.levelIndex);
                Assert.Equal(3, t.highestLevelIndex);

                RewardWorld.WinAndWait(g, built);
                Assert.True(t.isRandomLevel, $"launch {launch}: still random play after the win");
                Assert.Equal(3, t.highestLevelIndex);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
