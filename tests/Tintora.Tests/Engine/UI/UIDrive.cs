using System.Numerics;
using Tintora.Engine;

namespace Tintora.Tests.Engine.UI;

/// <summary>Drives the pointer over UI in tests; the scenes themselves are built with the game's UI kit.</summary>
static class UIDrive
{
    public static Button ButtonAt(Node parent, string name, Vector2 pos, Vector2 size, List<string> clicks)
    {
        var img = global::Tintora.UIKit.Box(parent, name, pos, size);
        var b = img.node.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public static void Tap(TestWorld w, Vector2 screen)
    {
        Input.Script.Press(screen);
        w.Frame();
        Input.Script.Release(screen);
        w.Frame();
    }

    /// <summary>Press, move in steps to <paramref name="to"/>, release there.</summary>
    public static void Drag(TestWorld w, Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Input.Script.Press(from);
        w.Frame();
        for (int i = 1; i <= steps; i++)
        {
            Input.Script.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            w.Frame();
        }
        if (!release) return;
        Input.Script.Release(to);
        w.Frame();
    }
}
