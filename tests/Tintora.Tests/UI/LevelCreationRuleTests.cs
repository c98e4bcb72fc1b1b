using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Tintora.Tests.Progression;
using Xunit;

namespace Tintora.Tests.UI;

/// <summary>Which level the screens build next, and what the player is told when the catalogue runs out.</summary>
public class LevelCreationRuleTests
{
    static GameWorld TwoLevels() => new(new List<LevelDefinition> { Levels.Simple(), Levels.Simple(new[] { 1, 2 }) }, returningPlayer: true);

    /// <summary>A saved level past the catalogue: a random level is built and the notice says so; the switch to
    /// random play is made only when the highest level reached is past the catalogue too.</summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(5, 1, false)]
    public void APlayerPastTheCatalogueGetsARandomLevelAndTheNotice(int levelIndex, int highest, bool switches)
    {
        using var g = TwoLevels();
        var d = GetGameData.TintoraData;
        d.levelIndex = levelIndex;
        d.highestLevelIndex = highest;
        d.isRandomLevel = false;
        UIManager.instance.CreateLevel();
        Assert.Equal(switches, d.isRandomLevel);
        Assert.True(UIRandomPanel.instance.isShown, "no random-levels notice");
        Assert.InRange(d.levelIndex, 0, 1);
        Assert.NotNull(g.map);
    }

    [Fact]
    public void InRandomPlayEveryNewLevelIsRandomAndNoNoticeRepeats()
    {
        using var g = TwoLevels();
        var d = GetGameData.TintoraData;
        d.isRandomLevel = true;
        d.levelIndex = d.highestLevelIndex = 2;
        UIManager.instance.CreateLevel();
        Assert.InRange(d.levelIndex, 0, 1);
        Assert.False(UIRandomPanel.instance.isShown);
    }

    [Fact]
    public void SkippingBuildsTheLevelAfterTheSavedOne()
    {
        using var g = TwoLevels();
        var d = GetGameData.TintoraData;
        d.levelIndex = d.highestLevelIndex = 0;
        d.isRandomLevel = false;
        UIManager.instance.CreateSkipLevel();
        Assert.Equal(1, d.levelIndex);
        Assert.False(UIRandomPanel.instance.isShown);
    }

    /// <summary>The end-of-level interstitial drops the transition a gate left pending; without one it stays.</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheEndOfLevelAdvertClearsThePendingStep(bool interstitial, bool won)
    {
        using var g = TwoLevels();
        var ui = UIManager.instance;
        AlwaysAds.RuleAllowsEverything();
        if (interstitial) AlwaysAds.Install();
        else Prefs.SetInt(won ? UIManager.KeyInterWinGame : UIManager.KeyInterGameOver, 0);
        GetGameData.RateValue = 5;  // no rating offer in the way
        bool ran = false;
        ui.action = () => ran = true;
        var result = RewardWorld.WinResult(1);
        result.isWinGame = won;
        ui.OpenEndGame(result);
        Assert.Equal(interstitial, ui.action == null);
        Assert.False(ran);
        Assert.True(UIEndGamePanel.instance.isShown);
    }
}
