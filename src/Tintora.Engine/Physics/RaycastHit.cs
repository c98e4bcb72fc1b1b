#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>One hit of a ray cast, sweep or overlap query.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit. A reported hit always has one; only the empty hit of a query that answers false is all defaults.</summary>
    public Collider collider;
    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody? rigidbody;
    /// <summary>World point of the hit; for a sweep that starts inside a collider, a point of that collider.</summary>
    public Vector3 point;
    /// <summary>Surface normal facing the query; for a sweep that starts inside, the reverse of the sweep direction.</summary>
    public Vector3 normal;
    /// <summary>Distance along the query direction; 0 for a sweep that starts inside the collider.</summary>
    public float distance;
    /// <summary>The node of the rigid body if there is one, otherwise the node of the collider.</summary>
    public Node node;

    public override string ToString() => $"RaycastHit({collider?.node?.name} at {point}, d={distance})";
}
