using Tintora;
using Tintora.Engine;
using Tintora.Tests.Engine.UI;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Services;

/// <summary>The advertiser's page a banner tap opens, in the whole game: every way out of it, and what the return is worth.</summary>
public class AdLandingTests
{
    [Theory]
    [InlineData("close button")]
    [InlineData("escape")]
    [InlineData("back key")]
    public void TheBannersPageClosesEveryWayAndItsReturnIsNoTripAway(string how)
    {
        using var g = new GameWorld(returningPlayer: true);
        int returns = 0;
        GameManager.onApplicationFocus += () => returns++;
        g.rt.SetPaused(true);
        g.rt.SetPaused(false);                  // armed by a first trip away, as after any launch
        Assert.True(g.Until(() => SimulatedAdNetwork.instance.isNetworkBannerOnScreen, 15));
        var view = SimulatedAdNetwork.instance.view;
        g.Frame();

        UIDrive.Tap(g.w, RectTransform.Of(view.banner).screenCenter);
        Assert.True(view.fullScreen.activeSelf);
        Assert.True(view.closeButton.activeSelf);
        Assert.False(GameManager.focusEnable);  // the tap sends the player out on purpose
        Assert.False(UIManager.instance.backBtAble);
        g.Frames(10);

        switch (how)
        {
            case "close button": UIDrive.Tap(g.w, RectTransform.Of(view.closeButton).screenCenter); break;
            case "escape": Input.Script.PressKey(Key.Escape); g.Frame(); break;
            case "back key": Input.Script.PressKey(Key.Back); g.Frame(); break;
        }
        g.Frame();

        Assert.False(view.fullScreen.activeSelf);
        Assert.False(SimulatedAdNetwork.instance.isShowingFullScreen);
        Assert.True(UIManager.instance.backBtAble);
        Assert.Equal(0, returns);               // coming back from the advertiser shows no advert
        Assert.True(GameManager.focusEnable);   // and the next real trip away counts again
        Assert.True(UIManager.instance.homePanel.node.activeSelf);
        g.rt.SetPaused(true);
        g.rt.SetPaused(false);
        Assert.Equal(1, returns);
    }
}
