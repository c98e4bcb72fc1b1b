using System.Numerics;
using Tintora;
using Tintora.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Tintora.Tests.Gameplay;

/// <summary>
/// The magnet acts where it is drawn: a player who lets go with the drawn magnet over a tank's middle sees
/// the beans land in that tank. Played through the real camera, the pointer and the release.
/// </summary>
public class MagnetColumnTests
{
    readonly ITestOutputHelper output;
    public MagnetColumnTests(ITestOutputHelper output) => this.output = output;

    static Camera Cam => CameraManager.instance.GetMainCamera();

    static Vector2 Screen2(Vector3 world)
    {
        var s = Cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The ground point a screen point shows.</summary>
    static Vector3 GroundAt(Vector2 screen)
    {
        var ray = Cam.ScreenPointToRay(screen);
        float t = -ray.origin.Y / ray.direction.Y;
        return ray.origin + ray.direction * t;
    }

    /// <summary>Where the player sees the magnet's body: the middle of its drawing, on screen.</summary>
    static Vector2 DrawnBody(PointEffecterController m)
    {
        var r = m.mesh;
        var model = DrawnPose.TryModel(r, Time.stepFraction, Cam.node.position, RenderSettings.blobShadowHeight, out var d, out _) ? d : r.node.localToWorldMatrix;
        return Screen2(Vector3.Transform(r.mesh.bounds.center, model));
    }

    static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);

    /// <summary>Moves the pointer a frame at a time, as a hand would, until <paramref name="error"/> is small.</summary>
    static void Steer(GameWorld g, ref Vector3 pointerGround, Func<Vector3> groundError, float tolerance, float seconds)
    {
        var m = g.magnet;
        for (float t = 0; t < seconds; t += 1f / 60)
        {
            var e = groundError();
            if (e.Length() <= tolerance) return;
            var step = e / m.move_Factor;
            float max = 9f / 60; // about a tray's width in a little over a second
            if (step.Length() > max) step = Vector3.Normalize(step) * max;
            pointerGround += step;
            Input.Script.MoveTo(Screen2(pointerGround));
            g.Frame();
        }
    }

    static List<LevelDefinition> TestLevels()
    {
        var first = LevelFile.LoadFolder(GameSceneOptions.DefaultLevelsFolder, Palette.Colours.Length, 2)[0];
        // Tanks all round the tray: far, near, left and right of the camera's view.
        var ring = Levels.Simple(new[] { 0, 1, 2, 3 }, perColour: 14);
        return new List<LevelDefinition> { first, ring };
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void BeansLetGoWithTheDrawnMagnetOverATanksMiddleLandInThatTank(int width, int height)
    {
        using var g = new GameWorld(TestLevels());
        Screen.SetSize(width, height);
        int held = 0, landed = 0;
        for (int level = 0; level < 2; level++)
        {
            g.PlayReady(level);
            g.Seconds(1.5f); // the beans have landed
            var map = g.map;
            for (int k = 0; k < map.amounts.Count; k++)
            {
                g.gp.ChangeSelectColor(k);
                int colour = map.amounts[k].colorId;
                var tank = map.tankColliders.GetComponentsInChildren<Tank>().First(t => t.colorId == colour);
                var m = g.magnet;

                // Press where the magnet stands and sweep over the loose beans of the colour until ten are held.
                var pointer = Flat(m.node.position);
                Input.Script.Press(Screen2(pointer));
                g.Frame();
                for (float t = 0; t < 8f && m.GetComponent<MagnetView>().heldCount < 10; t += 0.25f)
                {
                    var loose = g.ActiveBeans().Where(b => b.colorId == colour && !b.isAbsorbenting && !b.isMovingBack && b.currentTank == null && b.trans.position.Y < 1f)
                        .OrderBy(b => Vector3.DistanceSquared(Flat(b.trans.position), Flat(m.node.position))).FirstOrDefault();
                    if (loose == null) break;
                    Steer(g, ref pointer, () => Flat(loose.trans.position) - Flat(m.node.position), 0.1f, 0.25f);
                    g.Frames(3);
                }
                g.Seconds(0.6f); // the pull lifts them

                // Carry until the drawn body is over the tank's middle, as seen on screen; hold still; let go.
                var middle = tank.node.position + new Vector3(0, LevelTemplateBuilder.TankWallHeight / 2, 0);
                Steer(g, ref pointer, () => GroundAt(Screen2(middle)) - GroundAt(DrawnBody(m)), 0.05f, 5f);
                // Arriving, the held beans still swing behind the magnet from the carry: let go only once they
                // hang under it, as a player who holds still does.
                for (int f = 0; f < 30; f++)
                {
                    Steer(g, ref pointer, () => GroundAt(Screen2(middle)) - GroundAt(DrawnBody(m)), 0.05f, 1f / 60);
                    g.Frame();
                }
                float px = Vector2.Distance(DrawnBody(m), Screen2(middle));
                Assert.True(px < 6f, $"the drawn magnet stopped {px:0} px from the middle of the tank");
                var carried = m.beans.Where(b => b.isAbsorbenting).ToList();
                Input.Script.Release(Screen2(pointer));
                g.Seconds(1.4f);
                int inTank = carried.Count(b => b.currentTank == tank);
                output.WriteLine($"{width}x{height} level {level} colour {colour}: {inTank} of {carried.Count} in the tank");
                held += carried.Count;
                landed += inTank;
            }
        }
        Assert.True(held >= 40, $"only {held} beans were carried");
        Assert.True(landed >= 0.9f * held, $"{landed} of {held} beans let go over a tank's middle landed in it");
    }
}
