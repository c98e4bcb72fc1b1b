/*
 * Keeps the collisions and trigger contacts of a node in lists, in the order they arrive, so that
 * a test can check them after the frames have run.
 */
using Tintora.Engine;

namespace Tintora.Tests.Engine.Physics;

/// <summary>Records the physics callbacks its node receives.</summary>
public sealed class ContactLog : Component
{
    public readonly List<Collision> enters = new(), exits = new();
    public readonly List<Collider> triggerEnters = new(), triggerExits = new();
    /// <summary>Runs inside OnCollisionEnter, after recording.</summary>
    public Action<Collision> onEnter;

    /// <summary>
    /// Recording comes first, so the entry exists even when the handler destroys this very node.
    /// </summary>
    public override void OnCollisionEnter(Collision collision) { enters.Add(collision); onEnter?.Invoke(collision); }
    public override void OnCollisionExit(Collision collision) => exits.Add(collision);
    public override void OnTriggerEnter(Collider other) => triggerEnters.Add(other);
    public override void OnTriggerExit(Collider other) => triggerExits.Add(other);
}
