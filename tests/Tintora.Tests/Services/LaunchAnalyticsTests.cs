using System.Text.Json;
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Services;

/// <summary>What the game's own analytics file holds after a launch, read back as the funnel report would.</summary>
public class LaunchAnalyticsTests
{
    static List<string> Records(string kind, string field)
    {
        string file = Path.Combine(LocalAnalyticsService.DefaultFolder(Application.persistentDataPath), "analytics.jsonl");
        if (!File.Exists(file)) return new List<string>();
        return File.ReadAllLines(file)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(r => r.GetProperty("kind").GetString() == kind)
            .Select(r => r.GetProperty(field).GetString())
            .ToList();
    }

    [Fact]
    public void AFirstLaunchReportsTheStartOfLevelOneAndThePlayScreen()
    {
        using var g = new GameWorld();
        g.Seconds(1);
        Assert.True(g.gc.isPlaying);            // a new player goes straight into play
        Assert.Equal(new[] { "Tintora_Level_001", "Tintora_Level_001" }, Records("event", "name"));
        Assert.Contains("Play", Records("screen", "screen"));
    }

    [Fact]
    public void BrowsingTheModeCardsReportsNoNewLevelStart()
    {
        using var g = new GameWorld(returningPlayer: true);
        g.Seconds(2);
        var home = UIHomePanel.instance;
        Assert.True(home.node.activeSelf);
        var before = Records("event", "name");
        Assert.Equal(2, before.Count(e => e.StartsWith("Tintora_Level_", StringComparison.Ordinal)));
        for (int i = 0; i < 3; i++)
        {
            home.myScrollSnapRect.OnClick_NextButton();         // onto the coming-soon card: the level goes
            g.Seconds(1);
            home.myScrollSnapRect.OnClick_PreviousButton();     // and back: the same level is built again
            g.Seconds(1);
            home.myScrollSnapRect.OnClick_PreviousButton();     // against the first card: a snap onto the same card
            g.Seconds(1);
        }
        Assert.Equal(GameMode.Tintora, g.gc.gameMode);
        Assert.NotNull(g.map);
        Assert.Equal(before, Records("event", "name"));

        // Played, then rebuilt: that is a start again.
        UIManager.instance.OnHomeClick_PlayButton();
        Assert.True(g.Until(() => g.gc.isPlaying, 5));
        UIManager.instance.OnPlayClick_ReplayButton();
        g.Seconds(1);
        Assert.Equal(4, Records("event", "name").Count(e => e == "Tintora_Level_001"));
    }
}
