#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>The pointer as a UI event sees it. Positions are screen pixels from the top-left corner, as in <see cref="Input"/>.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 delta;
    /// <summary>The wheel's movement this frame in notches (see <see cref="Input.mouseScrollDelta"/>).</summary>
    public Vector2 scrollDelta;
    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition;
    /// <summary>The topmost graphic under the pointer now, and the one under it when it went down.</summary>
    public Graphic? currentRaycast, pressRaycast;
    /// <summary>The node that took the press (its down/up/click handler), or null.</summary>
    public Node? pointerPress;
    /// <summary>The node under the press, whatever handlers it has.</summary>
    public Node? rawPointerPress;
    /// <summary>The node that takes the drag, or null.</summary>
    public Node? pointerDrag;
    /// <summary>The node with an enter/exit handler that the pointer is over.</summary>
    public Node? pointerEnter;
    public bool dragging;
    /// <summary>Cleared when a drag takes the pointer over: the release is then no click.</summary>
    public bool eligibleForClick;
    /// <summary>Whether the drag threshold applies before a drag starts (a handler may turn it off).</summary>
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;
    public int button => 0;
    public bool used { get; private set; }

    public void Use() => used = true;
    internal void Reset() => used = false;

    /// <summary>The pointer in canvas units.</summary>
    public Vector2 canvasPosition => Canvas.ScreenToCanvasPoint(position);

    public override string ToString() => $"pointer {position} press {pressPosition} drag {dragging} on {pointerDrag?.name} press {pointerPress?.name}";
}
