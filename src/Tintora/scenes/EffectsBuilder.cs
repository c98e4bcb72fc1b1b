/*
 * Creates the scene's particle systems in code and wires them to the managers that use them. Build
 * makes the firework bursts and the coin bursts, while BuildWeather makes rain and snow under a
 * node given to the background manager. Two helpers set the common ground: OneShot for systems
 * that emit a single burst when played, Falling for endless ones. Callers then add size, colour
 * and motion to the system they get back.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>Particle effects of the scene: the end-of-level page firework, the coin burst pool and the weather.</summary>
public static class EffectsBuilder
{
    static readonly Color[] FireworkColours =
    {
        Color.Hex("#FFD166"), Color.Hex("#EF476F"), Color.Hex("#06D6A0"), Color.Hex("#4CC9F0"), Color.Hex("#F78C6B"), Color.Hex("#C77DFF"),
    };

    public static UIEffectManager Build(Node parent)
    {
        var n = new Node("UI Effects", parent);
        var ui = n.AddComponent<UIEffectManager>();

        var page = new Node("Page Firework", n);
        var pf = page.AddComponent<EffectPageFirework>();
        var spots = new[] { new Vector3(-3.2f, 5.5f, 1.5f), new Vector3(3.0f, 6.5f, 2.5f), new Vector3(0.2f, 7.5f, -0.5f), new Vector3(-1.8f, 6f, 3.5f), new Vector3(2.2f, 5f, -2f) };
        // Five spots take the first five colours; the modulo keeps the index in range if spots are
        // added beyond the six colours.
        for (int i = 0; i < spots.Length; i++) pf.pageFireworkPS.Add(Firework(page, $"Burst {i}", spots[i], FireworkColours[i % FireworkColours.Length]));
        ui.effectPageFirework = pf;

        var pool = new Node("Coin Bursts", n);
        ui.effectCollectedsParent = pool;
        // The template hangs under the effects node, not under the pool, so the pool's children
        // are just the four ready bursts made below. It is switched off once built, as it serves
        // only as the prefab.
        var template = CoinBurst(n, "Coin Burst Template");
        template.node.SetActive(false);
        ui.effectCollectedPrf = template;
        for (int i = 0; i < 4; i++) CoinBurst(pool, $"Coin Burst {i}");
        return ui;
    }

    /// <summary>A rocket-less burst: sparks that bloom out from a point and drift down.</summary>
    static ParticleSystem Firework(Node parent, string name, Vector3 at, Color colour)
    {
        var ps = OneShot(new Node(name, parent) { localPosition = at }, 1.2f, new ParticleBurst(0f, 70, 90, 1, 0.01f), 0.1f);
        ps.startLifetime = new ParticleRange(0.9f, 1.5f);
        ps.startSpeed = new ParticleRange(3.5f, 6f);
        ps.startSize = new ParticleRange(0.12f, 0.22f);
        // Sparks range from the pure colour to halfway towards white: a red channel of 6 (#06D6A0)
        // runs up to about 130.
        ps.startColor = new ParticleColorRange(colour, Color.Lerp(colour, Color.white, 0.5f));
        ps.gravityModifier = 0.35f;
        ps.drag = 1.6f;
        ps.colorOverLifetime = ParticleGradient.FadeInOut(Color.white, 0.02f, 0.55f);
        ps.blendMode = ParticleBlendMode.Additive;
        // Simulated in world space, so sparks already in the air do not follow the node if it
        // moves.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.stretch = 0.05f;
        return ps;
    }

    static EffectCollected CoinBurst(Node parent, string name)
    {
        var n = new Node(name, parent);
        var ps = OneShot(n, 0.5f, new ParticleBurst(0f, 12, 16, 1, 0.01f), 0.05f);
        ps.startLifetime = new ParticleRange(0.3f, 0.6f);
        ps.startSpeed = new ParticleRange(1.5f, 3f);
        ps.startSize = new ParticleRange(0.06f, 0.12f);
        ps.startColor = new ParticleColorRange(Color.Hex("#FFD54F"), Color.Hex("#FFF3C4"));
        ps.colorOverLifetime = ParticleGradient.FadeInOut(Color.white, 0.05f, 0.5f);
        ps.blendMode = ParticleBlendMode.Additive;
        // Runs on unscaled time, so the burst keeps its pace when game time is slowed or stopped.
        ps.useUnscaledTime = true;
        var e = n.AddComponent<EffectCollected>();
        e.effectParticle = ps;
        // Longer than the longest spark lifetime of 0.6 set above; raise it if the sparks are made
        // to live longer.
        e.deactiveTime = 1f;
        return e;
    }

    public static BackgroundManager BuildWeather(Node parent)
    {
        var n = new Node("Background", parent);
        var bg = n.AddComponent<BackgroundManager>();
        var effects = new Node("Weather", n);
        bg.bgEffectsParent = effects;

        // Rate times lifetime gives the number alive at once: 120 * 1.2 = 144 drops of rain,
        // against 40 * 7 = 280 flakes of snow. Snow therefore holds more particles although it
        // emits fewer, so lengthening a lifetime costs as much as raising a rate.
        var r = Falling(effects, "Rain", 120, 1.2f, 1.4f);
        r.startSize = new ParticleRange(0.03f, 0.05f);
        r.startColor = new Color(0.75f, 0.85f, 1f, 0.6f);
        r.stretch = 0.6f;

        var s = Falling(effects, "Snow", 40, 7f, 0.05f);
        s.drag = 0.5f;
        s.startSize = new ParticleRange(0.08f, 0.16f);
        s.startColor = new Color(1f, 1f, 1f, 0.9f);
        return bg;
    }

    /// <summary>A particle system that fires one burst from a small sphere each time it is played.</summary>
    static ParticleSystem OneShot(Node n, float duration, ParticleBurst burst, float radius)
    {
        var ps = n.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = duration;
        // With no steady emission, the burst added below is the only source of particles;
        // playOnAwake is off, so something must call for it to play.
        ps.emissionRate = 0;
        ps.bursts.Add(burst);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = radius;
        return ps;
    }

    /// <summary>Endless particles dropping from a sheet above the tray.</summary>
    static ParticleSystem Falling(Node parent, string name, float rate, float lifetime, float gravity)
    {
        var n = new Node(name, parent) { localPosition = new Vector3(0, 14, 0) };
        var ps = n.AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.emissionRate = rate;
        ps.shape = ParticleShape.Box;
        // Centred on the node, the sheet reaches 7 units each way in x and z and is only 0.1
        // thick, so particles start at almost the same height of 14.
        ps.shapeBoxSize = new Vector3(14, 0.1f, 14);
        ps.startLifetime = lifetime;
        // Particles start at rest, so gravity alone brings them down; a gravity of zero would
        // leave them hanging in the sheet.
        ps.startSpeed = 0;
        ps.gravityModifier = gravity;
        ps.simulationSpace = ParticleSimulationSpace.World;
        return ps;
    }
}
