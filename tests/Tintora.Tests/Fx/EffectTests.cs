/*
 * Checks the pooled bursts, the weather scenery, the firework sounds and the page fireworks, by
 * stepping a headless TestWorld and reading the state of nodes, particle systems and sound voices.
 * Time.timeScale, the log and AudioManager.instance are shared static state, so the order of steps
 * inside a test matters. Where a test calls OnStart itself, it does so before it asks the manager
 * for anything.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Fx;

public class EffectTests
{
    [Fact]
    public void ABurstHidesAfterASecondOfGameTimeAndThePoolGrowsWhenBusy()
    {
        using var w = new TestWorld();
        var fx = EffectsBuilder.Build(new Node("fx"));
        w.Frame();
        fx.OnStart();
        // Read from the builder's result, so the test doesn't depend on the size of the warm pool.
        int pooled = fx.effectCollecteds.Count;
        var first = fx.GetEffectCollected();
        first.Setup(new System.Numerics.Vector3(1, 2, 3));
        first.DoEffect();
        Time.timeScale = 0;
        w.Seconds(2f);
        Assert.True(first.IsActive()); // paused: the game clock does not run
        Time.timeScale = 1;
        w.Seconds(0.5f);
        Assert.True(first.IsActive());
        // 0.5 + 0.6 = 1.1 seconds of game time, just past the burst's one second. The two paused
        // seconds must not count, or the burst would have gone already at the check before.
        w.Seconds(0.6f);
        Assert.False(first.IsActive());

        // No time passes in this loop and DoEffect keeps each burst busy, so the last request
        // finds none free and the pool grows by exactly one.
        for (int i = 0; i < pooled + 1; i++) fx.GetEffectCollected().DoEffect();
        Assert.Equal(pooled + 1, fx.effectCollecteds.Count);
    }

    [Fact]
    public void WithThePoolBusyAndNoTemplateTheManagerSaysSoAndGivesNone()
    {
        using var w = new TestWorld();
        // Made without the builder, so both the pool and the template are missing. The manager
        // must log an error and return null, not throw.
        var fx = new Node("fx").AddComponent<UIEffectManager>();
        fx.OnStart();
        Assert.Null(fx.GetEffectCollected());
        Assert.True(Log.Contains("UIEffectManager: effectCollectedPrf is not set", LogLevel.Error));
    }

    [Fact]
    public void SceneryShowsOneWeatherOrNone()
    {
        using var w = new TestWorld();
        var bg = EffectsBuilder.BuildWeather(new Node("fx"));
        w.Frame();
        bg.OnStart();
        Assert.All(bg.effectList, n => Assert.False(n.activeSelf));
        bg.ActiveEffect(BGEffect.Snow);
        // Snow is shown by the node at index 1 of the list, so the order of the scenery children
        // matters.
        Assert.True(bg.effectList[1].activeSelf);
        Assert.False(bg.effectList[0].activeSelf);
        bg.ActiveEffect(BGEffect.None);
        Assert.All(bg.effectList, n => Assert.False(n.activeSelf));
        // After this the second OnStart leaves a list in which Snow's index 1 no longer exists;
        // asking for it must show nothing and not fail.
        Node.Destroy(bg.effectList[1]);
        bg.OnStart();
        bg.ActiveEffect(BGEffect.Snow); // only one scenery child now: nothing shows
        Assert.All(bg.effectList, n => Assert.False(n.activeSelf));
    }

    [Fact]
    public void FireworkSoundsFollowTheParticleCount()
    {
        using var w = new TestWorld();
        var cam = new Node("cam");
        cam.AddComponent<Camera>();
        var shake = cam.AddComponent<CameraShake>();
        AudioSetup.Build(new Node("audio"), cam);
        w.Frame();
        AudioManager.instance.OnStart();
        var n = new Node("firework");
        var ps = n.AddComponent<ParticleSystem>();
        // The system emits nothing by itself and its particles live ten seconds, so the count
        // changes only through Emit and Clear below.
        ps.playOnAwake = false;
        ps.looping = false;
        ps.emissionRate = 0;
        ps.startLifetime = 10;
        var follower = n.AddComponent<EffectFireworkSound>();
        follower.fireworkParticle = ps;
        w.Frame();
        ps.Emit(3);
        // Takes the present count of 3 as the starting point; later frames are compared with it.
        follower.DoEffect();
        Assert.Equal(3, follower.lastParticleCount);

        // Emptied here so that the warning check at the end sees only what the sounds below have
        // logged.
        Log.Clear();
        var sfx = AudioManager.instance.sfx2DAudio;
        int before = sfx.shots.Count;
        ps.Emit(2);
        w.Frame();
        Assert.Equal(5, follower.lastParticleCount);
        Assert.Equal(before + 2, sfx.shots.Count); // two launches
        Assert.False(shake.isShaking);

        before = sfx.shots.Count;
        // The count goes from 5 to 1 between two frames. The follower sees only the net drop of 4,
        // not five particles gone and one launched.
        ps.Clear();
        ps.Emit(1);
        w.Frame();
        Assert.Equal(1, follower.lastParticleCount);
        Assert.InRange(sfx.shots.Count - before, 3, 4); // four bursts (a launch voice may have ended meanwhile)
        Assert.True(shake.isShaking); // one small shake for the frame in which particles vanished
        Assert.False(Log.Contains("isnt Available", LogLevel.Warning));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void APageFireworkPlaysEachOfItsSystemsInTurnAndAnEmptyOneEndsAtOnce(int systems)
    {
        using var w = new TestWorld();
        var page = new Node("page").AddComponent<EffectPageFirework>();
        for (int i = 0; i < systems; i++)
        {
            // Created inactive so that playOnAwake is already off when the node wakes; otherwise
            // the system could start before the page lights it.
            var n = Node.CreateInactive("burst " + i, page.node);
            var ps = n.AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            ps.looping = false;
            n.SetActive(true);
            page.pageFireworkPS.Add(ps);
        }
        w.Frame();
        Assert.All(page.pageFireworkPS, ps => Assert.False(ps.isPlaying));
        // One routine serves the whole page however many systems it has, and an empty page starts
        // none.
        page.DoEffect();
        // Each system waits its own short moment, so the first is not lit in the same frame.
        Assert.Equal(systems > 0 ? 1 : 0, w.rt.routines.Count);
        Assert.All(page.pageFireworkPS, ps => Assert.False(ps.isPlaying));
        // Long enough for the waits of all three systems together, after which the routine must
        // have ended as well.
        w.Seconds(0.7f);
        Assert.All(page.pageFireworkPS, ps => Assert.True(ps.isPlaying));
        Assert.Equal(0, w.rt.routines.Count);
        Assert.DoesNotContain(Log.Entries, e => e.level == LogLevel.Error);
    }
}
