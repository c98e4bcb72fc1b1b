/*
 * Ties each daily mission type to the player action that moves it, and checks that other actions
 * leave it alone. Playing builds a running level with one mission of each type; a test then
 * performs an act on real beans and tanks and compares the counts before and after. Beans are
 * placed by Land instead of being dropped through physics, so an act takes few frames and ends the
 * same way each time. Further tests let the built-in player win a level, load a save with old
 * targets and watch the open mission screen.
 */
using System.Numerics;
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Progression;

/// <summary>Each daily mission counts one thing the player does, and nothing else does.</summary>
public class MissionMeaningTests
{
    /// <summary>
    /// Sets the order of the numbers in Progress. The expected columns of the theory below follow
    /// it, so a change in the enum's values has to be carried over to those rows.
    /// </summary>
    static readonly DailyMissionType[] Types = Enum.GetValues<DailyMissionType>();

    public enum Act { BeanInOwnTank, LastBeansFillATank, CleanDrop, DropWithAMiss, DropLiftedAgain, FirstTryWin, WinAfterReplay, OnlineMinute }

    /// <summary>A new player's first level, in play, with a mission of every type far from done.</summary>
    static RewardWorld Playing()
    {
        var r = new RewardWorld();
        r.g.Seconds(1.5f); // the beans have spawned
        // The list is emptied and refilled in place, which works because the manager hands out its
        // own list and goes on counting in it. The huge target keeps each mission from being
        // completed during a test.
        var list = r.missions.GetDailyMissions();
        list.Clear();
        foreach (var t in Types) list.Add(new DailyMission { missionType = t, requireAmount = 100000 });
        return r;
    }

    /// <summary>
    /// Gives the counts in the order of Types, whatever the order of the list; First throws if a
    /// type has no mission.
    /// </summary>
    static int[] Progress(RewardWorld r) => Types.Select(t => r.missions.GetDailyMissions().First(m => m.missionType == t).currentAmount).ToArray();

    /// <summary>
    /// Colours repeat between levels, so the tank must also belong to the map in play.
    /// </summary>
    static Tank TankOf(int colour) => Runtime.FindObjectsOfType<Tank>().First(t => t.colorId == colour && t.levelMap == GameplayController.instance.GetLevelMap());

    /// <summary>
    /// Active beans of the colour that are not yet in a tank of that colour; one lying in another
    /// colour's tank is still loose.
    /// </summary>
    static List<Bean> Loose(int colour) => BeanManager.instance.listBeans.SelectMany(l => l)
        .Where(b => b.IsActive() && b.colorId == colour && (b.currentTank == null || b.currentTank.colorId != colour)).ToList();

    /// <summary>Puts the bean over its tank's floor and lets the bean find the tank as it does on landing.</summary>
    static void Land(Bean b, Tank t)
    {
        var at = t.node.position + new Vector3(0, 0.4f, 0);
        // Body and node are moved together and the speed is cleared, so that CheckTank finds the
        // bean at rest in the tank whichever position it reads.
        b.rigi.position = at;
        b.node.position = at;
        b.rigi.velocity = Vector3.Zero;
        b.CheckTank();
    }

    /// <summary>
    /// Each row is compared as a whole, so a count that moves by mistake fails the test as surely
    /// as one that does not move.
    /// </summary>
    [Theory]
    // what the player does → what it adds to KillEnemy, KillBoss, PassLevel, DestroyGas, OnlineTime, Headshot
    [InlineData(Act.BeanInOwnTank, 1, 0, 0, 0, 0, 0)]
    [InlineData(Act.LastBeansFillATank, 5, 0, 0, 1, 0, 0)]
    [InlineData(Act.CleanDrop, 2, 0, 0, 0, 0, 1)]
    [InlineData(Act.DropWithAMiss, 1, 0, 0, 0, 0, 0)]
    [InlineData(Act.DropLiftedAgain, 0, 0, 0, 0, 0, 0)]
    [InlineData(Act.FirstTryWin, 0, 1, 1, 0, 0, 0)]
    [InlineData(Act.WinAfterReplay, 0, 0, 1, 0, 0, 0)]
    [InlineData(Act.OnlineMinute, 0, 0, 0, 0, 1, 0)]
    public void EachMissionCountsItsOwnActionAndNothingElse(Act act, int sorted, int firstTry, int won, int filled, int minutes, int cleanDrops)
    {
        using var r = Playing();
        var tracker = MissionTracker.instance;
        var map = GameplayController.instance.GetLevelMap();
        int colour = map.amounts[0].colorId;
        var tank = TankOf(colour);
        var beans = Loose(colour);
        // The row that fills the tank expects five sorted beans, and the drops take two; a level
        // with fewer would make the rows meaningless.
        Assert.True(beans.Count >= 5, $"{beans.Count} loose beans of colour {colour}");
        // Counts are compared as differences, so whatever was added while the level started does
        // not matter.
        var before = Progress(r);
        switch (act)
        {
            case Act.BeanInOwnTank:
                Land(beans[0], tank);
                // Bounced out and back in: the same bean counts once.
                tank.DisInteractedWithBean(beans[0]);
                // Without a current tank the bean enters again as if for the first time; the count
                // must still rise by one in total.
                beans[0].currentTank = null;
                Land(beans[0], tank);
                break;
            case Act.LastBeansFillATank:
                foreach (var b in beans) Land(b, tank);
                break;
            case Act.CleanDrop:
                // The tracker has to know which beans were released together before they land. Two
                // sorted beans then make one clean drop.
                tracker.OnDrop(beans.Take(2).ToList(), map);
                Land(beans[0], tank);
                Land(beans[1], tank);
                r.g.Frames(2);
                break;
            case Act.DropWithAMiss:
                tracker.OnDrop(beans.Take(2).ToList(), map);
                Land(beans[0], tank);
                // Waiting past the settle time lets the tracker close the drop with one bean
                // missing; a check made sooner would find 0 simply because nothing had been
                // decided.
                r.g.Seconds(tracker.dropSettleSeconds + 0.5f);
                break;
            case Act.DropLiftedAgain:
                tracker.OnDrop(beans.Take(1).ToList(), map);
                // Two frames of being sucked up again take the bean out of the drop, so the drop
                // must not count as clean.
                beans[0].isAbsorbenting = true;
                r.g.Frames(2);
                beans[0].isAbsorbenting = false;
                Land(beans[1], TankOf(map.amounts[1].colorId)); // a bean in another colour's tank counts for nothing
                break;
            case Act.FirstTryWin:
                GameplayController.instance.WinGame();
                break;
            case Act.WinAfterReplay:
                int level = GameplayController.instance.levelIndex;
                // The same level is started again before it is won, so the win counts for
                // PassLevel but no longer as a first try.
                GameController.instance.CreateLevel(GameMode.Tintora, level);
                GameController.instance.StartPlay();
                r.g.Frames(2);
                GameplayController.instance.WinGame();
                break;
            case Act.OnlineMinute:
                // With the 1.5 seconds from Playing this makes 62, which is past one minute and
                // well short of two.
                r.g.Seconds(60.5f);
                break;
        }
        var after = Progress(r);
        var added = after.Zip(before, (a, b) => a - b).ToArray();
        Assert.Equal(new[] { sorted, firstTry, won, filled, minutes, cleanDrops }, added);
    }

    [Fact]
    public void TheBuiltInPlayerAdvancesTheTrayMissionsByPlaying()
    {
        var d = Levels.Simple();
        using var g = new GameWorld(new List<LevelDefinition> { d }, autoplay: true, autoplayLevels: new List<int> { 0 });
        var ap = AutoPlayer.instance;
        // The run must not quit when it ends, because the counts are read afterwards.
        ap.quitWhenDone = false;
        Assert.True(g.Until(() => ap.finished, 200));
        Assert.True(ap.allWon, string.Join("\n", ap.report));
        var counted = MissionTracker.instance.counted;
        Assert.Equal(10, counted[(int)DailyMissionType.KillEnemy]);   // every bean once
        Assert.Equal(2, counted[(int)DailyMissionType.DestroyGas]);   // both tanks full
        Assert.Equal(1, counted[(int)DailyMissionType.KillBoss]);     // won at the first try
        // One lift can give at most one clean drop, so the number of lifts is the upper bound.
        Assert.InRange(counted[(int)DailyMissionType.Headshot], 1, ap.lifts);
    }

    [Fact]
    public void AnOldSavesMissionsLoadAndKeepCountingUnderTheirNewMeanings()
    {
        // Written by the game before the missions had meanings here: old targets, some progress.
        using var r = new RewardWorld(d =>
        {
            d.dailyMissions = new List<DailyMission>
            {
                new() { missionType = DailyMissionType.KillEnemy, requireAmount = 40, currentAmount = 10 },
                new() { missionType = DailyMissionType.Headshot, requireAmount = 25, currentAmount = 3 },
                new() { missionType = DailyMissionType.DestroyGas, requireAmount = 8, currentAmount = 0 },
            };
            // Two hours into the day, so the set is still valid and must not be redrawn.
            d.dateTimeTicks_DailyMission = RewardWorld.T0.AddHours(-2).Ticks;
        });
        var list = r.missions.GetDailyMissions();
        // Targets of 40, 25 and 8 lie below what a draw gives today, yet they must be kept as
        // saved. Gold is worked out from them at today's rates: 40, 250 and 96.
        Assert.Equal(new[] { (DailyMissionType.KillEnemy, 40, 10), (DailyMissionType.Headshot, 25, 3), (DailyMissionType.DestroyGas, 8, 0) },
            list.Select(m => (m.missionType, m.requireAmount, m.currentAmount)));
        Assert.Equal(new[] { 40 * 1, 25 * 10, 8 * 12 }, list.Select(m => (int)m.goldReward));

        // A world made from a save starts on the home screen, so play has to be started before
        // there are beans to land.
        GameController.instance.StartPlay();
        r.g.Seconds(1.5f);
        int colour = GameplayController.instance.GetLevelMap().amounts[0].colorId;
        Land(Loose(colour)[0], TankOf(colour));
        Assert.Equal(11, list[0].currentAmount);
        Assert.Equal(11, r.ReadSaveAfterSave().dailyMissions[0].currentAmount);
    }

    [Fact]
    public void TheOpenMissionScreensBarsMoveAsTheCountsGrow()
    {
        using var r = new RewardWorld(d =>
        {
            d.dailyMissions = new List<DailyMission>
            {
                new() { missionType = DailyMissionType.OnlineTime, requireAmount = 10, currentAmount = 4 },
                new() { missionType = DailyMissionType.KillEnemy, requireAmount = 800, currentAmount = 0 },
                new() { missionType = DailyMissionType.PassLevel, requireAmount = 20, currentAmount = 0 },
            };
            d.dateTimeTicks_DailyMission = RewardWorld.T0.Ticks;
        });
        var panel = UIDailyMissionPanel.instance;
        panel.ActivePanel();
        r.g.Frame();
        // The row stays open from 4/10 to 5/10, so it has to refresh itself and not wait for the
        // panel to be opened again.
        var row = panel.uIMissionTabs[0];
        Assert.Equal("4/10", row.processValueTxt.text);
        r.g.Seconds(61f); // a minute on the mission screen
        Assert.Equal("5/10", row.processValueTxt.text);
        Assert.Equal(0.5f, row.processFillImg.fillAmount, 3);
    }
}
