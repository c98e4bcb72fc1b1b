#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2;

namespace Tintora.Engine;

public sealed partial class PhysicsWorld
{
    // ---- settings ----

    /// <summary>World gravity; a change takes effect at the next step and wakes sleeping bodies.</summary>
    public Vector3 gravity
    {
        get => gravityValue;
        set
        {
            if (gravityValue == value) return;
            gravityValue = value;
            if (world != null) world.Gravity = value;
            wakeAllForGravity = true;
        }
    }

    /// <summary>Solver substeps per physics step (1 = none); more is stiffer and slower.</summary>
    public int substeps
    {
        get => substepValue;
        set { substepValue = Math.Max(1, value); if (world != null) world.SubstepCount = substepValue; }
    }

    /// <summary>Constraint solver iterations per substep.</summary>
    public int solverIterations
    {
        get => solverValue;
        set { solverValue = Math.Max(1, value); if (world != null) world.SolverIterations = (solverValue, relaxValue); }
    }

    /// <summary>Velocity relaxation iterations per substep.</summary>
    public int relaxationIterations
    {
        get => relaxValue;
        set { relaxValue = Math.Max(0, value); if (world != null) world.SolverIterations = (solverValue, relaxValue); }
    }

    /// <summary>Whether resting bodies fall asleep (and cost nothing until woken).</summary>
    public bool allowSleep
    {
        get => sleepValue;
        set { sleepValue = value; if (world != null) world.AllowDeactivation = value; }
    }

    /// <summary>Stopwatch ticks the last step spent inside Jitter's solver (the rest is this layer).</summary>
    internal long solverTicks;

    /// <summary>Bodies in the simulation (rigid bodies and static colliders).</summary>
    public int bodyCount { get { SyncStructure(); return rigidbodies.Count + statics.Count; } }

    /// <summary>Rigid bodies currently awake.</summary>
    public int awakeCount
    {
        get
        {
            int n = 0;
            foreach (var h in rigidbodies) if (h.body!.IsActive) n++; // a listed body is in the simulation
            return n;
        }
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= Layers.Count || (uint)layer2 >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        if (ignore) { ignoredLayers[layer1] |= 1u << layer2; ignoredLayers[layer2] |= 1u << layer1; }
        else { ignoredLayers[layer1] &= ~(1u << layer2); ignoredLayers[layer2] &= ~(1u << layer1); }
        anyLayerIgnored = false;
        foreach (var row in ignoredLayers) if (row != 0) { anyLayerIgnored = true; break; }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 < Layers.Count && (uint)layer2 < Layers.Count && (ignoredLayers[layer1] & (1u << layer2)) != 0;

    internal bool IsLayerPairIgnored(int a, int b)
        => anyLayerIgnored && (uint)a < Layers.Count && (uint)b < Layers.Count && (ignoredLayers[a] & (1u << b)) != 0;

    /// <summary>The Jitter world (only while it exists; read by the collision hooks during a step).</summary>
    internal World? jitter => world;

    [MemberNotNull(nameof(world))]
    World EnsureWorld()
    {
        if (world != null) return world;
        ObjectDisposedException.ThrowIf(disposed, this);
        world = new World
        {
            Gravity = gravityValue,
            SubstepCount = substepValue,
            SolverIterations = (solverValue, relaxValue),
            AllowDeactivation = sleepValue,
            NarrowPhaseFilter = filter,
            BroadPhaseFilter = filter,
        };
        world.IslandDeactivated += OnIslandDeactivated;
        world.DynamicTree.Filter = filter.treeFilter;
        world.PreStep += _ => SearchContacts();
        // The contact search is over once the solver starts: pairs the tree adds or drops later are filtered as Jitter would.
        world.PreSubStep += _ => filter.walking = false;
        return world;
    }
}
