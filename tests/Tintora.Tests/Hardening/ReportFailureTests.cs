using Tintora.Engine;
using Tintora.Tests.Progression;
using Tintora.Tests.Save;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>Reporting an error must never become the error: a crash log or analytics file that fails is swallowed and counted.</summary>
public class ReportFailureTests
{

    [AllowErrors("GameDataManager: ", "System.IO.", "System.UnauthorizedAccessException")]
   [Fact]
    public void AWinIsPaidWhenTheSaveFailsAndTheCrashLogCannotBeWrittenEither()
    {
        using var r = new RewardWorld();
        Assert.True(r.g.Until(() => AnalyticsManager.analyticsInitialized, 10));
        // The crash log and the analytics log both refuse every line, as on a full disk.
        string logs = LocalAnalyticsService.DefaultFolder(r.dataDir);
        foreach (var name in new[] { LocalAnalyticsService.CrashBaseName, LocalAnalyticsService.AnalyticsBaseName })
        {
            string file = Path.Combine(logs, name + ".jsonl");
            if (File.Exists(file)) File.Delete(file);
            Directory.CreateDirectory(file);
        }
        GameDataManager.saveStreamFilter = s => new FailingStream(s, 10);
        int goldBefore = r.gold.GetGold();
        int failuresBefore = AnalyticsManager.reportFailures;

        RewardWorld.WinAndWait(r.g, 0);
        r.Landed();

        Assert.False(r.g.gc.isEnding);
        Assert.Equal(goldBefore + 15, r.gold.GetGold());
        Assert.NotEqual(SaveProblem.None, GameDataManager.instance.saveProblem);
        Assert.True(AnalyticsManager.reportFailures > failuresBefore, "the failed reports were counted");
        // The next level still starts and plays on.
        r.ui.OnWinClick_NextButton();
        Assert.True(r.g.Until(() => UIPlayPanel.instance.isShown && !GameController.isBusy, 10));
    }
}
