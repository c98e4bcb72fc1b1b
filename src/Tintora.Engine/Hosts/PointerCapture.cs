#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// The captured pointer of the window host. A mouse is read by its motion: the hidden cursor is put back in
/// the middle of the window whenever it nears an edge, so a drag goes on as far as the hand moves. A touch
/// screen, a pen or a remote desktop's pointer reports where it is, wherever the cursor was put, so the first
/// moves after a capture tell the two kinds apart: one that comes back to where it was pressed, rather than
/// going on from the middle, is absolute, and from then on its position is taken as it is.
/// </summary>
public sealed class PointerCapture
{
    /// <summary>How near a window edge (as a share of the window's smaller side) a relative cursor is put back in the middle.</summary>
    public float edgeShare = 0.15f;

    public bool captured { get; private set; }
    /// <summary>What the last captured moves showed; the next press starts with it.</summary>
    public bool absolute { get; private set; }

    // What the game sees; where the cursor should read if it has not moved; where it was before it was last put back.
    Vector2 position, expect, before;
    bool decided;
    int backToBefore;

    /// <summary>Starts a capture at the pointer's reading; returns where the host puts the hidden cursor.</summary>
    public Vector2 Begin(Vector2 reading, Vector2 window)
    {
        captured = true;
        decided = false;
        backToBefore = 0;
        position = reading;
        before = reading;
        expect = window / 2f;
        return expect;
    }

    /// <summary>
    /// One frame's reading of the cursor while captured: the position the game sees. <paramref name="warp"/> is
    /// where the host must put the cursor now, when it must.
    /// </summary>
    public Vector2 Read(Vector2 reading, Vector2 window, out Vector2? warp)
    {
        warp = null;
        if (!captured) return reading;
        if (reading == expect) return position;
        if (!decided || !absolute)
        {
            // Nearer where the cursor was before it was put back than where it was put: motion that was
            // already on its way (once), or a pointer that does not follow the cursor (again).
            bool cameBack = Vector2.Distance(reading, before) < Vector2.Distance(reading, expect);
            if (cameBack && ++backToBefore < 2)
            {
                before = reading;
                return position;
            }
            absolute = cameBack;
            decided = true;
            backToBefore = 0;
        }
        if (absolute)
        {
            position = reading;
            expect = reading;
            return position;
        }
        position += reading - expect;
        expect = reading;
        before = reading;
        float margin = edgeShare * MathF.Min(window.X, window.Y);
        if (reading.X < margin || reading.Y < margin || reading.X > window.X - margin || reading.Y > window.Y - margin)
        {
            expect = window / 2f;
            warp = expect;
        }
        return position;
    }

    /// <summary>Ends the capture; a relative cursor is shown at <paramref name="at"/>, an absolute one stays where it is.</summary>
    public Vector2? End(Vector2? at)
    {
        captured = false;
        return absolute ? null : at;
    }
}
