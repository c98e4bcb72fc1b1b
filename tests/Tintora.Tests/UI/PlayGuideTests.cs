/*
 * Plays short levels in a GameWorld and checks when PlayGuide's hints appear, what they say and
 * what ends them. A test first brings the magnet into play with WaitForMagnet, then moves beans or
 * the pointer directly and reads the guide's flags and texts. Progress is remembered through
 * Prefs, so tests about the later hints set PlayGuide.FirstDropKey themselves to get past the
 * first-play hand. The first test instead opens three worlds on one data directory, which makes
 * the saved key survive from one to the next as it would between launches.
 */
using System.Numerics;
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.UI;

/// <summary>The hints over the play screen: the first-play hand, the colour keys, the next-colour nudge and a lift that takes nothing.</summary>
public class PlayGuideTests
{
    static PlayGuide Guide() => Runtime.FindObjectOfType<PlayGuide>();

    static void WaitForMagnet(GameWorld g)
    {
        // A player coming back starts on the home screen: its play button, as a person would.
        if (!g.gc.isPlaying) { g.Frames(5); UIHomePanel.instance.OnClick_PlayButton(); }
        Assert.True(g.Until(() => g.magnet.canMove && UIPlayPanel.instance.node.activeInHierarchy, 30), "the magnet never came in");
    }

    /// <summary>
    /// Matches by colour id, not by position in the level. First throws when no tank has that
    /// colour, so callers must pass a colour the level contains.
    /// </summary>
    static Tank TankOf(GameWorld g, int colour) => g.map.tankColliders.GetComponentsInChildren<Tank>().First(t => t.colorId == colour);

    /// <summary>Drops a bean into its own tank from a little above it, and lets it land.</summary>
    static void DropInItsTank(GameWorld g, Bean b)
    {
        Assert.True(g.Until(() => !b.isMovingBack, 3), "the bean never came back from its fly-back"); // beans left on the tray fly back
        b.trans.position = TankOf(g, b.colorId).node.position + new Vector3(0, 1.5f, 0);
        // Leftover speed would carry the bean sideways past the tank during its 1.5 unit fall.
        b.rigi.velocity = Vector3.Zero;
        // A landing counts only when the bean's current tank has the bean's own colour; merely
        // touching another tank keeps the wait going until it fails with the bean's state in the
        // message.
        Assert.True(g.Until(() => b.currentTank != null && b.currentTank.colorId == b.colorId, 3),
            $"the bean did not land in its tank: at {b.trans.position}, tank at {TankOf(g, b.colorId).node.position}, flying back {b.isMovingBack}, pulled {b.isAbsorbenting}, kinematic {b.rigi.isKinematic}");
        // One more frame lets the guide react to the landing before the caller checks it.
        g.Frame();
    }

    [Fact]
    public void TheFirstPlayHandStaysUntilABeanLandsInItsOwnTankComesBackAfterAQuitAndNeverOnceDone()
    {
        // The GUID keeps runs from sharing saved data, while the three worlds below share this one
        // directory on purpose. Disposing a world at the end of its using block plays the part of
        // quitting the game.
        string dir = Path.Combine(Path.GetTempPath(), "tintora-guide-" + Guid.NewGuid().ToString("N"));
        var levels = new List<LevelDefinition> { Levels.Simple(new[] { 0, 1 }, perColour: 6) };
        try
        {
            using (var g = new GameWorld(levels, dataDir: dir))
            {
                // A new player goes straight into the first level: the hand shows press, hold, drag, let go.
                WaitForMagnet(g);
                g.Frames(30);
                var guide = Guide();
                Assert.True(guide.firstPlayShowing);
                Assert.True(guide.hand.node.activeInHierarchy && guide.caption.activeInHierarchy);
                var seen = new HashSet<string>();
                // The captions take turns in a single label, so they are gathered over 240 frames.
                // The check below needs the three expected texts among them and allows others, in
                // any order.
                for (int f = 0; f < 240; f++) { g.Frame(); seen.Add(guide.captionText.text); }
                Assert.Superset(new HashSet<string> { GameTexts.GuideHold, GameTexts.GuideDrag, GameTexts.GuideLetGo }, seen);
                // It never takes the pointer: a press over the hand still lifts beans.
                var m = g.magnet;
                // Three beans of the selected colour are put right under the magnet, so the lift
                // does not depend on where the beans happened to fall.
                foreach (var b in g.ActiveBeans().Where(b => b.colorId == m.selectColorId).Take(3))
                    b.trans.position = new Vector3(m.trans.position.X, 0.3f, m.trans.position.Z);
                var under = g.ScreenOf(new Vector3(m.trans.position.X, 0, m.trans.position.Z));
                Input.Script.Press(under);
                Assert.True(g.Until(() => m.GetComponent<MagnetView>().heldCount > 0, 1), "the magnet lifted nothing under the guide");
                // The beans are let go away from a deliberate drop into their tank: lifting and
                // releasing alone must leave the hand showing.
                Input.Script.Release(under);
                g.Frames(5);
                Assert.True(guide.firstPlayShowing, "the hand left before a bean landed in its tank");
            }
            using (var g = new GameWorld(levels, dataDir: dir))
            {
                WaitForMagnet(g);
                g.Frames(5);
                var guide = Guide();
                Assert.True(guide.firstPlayShowing, "quitting before the first sort must not end the guide");
                // Two colours with six beans each make 12. Waiting until they are all present and
                // below height 1 keeps beans still falling in from disturbing the drop.
                Assert.True(g.Until(() => g.ActiveBeans().Count() == 12 && g.ActiveBeans().All(b => b.trans.position.Y < 1f), 5));
                // The magnet takes no part here, which shows that the landing itself ends the
                // guide.
                DropInItsTank(g, g.ActiveBeans().First(b => b.colorId == 0));
                Assert.False(guide.firstPlayShowing);
                Assert.False(guide.hand.node.activeInHierarchy);
                // This stored value is what the third world finds in the same directory, and why
                // the hand stays away there.
                Assert.Equal(1, Prefs.GetInt(PlayGuide.FirstDropKey));
            }
            using (var g = new GameWorld(levels, dataDir: dir))
            {
                WaitForMagnet(g);
                g.Frames(30);
                Assert.False(Guide().firstPlayShowing, "the guide came back after it was done");
                Assert.False(Guide().hand.node.activeInHierarchy);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }

    [Fact]
    public void TheColourKeysHintShowsOnTheFirstLevelOfThreeColoursUntilAColourIsPicked()
    {
        var two = Levels.Simple(new[] { 0, 1 }, perColour: 4);
        var three = Levels.Simple(new[] { 0, 1, 2 }, perColour: 4);
        // The three-colour level is listed twice, so that the last level would qualify for the
        // hint again if picking a colour had not marked it as seen.
        using var g = new GameWorld(new List<LevelDefinition> { two, three, three });
        WaitForMagnet(g);
        Prefs.SetInt(PlayGuide.FirstDropKey, 1); // past the first level's hand
        g.Frames(10);
        var guide = Guide();
        Assert.False(guide.colourKeysShowing, "two colours need no keys hint");

        // Levels count from 0, so this is the second one, the first with three colours.
        g.PlayReady(1);
        g.Frames(10);
        Assert.True(guide.colourKeysShowing);
        Assert.True(guide.colourHint.activeInHierarchy && guide.pointer.node.activeInHierarchy);
        Assert.Equal(string.Format(GameTexts.GuideColourKeys, 3), guide.colourHintText.text);
        UIPlayPanel.instance.OnClick_SelectColor(2);
        g.Frames(2);
        Assert.False(guide.colourKeysShowing);
        Assert.False(guide.colourHint.activeInHierarchy);

        g.PlayReady(2);
        g.Frames(10);
        Assert.False(guide.colourKeysShowing, "the keys hint came back after it was seen");
    }

    [Fact]
    public void WithItsColourAllSortedALingeringPlayerIsPointedAtTheNextColour()
    {
        using var g = new GameWorld(new List<LevelDefinition> { Levels.Simple(new[] { 0, 1 }, perColour: 3) });
        WaitForMagnet(g);
        Prefs.SetInt(PlayGuide.FirstDropKey, 1);
        Assert.True(g.Until(() => g.ActiveBeans().Count() == 6 && g.ActiveBeans().All(b => b.trans.position.Y < 1f), 5));
        var guide = Guide();
        // ToList fixes the set of beans before the first drop. Without it the query would still be
        // running over the active beans while the drops advance the game.
        foreach (var b in g.ActiveBeans().Where(b => b.colorId == g.magnet.selectColorId).ToList()) DropInItsTank(g, b);
        // Checked on both sides of the delay: not yet showing right after the last landing,
        // showing 0.2 past nextColourDelay.
        Assert.False(guide.nextColourShowing, "the nudge should wait a moment");
        g.Seconds(guide.nextColourDelay + 0.2f);
        Assert.True(guide.nextColourShowing);
        // The hint names the key, not the index: colour 1 sits on the second selector, which is
        // key 2.
        Assert.Equal(string.Format(GameTexts.GuideNextColour, 2), guide.colourHintText.text);
        UIPlayPanel.instance.OnClick_SelectColor(1);
        g.Frames(2);
        Assert.False(guide.nextColourShowing);
    }

    [Fact]
    public void APressThatLiftsNothingSaysWhy()
    {
        using var g = new GameWorld(new List<LevelDefinition> { Levels.Simple(new[] { 0, 1 }, perColour: 3) });
        WaitForMagnet(g);
        Prefs.SetInt(PlayGuide.FirstDropKey, 1);
        Assert.True(g.Until(() => g.ActiveBeans().Count() == 6 && g.ActiveBeans().All(b => b.trans.position.Y < 1f), 5));
        var m = g.magnet;
        var view = m.GetComponent<MagnetView>();
        var guide = Guide();
        // The magnet over its colour's tank, where a bean already rests: that bean is not lifted, and it says so.
        var tank = TankOf(g, m.selectColorId);
        var bean = g.ActiveBeans().First(b => b.colorId == m.selectColorId);
        DropInItsTank(g, bean);
        // Uses the place where the bean came to rest and keeps the magnet's own height, so the
        // magnet hangs directly over a sorted bean.
        m.trans.position = new Vector3(bean.trans.position.X, m.trans.position.Y, bean.trans.position.Z);
        g.Frames(2);
        // The point on the ground under the magnet is projected to the screen, so pressing there
        // does not ask the magnet to move away.
        var at = g.ScreenOf(new Vector3(m.trans.position.X, 0, m.trans.position.Z));
        Input.Script.Press(at);
        g.Seconds(view.refusalDelay + 0.1f);
        Assert.Equal(LiftRefusal.AlreadySorted, view.refusal);
        Assert.Equal(GameTexts.LiftAlreadySorted.value, guide.liftHintText.text);
        // The refusal must be real as well as announced: the bean is still in the same tank after
        // the press.
        Assert.Same(tank, bean.currentTank);
        Input.Script.Release(at);
        g.Frames(3);
        m.trans.position = new Vector3(0, m.trans.position.Y, 0);
        // Every bean away from the magnet: nothing of its colour under it.
        foreach (var b in g.ActiveBeans()) { b.trans.position = new Vector3(-3f, 0.3f, -2.5f + 0.3f * b.colorId); b.rigi.velocity = Vector3.Zero; }
        g.Frames(2);
        at = g.ScreenOf(new Vector3(m.trans.position.X, 0, m.trans.position.Z));
        Input.Script.Press(at);
        g.Frames(5);
        Assert.Equal(LiftRefusal.None, view.refusal); // a moment to lift first
        // On its way somewhere there is nothing to explain yet.
        for (int f = 0; f < 40; f++) { at += new Vector2(2f, 0); Input.Script.MoveTo(at); g.Frame(); }
        // The pointer moved 2 pixels a frame for 40 frames, 80 in all. That movement holds the
        // refusal back; once the pointer rests, the usual delay is enough to bring it.
        Assert.Equal(LiftRefusal.None, view.refusal);
        g.Seconds(view.refusalDelay + 0.1f);
        Assert.Equal(LiftRefusal.NoBeanOfColour, view.refusal);
        Assert.True(guide.liftHint.activeInHierarchy);
        Assert.Equal(GameTexts.LiftNoBeanOfColour.value, guide.liftHintText.text);
        Input.Script.Release(at);
        g.Frames(2);
        // Letting go clears both the reason and the hint, so a later press starts without an old
        // message.
        Assert.Equal(LiftRefusal.None, view.refusal);
        Assert.False(guide.liftHint.activeInHierarchy);
    }
}
