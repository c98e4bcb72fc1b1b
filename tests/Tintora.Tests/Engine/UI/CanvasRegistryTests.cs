using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.UI;

/// <summary>The canvases the pointer pass and the drawing walk come from the runtime's live set, not a scan: it must never lag behind the scene.</summary>
public class CanvasRegistryTests
{
    /// <summary>Makes, hides or destroys canvases from inside a frame's Update and looks at once.</summary>
    sealed class Mid : Component
    {
        public Action act;
        public override void Update() { var a = act; act = null; a?.Invoke(); }
    }

    static Vector2 At(float x, float y) => Canvas.CanvasToScreenPoint(new Vector2(x, y));

    [Fact]
    public void ACanvasMadeOrDestroyedInAFrameIsSeenInThatFrame()
    {
        using var w = new TestWorld();
        var baseCanvas = global::Tintora.UIKit.NewCanvas("base", 0);
        var back = global::Tintora.UIKit.Box(baseCanvas.node, "back", Vector2.Zero, new Vector2(600, 600));
        var mid = new Node("mid").AddComponent<Mid>();
        w.Frame();

        Canvas made = null;
        Graphic popup = null;
        var seen = new List<Canvas>();
        Graphic topAfterMake = null, topAfterHide = null, topAfterShow = null, topAfterDestroy = null;
        mid.act = () =>
        {
            made = global::Tintora.UIKit.NewCanvas("made", 3);
            popup = global::Tintora.UIKit.Box(made.node, "popup", Vector2.Zero, new Vector2(200, 200));
            Canvas.ActiveRoots(seen);
            topAfterMake = EventSystem.RaycastTop(At(0, 0));
            made.node.SetActive(false);
            topAfterHide = EventSystem.RaycastTop(At(0, 0));
            made.node.SetActive(true);
            topAfterShow = EventSystem.RaycastTop(At(0, 0));
        };
        w.Frame();
        Assert.Equal(new[] { baseCanvas, made }, seen);
        Assert.Same(popup, topAfterMake);
        Assert.Same(back, topAfterHide);
        Assert.Same(popup, topAfterShow);

        // Destroyed, switched off, or a canvas made and destroyed within one Update: none of them is there afterwards.
        Canvas brief = null;
        mid.act = () =>
        {
            Node.Destroy(made.node);
            topAfterDestroy = EventSystem.RaycastTop(At(0, 0));
            brief = global::Tintora.UIKit.NewCanvas("brief", 9);
            Node.Destroy(brief.node);
            baseCanvas.enabled = false;
            Canvas.ActiveRoots(seen);
        };
        w.Frame();
        Assert.Same(back, topAfterDestroy);
        Assert.Empty(seen);
        baseCanvas.enabled = true;
        Canvas.ActiveRoots(seen);
        Assert.Equal(new[] { baseCanvas }, seen);
    }

    [Fact]
    public void TheNextFramesPointerPassReachesACanvasMadeInAnUpdate()
    {
        using var w = new TestWorld();
        var mid = new Node("mid").AddComponent<Mid>();
        var clicks = new List<string>();
        Button made = null;
        mid.act = () =>
        {
            var c = global::Tintora.UIKit.NewCanvas("late", 1);
            made = UIDrive.ButtonAt(c.node, "late", Vector2.Zero, new Vector2(300, 120), clicks);
        };
        w.Frame();
        var at = made.rectTransform.screenCenter;
        Input.Script.Press(at);
        w.Frame();
        Input.Script.Release(at);
        w.Frame();
        Assert.Equal(new[] { "late" }, clicks);

        // Equal sorting orders: the one made later lies on top, as it is drawn later.
        var a = global::Tintora.UIKit.NewCanvas("a", 2);
        var ga = global::Tintora.UIKit.Box(a.node, "ga", Vector2.Zero, new Vector2(100, 100));
        var b = global::Tintora.UIKit.NewCanvas("b", 2);
        var gb = global::Tintora.UIKit.Box(b.node, "gb", Vector2.Zero, new Vector2(100, 100));
        Assert.Same(gb, EventSystem.RaycastTop(At(0, 0)));
        b.node.SetActive(false);
        b.node.SetActive(true); // switched on again: still later by creation, still on top
        Assert.Same(gb, EventSystem.RaycastTop(At(0, 0)));
        a.sortingOrder = 4;
        Assert.Same(ga, EventSystem.RaycastTop(At(0, 0)));
    }
}
