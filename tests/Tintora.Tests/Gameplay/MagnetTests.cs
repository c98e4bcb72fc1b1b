using System.Numerics;
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Gameplay;

public class MagnetTests
{
    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void DraggingTwoUnitsMovesTheMagnetTwoPointOneWithinItsBounds()
    {
        using var g = new GameWorld();
        g.PlayReady();
        var m = g.magnet;
        var start = m.node.position;
        var from = Flat(start);
        Input.Script.Press(g.ScreenOf(from));
        g.Frame();
        Assert.True(m.isMoving);
        Input.Script.MoveTo(g.ScreenOf(from + new Vector3(2, 0, 0)));
        g.Frames(3);
        Assert.Equal(start.X + 2.1f, m.node.position.X, 1);
        Assert.Equal(start.Y, m.node.position.Y, 3);

        Input.Script.MoveTo(g.ScreenOf(from + new Vector3(9, 0, 0)));
        g.Frames(3);
        Assert.Equal(m.maxPosXZ.X, m.node.position.X, 3);
        Input.Script.Release();
        g.Frame();
        Assert.False(m.isMoving);
        Assert.Equal(m.gravity_Default, Physics.gravity);
    }

    [Fact]
    public void PressesDuringTheFlyInAndUnderTheTutorialAreIgnored()
    {
        using var g = new GameWorld();
        Assert.True(g.Until(() => g.gp.canActivePoint, 5));
        g.gc.StartPlay();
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
        using var g = new GameWorld(new List<LevelDefinition> { d });
        g.PlayReady();
        Assert.True(g.Until(() => g.ActiveBeans().All(b => b.rigi.position.Y < 1.5f), 5));
        var m = g.magnet;
        // Line the beans up in the column under the magnet, the other colour among them.
        var beans = g.ActiveBeans().ToList();
        int k = 0;
        foreach (var b in beans)
        {
            b.rigi.isKinematic = true;
            b.node.position = new Vector3(m.node.position.X + (k % 2 == 0 ? 0.1f : -0.1f), 0.3f + 0.45f * k, m.node.position.Z);
            k++;
        }
        m.ChangeSelectColorId(0);
        Input.Script.Press(g.ScreenOf(Flat(m.node.position)));
        var counts = new List<int>();
        for (int f = 0; f < 14; f++) { g.Frame(); counts.Add(m.beans.Count); }
        Assert.Equal(10, m.beans.Count);
        Assert.All(m.beans, b => Assert.Equal(0, b.colorId));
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
        using var g = new GameWorld(new List<LevelDefinition> { Levels.Simple(new[] { 0, 1 }, perColour: 6) });
        g.PlayReady();
        var m = g.magnet;
        var red = g.ActiveBeans().Where(b => b.colorId == 0).Take(3).ToList();
        m.ChangeSelectColorId(0);
        foreach (var b in red)
        {
            b.node.position = m.node.position + new Vector3(0, -3, 0);
            Assert.True(b.SetPointEffector(true, m.rigi, m.beansParent));
            m.beans.Add(b);
        }
        m.ChangeSelectColorId(0);
        Assert.Equal(3, m.beans.Count);
        Assert.All(red, b => Assert.True(b.isAbsorbenting));
        m.ChangeSelectColorId(1);
        Assert.Empty(m.beans);
        Assert.All(red, b => Assert.False(b.isAbsorbenting));
        Assert.Same(MaterialManager.instance.GetMaterial(1), m.mesh.materials[1]);
        Assert.Equal(MaterialManager.instance.GetMaterial(1).color, m.previewSpr.color);
    }

    [Fact]
    public void AHeldBeanThatLeavesThePullVolumeIsLetGo()
    {
        using var g = new GameWorld();
        g.PlayReady();
        var m = g.magnet;
        var bean = g.ActiveBeans().First(b => b.colorId == 0);
        m.ChangeSelectColorId(0);
        Input.Script.Press(g.ScreenOf(Flat(m.node.position)));
        g.Frame();
        bean.node.position = m.node.position + new Vector3(0, -2, 0);
        g.Frame();
        Assert.True(bean.SetPointEffector(true, m.rigi, m.beansParent));
        if (!m.beans.Contains(bean)) m.beans.Add(bean);
        g.Frames(2);
        // Throw it far out of the volume.
        bean.node.SetParent(BeanManager.instance.node, true);
        bean.node.position = m.node.position + new Vector3(6, -2, 0);
        g.Frames(3);
        Assert.False(bean.isAbsorbenting);
        Assert.DoesNotContain(bean, m.beans);
        Input.Script.Release();
        g.Frame();
    }

    [Fact]
    public void ReleasingOffThePlaneStillDropsEverything()
    {
        using var g = new GameWorld();
        g.PlayReady();
        var m = g.magnet;
        Input.Script.Press(g.ScreenOf(Flat(m.node.position)));
        g.Frame();
        Assert.Equal(m.gravity_Absorbent, Physics.gravity);
        var at = m.node.position;
        Input.Script.Release(new Vector2(-5000, -5000));
        g.Frame();
        Assert.False(m.isAbsorbent);
        Assert.Equal(m.gravity_Default, Physics.gravity);
        g.Frames(3);
        Assert.Equal(at, m.node.position);
    }
}
