#nullable enable
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Tintora.Engine;

/// <summary>
/// The physics of one runtime, over a Jitter2 world. Each physics step pushes node poses changed by
/// code to their bodies, steps the simulation, writes dynamic body poses back to their nodes, and then
/// calls the contact and trigger callbacks on the main thread.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    World? world;
    readonly CollisionFilter filter;
    bool disposed;

    Vector3 gravityValue = new(0, -9.81f, 0);
    bool wakeAllForGravity;
    int substepValue = 1, solverValue = 6, relaxValue = 4;
    bool sleepValue = true;
    readonly uint[] ignoredLayers = new uint[Layers.Count];
    internal bool anyLayerIgnored;

    /// <summary>Bodies of the rigid bodies in the simulation (statics are listed by collider).</summary>
    readonly List<BodyHandle> rigidbodies = new();
    readonly List<Collider> statics = new();
    readonly List<Rigidbody> pendingBodies = new();
    readonly List<Collider> pendingColliders = new();
    readonly List<Collider> dirtyShapes = new();
    readonly List<BodyHandle> massDirty = new();
    readonly List<Rigidbody> dampingDirty = new();
    readonly List<Rigidbody> gravityDirty = new();
    readonly List<Rigidbody> forced = new();
    readonly List<Rigidbody> movers = new();
    readonly List<RigidBody> justSlept = new();
    float dampingStep;
    /// <summary>Counts steps; a wake-up asked for since the last step reads as awake.</summary>
    internal int stepIndex;
    readonly Dictionary<ulong, Collider> byShape = new();

    readonly List<PhysicsEvent> events = new();
    readonly Dictionary<ColliderPair, (Collider a, Collider b)> triggerPairs = new();
    readonly Dictionary<ColliderPair, (Collider a, Collider b)> triggerHits = new();
    readonly object triggerLock = new();
    readonly List<ColliderPair> scratchPairs = new();
    readonly List<Component> scratchComponents = new();
    bool dispatching;

    /// <summary>Use Jitter's worker threads for the contact search of steps with at least <see cref="multiThreadMinAwake"/> awake bodies.</summary>
    public bool multiThreaded = true;
    /// <summary>Below this many awake bodies the contact search runs on the main thread alone: with a few
    /// hundred bodies the cheap sphere and capsule contacts make handing the search out cost about what it saves.</summary>
    public int multiThreadMinAwake = 400;
    /// <summary>Friction given to every new body (Jitter's default is 0.2).</summary>
    public float defaultFriction = 0.2f;
    /// <summary>Restitution (bounciness, 0..1) given to every new body.</summary>
    public float defaultBounciness;
    /// <summary>Whether queries report triggers when they are asked with <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool queriesHitTriggers;

    public PhysicsWorld()
    {
        filter = new CollisionFilter(this);
    }
}
