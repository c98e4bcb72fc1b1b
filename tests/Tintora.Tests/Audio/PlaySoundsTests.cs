using System.Numerics;
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Audio;

/// <summary>The sounds in the hand: hum while holding, toks as beans are caught, plips as they settle, with caps on the voices.</summary>
public class PlaySoundsTests
{
    static PlaySounds Sounds() => Runtime.FindObjectOfType<PlaySounds>();

    static GameWorld Level(int perColour = 14)
    {
        var g = new GameWorld(new List<LevelDefinition> { Levels.Simple(new[] { 0, 1 }, perColour: perColour) });
        g.PlayReady();
        g.Seconds(1.5f);
        return g;
    }

    static Tank TankOf(GameWorld g, int colour) => g.map.tankColliders.GetComponentsInChildren<Tank>().First(t => t.colorId == colour);

    [Theory]
    // beans settling in their tank in one frame, plips started that frame, and over the next three frames
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(5, 2, 0)]   // a pour: the rest of that frame's plips are dropped, not queued into a drone
    [InlineData(12, 2, 0)]
    public void BeansSettlingInTheirTankPlipAtMostTheCapAFrame(int settling, int plipsThatFrame, int plipsAfter)
    {
        using var g = Level();
        var s = Sounds();
        var tank = TankOf(g, 0);
        var beans = g.ActiveBeans().Where(b => b.colorId == 0).Take(settling).ToList();
        Assert.Equal(settling, beans.Count);
        int before = s.started.GetValueOrDefault(AudioName.BeadUp2);
        foreach (var b in beans) tank.InteractedWithBean(b); // what a landing does
        g.Frame();
        Assert.Equal(plipsThatFrame, s.started.GetValueOrDefault(AudioName.BeadUp2) - before);
        g.Frames(3);
        Assert.Equal(plipsThatFrame + plipsAfter, s.started.GetValueOrDefault(AudioName.BeadUp2) - before);
        // Counted already: a bean bouncing out and back makes no second plip until it is caught again.
        foreach (var b in beans) tank.DisInteractedWithBean(b);
        g.Frame();
        foreach (var b in beans) tank.InteractedWithBean(b);
        g.Frames(3);
        Assert.Equal(plipsThatFrame + plipsAfter, s.started.GetValueOrDefault(AudioName.BeadUp2) - before);
    }

    [Fact]
    public void ASteadyPourKeepsAFewVoicesAtOnce()
    {
        using var g = Level();
        var s = Sounds();
        var tank = TankOf(g, 0);
        var beans = new Queue<Bean>(g.ActiveBeans().Where(b => b.colorId == 0));
        int most = 0, frames = 0;
        while (beans.Count > 0)
        {
            tank.InteractedWithBean(beans.Dequeue());
            if (beans.Count > 0) tank.InteractedWithBean(beans.Dequeue());
            g.Frame();
            frames++;
            Assert.True(s.voicesStartedThisFrame <= s.maxNewVoicesPerFrame);
            most = Math.Max(most, s.voicesSounding);
        }
        Assert.True(most <= s.maxVoices, $"{most} voices at once");
        Assert.True(most >= 3, "a pour should still patter");
    }

    [Fact]
    public void HoldingHumsLouderWithMoreBeansCatchesTokAndLettingGoEndsTheHum()
    {
        using var g = Level(perColour: 14);
        var s = Sounds();
        var m = g.magnet;
        var view = m.GetComponent<MagnetView>();
        void BringUnder(int n)
        {
            foreach (var b in g.ActiveBeans().Where(b => b.colorId == m.selectColorId && !b.isAbsorbenting).Take(n))
            {
                b.trans.position = new Vector3(m.trans.position.X + Rng.Range(-0.3f, 0.3f), 0.3f, m.trans.position.Z + Rng.Range(-0.3f, 0.3f));
                b.rigi.velocity = Vector3.Zero;
            }
        }
        // Three beans under the magnet first, then ten more; the others wait far off.
        foreach (var b in g.ActiveBeans().Where(b => b.colorId == m.selectColorId))
        {
            b.trans.position = new Vector3(-3.5f + Rng.Range(-0.5f, 0.5f), 0.3f, -2.5f + Rng.Range(-0.5f, 0.5f));
            b.rigi.velocity = Vector3.Zero;
        }
        BringUnder(3);
        g.Frames(2);
        Assert.Equal(0f, s.humVolume);
        var at = g.ScreenOf(new Vector3(m.trans.position.X, 0, m.trans.position.Z));
        Input.Script.Press(at);
        Assert.True(g.Until(() => view.heldCount >= 3, 1));
        g.Frames(20);
        float few = s.humVolume;
        int heldFew = view.heldCount;
        Assert.True(few > 0f, "no hum while holding");
        BringUnder(10);
        Assert.True(g.Until(() => view.heldCount >= 12, 3), $"held only {view.heldCount}");
        g.Frames(20);
        Assert.True(s.humVolume > few + 0.1f, $"hum {few:0.00} with {heldFew} held, {s.humVolume:0.00} with {view.heldCount}");
        // Catches one a frame: a tok for the first, then double toks, never one per catch.
        int toks = s.started.GetValueOrDefault(AudioName.BeadUp), doubles = s.started.GetValueOrDefault(AudioName.BeadUp1);
        Assert.True(toks >= 1 && doubles >= 1, $"{toks} toks, {doubles} double toks");
        Assert.True(toks + doubles < view.heldCount, $"{toks + doubles} toks for {view.heldCount} catches");

        Input.Script.Release(at);
        g.Frames(20);
        Assert.Equal(0f, s.humVolume);
        Assert.DoesNotContain(SFX3DController.instance.sfx3DAudios, p => p.IsActive() && p.isLoop);
    }

    /// <summary>Six beans of the magnet's colour put under it, then the button held until it carries three.</summary>
    static MagnetView HoldBeans(GameWorld g)
    {
        var m = g.magnet;
        var view = m.GetComponent<MagnetView>();
        foreach (var b in g.ActiveBeans().Where(b => b.colorId == m.selectColorId).Take(6))
        {
            b.trans.position = new Vector3(m.trans.position.X, 0.3f, m.trans.position.Z);
            b.rigi.velocity = Vector3.Zero;
        }
        g.Frames(2);
        Input.Script.Press(g.ScreenOf(new Vector3(m.trans.position.X, 0, m.trans.position.Z)));
        Assert.True(g.Until(() => view.heldCount >= 3, 1));
        return view;
    }

    [Fact]
    public void APlayerWithoutASourceOnlyWarnsWhileTheHandHolds()
    {
        using var g = Level();
        var s = Sounds();
        foreach (var p in SFX3DController.instance.sfx3DAudios) p.audioSource = null; // a pool built without sources
        var view = HoldBeans(g);
        g.Frames(10);
        Assert.True(s.humVolume > 0f);
        Assert.True(Log.Contains("SFX3DAudio: nothing to play", LogLevel.Warning));
        Input.Script.Release();
        g.Frame();
    }

    [Fact]
    public void TheHandsSoundsGoThroughThePositionalChannelSoTheSoundSwitchSilencesThem()
    {
        using var g = Level();
        var am = AudioManager.instance;
        am.ChangeVolume(false, AudioType.MusicBG); // only the effects are listened to
        var view = HoldBeans(g);
        g.Frames(20);
        float Peak() => g.rt.audio.Mix(4800).ToArray().Max(MathF.Abs);
        Assert.True(Peak() > 0.01f, "the hum is not heard");
        am.ChangeVolume(false, AudioType.SFX3D); // what the sound switch does to this channel
        g.Frames(2);
        Peak(); // the group's level eases across one buffer
        Assert.True(Peak() < 1e-4f, "the hum is heard with the sound switched off");
        Input.Script.Release();
        g.Frame();
    }
}
