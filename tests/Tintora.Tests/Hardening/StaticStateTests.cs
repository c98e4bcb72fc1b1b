using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>A run leaves no singleton, listener or scene setting behind for the next one, whatever order tests run in.</summary>
public class StaticStateTests
{
    [Fact]
    public void AfterARunEverySingletonIsEmptyAndEveryStaticEventHasNoListener()
    {
        var g = new GameWorld(autoplay: true, autoplayLevels: new List<int> { 0 });
        g.Seconds(3);
        GameController.onLevelCreated += _ => { };
        GoldManager.onAddGold += (_, _) => { };
        RenderSettings.fog = true;
        RenderSettings.ambientIntensity = 0.2f;
        GameDataManager.saveStreamFilter = s => s;
        var during = StaticState.Leftovers();
        // The check sees what a run holds: it would notice anything the reset missed.
        Assert.Contains("Tintora.GameController.instance", during);
        Assert.Contains("Tintora.GameController.onLevelCreated (event)", during);

        g.Dispose();

        Assert.Empty(StaticState.Leftovers());
        Assert.False(RenderSettings.fog);
        Assert.Equal(1f, RenderSettings.ambientIntensity);
        Assert.Null(GameDataManager.saveStreamFilter);
        Assert.Equal(-1, GameController.bonusIndex);
    }
}
