/*
 * Builds one-node fixtures for physics tests: each helper names a new node, sets its layer and
 * position first, then adds the components and returns the collider or body, through which a test
 * can go on configuring it.
 */
using System.Numerics;
using Tintora.Engine;

namespace Tintora.Tests.Engine.Physics;

/// <summary>Small scenes for the physics tests.</summary>
public static class PhysicsScene
{
    /// <summary>A static 20 × 1 × 20 slab whose top is at y = 0.</summary>
    public static BoxCollider Floor(int layer = 0)
    {
        var n = new Node("floor") { layer = layer };
        // Centred half the slab's height of 1 below zero: -0.5 + 0.5 puts the top at 0.
        n.position = new Vector3(0, -0.5f, 0);
        var c = n.AddComponent<BoxCollider>();
        c.size = new Vector3(20, 1, 20);
        return c;
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, string name = "ball", int layer = 0)
    {
        var n = new Node(name) { layer = layer };
        n.position = position;
        var rb = n.AddComponent<Rigidbody>();
        n.AddComponent<SphereCollider>().radius = radius;
        return rb;
    }

    public static BoxCollider Box(Vector3 position, Vector3 size, string name = "box", int layer = 0)
    {
        var n = new Node(name) { layer = layer };
        n.position = position;
        var c = n.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }
}
