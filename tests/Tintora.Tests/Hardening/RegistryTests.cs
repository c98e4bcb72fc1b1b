/*
 * Checks that statics, singleton slots and listeners belong to the current run: they are gone once
 * it is disposed, and a write with no run throws. The tests build a GameWorld or TestWorld, which
 * makes Registry.Current available, then claim, look up or unregister components and inspect the
 * slots or the log. Three small components claim their slot in Awake, each with a different answer
 * to a second copy. Some tests assert that Registry.Current is null, so a world must be disposed
 * before its test ends, by using or by hand.
 */
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>The run owns its singletons, services and the state types show as statics: a second run starts from nothing.</summary>
public class RegistryTests
{
    [Fact]
    public void ASecondRunSharesNothingWithTheFirst()
    {
        // Not held by using, because this run has to end in the middle of the test, before the
        // second one is created.
        var g = new GameWorld(autoplay: true, autoplayLevels: new List<int> { 0 });
        g.Seconds(3);
        int created = 0;
        // Both listeners add to one counter, which must still be 0 at the end. Nothing may raise
        // either event after this point, neither the disposal of this run nor the second run.
        GameController.onLevelCreated += _ => created++;
        GoldManager.onAddGold += (_, _) => created++;
        GameManager.isTestMode = true;
        GameController.bonusIndex = 5;
        GameDataManager.saveStreamFilter = s => s;
        LocalClock.source = () => new DateTime(2001, 1, 1);
        RenderSettings.fog = true;
        Time.timeScale = 0.5f;
        Input.Script.HoldKey(Key.A);
        var links = new List<string>();
        Application.onOpenURL += links.Add;
        var held = Registry.Current.Held();
        // The check sees what a run holds: it would notice a slot the next run inherited.
        Assert.Contains(typeof(GameController).FullName, held);
        Assert.Contains(typeof(UIManager).FullName, held);
        // Kept in a local because the static instance reads null after Dispose, and the end of the
        // test compares the new controller with this one.
        var first = GameController.instance;

        g.Dispose();
        Assert.Null(Registry.Current);
        Assert.Null(GameController.instance);

        using var second = new TestWorld();
        // The run sets its screen's size, the test world its language and locale; nothing else is held.
        Assert.DoesNotContain(Registry.Current.Held(), h => !h.StartsWith("Tintora.Engine.Screen+", StringComparison.Ordinal) && !h.StartsWith("Tintora.GameTexts+", StringComparison.Ordinal) && !h.StartsWith("Tintora.LanguageChoice+", StringComparison.Ordinal));
        Assert.Null(GameController.instance);
        Assert.False(GameManager.isTestMode);
        // The default is -1, not 0, so this shows that the initial value was restored and not
        // merely that the slot was zeroed.
        Assert.Equal(-1, GameController.bonusIndex);
        Assert.Null(GameDataManager.saveStreamFilter);
        Assert.Null(LocalClock.source);
        Assert.False(RenderSettings.fog);
        // Must come before the first Frame call of the second run, while frameCount is still 0.
        Assert.Equal((1f, 0), (Time.timeScale, Time.frameCount));
        second.Frame();
        Assert.False(Input.GetKey(Key.A));
        // The list was subscribed in the first run only, so it stays empty if the event's
        // listeners ended with that run.
        Application.OpenURL("https://example.org/");
        Assert.Empty(links);
        // A new controller in the second run hears none of the first run's listeners.
        var gc = new Node("GameController").AddComponent<GameController>();
        Assert.Same(gc, GameController.instance);
        Assert.NotSame(first, gc);
        GoldManager.instance?.AddGold(1, false);
        Assert.Equal(0, created);
    }

    /// <summary>
    /// The first holder keeps the slot and the later copy's node is destroyed.
    /// </summary>
    sealed class Root : Component { public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf); }
    /// <summary>
    /// The first holder keeps the slot and the later copy lives on. Claim's result is stored
    /// because it is how a copy learns that it lost.
    /// </summary>
    sealed class Inert : Component { public bool holds; public override void Awake() => holds = Registry.Claim(this, Duplicate.StayInert); }
    /// <summary>
    /// With no policy given, the newest claimant takes the slot from the one before it.
    /// </summary>
    sealed class Last : Component { public override void Awake() => Registry.Claim(this); }

    [Fact]
    public void ASecondCopyIsDestroyedKeptInertOrTakesTheSlotAndADestroyedOneGivesItUp()
    {
        using var w = new TestWorld();
        var root = new Node("a").AddComponent<Root>();
        var again = new Node("b").AddComponent<Root>();
        // The destroyed copy is checked only after a frame has run, so a destruction carried out
        // during the frame counts.
        w.Frame();
        Assert.Same(root, Registry.Find<Root>());
        Assert.True(again.node.IsDestroyed);

        var inert = new Node("c").AddComponent<Inert>();
        var inert2 = new Node("d").AddComponent<Inert>();
        Assert.True(inert.holds);
        Assert.False(inert2.holds);
        Assert.False(inert2.node.IsDestroyed);
        Assert.Same(inert, Registry.Find<Inert>());

        var last = new Node("e").AddComponent<Last>();
        var last2 = new Node("f").AddComponent<Last>();
        Assert.Same(last2, Registry.Find<Last>());

        // The slot is given up when the holder's node is destroyed, with no call to Unregister.
        // Both the lookup and the list of held names must show it.
        Node.Destroy(root.node);
        w.Frame();
        Assert.Null(Registry.Find<Root>());
        Assert.DoesNotContain(typeof(Root).FullName, Registry.Current.Held());
    }

    [Fact]
    public void AMissingServiceIsNamedWithWhoNeededIt()
    {
        using var w = new TestWorld();
        // Need returns null instead of throwing, and logs an error built from the caller's text
        // and the type's name.
        Assert.Null(Registry.Need<GoldManager>("UIHeaderGold.OnStart"));
        Assert.True(Log.Contains("UIHeaderGold.OnStart: GoldManager is missing", LogLevel.Error));
        // The wiring form is handed the value itself, so the message names the field, playPanel,
        // and not the type UIPlayPanel.
        Assert.Null(Wiring.Need<UIPlayPanel>(null, "playPanel", "UIManager.OnStart"));
        Assert.True(Log.Contains("UIManager.OnStart: playPanel is missing", LogLevel.Error));
    }

    [Fact]
    public void StateWrittenWithNoRunIsRefusedAndReadsSeeTheDefaults()
    {
        // A precondition: a world left undisposed by an earlier test would make this fail, and the
        // write below would then succeed.
        Assert.Null(Registry.Current);
        Assert.Throws<InvalidOperationException>(() => GameManager.isTestMode = true);
        Assert.False(GameManager.isTestMode);
        Assert.Equal(-1, GameController.bonusIndex);
    }

    /// <summary>On the win's path, a missing service is named with who needed it instead of being skipped.</summary>
    [Theory]
    [InlineData("controller", "GameplayController.WinGame: GameController is missing")]
    [InlineData("missions", "GameController.OnCompleted (the mission count): DailyMissionManager is missing")]
    [InlineData("save", "GameController.OnCompleted (the save): gameDataManager is missing")]
    [InlineData("gameplay", "LevelMap.OnUpdateAmounts (the win): GameplayController is missing")]
    [AllowErrors("no GameplayController in the scene")]
    public void AMissingServiceOnTheWinsPathIsNamed(string missing, string error)
    {
        using var g = new GameWorld();
        g.PlayReady();
        var gp = g.gp;
        var map = g.map;
        switch (missing)
        {
            // Unregister empties only the slot. The component still exists, so WinGame runs up to
            // the lookup that finds nothing.
            case "controller": Registry.Unregister(GameController.instance); gp.WinGame(); break;
            case "missions": Registry.Unregister(DailyMissionManager.instance); gp.WinGame(); break;
            case "save": g.gc.gameDataManager = null; gp.WinGame(); break;
            default:
                // Pads each goal with null beans until its count reaches the amount: a goal of 3
                // holding 1 bean gets 2 nulls. OnUpdateAmounts then takes the map as won and looks
                // for the controller that was just unregistered.
                foreach (var a in map.amounts) while (a.beans.Count < a.amount) a.beans.Add(null);
                Registry.Unregister(gp);
                map.OnUpdateAmounts();
                break;
        }
        Assert.True(Log.Contains(error, LogLevel.Error), error);
    }

    [Fact]
    [AllowErrors("something nobody looked for")]
    public void ATestThatLogsAnErrorItDidNotExpectFails()
    {
        // The rule is driven by hand here, with Before and After standing for the start and end of
        // another test. This test's own AllowErrors covers the first error, which is logged on
        // purpose and never looked for.
        var rule = new NoUnexpectedErrorsAttribute();
        // Another test's method: one that allows no error.
        var me = typeof(RegistryTests).GetMethod(nameof(ASecondRunSharesNothingWithTheFirst));
        rule.Before(me);
        Log.Error("something nobody looked for");
        Assert.Throws<Xunit.Sdk.XunitException>(() => rule.After(me));
        // Second round: asking Log.Contains about an error marks it as expected, so After no
        // longer throws.
        rule.Before(me);
        Log.Error("something looked for");
        Assert.True(Log.Contains("something looked for"));
        rule.After(me);
    }
}
