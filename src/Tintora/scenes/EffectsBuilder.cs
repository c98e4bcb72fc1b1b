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
        for (int i = 0; i < spots.Length; i++) pf.pageFireworkPS.Add(Firework(page, $"Burst {i}", spots[i], FireworkColours[i % FireworkColours.Length]));
        ui.effectPageFirework = pf;

        var pool = new Node("Coin Bursts", n);
        ui.effectCollectedsParent = pool;
        var template = CoinBurst(n, "Coin Burst Template");
        template.node.SetActive(false);
        ui.effectCollectedPrf = template;
        for (int i = 0; i < 4; i++) CoinBurst(pool, $"Coin Burst {i}");
        return ui;
    }

    /// <summary>A rocket-less burst: sparks that bloom out from a point and drift down.</summary>
    static ParticleSystem Firework(Node parent, string name, Vector3 at, Color colour)
    {
        var n = new Node(name, parent) { localPosition = at };
        var ps = n.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = 1.2f;
        ps.emissionRate = 0;
        ps.bursts.Add(new ParticleBurst(0f, 70, 90, 1, 0.01f));
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.1f;
        ps.startLifetime = new ParticleRange(0.9f, 1.5f);
        ps.startSpeed = new ParticleRange(3.5f, 6f);
        ps.startSize = new ParticleRange(0.12f, 0.22f);
        ps.startColor = new ParticleColorRange(colour, Color.Lerp(colour, Color.white, 0.5f));
        ps.gravityModifier = 0.35f;
        ps.drag = 1.6f;
        ps.colorOverLifetime = ParticleGradient.FadeInOut(Color.white, 0.02f, 0.55f);
        ps.blendMode = ParticleBlendMode.Additive;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.stretch = 0.05f;
        return ps;
    }

    static EffectCollected CoinBurst(Node parent, string name)
    {
        var n = new Node(name, parent);
        var ps = n.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = 0.5f;
        ps.emissionRate = 0;
        ps.bursts.Add(new ParticleBurst(0f, 12, 16, 1, 0.01f));
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.05f;
        ps.startLifetime = new ParticleRange(0.3f, 0.6f);
        ps.startSpeed = new ParticleRange(1.5f, 3f);
        ps.startSize = new ParticleRange(0.06f, 0.12f);
        ps.startColor = new ParticleColorRange(Color.Hex("#FFD54F"), Color.Hex("#FFF3C4"));
        ps.colorOverLifetime = ParticleGradient.FadeInOut(Color.white, 0.05f, 0.5f);
        ps.blendMode = ParticleBlendMode.Additive;
        ps.useUnscaledTime = true;
        var e = n.AddComponent<EffectCollected>();
        e.effectParticle = ps;
        e.deactiveTime = 1f;
        return e;
    }

    public static BackgroundManager BuildWeather(Node parent)
    {
        var n = new Node("Background", parent);
        var bg = n.AddComponent<BackgroundManager>();
        var effects = new Node("Weather", n);
        bg.bgEffectsParent = effects;

        var rain = new Node("Rain", effects) { localPosition = new Vector3(0, 14, 0) };
        var r = rain.AddComponent<ParticleSystem>();
        r.looping = true;
        r.emissionRate = 120;
        r.shape = ParticleShape.Box;
        r.shapeBoxSize = new Vector3(14, 0.1f, 14);
        r.startLifetime = 1.2f;
        r.startSpeed = 0;
        r.gravityModifier = 1.4f;
        r.startSize = new ParticleRange(0.03f, 0.05f);
        r.startColor = new Color(0.75f, 0.85f, 1f, 0.6f);
        r.stretch = 0.6f;
        r.simulationSpace = ParticleSimulationSpace.World;

        var snow = new Node("Snow", effects) { localPosition = new Vector3(0, 14, 0) };
        var s = snow.AddComponent<ParticleSystem>();
        s.looping = true;
        s.emissionRate = 40;
        s.shape = ParticleShape.Box;
        s.shapeBoxSize = new Vector3(14, 0.1f, 14);
        s.startLifetime = 7f;
        s.startSpeed = 0;
        s.gravityModifier = 0.05f;
        s.drag = 0.5f;
        s.startSize = new ParticleRange(0.08f, 0.16f);
        s.startColor = new Color(1f, 1f, 1f, 0.9f);
        s.simulationSpace = ParticleSimulationSpace.World;
        return bg;
    }
}
