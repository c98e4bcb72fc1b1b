/*
 * Checks what happens around play itself: the loading screen, the choice of data folder, leaving
 * and returning, quitting, and the frame rate reading. The tests that need a running game build a
 * GameWorld or the barer TestWorld and drive it by hand through calls such as Frame, Seconds,
 * Until, SetPaused and SetFocus, then read the engine's static state. LoadingTime serves the two
 * loading tests, and Mixer reads the volume for the focus and pause tests.
 */
using System.Collections;
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.App;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because they share
/// static state such as Time, Log, SceneManager and GameManager.
/// </summary>
[Xunit.Collection(SerialTests.Name)]
public class StartupTests
{
    /// <summary>Loads the loading scene with a game scene that takes <paramref name="buildSeconds"/> to build; returns when the loading scene gave way.</summary>
    static float LoadingTime(float buildSeconds) => LoadingTime(buildSeconds, out _);

    static float LoadingTime(float buildSeconds, out string lastLabel)
    {
        using var w = new TestWorld();
        IEnumerator SlowScene()
        {
            float t = 0;
            // Spreads the build over frames by giving control back until the deltas add up to
            // buildSeconds; the node is made only then.
            while (t < buildSeconds) { t += Time.deltaTime; yield return null; }
            _ = new Node("Game Root");
        }
        SceneManager.Register(LoadingScene.BuildIndex, "Loading", LoadingScene.Build);
        SceneManager.Register(GameLoader.GameSceneIndex, "Game", SlowScene, 10);
        SceneManager.LoadScene(LoadingScene.BuildIndex);
        string label = null;
        Assert.True(w.Until(() =>
        {
            // The label is copied before the scene test and only while a loader exists, so the
            // last text shown survives the switch to the game scene.
            if (Runtime.FindObjectsOfType<GameLoader>() is { Count: > 0 } loaders && loaders[0].loadingTxt != null) label = loaders[0].loadingTxt.text;
            return SceneManager.activeScene.buildIndex == GameLoader.GameSceneIndex;
        }, 10));
        lastLabel = label;
        return Time.time;
    }

    [Theory]
    [InlineData(true, "--tour", "t")]
    [InlineData(true, "--check-scene", "shop")]
    [InlineData(true, "--gallery", "g")]
    [InlineData(false, "--check-scene")]
    [InlineData(false, "--frames", "10")]
    [InlineData(false, "--tour", "t", "--data-dir", "mine")]
    [InlineData(false, "--check-scene", "shop", "--data-dir", "mine")]
    public void ToursAndScreenChecksRunOnAThrowawayRecordUnlessGivenAFolder(bool throwaway, params string[] args)
    {
        var o = GameOptions.Parse(args, out var error);
        Assert.True(o != null, error);
        string dir = Program.ThrowawayDataDir(o);
        Assert.Equal(throwaway, dir != null);
        // A throwaway folder must be a new path: not there yet, and not the one used when no
        // folder is given.
        if (dir != null) Assert.False(Directory.Exists(dir) || dir == Application.ResolveDataDir(null));
    }

    [Fact]
    public void TheLoadingBarIsFullWhenTheGameOpens()
    {
        LoadingTime(0.5f, out var label);
        Assert.Equal("100%", label);
    }

    /// <summary>
    /// Both cases fit the larger of 2 and the build time plus 1: a build of 0.5 gives 2, a build of
    /// 3 gives 4. The range allows 0.1 less and 0.15 more.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.0f)]
    [InlineData(3.0f, 4.0f)]
    public void TheLoadingScreenStaysAtLeastTwoSecondsAndOneMoreAfterASlowLoad(float build, float expected)
    {
        Assert.InRange(LoadingTime(build), expected - 0.1f, expected + 0.15f);
    }

    [Fact]
    public void OnlyAnUnplannedReturnRaisesTheFocusEvent()
    {
        using var g = new GameWorld();
        int raised = 0;
        GameManager.onApplicationFocus += () => raised++;
        g.rt.SetPaused(true);                   // minimised
        Assert.True(Log.Contains("OnApplicationFocus: false"));
        g.rt.SetPaused(false);                  // restored
        Assert.Equal(0, raised);                // the first return only arms the flag
        Assert.True(GameManager.focusEnable);
        g.rt.SetPaused(true);
        g.rt.SetPaused(false);
        Assert.Equal(1, raised);                // a trip the game did not cause
        GameManager.focusEnable = false;        // a store link clears the flag before it leaves
        g.rt.SetPaused(true);
        g.rt.SetPaused(false);
        Assert.Equal(1, raised);
        Assert.True(Log.Contains("OnApplicationFocus: true - focusEnable: false"));
    }

    [Fact]
    public void ClickingAnotherWindowIsNotLeavingTheGame()
    {
        using var g = new GameWorld();
        int raised = 0;
        GameManager.onApplicationFocus += () => raised++;
        g.rt.SetPaused(true);
        g.rt.SetPaused(false);                  // armed
        // The pause that armed the flag has logged OnApplicationFocus too, so the log must be
        // emptied for the check below to speak only of the focus changes.
        Log.Clear();
        for (int i = 0; i < 3; i++)
        {
            g.rt.SetFocus(false);               // alt-tab to another window and back
            g.Frame();
            Assert.Equal(AudioMixer.MinDb, Mixer("MasterVolume"));   // the sound still goes quiet meanwhile
            g.rt.SetFocus(true);
            g.Frame();
        }
        Assert.Equal(0, raised);
        Assert.False(Log.Contains("OnApplicationFocus"));
        Assert.True(GameManager.focusEnable);
        Assert.Equal(0f, Mixer("MasterVolume"));
        g.rt.SetPaused(true);
        g.rt.SetPaused(false);
        Assert.Equal(1, raised);                // still armed for a real trip away
    }

    static float Mixer(string parameter)
    {
        // A parameter the mixer cannot read must fail here, as a default of 0 would pass for the
        // full volume that callers compare with.
        Assert.True(AudioManager.instance.audioMixer.GetFloat(parameter, out float v));
        return v;
    }

    [Fact]
    public void WhileMinimisedTheGameStandsStillAndIsSilent()
    {
        using var g = new GameWorld();
        // Moves the clocks off their start, so that a reset to zero during the pause would show up
        // as a difference.
        g.Seconds(1);
        float gameTime = Time.time, real = Time.realtimeSinceStartup;
        int frames = Time.frameCount;
        g.rt.SetPaused(true);
        Assert.Equal(AudioMixer.MinDb, Mixer("MasterVolume"));
        g.Seconds(2);
        Assert.Equal(gameTime, Time.time);
        Assert.Equal(real, Time.realtimeSinceStartup);
        Assert.Equal(frames, Time.frameCount);
        g.rt.SetPaused(false);
        Assert.Equal(0f, Mixer("MasterVolume"));
        g.Seconds(0.5f);
        Assert.True(Time.time > gameTime);
    }

    [Fact]
    public void QuittingSavesOnlyOnceTheSaveWasLoaded()
    {
        using (var g = new GameWorld())
        {
            string file = Path.Combine(Application.persistentDataPath, "GameData.bin");
            GetGameData.Gold = 1234;
            GoldManager.instance.OnStart();
            g.rt.Quit();
            // A second world on the same folder has to load the record from disk, so 1234 shows
            // that Quit saved it.
            using var again = new GameWorld(dataDir: Application.persistentDataPath);
            Assert.Equal(1234, GetGameData.Gold);
        }

        using var w = new TestWorld();
        var root = Node.CreateInactive("root");
        root.AddComponent<GameManager>();
        root.SetActive(true);       // awake, but the start-up (and the load) has not run yet
        w.rt.Quit();
        // Saving here would write a record that was never loaded, and in a folder with a save that
        // would replace the player's progress.
        Assert.False(File.Exists(Path.Combine(w.dataDir, "GameData.bin")));
    }

    [Fact]
    public void TheFrameRateIsAWholeNumberUpdatedAtMostFourTimesASecond()
    {
        using var g = new GameWorld();
        var seen = new List<float>();
        float last = -1;
        int changes = 0;
        for (int i = 0; i < 120; i++)
        {
            g.Frame();
            if (GameManager.fps != last) { changes++; last = GameManager.fps; seen.Add(last); }
        }
        // At most 8 quarter-second updates fit in 120 frames at 60 a second, plus 1 because last
        // starts at -1 and the first reading counts as a change. A repeated reading does not
        // count, so a steady rate may give 1.
        Assert.InRange(changes, 1, 9); // two seconds of frames
        Assert.All(seen, f => Assert.Equal(MathF.Round(f), f));
        // The remainder of each quarter second carries over but its frames do not, so a steady 60 reads 57 to 60.
        Assert.InRange(GameManager.fps, 56f, 61f);
    }
}
