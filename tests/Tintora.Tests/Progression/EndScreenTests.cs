/*
 * Follows a finished level through the win and lose screens: the gold paid, the count-up text, the
 * bonus advert and the bar that leads to a new skin. Most tests report a win through RewardWorld,
 * run frames until an effect has played out, then compare the panel's text with the balance or the
 * saved progress. The panel on top of the UI manager's stack shows whether the shop or the skin
 * award has opened above the end screen or returned to it.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Progression;

public class EndScreenTests
{
    [Fact]
    public void AWinPaysFifteenOnceHoweverOftenTheEndScreenIsShownAgain()
    {
        using var r = new RewardWorld();
        int before = r.gold.GetGold();
        r.Win();
        var win = UIWinGamePanel.instance;
        Assert.Equal(before + 15, r.gold.GetGold());

        // The count-up climbs in steps of 0.75 shown as whole coins and ends on the exact amount.
        var shown = new List<string>();
        // Records a text only when it differs from the last one. At 0.75 a step, 15 coins take 20
        // steps, so 60 frames leave ample room to finish.
        for (int i = 0; i < 60; i++) { r.g.Frame(); if (shown.Count == 0 || shown[^1] != win.goldTxt.text) shown.Add(win.goldTxt.text); }
        Assert.Equal("+15", shown[^1]);
        var values = shown.Select(s => int.Parse(s.TrimStart('+'))).ToList();
        // Comparing the list with its sorted copy proves that the number never drops; the next
        // check proves that it does not jump straight from 0 to 15.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Contains(values, v => v > 0 && v < 15);

        // The shop opened above the end screen and closed again re-shows it: no second payment.
        for (int i = 0; i < 3; i++)
        {
            win.OnClick_CoinButton();
            r.g.Frames(3);
            Assert.Same(UIShopCoinPanel.instance, r.ui.topPanel);
            UIShopCoinPanel.instance.OnClick_BackButton();
            r.g.Frames(3);
            Assert.Same(UIEndGamePanel.instance, r.ui.topPanel);
        }
        Assert.Equal(before + 15, r.gold.GetGold());
        Assert.Equal("+15", win.goldTxt.text);

        // Coins fly to the counter, which ends on the balance.
        r.Landed();
        Assert.Equal(r.gold.GetGold(), r.gold.goldTmp);
    }

    [Fact]
    public void TheBonusAdvertPaysGoldTimesBonusInAllAndOnlyOnce()
    {
        using var r = new RewardWorld();
        r.Win();
        var win = UIWinGamePanel.instance;
        int bonus = r.g.gc.GetBonus();
        int afterWin = r.gold.GetGold();
        win.OnAdReward_Bonus();
        // The win has already paid 15, so the advert adds only the difference. With a bonus of 3
        // it pays 30 more and the text reads +45.
        Assert.Equal(afterWin + 15 * (bonus - 1), r.gold.GetGold());
        Assert.Equal($"+{15 * bonus}", win.goldTxt.text);
        Assert.Same(win.bonusBtSprs[0], win.bonusBtImg.sprite);
        // Neither a repeated advert reward nor a click on the used button may pay again.
        win.OnAdReward_Bonus();
        win.OnClick_BonusButton();
        Assert.Equal(afterWin + 15 * (bonus - 1), r.gold.GetGold());
    }

    [Fact]
    public void ASavedFullBarRestsAtNinetyAndTheNextWinFillsItAndOpensTheAward()
    {
        // The save holds a fraction and the panel a percentage. A stored 1 is shown as 90 rather
        // than 100, which leaves the next win its ten points to fill.
        using var r = new RewardWorld(d => d.newSkinPercent = 1f);
        var win = UIWinGamePanel.instance;
        Assert.Equal(90f, win.lastNewSkinPercent);
        Assert.Equal("90.0%", win.skinPercentTxt.text);

        // Called directly because r.Win also waits for the ending to finish, which could run past
        // the short time in which the award is pending.
        r.g.gc.OnCompleted(RewardWorld.WinResult());
        Assert.True(r.g.Until(() => win.isShown, 5));
        // While the award is pending the win screen's buttons wait.
        int level = GetGameData.TintoraData.levelIndex;
        win.OnClick_NextLevelButton();
        win.OnClick_HomeButton();
        Assert.Same(UIEndGamePanel.instance, r.ui.topPanel);
        Assert.Equal(level, GetGameData.TintoraData.levelIndex);

        float peak = 0;
        // The peak is sampled while waiting, because the bar's progress is cleared once the award
        // opens and a full bar could no longer be seen afterwards.
        Assert.True(r.g.Until(() => { peak = MathF.Max(peak, win.skinFillImg.fillAmount); return UINewSkinPanel.instance.isShown; }, 5));
        Assert.Equal(1f, peak, 3);
        Assert.Same(UINewSkinPanel.instance, r.ui.topPanel);
        Assert.False(win.isShown);
        Assert.Equal(0f, GetGameData.NewSkinPercent);

        // Closing the award shows the end screen again and the bar runs back to 0.
        UINewSkinPanel.instance.OnClick_BackBt();
        Assert.True(r.g.Until(() => win.isShown && win.skinPercentTxt.text == "0.0%", 5));
        Assert.Same(UIEndGamePanel.instance, r.ui.topPanel);
    }

    [Fact]
    public void TenWinsFillTheBarInTenths()
    {
        // The default world has three levels; ten wins with a move to the next level after nine of
        // them need more.
        using var r = new RewardWorld(levels: 12);
        GetGameData.RateValue = 5; // rated already: level 10 of "level_show_rate" opens no rating dialog
        var win = UIWinGamePanel.instance;
        for (int i = 0; i < 9; i++)
        {
            r.Win(i);
            // A null effect means that the fill has run out, so the text is read at its final
            // value.
            Assert.True(r.g.Until(() => win.doNewSkinEffect == null, 5));
            Assert.Equal($"{(i + 1) * 10}.0%", win.skinPercentTxt.text);
            r.ui.OnWinClick_NextButton();
            r.g.Frames(2);
        }
        // Kept out of the loop because this win opens the award, so there is no resting percentage
        // to compare.
        r.Win(9);
        Assert.True(r.g.Until(() => UINewSkinPanel.instance.isShown, 5));
    }

    [Fact]
    public void WithEverySkinOwnedTheBarIsHiddenAndNoAwardOpens()
    {
        using var r = new RewardWorld(d =>
        {
            // One win short of a full bar, so the award would open here if any skin were left to
            // give.
            d.newSkinPercent = 0.9f;
            // The list must cover the whole catalogue; should that grow past 20 skins, some would
            // be unowned and this case would no longer be tested.
            d.skinData = new SkinData { skins = Enumerable.Repeat(true, 20).ToList() };
        });
        r.Win();
        var win = UIWinGamePanel.instance;
        Assert.False(win.newSkinProgress.activeSelf);
        r.g.Seconds(3);
        Assert.False(UINewSkinPanel.instance.isShown);
        Assert.Equal(0f, GetGameData.NewSkinPercent);
    }

    [Fact]
    public void TheLoseScreenShowsItsLevelAndLeavesToHome()
    {
        using var r = new RewardWorld();
        var lost = RewardWorld.WinResult(0);
        lost.isWinGame = false;
        // Differs from levelIndex 0 on purpose: the text must come from level, as the index plus
        // one would give 1.
        lost.level = 4;
        r.ui.OpenEndGame(lost);
        r.g.Frames(2);
        var lose = UILoseGamePanel.instance;
        Assert.True(lose.isShown);
        Assert.False(UIWinGamePanel.instance.isShown);
        Assert.Equal("关卡4", lose.levelTxt.text);
        Assert.Equal("再试试", lose.bannerTxt.text);
        int gold = r.gold.GetGold();
        Input.Script.PressKey(Key.Escape);
        r.g.Frames(3);
        Assert.Same(UIEndGamePanel.instance, r.ui.topPanel); // the back key does nothing here
        Assert.Equal(gold, r.gold.GetGold());
    }
}
