using System.Numerics;

namespace Tintora.Engine;

/// <summary>The physics world of a runtime (placeholder until the physics layer lands).</summary>
public sealed class PhysicsWorld : IDisposable
{
    public Vector3 gravity = new(0, -9.81f, 0);
    internal void Step(float dt) { }
    public void Dispose() { }
}

public abstract class Collider : Component
{
}

public sealed class Collision
{
    public Collider collider;
    public Node node => collider?.node;
}
