/*
 * Runs particle systems inside a TestWorld and checks how they emit, age, stop, burst into
 * sub-emitters, follow their node and get cloned. Each test opens its own world, builds its
 * systems through Make, moves time on with Frame, Frames or Seconds (or calls Emit directly), and
 * then reads particleCount or the buffer that GetParticles fills. A frame lasts 1/60 s, so the
 * moments checked lie clear of burst times and lifetimes instead of exactly on them.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Emission is off unless a test sets a rate or a burst, which makes the counts predictable.
    /// The setup runs after these defaults and can override them, the seed included.
    /// </summary>
    static ParticleSystem Make(Node parent = null, Action<ParticleSystem> setup = null, string name = "fx")
    {
        // The node stays inactive until the setup is done, because a system with playOnAwake
        // starts on activation and must find its final settings then.
        var n = Node.CreateInactive(name, parent);
        var ps = n.AddComponent<ParticleSystem>();
        ps.emissionRate = 0;
        ps.randomSeed = 7;
        setup?.Invoke(ps);
        n.SetActive(true);
        return ps;
    }

    [Fact]
    public void WithoutASeedOfItsOwnASystemGivesTheSameParticlesInEveryNewRun()
    {
        // The systems made in runs before this one (other tests, earlier levels) must not change what it draws.
        static Particle[] Burst()
        {
            using var w = new TestWorld();
            // A seed of 0 replaces the 7 from Make and stands for having no seed of its own.
            // Random speed and size make any difference between two runs show in the compared
            // values.
            var ps = Make(setup: p => { p.randomSeed = 0; p.startSpeed = new ParticleRange(1f, 5f); p.startSize = new ParticleRange(0.1f, 1f); p.bursts.Add(new ParticleBurst(0, 20)); });
            w.Frames(2);
            var buf = new Particle[ps.particleCount];
            ps.GetParticles(buf);
            return buf;
        }
        var first = Burst();
        Assert.Equal(20, first.Length);
        // Without this check the comparison below would also pass if every particle came out
        // alike.
        Assert.True(first.Select(q => q.startSize).Distinct().Count() > 1, "the burst is drawn at random");
        Assert.Equal(first.Select(q => (q.position, q.startSize)), Burst().Select(q => (q.position, q.startSize)));
    }

    [Fact]
    public void ABurstLivesItsLifetimeThenTheSystemStops()
    {
        using var w = new TestWorld();
        var ps = Make(setup: p => { p.looping = false; p.duration = 0.5f; p.startLifetime = 1f; p.bursts.Add(new ParticleBurst(0, 10)); });
        w.Frame();
        Assert.Equal(10, ps.particleCount);
        Assert.True(ps.isPlaying);
        // The clock now stands at about 0.82 s, past the 0.5 s cycle but inside the 1 s lifetime.
        // The next 0.3 s takes it to about 1.12 s, when the whole burst has died.
        w.Seconds(0.8f);
        Assert.Equal(10, ps.particleCount);
        Assert.False(ps.isEmitting); // past its 0.5 s cycle
        Assert.True(ps.isPlaying);   // but particles are still alive
        w.Seconds(0.3f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);

        ps.Play(); // a finished system plays again
        w.Frame();
        Assert.Equal(10, ps.particleCount);
    }

    /// <summary>
    /// In the first row 20 a second living 0.5 s settle at 10, and two seconds are four lifetimes,
    /// long enough to get there. In the second, 2000 would be born in that time and none would die,
    /// so only the cap holds the count at 50. One either way allows for a birth or death at the
    /// edge of a frame.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.5f, 1000, 10)]   // steady state: rate x lifetime
    [InlineData(1000f, 5f, 50, 50)]     // capped by maxParticles
    public void EmissionRateReachesItsSteadyState(float rate, float life, int max, int expected)
    {
        using var w = new TestWorld();
        var ps = Make(setup: p => { p.emissionRate = rate; p.startLifetime = life; p.maxParticles = max; });
        w.Seconds(2f);
        Assert.InRange(ps.particleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void LoopingBurstsRepeatEveryCycleWithTheirRepeats()
    {
        using var w = new TestWorld();
        var ps = Make(setup: p =>
        {
            // Nothing dies within the test, so the count is the sum of all births so far.
            p.duration = 1f; p.startLifetime = 100f;
            p.bursts.Add(new ParticleBurst(0.5f, 5));
            // Fires one particle at 0.2, 0.3 and 0.4 s of each cycle, so with the burst above a
            // full cycle gives 8.
            p.bursts.Add(new ParticleBurst(0.2f, 1, cycles: 3, interval: 0.1f));
        });
        w.Seconds(0.1f);
        Assert.Equal(0, ps.particleCount);
        w.Seconds(0.55f); // 0.65 s: both bursts of the first cycle
        Assert.Equal(5 + 3, ps.particleCount);
        // The third cycle began at 2 s and its last burst came at 2.5 s, so all three cycles are
        // complete.
        w.Seconds(2.0f);  // 2.65 s: three cycles
        Assert.Equal(3 * 8, ps.particleCount);
    }

    [Fact]
    public void RocketsBurstIntoSparksWhereTheyDie()
    {
        using var w = new TestWorld();
        var root = new Node("firework") { position = new Vector3(10, 0, 0) };
        ParticleSystem sparks = null;
        var rockets = Make(root, p =>
        {
            p.looping = false; p.duration = 0.1f;
            // With no angle and no radius the rockets leave from one point in one direction, so
            // the place where they die can be worked out.
            p.startLifetime = 0.5f; p.startSpeed = 10f; p.shapeAngle = 0; p.shapeRadius = 0;
            p.simulationSpace = ParticleSimulationSpace.World;
            p.startColor = Color.red;
            p.bursts.Add(new ParticleBurst(0, 3));
        }, "rockets");
        // Particles are aimed along the node's local Z axis, which this turn points upwards.
        rockets.node.rotation = Mathf.Euler(-90, 0, 0); // fly up
        sparks = Make(rockets.node, p =>
        {
            p.playOnAwake = true; // a sub-emitter never emits on its own, even so
            p.startLifetime = 2f; p.startSpeed = 0f; p.shape = ParticleShape.Sphere; p.shapeRadius = 0;
            p.simulationSpace = ParticleSimulationSpace.World;
            p.bursts.Add(new ParticleBurst(0, 20));
        }, "sparks");
        rockets.subEmitterDeath = sparks;
        // Both systems became active before they were linked, so the effect is cleared and started
        // again with the link in place.
        rockets.Stop(clear: true);
        rockets.Play(); // the sparks are its sub-emitter now, so only the rockets start
        w.Frame();
        Assert.Equal(3, rockets.particleCount);
        Assert.Equal(0, sparks.particleCount);
        // The rockets die at 0.5 s and the sparks live 2 s, so all 3 x 20 sparks are still there
        // to count.
        w.Seconds(0.6f);
        Assert.Equal(0, rockets.particleCount);
        Assert.Equal(60, sparks.particleCount);
        var buf = new Particle[100];
        // The buffer is larger than needed; only the first n entries are filled, and the loop
        // below stays within them.
        int n = sparks.GetParticles(buf);
        Assert.Equal(60, n);
        for (int i = 0; i < n; i++)
        {
            // Born where a rocket died: 0.5 s up at 10 m/s, above the firework.
            Assert.InRange(buf[i].position.Y, 4.5f, 5.5f);
            // The firework stands at x = 10, so sparks born at the world origin, or placed by a
            // local position, would fail here.
            Assert.InRange(buf[i].position.X, 9.9f, 10.1f);
            Assert.Equal(Color.red, buf[i].startColor); // takes the rocket's colour
        }
    }

    [Fact]
    public void GameTimeAndRealTimeDriveTheSimulation()
    {
        using var w = new TestWorld();
        var game = Make(setup: p => { p.startLifetime = 0.5f; p.bursts.Add(new ParticleBurst(0, 4)); p.looping = false; });
        var real = Make(setup: p => { p.startLifetime = 0.5f; p.bursts.Add(new ParticleBurst(0, 4)); p.looping = false; p.useUnscaledTime = true; });
        w.Frame();
        // Set only after one normal frame, so both systems already have their four particles. The
        // world keeps running frames, but game time stands still in them.
        Time.timeScale = 0;
        w.Seconds(1f);
        Assert.Equal(4, game.particleCount);  // paused: frozen
        Assert.Equal(0, real.particleCount);  // real time goes on
        Time.timeScale = 1;
        // The game system goes on from the age at which it was frozen and now passes its 0.5 s
        // lifetime.
        w.Seconds(0.6f);
        Assert.Equal(0, game.particleCount);
    }

    [Fact]
    public void PlayStopClearAndHidingBehaveAsPlayersExpect()
    {
        using var w = new TestWorld();
        // Particles outlive the whole test, so a falling count can only come from clearing or
        // hiding, not from age.
        var ps = Make(setup: p => { p.playOnAwake = false; p.emissionRate = 10; p.startLifetime = 10; });
        w.Seconds(1);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.Play();
        w.Seconds(1);
        int n = ps.particleCount;
        Assert.InRange(n, 9, 11);
        ps.Stop();
        Assert.False(ps.isPlaying);
        w.Seconds(1);
        Assert.Equal(n, ps.particleCount); // stopped emitting; live particles fly on
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        ps.Play();
        w.Seconds(0.5f);
        Assert.True(ps.particleCount > 0);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        // Gives the system live particles again, so that hiding the node has something to remove.
        ps.Play();
        w.Seconds(0.5f);
        ps.node.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        // The flag was false when the node first became active, so this shows that it is looked at
        // on every activation.
        ps.playOnAwake = true;
        ps.node.SetActive(true);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void PlayWithChildrenStartsTheWholeEffect()
    {
        using var w = new TestWorld();
        var parent = Make(setup: p => { p.playOnAwake = false; p.bursts.Add(new ParticleBurst(0, 2)); });
        var child = Make(parent.node, p => { p.playOnAwake = false; p.bursts.Add(new ParticleBurst(0, 3)); });
        // Play reaches the systems on child nodes unless withChildren is false.
        parent.Play();
        w.Frame();
        Assert.Equal((2, 3), (parent.particleCount, child.particleCount));
        parent.Stop(withChildren: true, clear: true);
        Assert.Equal((0, 0), (parent.particleCount, child.particleCount));
        parent.Play(withChildren: false);
        w.Frame();
        // The parent's burst at time 0 fires a second time, so a stopped and cleared system begins
        // its cycle anew. The child stays empty, although it sits under the playing parent.
        Assert.Equal((2, 0), (parent.particleCount, child.particleCount));
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Hemisphere)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Box)]
    [InlineData(ParticleShape.Circle)]
    public void ShapesPlaceAndAimParticlesInTheirVolume(ParticleShape shape)
    {
        using var w = new TestWorld();
        var ps = Make(setup: p =>
        {
            p.playOnAwake = false; p.shape = shape; p.shapeRadius = 2f; p.shapeAngle = 30f;
            p.shapeBoxSize = new Vector3(1, 2, 3); p.startSpeed = 1f; p.maxParticles = 500;
        });
        // Emit works without Play and no frame is run, so the positions read are those at birth. A
        // start speed of 1 makes each velocity a plain unit direction, and the cap of 500 leaves
        // room for all 400.
        ps.Emit(400);
        var buf = new Particle[400];
        Assert.Equal(400, ps.GetParticles(buf));
        foreach (var q in buf)
        {
            var p = q.position; var d = q.velocity;
            Assert.InRange(d.Length(), 0.999f, 1.001f);
            switch (shape)
            {
                case ParticleShape.Sphere:
                    Assert.True(p.Length() <= 2.0001f);
                    // Particles fly straight out from the centre. One born almost at the centre
                    // has no usable outward direction, so it is let through.
                    Assert.True(p.LengthSquared() < 1e-8f || Vector3.Dot(Vector3.Normalize(p), d) > 0.999f);
                    break;
                case ParticleShape.Hemisphere:
                    Assert.True(p.Length() <= 2.0001f && d.Z >= 0 && p.Z >= 0);
                    break;
                case ParticleShape.Cone:
                    // Cone particles start on a flat disc and lean at most shapeAngle away from
                    // the Z axis.
                    Assert.True(MathF.Abs(p.Z) < 1e-6f && new Vector2(p.X, p.Y).Length() <= 2.0001f);
                    // Rounding can push the value just past 1, where Acos gives NaN and the
                    // comparison would fail, hence the clamp.
                    Assert.True(MathF.Acos(Math.Clamp(d.Z, -1, 1)) * Mathf.Rad2Deg <= 30.01f);
                    break;
                case ParticleShape.Box:
                    // shapeBoxSize is the full size, so a box of 1, 2, 3 reaches 0.5, 1 and 1.5
                    // from its centre.
                    Assert.True(MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 1f && MathF.Abs(p.Z) <= 1.5f);
                    Assert.Equal(Vector3.UnitZ, d);
                    break;
                case ParticleShape.Circle:
                    Assert.True(MathF.Abs(p.Z) < 1e-6f && MathF.Abs(d.Z) < 1e-6f && new Vector2(p.X, p.Y).Length() <= 2.0001f);
                    break;
            }
        }
        // The spread is real, not a single direction.
        Assert.True(buf.Select(q => q.velocity).Distinct().Count() > (shape == ParticleShape.Box ? 0 : 300));
    }

    [Fact]
    public void ColourSizeAndGravityChangeOverTheLifetime()
    {
        using var w = new TestWorld();
        var ps = Make(setup: p =>
        {
            // A lifetime of one second makes the normalized age equal to the age in seconds.
            p.startLifetime = 1f; p.startSpeed = 0f; p.startSize = 2f; p.startColor = Color.white; p.looping = false;
            p.colorOverLifetime = new ParticleGradient(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0));
            p.sizeOverLifetime = ParticleCurve.Linear(1f, 0f);
            p.gravityModifier = 1f; p.simulationSpace = ParticleSimulationSpace.World; p.shapeRadius = 0;
            p.bursts.Add(new ParticleBurst(0, 1));
        });
        w.Frame();
        var buf = new Particle[1];
        ps.GetParticles(buf);
        Assert.Equal(1 / 60f, buf[0].normalizedAge, 3); // a particle ages in the frame it is born
        w.Seconds(0.5f);
        ps.GetParticles(buf);
        // The age is read from the particle rather than taken as 0.5, since the first frame counts
        // too: about 31 frames, or 0.517. The expected colour, size and speed all follow from it,
        // for example a size of 2 x (1 - 0.517), about 0.97.
        float t = buf[0].normalizedAge;
        Assert.InRange(t, 0.48f, 0.53f);
        Assert.Equal(1 - t, buf[0].color.r, 2);
        Assert.Equal(t, buf[0].color.b, 2);
        Assert.Equal(1 - t, buf[0].color.a, 2);
        Assert.Equal(2f * (1 - t), buf[0].size, 2);
        float age = t * 1f;
        Assert.Equal(-9.81f * age, buf[0].velocity.Y, 2);
        // Moving in frame steps strays from the exact fall by about one part in the number of
        // frames, some 3% here, so the range is wider than for the velocity.
        Assert.InRange(-buf[0].position.Y, 0.5f * 9.81f * age * age * 0.95f, 0.5f * 9.81f * age * age * 1.08f);
    }

    [Fact]
    public void LocalParticlesFollowTheEmitterAndWorldOnesStay()
    {
        using var w = new TestWorld();
        var local = Make(setup: p => { p.startSpeed = 0; p.shapeRadius = 0; p.startLifetime = 10; p.bursts.Add(new ParticleBurst(0, 1)); });
        var world = Make(setup: p => { p.startSpeed = 0; p.shapeRadius = 0; p.startLifetime = 10; p.simulationSpace = ParticleSimulationSpace.World; p.bursts.Add(new ParticleBurst(0, 1)); });
        w.Frame();
        // Both emitters move only after their particle was born at the origin. A mix-up of the two
        // spaces would show as a 5 in X.
        local.node.position = new Vector3(5, 0, 0);
        world.node.position = new Vector3(5, 0, 0);
        w.Frame();
        var buf = new Particle[1];
        local.GetParticles(buf);
        Assert.Equal(Vector3.Zero, buf[0].position); // relative to the emitter, which moved
        world.GetParticles(buf);
        Assert.Equal(Vector3.Zero, buf[0].position); // stays at the world origin
    }

    [Fact]
    public void ClonedEffectsAreIndependent()
    {
        using var w = new TestWorld();
        // With playOnAwake off the copy stays idle until its own Play, so a particle found in it
        // earlier could only have been copied.
        var template = Make(setup: p => { p.playOnAwake = false; p.bursts.Add(new ParticleBurst(0, 5)); p.startLifetime = 10; });
        template.Play();
        w.Frame();
        var copy = Node.Instantiate(template.node).GetComponent<ParticleSystem>();
        Assert.Equal(0, copy.particleCount); // live particles are not copied
        Assert.Single(copy.bursts);
        copy.Play();
        w.Frame();
        // The template keeps its five particles while the copy makes its own, so neither playing
        // nor counting is shared.
        Assert.Equal((5, 5), (template.particleCount, copy.particleCount));
    }
}
