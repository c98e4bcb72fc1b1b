#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// Emits, moves and ages particles, drawn as camera-facing soft dots. Simulated after the frame's updates
/// from game time (or real time with <see cref="useUnscaledTime"/>), with or without a window.
/// A death sub-emitter bursts where each particle dies: a rising rocket that bursts into sparks.
/// </summary>
public sealed class ParticleSystem : Component
{
    internal static readonly RenderRegistry<ParticleSystem> registry = new();
    // Seeds only need to differ from one system to the next; each run counts its own, so a run's particles
    // do not depend on what ran before it in the process.
    sealed class RunState { public int seedCounter; }
    static RunState run => Registry.State<RunState>();
    const float Gravity = 9.81f;

    // Main settings.
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 5f;
    public bool looping = true;
    public float startDelay;
    public ParticleRange startLifetime = 5f;
    public ParticleRange startSpeed = 5f;
    /// <summary>Diameter of a particle in world units.</summary>
    public ParticleRange startSize = 1f;
    /// <summary>Turn of each billboard at birth, in degrees.</summary>
    public ParticleRange startRotation = 0f;
    /// <summary>Spin of each billboard in degrees per second.</summary>
    public ParticleRange angularVelocity = 0f;
    public ParticleColorRange startColor = Color.white;
    /// <summary>Multiple of 9.81 m/s² pulling particles down the world y axis.</summary>
    public float gravityModifier;
    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float drag;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public bool useUnscaledTime;
    public bool playOnAwake = true;
    public int maxParticles = 1000;
    /// <summary>Seed of this system's random numbers; 0 gives every system its own.</summary>
    public int randomSeed;

    // Emission.
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();

    // Shape.
    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius = 1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;
    public Vector3 shapeBoxSize = Vector3.One;
    /// <summary>1 emits from the whole volume, 0 from the surface only.</summary>
    public float shapeRadiusThickness = 1f;

    // Over the lifetime.
    public ParticleGradient? colorOverLifetime;
    public ParticleCurve? sizeOverLifetime;

    ParticleSystem? subDeath;

    /// <summary>
    /// Bursts at the place of every particle of this system that dies; it emits the sum of its own bursts'
    /// counts each time and from then on never emits on its own.
    /// </summary>
    public ParticleSystem? subEmitterDeath
    {
        get => subDeath;
        set
        {
            subDeath = value;
            if (value is null || ReferenceEquals(value, this)) return;
            value.isSubEmitter = true;
            value.playing = value.emitting = false;
        }
    }
    /// <summary>Sub-emitter particles take this system's particle colour (multiplied with their own).</summary>
    public bool subEmitterInheritColor = true;

    // Look.
    public ParticleBlendMode blendMode = ParticleBlendMode.Alpha;
    /// <summary>Picture of one particle; null draws a soft round dot.</summary>
    public Texture? texture;
    /// <summary>Above 0, particles stretch along their motion: the length grows by this many seconds of travel.</summary>
    public float stretch;
    /// <summary>Systems draw in increasing order; equal orders draw far to near.</summary>
    public int sortingOrder;

    [NoClone] Particle[] buf = Array.Empty<Particle>();
    [NoClone] int alive;
    [NoClone] bool playing, emitting;
    [NoClone] ParticleEmission? emissionClock;
    ParticleEmission clock => emissionClock ??= new ParticleEmission();
    [NoClone] Action<int>? emitFromTimeline;
    [NoClone] Random? random;
    /// <summary>Emits only where another system's particles die (copied with clones, like the link itself).</summary>
    internal bool isSubEmitter;

    public int particleCount => alive;
    /// <summary>From Play until Stop, or until a non-looping system has emitted everything and its particles are gone.</summary>
    public bool isPlaying => playing;
    public bool isEmitting => playing && emitting;
    public bool isStopped => !playing && alive == 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => clock.playTime;

    internal Particle[] particleBuffer => buf;

    Random rng => random ??= new Random(randomSeed != 0 ? randomSeed : Interlocked.Increment(ref run.seedCounter) * 7919 + 17);

    public override void OnEnable()
    {
        registry.Add(this);
        if (playOnAwake) PlaySelf();
    }

    public override void OnDisable()
    {
        registry.Remove(this);
        playing = emitting = false;
        alive = 0;
    }

    public override void OnDestroy() => registry.Remove(this);

    public override void LateUpdate() => Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    // ---- control ----

    /// <summary>Starts emitting from the start of a cycle (nothing changes while it is already emitting); with children, their systems too.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        foreach (var ps in node.GetComponentsInChildren<ParticleSystem>()) ps.PlaySelf();
    }

    /// <summary>Stops emitting; live particles fly on unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren) { StopSelf(clear); return; }
        foreach (var ps in node.GetComponentsInChildren<ParticleSystem>(true)) ps.StopSelf(clear);
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { alive = 0; return; }
        foreach (var ps in node.GetComponentsInChildren<ParticleSystem>(true)) ps.alive = 0;
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EmitFromShape(count, null, null);
    }

    /// <summary>Copies the live particles into the buffer; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        if (buffer == null) return 0;
        int n = Math.Min(buffer.Length, alive);
        Array.Copy(buf, buffer, n);
        return n;
    }

    void PlaySelf()
    {
        if (isSubEmitter || !isActiveAndEnabled) return;
        if (playing && emitting) return;
        // Not emitting (never started, stopped, or a finished cycle): start again from the top.
        clock.Restart(startDelay, bursts.Count);
        playing = emitting = true;
    }

    void StopSelf(bool clear)
    {
        playing = emitting = false;
        if (clear) alive = 0;
    }

    // ---- simulation ----

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt < 0) dt = 0;
        if (playing && emitting && !isSubEmitter) EmitOverTime(dt);
        Age(dt);
        if (playing && !emitting && alive == 0) playing = false;
    }

    void EmitOverTime(float dt)
    {
        emitFromTimeline ??= n => EmitFromShape(n, null, null);
        if (!clock.Advance(dt, duration, looping, emissionRate, bursts, rng, emitFromTimeline)) emitting = false;
    }

    int PickCount(ParticleBurst b) => ParticleEmission.PickCount(b, rng);

    void Age(float dt)
    {
        if (alive == 0) return;
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        var g = new Vector3(0, -Gravity * gravityModifier, 0);
        if (local && gravityModifier != 0) g = Vector3.Transform(g, Quaternion.Inverse(node.rotation));
        float keep = drag > 0 ? MathF.Max(0, 1f - drag * dt) : 1f;
        var sub = subEmitterDeath;
        bool subOn = sub is not null && !ReferenceEquals(sub, this) && sub.isActiveAndEnabled;
        Matrix4x4 toWorld = local && subOn ? node.localToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < alive;)
        {
            ref var p = ref buf[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0)
            {
                if (subOn)
                {
                    var at = local ? Vector3.Transform(p.position, toWorld) : p.position;
                    sub!.EmitAtDeath(at, subEmitterInheritColor ? p.startColor : Color.white); // subOn says it is there
                }
                buf[i] = buf[--alive];
                continue;
            }
            p.velocity = p.velocity * keep + g * dt;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            float t = p.normalizedAge;
            p.color = colorOverLifetime != null ? p.startColor * colorOverLifetime.Evaluate(t) : p.startColor;
            p.size = sizeOverLifetime != null ? p.startSize * sizeOverLifetime.Evaluate(t) : p.startSize;
            i++;
        }
    }

    /// <summary>A parent's particle died at a world point: emit this system's burst there.</summary>
    void EmitAtDeath(Vector3 worldPoint, Color tint)
    {
        int n = 0;
        foreach (var b in bursts) n += PickCount(b);
        if (n > 0) EmitFromShape(n, worldPoint, tint);
    }

    void EmitFromShape(int count, Vector3? worldOrigin, Color? tint)
    {
        bool world = simulationSpace == ParticleSimulationSpace.World;
        var rot = node.rotation;
        Matrix4x4 toWorld = default, toLocal = default;
        if (world && worldOrigin == null) toWorld = node.localToWorldMatrix;
        Vector3 localOrigin = default;
        if (!world && worldOrigin != null) { toLocal = node.worldToLocalMatrix; localOrigin = Vector3.Transform(worldOrigin.Value, toLocal); }
        var r = rng;
        for (int k = 0; k < count; k++)
        {
            if (alive >= Math.Max(0, maxParticles)) return;
            if (alive == buf.Length) Array.Resize(ref buf, Math.Min(Math.Max(16, buf.Length * 2), Math.Max(1, maxParticles)));
            SampleShape(r, out var pos, out var dir);
            if (world)
            {
                dir = Vector3.Transform(dir, rot);
                pos = worldOrigin != null ? worldOrigin.Value + Vector3.Transform(pos, rot) : Vector3.Transform(pos, toWorld);
            }
            else if (worldOrigin != null) pos += localOrigin;
            var c = startColor.Pick(r);
            if (tint != null) c *= tint.Value;
            float life = MathF.Max(1e-3f, startLifetime.Pick(r));
            float size = startSize.Pick(r);
            buf[alive++] = new Particle
            {
                position = pos,
                velocity = dir * startSpeed.Pick(r),
                startColor = c,
                color = colorOverLifetime != null ? c * colorOverLifetime.Evaluate(0) : c,
                startSize = size,
                size = sizeOverLifetime != null ? size * sizeOverLifetime.Evaluate(0) : size,
                rotation = startRotation.Pick(r),
                angularVelocity = angularVelocity.Pick(r),
                startLifetime = life,
                remainingLifetime = life,
            };
        }
    }

    void SampleShape(Random r, out Vector3 pos, out Vector3 dir)
    {
        float thick = Mathf.Clamp01(shapeRadiusThickness);
        float U() => (float)r.NextDouble();
        switch (shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                {
                    float z = 2f * U() - 1f, phi = 2f * MathF.PI * U();
                    float s = MathF.Sqrt(MathF.Max(0, 1f - z * z));
                    dir = new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
                    if (shape == ParticleShape.Hemisphere) dir.Z = MathF.Abs(dir.Z);
                    float inner = 1f - thick;
                    float f = MathF.Cbrt(inner * inner * inner + (1f - inner * inner * inner) * U());
                    pos = dir * (shapeRadius * f);
                    break;
                }
            case ParticleShape.Box:
                pos = new Vector3((U() - 0.5f) * shapeBoxSize.X, (U() - 0.5f) * shapeBoxSize.Y, (U() - 0.5f) * shapeBoxSize.Z);
                dir = Vector3.UnitZ;
                break;
            case ParticleShape.Circle:
            case ParticleShape.Cone:
            default:
                {
                    float phi = 2f * MathF.PI * U();
                    float inner = 1f - thick;
                    float f = MathF.Sqrt(inner * inner + (1f - inner * inner) * U());
                    float cs = MathF.Cos(phi), sn = MathF.Sin(phi);
                    pos = new Vector3(cs * f * shapeRadius, sn * f * shapeRadius, 0);
                    if (shape == ParticleShape.Circle) dir = new Vector3(cs, sn, 0);
                    else
                    {
                        float a = Mathf.Clamp(shapeAngle, 0, 90) * Mathf.Deg2Rad * f;
                        dir = new Vector3(cs * MathF.Sin(a), sn * MathF.Sin(a), MathF.Cos(a));
                    }
                    break;
                }
        }
    }
}
