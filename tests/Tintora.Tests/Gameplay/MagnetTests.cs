/*
 * Plays the magnet through scripted pointer input in a full game scene and checks its movement,
 * its bounds, the beans it holds, gravity, the cursor and its shadow. A test builds a world,
 * usually calls PlayReady, then presses, moves and releases through Input.Script, running frames
 * in between so that the game can act on the input. Input.Script, Physics.gravity and Cursor are
 * static and outlive a single call, so tests let the pointer go and put changed input settings
 * back. Some tests place beans by hand to reach a held state without waiting for the physics.
 */
using System.Numerics;
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Gameplay;

public class MagnetTests
{
    /// <summary>
    /// Drops the height, so distances are measured along the ground and a pointer aimed at the
    /// result points at the ground below the magnet.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>The game scene with a pressed gravity of its own, so the switch between the two shows.</summary>
    static GameWorld World(List<LevelDefinition> levels = null) => new(levels, pressedGravity: new Vector3(0, -35, 0));

    [Fact]
    public void ARunEndingWhileTheMagnetIsHeldGivesTheCursorBackWithoutAnError()
    {
        const string missing = "no main camera to put the cursor back";
        // Compared as a difference, because the log may already hold this error from an earlier
        // run.
        int before = Log.Count(missing, LogLevel.Error);
        // Disposed by hand in the finally block instead of with using, so that the last count also
        // covers errors logged during teardown.
        var g = World();
        try
        {
            g.PlayReady();
            var m = g.magnet;
            Input.Script.Press(g.ScreenOf(Flat(m.node.position)));
            // The cursor must really be captured first, otherwise finding it free after Quit would
            // prove nothing.
            Assert.True(g.Until(() => Cursor.captured, 1));
            g.rt.Quit();
            Assert.False(Cursor.captured);
        }
        finally { g.Dispose(); }
        Assert.Equal(before, Log.Count(missing, LogLevel.Error));
    }

    [Fact]
    public void DraggingTwoUnitsMovesTheMagnetTwoPointOneWithinItsBounds()
    {
        using var g = World();
        g.PlayReady();
        var m = g.magnet;
        var start = m.node.position;
        var from = Flat(start);
        Input.Script.Press(g.ScreenOf(from));
        g.Frame();
        Assert.True(m.isMoving);
        // If the two gravities were equal, the checks for a switch on press and on release would
        // pass without one.
        Assert.NotEqual(m.gravity_Default, m.gravity_Absorbent);
        Assert.Equal(m.gravity_Absorbent, Physics.gravity);
        Input.Script.MoveTo(g.ScreenOf(from + new Vector3(2, 0, 0)));
        g.Frames(3);
        // A drag of 2 units moves the magnet 2.1, which is 1.05 per unit. The comparison rounds to
        // one decimal, and the height must not change.
        Assert.Equal(start.X + 2.1f, m.node.position.X, 1);
        Assert.Equal(start.Y, m.node.position.Y, 3);

        // The same press goes on, now 9 units from where it began, which is more than the bounds
        // allow.
        Input.Script.MoveTo(g.ScreenOf(from + new Vector3(9, 0, 0)));
        g.Frames(3);
        Assert.True(m.node.position.X <= m.maxPosXZ.X);
        Assert.Equal(m.maxRadiusXZ, Flat(m.node.position).Length(), 2); // against the round edge of its bounds
        Input.Script.Release();
        g.Frame();
        Assert.False(m.isMoving);
        Assert.Equal(m.gravity_Default, Physics.gravity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMouseMovesTheMagnetByItsTravelATouchPutsItUnderTheFinger(bool absolute)
    {
        using var g = World();
        g.PlayReady();
        var m = g.magnet;
        var start = m.node.position;
        // Pressed away from the magnet on purpose: directly over it, staying put and jumping to
        // the finger would look the same.
        var press = Flat(start) + new Vector3(1.5f, 0, -1f);
        Input.Script.absolute = absolute;
        try
        {
            Input.Script.Press(g.ScreenOf(press));
            g.Frames(3);
            // The press alone moves the magnet only in absolute mode. After that, one unit of
            // pointer travel adds exactly 1 in absolute mode and move_Factor otherwise.
            var expected = absolute ? press : Flat(start);
            Assert.Equal(expected.X, m.node.position.X, 1);
            Assert.Equal(expected.Z, m.node.position.Z, 1);
            Input.Script.MoveTo(g.ScreenOf(press + new Vector3(1, 0, 0)));
            g.Frames(3);
            expected += new Vector3(absolute ? 1f : m.move_Factor, 0, 0);
            Assert.Equal(expected.X, m.node.position.X, 1);
            Assert.Equal(expected.Z, m.node.position.Z, 1);
            Assert.Equal(start.Y, m.node.position.Y, 3);
            Input.Script.Release();
            // The flag lives on the shared Input.Script, so it is reset even when an assertion
            // fails; otherwise later tests would run in touch mode.
            g.Frame();
        }
        finally { Input.Script.absolute = false; }
    }

    [Theory]
    [InlineData(1, 1)]    // towards a corner of the box bounds: the tray is round
    [InlineData(-1, 0)]
    [InlineData(0.3f, -1)]
    public void AFarDragKeepsTheMagnetOverTheTray(float dx, float dz)
    {
        using var g = World();
        g.PlayReady();
        var m = g.magnet;
        // The limit has to lie inside the floor, or holding the magnet at it would not keep the
        // magnet over the tray.
        Assert.True(m.maxRadiusXZ > 0 && m.maxRadiusXZ < PlayArea.FloorRadius);
        var from = Flat(m.node.position);
        Input.Script.Press(g.ScreenOf(from));
        g.Frame();
        // Ten steps of 1.5 take the pointer to 15 times the direction, about 21 units out for (1,
        // 1), so the magnet meets its limit on the way and is pushed against it again on later
        // frames.
        for (int i = 1; i <= 10; i++)
        {
            Input.Script.MoveTo(g.ScreenOf(from + new Vector3(dx, 0, dz) * (1.5f * i)));
            g.Frame();
        }
        g.Frames(2);
        var p = Flat(m.node.position);
        // The magnet must rest on the edge, not merely inside it: at most 0.05 short and 0.001
        // over.
        Assert.InRange(p.Length(), m.maxRadiusXZ - 0.05f, m.maxRadiusXZ + 1e-3f);
        // A dot product above 0.9 allows about 26 degrees between the magnet's direction from the
        // centre and the drag, so it may slide along the edge but not end up elsewhere on it.
        Assert.True(Vector3.Dot(Vector3.Normalize(p), Vector3.Normalize(new Vector3(dx, 0, dz))) > 0.9f, $"the magnet went to {p}");
        Input.Script.Release();
        g.Frame();
    }

    [Fact]
    public void APressThatStartsOnAButtonIsTheButtonsAlone()
    {
        using var g = World();
        g.PlayReady();
        var m = g.magnet;
        var canvas = UIKit.NewCanvas("test canvas", 50);
        int clicks = 0;
        var button = UIKit.Button(canvas.node, "over the tray", Vector2.Zero, new Vector2(300, 300), Color.white, () => clicks++);
        g.Frame();
        var onButton = button.GetComponent<RectTransform>().screenCenter;
        // Confirms that the pointer really hits the button. The topmost hit may be a child of it,
        // hence the search through the parents.
        Assert.Same(button, EventSystem.RaycastTop(onButton)?.node.GetComponentInParent<Button>());
        var at = m.node.position;

        Input.Script.Press(onButton);
        g.Frame();
        // A short drag while pressed: the magnet must not pick it up halfway, and the release must
        // still count as one click.
        Input.Script.MoveTo(onButton + new Vector2(40, 0));
        g.Frames(3);
        Assert.False(m.isMoving);
        Assert.False(m.isAbsorbent);
        Assert.False(Cursor.captured);
        Assert.Equal(m.gravity_Default, Physics.gravity);
        Input.Script.Release(onButton + new Vector2(40, 0));
        g.Frames(2);
        Assert.Equal(at, m.node.position);
        Assert.Equal(1, clicks);

        // Off the button the same press drives the magnet.
        var off = g.ScreenOf(new Vector3(-3, 0, 2));
        // No UI may lie under this point, or the press would be swallowed for the same reason as
        // before.
        Assert.Null(EventSystem.RaycastTop(off));
        Input.Script.Press(off);
        g.Frame();
        Assert.True(m.isMoving);
        Assert.Equal(m.gravity_Absorbent, Physics.gravity);
        Input.Script.Release();
        g.Frame();
    }

    [Fact]
    public void PressesDuringTheFlyInAndUnderTheTutorialAreIgnored()
    {
        using var g = World();
        Assert.True(g.Until(() => g.gp.canActivePoint, 5));
        g.gc.StartPlay();
        // Pressed straight after StartPlay, while canMove is still false. The press must be
        // dropped, and 0.4 seconds later the magnet accepts input.
        Input.Script.Press(g.ScreenOf(Vector3.Zero));
        g.Frame();
        Assert.False(g.magnet.canMove);
        Assert.False(g.magnet.isMoving);
        Input.Script.Release();
        g.Seconds(0.4f);
        Assert.True(g.magnet.canMove);

        g.gp.StartTutorial();
        Input.Script.Press(g.ScreenOf(Vector3.Zero));
        g.Frames(3);
        Input.Script.Release();
        g.Frame();
        Assert.False(g.magnet.isMoving);
        g.gp.EndTutorial();
        g.Frame();
        Assert.False(g.magnet.isMoving); // the release of that press never reached the magnet either
    }

    [Fact]
    public void TenBeansUnderTheMagnetAreTakenOnePerFrameAndOthersNever()
    {
        var d = Levels.Simple(new[] { 0, 1 }, perColour: 10);
        using var g = World(new List<LevelDefinition> { d });
        g.PlayReady();
        // Waits until the beans have come down, so that none is still falling when they are lined
        // up.
        Assert.True(g.Until(() => g.ActiveBeans().All(b => b.rigi.position.Y < 1.5f), 5));
        var m = g.magnet;
        // Line the beans up in the column under the magnet, the other colour among them.
        var beans = g.ActiveBeans().ToList();
        int k = 0;
        foreach (var b in beans)
        {
            // Kinematic bodies are not moved by gravity, so the column stays as placed until the
            // magnet takes a bean.
            b.rigi.isKinematic = true;
            // Beans stand 0.45 apart in height, the first at 0.3, and alternate 0.1 to either side
            // of the magnet's axis.
            b.node.position = new Vector3(m.node.position.X + (k % 2 == 0 ? 0.1f : -0.1f), 0.3f + 0.45f * k, m.node.position.Z);
            k++;
        }
        m.ChangeSelectColorId(0);
        Input.Script.Press(g.ScreenOf(Flat(m.node.position)));
        var counts = new List<int>();
        // Ten beans at one per frame need ten frames; the other four leave room for a late start
        // and would reveal an eleventh.
        for (int f = 0; f < 14; f++) { g.Frame(); counts.Add(m.beans.Count); }
        Assert.Equal(10, m.beans.Count);
        Assert.All(m.beans, b => Assert.Equal(0, b.colorId));
        // Successive counts may differ by 0 or 1 only, so two beans taken in one frame fail, and
        // so does one lost on the way.
        for (int i = 1; i < counts.Count; i++) Assert.InRange(counts[i] - counts[i - 1], 0, 1);
        Assert.All(beans.Where(b => b.colorId == 1), b => Assert.False(b.isAbsorbenting));
        Input.Script.Release();
        g.Frame();
        Assert.Empty(m.beans);
        Assert.All(beans, b => Assert.False(b.isAbsorbenting));
    }

    [Fact]
    public void ChoosingAnotherColourLetsHeldBeansGoTheSameColourDoesNot()
    {
        using var g = World(new List<LevelDefinition> { Levels.Simple(new[] { 0, 1 }, perColour: 6) });
        g.PlayReady();
        var m = g.magnet;
        var red = g.ActiveBeans().Where(b => b.colorId == 0).Take(3).ToList();
        m.ChangeSelectColorId(0);
        foreach (var b in red)
        {
            b.node.position = m.node.position + new Vector3(0, -3, 0);
            // Nothing is pressed in this test, so both halves of being held are set by hand: the
            // bean's own state and its entry in the magnet's list.
            Assert.True(b.SetPointEffector(true, m.rigi, m.beansParent));
            m.beans.Add(b);
        }
        // Choosing the current colour again must leave the held beans alone; only a real change
        // lets them go.
        m.ChangeSelectColorId(0);
        Assert.Equal(3, m.beans.Count);
        Assert.All(red, b => Assert.True(b.isAbsorbenting));
        m.ChangeSelectColorId(1);
        Assert.Empty(m.beans);
        Assert.All(red, b => Assert.False(b.isAbsorbenting));
        // The new colour must also show: in the magnet's second material slot and in the tint of
        // its marker.
        Assert.Same(MaterialManager.instance.GetMaterial(1), m.mesh.materials[1]);
        Assert.Equal(MaterialManager.instance.GetMaterial(1).color, m.previewSpr.color);
    }

    [Fact]
    public void AHeldBeanThatLeavesThePullVolumeIsLetGo()
    {
        using var g = World();
        g.PlayReady();
        var m = g.magnet;
        var bean = g.ActiveBeans().First(b => b.colorId == 0);
        m.ChangeSelectColorId(0);
        Input.Script.Press(g.ScreenOf(Flat(m.node.position)));
        g.Frame();
        bean.node.position = m.node.position + new Vector3(0, -2, 0);
        g.Frame();
        Assert.True(bean.SetPointEffector(true, m.rigi, m.beansParent));
        // The pressed magnet may have listed the bean itself during the last frame, and a second
        // entry would survive a single removal.
        if (!m.beans.Contains(bean)) m.beans.Add(bean);
        g.Frames(2);
        // Throw it far out of the volume.
        bean.node.SetParent(BeanManager.instance.node, true);
        // The pointer stays pressed while the bean is moved 6 units sideways, so it can only be
        // let go for leaving the volume, not because of a release.
        bean.node.position = m.node.position + new Vector3(6, -2, 0);
        g.Frames(3);
        Assert.False(bean.isAbsorbenting);
        Assert.DoesNotContain(bean, m.beans);
        Input.Script.Release();
        g.Frame();
    }

    [Fact]
    public void ReleasingOffThePlaneStillDropsEverythingAndShowsTheCursorOnTheMarker()
    {
        using var g = World();
        g.PlayReady();
        var m = g.magnet;
        Assert.True(g.Until(() => g.ActiveBeans().All(b => b.rigi.position.Y < 1.5f), 5));
        var bean = g.ActiveBeans().First(b => b.colorId == 0);
        m.ChangeSelectColorId(0);
        bean.node.position = new Vector3(m.node.position.X, 0.4f, m.node.position.Z);
        // Stopped as well as moved, so that leftover speed does not carry it out from under the
        // magnet.
        bean.rigi.velocity = Vector3.Zero;
        Input.Script.Press(g.ScreenOf(Flat(m.node.position)));
        Assert.True(g.Until(() => bean.isAbsorbenting, 1), "the magnet never took the bean under it");
        g.Frames(10); // lifted towards the magnet
        Assert.True(bean.isAbsorbenting);
        Assert.Contains(bean, m.beans);
        Assert.Equal(m.gravity_Absorbent, Physics.gravity);
        Assert.True(Cursor.captured);
        // Remembered before the release, because the marker and the resting place are both judged
        // by where the magnet stood then.
        var at = m.node.position;

        // A point far off the screen, so neither the drop nor the cursor's return may depend on
        // where the pointer ends.
        Input.Script.Release(new Vector2(-5000, -5000));
        g.Frame();
        Assert.False(m.isAbsorbent);
        Assert.False(bean.isAbsorbenting);
        Assert.Empty(m.beans);
        Assert.Equal(m.gravity_Default, Physics.gravity);
        Assert.False(Cursor.captured);
        var marker = g.ScreenOf(m.MarkerPointUnder(at));
        // The pattern also fails when the cursor was never placed, since a null does not match
        // Vector2.
        Assert.True(Cursor.lastPlacement is Vector2 p && Vector2.Distance(p, marker) < 2f, $"cursor put at {Cursor.lastPlacement}, marker at {marker}");
        g.Frames(3);
        Assert.Equal(at, m.node.position);
        Assert.True(Vector2.Distance(g.ScreenOf(m.previewTrans.position), marker) < 2f, "the marker is not under the magnet");
    }

    [Fact]
    public void TheMagnetItsMarkerAndTheBeansItHoldsShareOneColumnOfShadows()
    {
        using var g = World(new List<LevelDefinition> { Levels.Simple(new[] { 0, 1 }, perColour: 6) });
        g.PlayReady();
        var m = g.magnet;
        Assert.True(g.Until(() => g.ActiveBeans().All(b => b.rigi.position.Y < 1.5f), 5));
        m.ChangeSelectColorId(0);
        foreach (var b in g.ActiveBeans().Where(b => b.colorId == 0).Take(3))
        {
            b.node.position = new Vector3(m.node.position.X + 0.3f, 0.4f, m.node.position.Z);
            b.rigi.velocity = Vector3.Zero;
        }
        Input.Script.Press(g.ScreenOf(Flat(m.node.position)));
        // Three beans are offered but two lifted above 2 are enough, so one straggler does not
        // fail the test.
        Assert.True(g.Until(() => m.beans.Count(b => b.rigi.position.Y > 2f) >= 2, 2), "the magnet lifted nothing");
        g.Frame();

        // The strongest light is taken as the one that casts the spots; its direction is reversed
        // below to point towards it.
        var sun = Runtime.FindObjectsOfType<Light>().OrderByDescending(l => l.intensity).First();
        var towardsLight = -Vector3.Normalize(sun.direction);
        Assert.True(MathF.Abs(towardsLight.X) > 0.2f, "a light from straight above would prove nothing");
        var marker = Flat(m.previewTrans.position);
        // Works out a renderer's spot from its bounds, its own blob settings and the scene's, and
        // returns the spot's ground position. A renderer without a spot fails here instead of
        // giving a meaningless distance.
        Vector3 SpotOf(MeshRenderer r)
        {
            Assert.True(r.blobShadow > 0, $"{r.node.name} casts no spot");
            Assert.True(BlobShadows.Spot(r.bounds, r.blobShadow, r.blobShadowUnder, r.blobShadowFalloff, towardsLight,
                RenderSettings.blobShadowHeight, RenderSettings.blobShadowStrength, out float x, out float z, out _, out _));
            return new Vector3(x, 0, z);
        }
        // The body stands a little behind its pull point (so the beans it holds show under it); its spot with it.
        Assert.True(Vector3.Distance(SpotOf(m.mesh), marker) < MagnetBuilder.BodySetBack + 0.1f, "the magnet's spot is not on its marker");
        // Held beans hang around the axis rather than on it, so they get a wider limit than the
        // magnet's body.
        foreach (var b in m.beans.Where(b => b.rigi.position.Y > 2f))
            Assert.True(Vector3.Distance(SpotOf(b.meshRenderer), marker) < 1.2f, $"a held bean's spot lies {Vector3.Distance(SpotOf(b.meshRenderer), marker):0.0} from the marker");
        Input.Script.Release();
        g.Frame();
    }
}
