using System.Numerics;
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Gameplay;

/// <summary>The window may take any shape, and change it while the game runs: the tray, its tanks and the magnet stay whole on screen.</summary>
public class WindowShapeTests
{
    static IEnumerable<Vector3> TrayRim()
    {
        float r = PlayArea.FloorRadius + PlayArea.WallThickness;
        for (int i = 0; i < 64; i++)
        {
            float a = i * MathF.PI * 2 / 64;
            yield return new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            yield return new Vector3(MathF.Sin(a) * r, PlayArea.WallHeight, MathF.Cos(a) * r);
        }
    }

    static (Vector2 min, Vector2 max) ScreenBox(GameWorld g, IEnumerable<Vector3> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var s = g.ScreenOf(p);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return (min, max);
    }

    static void AssertOnScreen((Vector2 min, Vector2 max) box, int w, int h, string what)
    {
        Assert.True(box.min.X >= 0 && box.min.Y >= 0 && box.max.X <= w && box.max.Y <= h,
            $"{what} spans {box.min} - {box.max} on a {w} x {h} window");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1000, 600)]
    [InlineData(1920, 1080)]
    [InlineData(400, 1000)]
    [InlineData(300, 1200)]
    [InlineData(800, 800)]
    public void TheTrayTanksAndMagnetStayWholeOnScreen(int w, int h)
    {
        using var g = new GameWorld();
        g.PlayReady();
        var portrait = ScreenBox(g, TrayRim());
        float portraitShare = (portrait.max.Y - portrait.min.Y) / Screen.height;

        Screen.SetSize(w, h); // the window is resized while playing
        g.Frames(2);
        var tray = ScreenBox(g, TrayRim());
        AssertOnScreen(tray, w, h, "the tray");
        var tanks = g.map.tankColliders.GetComponentsInChildren<MeshRenderer>().SelectMany(r =>
        {
            var b = r.bounds;
            return new[] { b.min, b.max, new Vector3(b.min.X, b.max.Y, b.max.Z), new Vector3(b.max.X, b.min.Y, b.min.Z) };
        });
        AssertOnScreen(ScreenBox(g, tanks), w, h, "the tanks");

        // The magnet at the far edge of its bounds, all round.
        var m = g.magnet;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            m.node.position = m.ClampXZ(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 50) + new Vector3(0, m.startPos.Y, 0);
            var b = m.mesh.bounds;
            AssertOnScreen(ScreenBox(g, new[] { b.min, b.max, new Vector3(b.min.X, b.max.Y, b.min.Z), new Vector3(b.max.X, b.min.Y, b.max.Z) }), w, h, $"the magnet at {m.node.position}");
        }

        // Centred, and about as large in the play column as on the 9:16 window: not smaller, and not larger
        // either, so the header above and the colour buttons below keep their room (very narrow windows
        // widen the view a little more than they need).
        Assert.Equal(w / 2f, (tray.min.X + tray.max.X) / 2, 0);
        float column = MathF.Min(h, w * 16f / 9f);
        float share = (tray.max.Y - tray.min.Y) / column;
        Assert.InRange(share, portraitShare * 0.9f, portraitShare * 1.02f);
    }
}
