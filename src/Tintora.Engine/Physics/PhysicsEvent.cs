#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>A queued contact or trigger change, delivered after the physics step.</summary>
internal readonly struct PhysicsEvent
{
    public readonly PhysicsEventKind kind;
    public readonly Collider a, b;
    public readonly Rigidbody? rigidbodyA, rigidbodyB;
    public readonly Vector3 point;
    /// <summary>A's velocity minus B's.</summary>
    public readonly Vector3 relativeVelocity;

    public PhysicsEvent(PhysicsEventKind kind, Collider a, Collider b, Rigidbody? rigidbodyA, Rigidbody? rigidbodyB, Vector3 point, Vector3 relativeVelocity)
    {
        this.kind = kind; this.a = a; this.b = b;
        this.rigidbodyA = rigidbodyA; this.rigidbodyB = rigidbodyB;
        this.point = point; this.relativeVelocity = relativeVelocity;
    }
}
