#nullable enable
using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// Particles drawn by the canvas in its own order, so they sit above what comes before them in the
/// hierarchy and under what comes after (coin bursts, sparkles, highlights). Units are canvas units
/// with y up; angles are degrees counter-clockwise from +x. With <see cref="useUnscaledTime"/> the
/// system runs on real time, so it keeps moving while the game is paused (time scale 0).
/// </summary>
public sealed class UIParticleSystem : Graphic
{
    // Seeds only need to differ from one system to the next; each run counts its own, so a run's particles
    // do not depend on what ran before it in the process.
    sealed class RunState { public int seedCounter; }
    static RunState run => Registry.State<RunState>();

    // Main settings.
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;
    public bool looping = true;
    public float startDelay;
    public ParticleRange startLifetime = 1f;
    /// <summary>Canvas units per second.</summary>
    public ParticleRange startSpeed = 300f;
    /// <summary>Diameter of a particle in canvas units.</summary>
    public ParticleRange startSize = 32f;
    /// <summary>Direction of flight at birth, in degrees (0 right, 90 up).</summary>
    public ParticleRange startAngle = new(0f, 360f);
    public ParticleRange startRotation = 0f;
    /// <summary>Spin in degrees per second.</summary>
    public ParticleRange angularVelocity = 0f;
    public ParticleColorRange startColor = Color.white;
    /// <summary>Acceleration in canvas units per second squared, along the canvas axes (down is negative y).</summary>
    public Vector2 gravity;
    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float drag;
    public UIParticleSpace simulationSpace = UIParticleSpace.Local;
    public bool useUnscaledTime;
    public bool playOnAwake = true;
    public int maxParticles = 200;
    /// <summary>Seed of this system's random numbers; 0 gives every system its own.</summary>
    public int randomSeed;

    // Emission.
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();

    // Shape.
    public UIParticleShape shape = UIParticleShape.Point;
    public float shapeRadius = 50f;
    /// <summary>Particles fly away from the pivot instead of along <see cref="startAngle"/> (circle and rectangle shapes).</summary>
    public bool outward;

    // Over the lifetime.
    public ParticleGradient? colorOverLifetime;
    public ParticleCurve? sizeOverLifetime;

    // Look.
    /// <summary>Picture of one particle; null draws a soft round glow.</summary>
    public Sprite? sprite;
    public ParticleBlendMode blendMode = ParticleBlendMode.Alpha;

    [NoClone] UIParticle[] buf = Array.Empty<UIParticle>();
    [NoClone] int alive;
    [NoClone] bool playing, emitting;
    [NoClone] ParticleEmission? emissionClock;
    ParticleEmission clock => emissionClock ??= new ParticleEmission();
    [NoClone] Action<int>? emitFromTimeline;
    [NoClone] Random? random;

    public UIParticleSystem() { raycastTarget = false; }

    public int particleCount => alive;
    /// <summary>From Play until Stop, or until a non-looping system has emitted everything and its particles are gone.</summary>
    public bool isPlaying => playing;
    public bool isEmitting => playing && emitting;
    public bool isStopped => !playing && alive == 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => clock.playTime;

    Random rng => random ??= new Random(randomSeed != 0 ? randomSeed : Interlocked.Increment(ref run.seedCounter) * 7919 + 31);

    static Sprite defaultSprite => SpriteFactory.SoftGlow(64);

    public override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public override void OnDisable()
    {
        playing = emitting = false;
        alive = 0;
    }

    public override void LateUpdate()
    {
        // Real time is capped like game time, so a stalled frame does not throw particles across the screen.
        float dt = useUnscaledTime ? MathF.Min(Time.unscaledDeltaTime, Time.maximumDeltaTime) : Time.deltaTime;
        Simulate(dt);
    }

    // ---- control ----

    /// <summary>Starts emitting from the start of a cycle; nothing changes while it is already emitting.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled) return;
        if (playing && emitting) return;
        clock.Restart(startDelay, bursts.Count);
        playing = emitting = true;
    }

    /// <summary>Stops emitting; live particles fly on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = emitting = false;
        if (clear) alive = 0;
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => alive = 0;

    /// <summary>Emits particles from the shape now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count > 0) EmitFromShape(count, null);
    }

    /// <summary>Emits particles at a point of the node's local space (the shape is left out).</summary>
    public void Emit(int count, Vector2 localPoint)
    {
        if (count > 0) EmitFromShape(count, localPoint);
    }

    /// <summary>Copies the live particles into the buffer; returns how many were copied.</summary>
    public int GetParticles(UIParticle[] buffer)
    {
        if (buffer == null) return 0;
        int n = Math.Min(buffer.Length, alive);
        Array.Copy(buf, buffer, n);
        return n;
    }

    /// <summary>Where a particle of this system is in canvas space.</summary>
    public Vector2 CanvasPositionOf(in UIParticle p)
        => simulationSpace == UIParticleSpace.Canvas ? p.position : Vector2.Transform(p.position, rectTransform.localToCanvasMatrix);

    // ---- simulation ----

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt < 0) dt = 0;
        if (playing && emitting) EmitOverTime(dt);
        Age(dt);
        if (playing && !emitting && alive == 0) playing = false;
    }

    void EmitOverTime(float dt)
    {
        emitFromTimeline ??= n => EmitFromShape(n, null);
        if (!clock.Advance(dt, duration, looping, emissionRate, bursts, rng, emitFromTimeline)) emitting = false;
    }

    /// <summary>Gravity in the simulation space: the canvas's own, or turned and scaled into the node's axes.</summary>
    Vector2 SpaceGravity()
    {
        if (gravity == Vector2.Zero || simulationSpace == UIParticleSpace.Canvas) return gravity;
        return Matrix4x4.Invert(rectTransform.localToCanvasMatrix, out var inv) ? Vector2.TransformNormal(gravity, inv) : gravity;
    }

    void Age(float dt)
    {
        if (alive == 0) return;
        var g = SpaceGravity();
        float keep = drag > 0 ? MathF.Max(0, 1f - drag * dt) : 1f;
        for (int i = 0; i < alive;)
        {
            ref var p = ref buf[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0) { buf[i] = buf[--alive]; continue; }
            p.velocity = p.velocity * keep + g * dt;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            float t = p.normalizedAge;
            p.color = colorOverLifetime != null ? p.startColor * colorOverLifetime.Evaluate(t) : p.startColor;
            p.size = sizeOverLifetime != null ? p.startSize * sizeOverLifetime.Evaluate(t) : p.startSize;
            i++;
        }
    }

    void EmitFromShape(int count, Vector2? at)
    {
        bool canvasSpace = simulationSpace == UIParticleSpace.Canvas;
        var toCanvas = canvasSpace ? rectTransform.localToCanvasMatrix : Matrix4x4.Identity;
        var rect = rectTransform.rect;
        var r = rng;
        for (int k = 0; k < count; k++)
        {
            if (alive >= Math.Max(0, maxParticles)) return;
            if (alive == buf.Length) Array.Resize(ref buf, Math.Min(Math.Max(16, buf.Length * 2), Math.Max(1, maxParticles)));
            Vector2 pos = at ?? SampleShape(r, rect);
            float angle = startAngle.Pick(r) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            if (outward && at == null && shape != UIParticleShape.Point && pos.LengthSquared() > 1e-6f) dir = Vector2.Normalize(pos);
            float speed = startSpeed.Pick(r);
            if (canvasSpace)
            {
                pos = Vector2.Transform(pos, toCanvas);
                var d = Vector2.TransformNormal(dir, toCanvas);
                if (d.LengthSquared() > 1e-12f) dir = Vector2.Normalize(d);
            }
            var c = startColor.Pick(r);
            float life = MathF.Max(1e-3f, startLifetime.Pick(r));
            float size = startSize.Pick(r);
            buf[alive++] = new UIParticle
            {
                position = pos,
                velocity = dir * speed,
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

    Vector2 SampleShape(Random r, Rect rect)
    {
        switch (shape)
        {
            case UIParticleShape.Circle:
                {
                    float phi = 2f * MathF.PI * (float)r.NextDouble();
                    float f = MathF.Sqrt((float)r.NextDouble()) * shapeRadius;
                    return new Vector2(MathF.Cos(phi) * f, MathF.Sin(phi) * f);
                }
            case UIParticleShape.Rect:
                return new Vector2(rect.xMin + (float)r.NextDouble() * rect.width, rect.yMin + (float)r.NextDouble() * rect.height);
            default:
                return Vector2.Zero;
        }
    }

    // ---- drawing ----

    /// <summary>
    /// The screen corners (top-left, bottom-left, bottom-right, top-right) and colour of every live particle,
    /// given the node's local-to-screen matrix and the inherited alpha.
    /// </summary>
    internal void BuildScreenQuads(Matrix4x4 localToScreen, float alpha, List<(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Color color)> quads)
    {
        quads.Clear();
        var tint = FinalColor(alpha);
        var m = simulationSpace == UIParticleSpace.Canvas ? Canvas.canvasToScreen : localToScreen;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref buf[i];
            var c = p.color * tint;
            if (c.a <= 0.002f || p.size <= 0) continue;
            float h = p.size * 0.5f;
            float a = p.rotation * Mathf.Deg2Rad;
            var ux = new Vector2(MathF.Cos(a), MathF.Sin(a)) * h;
            var uy = new Vector2(-ux.Y, ux.X);
            var q = p.position;
            quads.Add((Vector2.Transform(q - ux + uy, m), Vector2.Transform(q - ux - uy, m),
                Vector2.Transform(q + ux - uy, m), Vector2.Transform(q + ux + uy, m), c));
        }
    }

    [NoClone] List<(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Color color)>? quadBuffer;

    internal override void Render(in UIDrawState state)
    {
        if (alive == 0) return;
        quadBuffer ??= new();
        BuildScreenQuads(state.toScreen, state.alpha, quadBuffer);
        if (quadBuffer.Count == 0) return;
        uint tex = CanvasRenderer.TextureOf(sprite ?? defaultSprite);
        bool additive = blendMode == ParticleBlendMode.Additive;
        if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (var (tl, bl, br, tr, c) in quadBuffer)
            CanvasRenderer.DrawScreenQuad(tex, tl, bl, br, tr, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), c);
        if (additive) Raylib.EndBlendMode();
    }
}
