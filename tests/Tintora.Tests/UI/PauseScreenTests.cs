/*
 * Exercises the pause dialog in two settings: alone in a bare TestWorld, where its buttons must
 * log an error instead of throwing, and in a running GameWorld, where pausing stops Time.timeScale
 * and leaving the dialog restarts it. The second test is one continuous session, so its blocks
 * depend on the state left by the block before.
 */
using Tintora.Engine;
using Tintora.Tests.Engine.UI;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.UI;

public class PauseScreenTests
{
    static Node Find(UIPanelAbstract panel, string name) => panel.node.FindDeep(name);

    [Theory]
    [InlineData("continue")]
    [InlineData("home")]
    public void APauseScreenWithNoUIManagerSaysSoInsteadOfFailing(string button)
    {
        using var w = new TestWorld();
        var pause = new Node("Pause").AddComponent<UIPausePanel>();
        if (button == "continue") pause.OnClick_ContinueButton(); else pause.OnClick_HomeButton();
        Assert.True(Log.Contains("UIPausePanel: UIManager is missing", LogLevel.Error));
    }

    [Fact]
    public void PauseHoldsTimeItsSwitchesActAndBackOrContinueResume()
    {
        using var g = new GameWorld();
        // The magnet must be movable first, so that the pause interrupts a level already in play.
        Assert.True(g.Until(() => g.magnet.canMove, 10));
        var ui = UIManager.instance;
        ui.OnPlayClick_PauseButton();
        var pause = UIPausePanel.instance;
        Assert.True(pause.isShown);
        Assert.Equal(0, Time.timeScale);
        // The quick switches show the saved settings and change them.
        Assert.Equal(GetGameData.MusicOn, pause.musicOption.value);
        Assert.Equal(GetGameData.MusicOn, pause.musicOption.onObj.activeSelf);
        // Read before the tap, so the checks below hold whichever way the saved setting stands:
        // the stored value, both switch images and the music itself must all flip.
        bool music = GetGameData.MusicOn;
        UIDrive.Tap(g.w, RectTransform.Of(pause.musicOption.node).screenCenter);
        Assert.Equal(!music, GetGameData.MusicOn);
        Assert.Equal(!music, pause.musicOption.onObj.activeSelf);
        Assert.Equal(music, pause.musicOption.offObj.activeSelf);
        Assert.Equal(!music, AudioManager.instance.musicBGAudio.isPlaying);

        Input.Script.PressKey(Key.Escape);
        g.Frames(2);
        Assert.False(pause.isShown);
        Assert.True(UIPlayPanel.instance.isShown);
        Assert.Equal(1, Time.timeScale);

        ui.OnPlayClick_PauseButton();
        Prefs.SetInt(UIManager.KeyInterHome, 0);
        UIDrive.Tap(g.w, RectTransform.Of(Find(pause, "Home Button")).screenCenter);
        Assert.True(UIHomePanel.instance.isShown);
        Assert.Equal(1, Time.timeScale);
        Assert.False(g.gc.isPlaying);
    }
}
