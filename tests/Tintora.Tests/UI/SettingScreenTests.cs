/*
 * Checks the sliding on/off switches of the settings screen, first alone and then inside the
 * running game. The lone-switch tests build one on a bare canvas, drive it with scripted pointer
 * input or direct handler calls, and compare its value, the recorded change events and the knob
 * position once the slide has ended. The game tests open the settings panel in a full game world,
 * where taps must reach the saved data, audio, rendering and vibration. World frames must run
 * between input and assertions, because input and animation advance with them.
 */
using System.Numerics;
using Tintora.Engine;
using Tintora.Tests.Engine.UI;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.UI;

public class SettingScreenTests
{
    /// <summary>
    /// Returns a switch already in the wanted state plus a live list of its change events. The
    /// listener is added after SetToggle, so the list holds only what the test itself causes.
    /// </summary>
    static (UISettingOption option, List<bool> events) Switch(bool start)
    {
        var canvas = UIKit.NewCanvas();
        var option = UIKit.Switch(canvas.node, "switch", Vector2.Zero);
        option.OnStart();
        option.SetToggle(start);
        var events = new List<bool>();
        option.onValueChange += events.Add;
        return (option, events);
    }

    /// <summary>
    /// Screen position, used to aim the pointer; KnobX is instead the position along the track,
    /// running from 0 (off) to maxHandRectPosX (on).
    /// </summary>
    static Vector2 Knob(UISettingOption o) => o.handRect.screenCenter;
    static float KnobX(UISettingOption o) => o.handRect.anchoredPosition.X;

    [Fact]
    public void ATapFlipsTheSwitchAndItSlidesThere()
    {
        using var w = new TestWorld();
        var (o, events) = Switch(false);
        w.Frame();
        Assert.Equal(0, KnobX(o));
        Assert.Equal(0, o.onRect.sizeDelta.X);
        UIDrive.Tap(w, o.handZoneRect.screenCenter);
        Assert.Equal(new[] { true }, events);
        Assert.True(o.value);
        // The value and event change at once while the knob is still between the ends, at least
        // one unit from each.
        Assert.InRange(KnobX(o), 1f, o.maxHandRectPosX - 1f);
        // The extra 0.05 s carries the clock past the end of the slide, so the exact end positions
        // can be compared.
        w.Seconds(o.switchTime + 0.05f);
        Assert.Equal(o.maxHandRectPosX, KnobX(o), 3);
        Assert.Equal(o.onDefaultSize, o.onRect.sizeDelta);
        Assert.Same(o.handSprs[1], o.handImg.sprite);
        Assert.False(o.switchingEffect);
    }

    [Fact]
    public void TwoQuickTapsEndOnTheFirstStateWithTwoEvents()
    {
        using var w = new TestWorld();
        var (o, events) = Switch(true);
        w.Frame();
        UIDrive.Tap(w, o.handZoneRect.screenCenter);
        // No wait comes between the taps, so this one lands while the first slide is still running
        // and must reverse it.
        UIDrive.Tap(w, o.handZoneRect.screenCenter);
        Assert.Equal(new[] { false, true }, events);
        w.Seconds(o.switchTime + 0.05f);
        Assert.Equal(o.maxHandRectPosX, KnobX(o), 3);
        Assert.Equal(o.onDefaultSize, o.onRect.sizeDelta);
    }

    [Theory]
    // Pointer path in screen pixels from the knob, relative x per step; where the switch ends.
    // Each drag event adds half the travel since the drag began, so the knob speeds up as the pointer goes on.
    [InlineData(false, new float[] { 10, 20, 40, 60, 80 }, true)]                                 // past half way: on
    [InlineData(false, new float[] { 10, 20, 30 }, false)]                                        // not half way: back off
    [InlineData(false, new float[] { 10, 20, 40, 60, 80, 60, 40, 20, 0, -20, -40, -60, -80 }, false)] // there and back: off
    [InlineData(true, new float[] { -10, -30, -50, -70, -90 }, false)]
    [InlineData(false, new float[] { 4, 8 }, true)]                                               // too short for a drag: a tap
    public void TheKnobDragsAndTheReleaseDecides(bool start, float[] path, bool expected)
    {
        using var w = new TestWorld();
        var (o, events) = Switch(start);
        w.Frame();
        // Taken once before the press, since the knob moves during the drag and every offset in
        // the path is measured from this fixed point.
        var from = Knob(o);
        Input.Script.Press(from);
        w.Frame();
        foreach (var dx in path)
        {
            Input.Script.MoveTo(from + new Vector2(dx, 0));
            // One frame per step lets each pointer position be handled separately; without it only
            // the last position might be seen.
            w.Frame();
        }
        Input.Script.Release();
        w.Frame();
        // A press that never became a drag is the switch's tap.
        Assert.Equal(expected, o.value);
        // Exactly one event is expected even when the switch ends where it began: from off, the
        // path 10, 20, 30 gives a single false.
        Assert.Equal(new[] { expected }, events);
        w.Seconds(o.switchTime + 0.05f);
        Assert.Equal(expected ? o.maxHandRectPosX : 0f, KnobX(o), 3);
    }

    [Theory]
    [InlineData(0.5f, false)]   // exactly at the middle is off
    [InlineData(0.51f, true)]
    public void TheMiddleOfTheTrackCountsAsOff(float at, bool expected)
    {
        using var w = new TestWorld();
        var (o, _) = Switch(false);
        w.Frame();
        o.OnHandBeginDrag();
        // Places the knob between the two handler calls, because the end of the drag decides from
        // where the knob is. No frame runs afterwards, so the value must be settled by the handler
        // and not by the slide.
        o.handRect.anchoredPosition = new Vector2(o.maxHandRectPosX * at, 0);
        o.OnHandEndDrag();
        Assert.Equal(expected, o.value);
    }

    static void OpenSettings() => ScreenCheck.ShowAlone(UIManager.instance, ScreenRegistry.Find("settings"));

    static Vector2 Centre(UISettingOption o) => o.handZoneRect.screenCenter;

    [Fact]
    public void TheSwitchesActAndComeBackAfterARestart()
    {
        // Both worlds share this folder, which is what makes the second one a restart; the random
        // name keeps saves of other runs out.
        string dir = Path.Combine(Path.GetTempPath(), "tintora-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new GameWorld(dataDir: dir, returningPlayer: true))
            {
                g.Frames(3);
                OpenSettings();
                var panel = UISettingPanel.instance;
                Assert.Equal("版本 1.0.0 ", panel.versionTxt.text);
                // Opened in the saved state, without animation.
                Assert.Equal(panel.musicOption.maxHandRectPosX, KnobX(panel.musicOption));
                Assert.False(panel.musicOption.switchingEffect);
                int buzz = 0;
                // Subscribed after the panel opens, so only vibrations caused by the taps are
                // counted.
                Application.onVibrate += () => buzz++;

                UIDrive.Tap(g.w, Centre(panel.musicOption));
                UIDrive.Tap(g.w, Centre(panel.sfxOption));
                UIDrive.Tap(g.w, Centre(panel.vibrationOption));
                UIDrive.Tap(g.w, Centre(panel.hdOption));
                g.Seconds(0.5f);
                // Each switch was tapped once, so these are the opposites of the opening states:
                // music and effects went from on to off, vibration and high quality from off to
                // on.
                Assert.Equal((false, false, true, true), (GetGameData.MusicOn, GetGameData.SfxOn, GetGameData.VibrationOn, GetGameData.HD));
                Assert.False(AudioManager.instance.musicBGAudio.isPlaying);
                Assert.True(AudioManager.instance.audioMixer.GetFloat("SFX2DVolume", out float db) && db <= AudioMixer.MinDb);
                Assert.True(RenderSettings.highQuality);
                // Four taps give one vibration, so tapping a switch does not by itself buzz.
                Assert.Equal(1, buzz);

                UIDrive.Tap(g.w, UIManager.instance.panels.FindDeep("Setting Panel").FindDeep("Close Button").GetComponent<RectTransform>().screenCenter);
                Assert.False(panel.isShown);
                Assert.Same(UIHomePanel.instance, UIManager.instance.topPanel);
            }

            // A new run starts without high quality: only the saved switch can bring it back.
            using (var g = new GameWorld(dataDir: dir))
            {
                g.Frames(3);
                // Read before the settings screen opens, so the values must come from loading the
                // save and not from the panel.
                Assert.Equal((false, false, true, true), (GetGameData.MusicOn, GetGameData.SfxOn, GetGameData.VibrationOn, GetGameData.HD));
                Assert.True(RenderSettings.highQuality);
                Assert.True(AudioManager.instance.audioMixer.GetFloat("SFX2DVolume", out float db) && db <= AudioMixer.MinDb);
                OpenSettings();
                var panel = UISettingPanel.instance;
                Assert.Equal(0, KnobX(panel.musicOption));
                Assert.Equal(panel.hdOption.maxHandRectPosX, KnobX(panel.hdOption));
            }
        }
        finally
        {
            // High quality is static state that outlives the game world, so it is put back even
            // when an assertion fails.
            RenderSettings.Reset();
            // A folder that cannot be deleted must not fail the test or hide the assertion that
            // did.
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    [Theory]
    // typed text (or a button) from level 2 of three; the level number it ends on
    [InlineData("0", 1)]
    [InlineData("3", 3)]
    [InlineData("99", 3)]
    [InlineData("abc", 2)]     // not a number: the current level is built again
    [InlineData("down", 1)]
    [InlineData("up", 3)]
    public void TheLevelPickerOfTestBuildsClampsToTheAuthoredLevels(string input, int level)
    {
        using var g = new GameWorld(levels: new() { Levels.Simple(), Levels.Simple(), Levels.Simple() }, returningPlayer: true);
        g.Frames(3);
        // Levels are indexed from 0 here, so 1 is the level the picker shows as "2".
        g.gc.CreateLevel_Tintora(1);
        OpenSettings();
        // The argument true includes inactive nodes; the picker is hidden at this point and would
        // not be found otherwise.
        var picker = UISettingPanel.instance.node.GetComponentInChildren<UISettingSelectLevel>(true);
        Assert.False(picker.node.activeSelf);   // hidden without --select-level
        GameManager.isSelectLevel = true;
        picker.node.SetActive(true);
        Assert.Equal("2", picker.inputField.text);
        // Kept to prove that a new map is built on every path, even for "abc", where the level
        // stays the same.
        var map = g.map;
        if (input == "down") picker.OnClick_DownButton();
        else if (input == "up") picker.OnClick_UpButton();
        else picker.OnEndEdit(input);
        // The picker's number is one above the stored index: "99" is clamped to level 3, index 2,
        // and "0" to level 1, index 0.
        Assert.Equal(level - 1, GetGameData.TintoraData.levelIndex);
        Assert.Equal(level.ToString(), picker.inputField.text);
        Assert.NotSame(map, g.map);
        Assert.Equal(level - 1, g.gp.levelIndex);
    }
}
