/*
 * Checks how the cameras fit the screen, zoom and shake, on a headless TestWorld that moves only
 * when a test steps it. Most tests get a camera with its zoom and shake from Rig, which also runs
 * the first frame. A test that cares about the screen size sets it before the camera set-up runs,
 * because the fit is worked out there.
 */
using System.Numerics;
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Fx;

public class CameraTests
{
    /// <summary>
    /// The position is deliberately not zero, so a shake that put the camera back at the origin
    /// would be caught. The manager is given the camera before the frame runs, since its start-up
    /// needs it.
    /// </summary>
    static (Camera cam, CameraZoom zoom, CameraShake shake) Rig(TestWorld w)
    {
        var n = new Node("Main Camera") { tag = "MainCamera", localPosition = new Vector3(1, 2, 3) };
        var cam = n.AddComponent<Camera>();
        cam.fieldOfView = 40;
        var cm = new Node("cm").AddComponent<CameraManager>();
        cm.mainCam = cam;
        var zoom = n.AddComponent<CameraZoom>();
        var shake = n.AddComponent<CameraShake>();
        w.Frame();
        return (cam, zoom, shake);
    }

    /// <summary>
    /// A screen taller than 9:16 scales both values by its extra height: 2160 / 1920 = 1.125, so 10
    /// becomes 11.25 and 40 becomes 45.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, 11.25f, 45f)]
    [InlineData(1080, 1920, 10f, 40f)]
    [InlineData(1920, 1080, 10f, 40f)] // wider than 9:16 keeps the authored view
    public void TheMainCameraIsFittedToTheScreen(int width, int height, float size, float fov)
    {
        using var w = new TestWorld();
        Screen.SetSize(width, height);
        var (cam, zoom, _) = Rig(w);
        Assert.Equal(size, zoom.zoomDefault, 3);
        Assert.Equal(size, cam.orthographicSize, 3);
        Assert.Equal(fov, cam.fieldOfView, 3);
    }

    [Fact]
    public void ZoomEasesAtItsSpeedAndEndsExactlyOnTarget()
    {
        using var w = new TestWorld();
        Screen.SetSize(1080, 1920);
        var (cam, zoom, _) = Rig(w);
        // The factor applies to the default size of 10, so the target is 15.
        zoom.Zoom(1.5f);
        w.Seconds(0.1f);
        // A quarter of the way into the 0.4 seconds stepped here the size must be between start
        // and target, which rules out both a jump and a zoom that hasn't begun. The later check
        // has no tolerance: the end must be 15 itself.
        Assert.InRange(cam.orthographicSize, 12f, 13.2f);
        w.Seconds(0.3f);
        Assert.Equal(15f, cam.orthographicSize);
        Assert.False(zoom.isZooming);
        zoom.ResetZoom();
        // No frame is stepped after the reset, so it has to act at once and not ease back.
        Assert.Equal(10f, cam.orthographicSize);
    }

    [Fact]
    public void AShakeStaysWithinItsMagnitudeRunsWhilePausedAndPutsTheCameraBack()
    {
        using var w = new TestWorld();
        var (cam, _, shake) = Rig(w);
        var rest = cam.node.localPosition;
        int done = 0;
        CameraShake.onShakeDone += () => done++;
        // With the game clock stopped, the shake can only end if it runs on unscaled time.
        Time.timeScale = 0;
        CameraShake.ShakeHandle(0.05f, 0.05f);
        var first = shake.doShake;
        CameraShake.ShakeHandle(1f, 5f); // a second request neither restarts nor lengthens it
        Assert.Same(first, shake.doShake);
        // The limit of 30 frames turns a shake that never ends into a failed check below instead
        // of a hang. The 1e-5 allows for float rounding, while z must not move at all.
        for (int i = 0; i < 30 && shake.isShaking; i++)
        {
            var d = cam.node.localPosition - rest;
            Assert.True(MathF.Abs(d.X) <= 0.05f + 1e-5f && MathF.Abs(d.Y) <= 0.05f + 1e-5f && d.Z == 0);
            w.Frame();
        }
        Assert.False(shake.isShaking);
        Assert.Equal(rest, cam.node.localPosition);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(1080, 2400, -0.04f)]
    [InlineData(1080, 1920, 0f)]
    public void TheUIViewportMovesDownOnlyOnVeryTallScreens(int width, int height, float y)
    {
        using var w = new TestWorld();
        Screen.SetSize(width, height);
        var ui = new Node("ui").AddComponent<Camera>();
        var cm = new Node("cm").AddComponent<CameraManager>();
        cm.uiCam = ui;
        // Called by hand, as no frame is run here. Only the viewport's y may change; its height
        // stays 1.
        cm.OnStart();
        Assert.Equal(y, ui.rect.y, 4);
        Assert.Equal(1f, ui.rect.height);
    }
}
