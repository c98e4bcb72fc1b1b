/*
 * Checks the coins that fly to the gold counter: how an amount is split among them, where they
 * start and land, and how the counter climbs. Most of the work happens over time, so the tests
 * start an effect in a RewardWorld and step frames before looking at the coins in the air. The
 * curve itself is tested as plain arithmetic.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Progression;

public class CoinFlyTests
{
    [Theory]
    [InlineData(315)]
    [InlineData(15)]
    [InlineData(7)]
    [InlineData(1000)]
    public void TheCoinsValuesAddUpToTheAmount(int amount)
    {
        using var r = new RewardWorld();
        r.Landed();
        var fly = EffectCollectingController.instance;
        fly.Effect(amount);
        // Every coin is in the air once the last has left (at most 0.3 s + 10 × 0.1 s) and before the first lands.
        r.g.Seconds(1.4f);
        var coins = fly.effectCollectingObjects.Where(c => c.IsActive()).ToList();
        Assert.Equal(fly.count, coins.Count);
        Assert.Equal(amount, coins.Sum(c => c.value));
        // The split must be as even as whole numbers allow: 15 over ten coins, for example, would
        // be five of 2 and five of 1.
        Assert.InRange(coins.Max(c => c.value) - coins.Min(c => c.value), 0, 1);
    }

    [Fact]
    public void WhilePausedCoinsFlyAndTheCounterClimbsOnToTheBalance()
    {
        using var r = new RewardWorld();
        r.Landed();
        var counter = r.ui.headerGoldButton.First(h => h.valueTxt != null);
        int start = r.gold.GetGold();
        r.g.gc.PauseGame();
        Assert.Equal(0f, Time.timeScale);
        r.gold.AddGold(100, true);
        // The balance grows at once, but the shown number must wait for the coins.
        Assert.Equal(start.ToString(), counter.valueTxt.text);
        var seen = new List<int>();
        // The frame limit keeps the test from hanging if a coin never lands, which the check after
        // the loop then reports.
        for (int i = 0; i < 400 && EffectCollectingController.instance.IsFlying(); i++)
        {
            r.g.Frame();
            int v = int.Parse(counter.valueTxt.text);
            // Only changes are recorded, so the list holds the distinct steps of the counter and
            // can be tested for order.
            if (seen.Count == 0 || seen[^1] != v) seen.Add(v);
        }
        Assert.False(EffectCollectingController.instance.IsFlying());
        Assert.Equal(start + 100, seen[^1]);
        Assert.True(seen.Count >= 5, "the counter climbs coin by coin");
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(r.gold.GetGold(), r.gold.goldTmp);
        Assert.Contains(EffectCollectingController.instance.bursts, b => b != null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CoinsStartFromTheGivenNodeOrTheDefaultStartAndEndOnTheShownCounter(bool fromNode)
    {
        using var r = new RewardWorld();
        r.Landed();
        var fly = EffectCollectingController.instance;
        var origin = fromNode ? UIKit.Rect(fly.node, "Origin", new System.Numerics.Vector2(-300, -500), new System.Numerics.Vector2(10, 10)).node : null;
        fly.Effect(40, origin);
        // Long enough for the first coin to have left, and early enough that it is still flying.
        r.g.Seconds(0.35f);
        var coin = fly.effectCollectingObjects.First(c => c.IsActive());
        Assert.Same(fromNode ? origin : fly.p0, coin.startTrans);
        Assert.Equal(EffectCollecting.CanvasPosition(coin.startTrans), coin.startPos);
        var counter = r.ui.headerGoldButton.Last(h => h.node.activeInHierarchy);
        var target = EffectCollecting.CanvasPosition(counter.node);
        Assert.True(System.Numerics.Vector3.Distance(target, coin.endPos) < 1f, $"coins land on the counter at {target}, not {coin.endPos}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void TheFlightFollowsAQuadraticCurve(float t, float clamped)
    {
        var p0 = new System.Numerics.Vector3(0, 0, 0);
        var p1 = new System.Numerics.Vector3(100, 200, 0);
        var p2 = new System.Numerics.Vector3(300, 0, 0);
        float u = 1 - clamped;
        // At t = 0.5 the weights are 0.25, 0.5 and 0.25, which gives (125, 100, 0). Values outside
        // 0 to 1 must stop at the end points.
        var expected = u * u * p0 + 2 * clamped * u * p1 + clamped * clamped * p2;
        Assert.Equal(expected, EffectCollecting.CalculatorP(t, p0, p1, p2));
    }
}
