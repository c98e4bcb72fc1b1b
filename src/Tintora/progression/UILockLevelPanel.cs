#nullable enable
using System.Collections;
using System.Globalization;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The level gate for players who play for free: wait out a countdown of several hours, or watch a
/// rewarded advert that unlocks a block of levels at once. Its progress lives in the preferences store.
/// </summary>
public class UILockLevelPanel : UIPanelAbstract
{
    public static UILockLevelPanel? instance => Registry.Find<UILockLevelPanel>();
    [NoClone] public UIManager? uIManager;

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label subTxt = null!, subTxt1 = null!, btnText = null!, timeText = null!;
    [NoClone] public List<int> levelChecks = new();
    [NoClone] public List<int> countChecks = new();
    [NoClone] public bool isFromHome;
    [NoClone] public int totalSecond;
    [NoClone] Routine? doCountDown;

    public const string KeyLevelCheck = "free_user_setting_level_check";
    public const string KeyAdsInterRequire = "free_user_setting_ads_inter_require";
    public const string KeyWaiting = "free_user_waiting";
    public const string KeyOption = "free_user_setting_option";
    public const string KeyOpenLevel = "free_user_setting_open_level";
    public const string KeyFreeAdUser = "FreeAdUser";
    public const string KeyWaitCount = "WaitCount";
    public const string KeyChoiceOptions = "ChoiceOptions";
    public const string KeyNextUnlockTime = "NextUnlockTime";
    public const string KeyNextLevelCheckAd = "NextLevelCheckAd";

    /// <summary>The stored end time that means no countdown is running.</summary>
    public static readonly DateTime NoCountdown = new(1999, 1, 1, 0, 0, 0);

    public override void OnStart()
    {
        Registry.Claim(this);
        AdRewardRoutes.Register(AdRewardRoutes.UnlockLevel, OnAdReward_UnlockLevel);
        uIManager = UIManager.instance;
        Wiring.Check(nameof(UILockLevelPanel), (nameof(subTxt), subTxt), (nameof(subTxt1), subTxt1), (nameof(btnText), btnText), (nameof(timeText), timeText));
        levelChecks = ParseList(Prefs.GetString(KeyLevelCheck, "100,130,151"));
        countChecks = ParseList(Prefs.GetString(KeyAdsInterRequire, "6,9,12"));
        if (countChecks.Count < levelChecks.Count)
            Log.Warning($"UILockLevelPanel: {KeyAdsInterRequire} has fewer entries than {KeyLevelCheck}");
    }

    public override void OnDestroy()
    {
        AdRewardRoutes.Unregister(AdRewardRoutes.UnlockLevel, OnAdReward_UnlockLevel);
    }

    /// <summary>Comma-separated whole numbers; a piece that is no number is left out with a warning.</summary>
    public static List<int> ParseList(string text)
    {
        var list = new List<int>();
        foreach (var piece in (text ?? "").Split(','))
        {
            // A skipped piece moves later values forward: "6,x,12" yields 6 and 12, with 12 at
            // index 1. An empty text is one empty piece, so it gives a warning and an empty list.
            if (int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) list.Add(v);
            else Log.Warning($"UILockLevelPanel: '{piece}' in '{text}' is not a whole number");
        }
        return list;
    }

    /// <summary>
    /// Falls back entry by entry: a stored "8" with fallback "12,1" gives 8 at index 0 and the
    /// fallback's 1 at index 1. An index beyond both lists gives 0.
    /// </summary>
    static int ListValue(string key, string fallback, int index)
    {
        var list = ParseList(Prefs.GetString(key, fallback));
        if (index < list.Count) return list[index];
        var defaults = ParseList(fallback);
        return index < defaults.Count ? defaults[index] : 0;
    }

    public bool Check(bool isFromHome) => false;

    /// <summary>
    /// Opens the gate from the test build's level picker, so a tester can see it; <paramref name="isFromHome"/>
    /// makes the advert unlock start play from the home screen.
    /// </summary>
    public void OpenFromLevelPicker(bool isFromHome = false)
    {
        this.isFromHome = isFromHome;
        Setup();
    }

    public void Setup()
    {
        // The second entry of the setting is how many countdowns a player may wait out. With the
        // default of 1, the first finished wait uses it up and the gate then offers only the
        // advert.
        int waitLimit = ListValue(KeyWaiting, "12,1", 1);
        Prefs.SetInt(KeyFreeAdUser, 1);
        ActivePanel();
        if (Prefs.GetInt(KeyWaitCount, 0) < waitLimit)
        {
            // Without this, reopening the gate would leave two routines lowering totalSecond, and
            // the clock would run at double speed.
            if (doCountDown != null) StopRoutine(doCountDown);
            doCountDown = StartRoutine(DoCountDown());
            return;
        }
        DrawOfferVariant();
        if (timeText != null) timeText.text = "";
        SetOfferLabels();
    }

    public override void ActivePanel()
    {
        base.ActivePanel();
        AudioManager.PlayHandle(AudioName.Popup, 1);
    }

    public override void UpdateUI() { }

    static void DrawOfferVariant()
    {
        // The variant is drawn once and stored; -1 means not drawn yet. Later openings keep the
        // same wording.
        if (Prefs.GetInt(KeyChoiceOptions, -1) != -1) return;
        float r = Rng.value;
        // Only the first number counts, as a percentage: "50,50" gives p = 0.5, so a draw of 0.3
        // stores variant 0 and 0.7 stores variant 1.
        float p = ListValue(KeyOption, "50,50", 0) / 100f;
        Prefs.SetInt(KeyChoiceOptions, r < p ? 0 : 1);
    }

    static int HighestLevel => GetGameData.TintoraData?.highestLevelIndex ?? 0;
    /// <summary>
    /// Size of the block of levels that opens at once, 50 unless the setting says otherwise.
    /// </summary>
    static int OpenLevels => Prefs.GetInt(KeyOpenLevel, 50);

    public override void OnLanguageChanged()
    {
        SetOfferLabels();
        // The countdown shows the second it was last written; totalSecond has moved on by one since.
        if (timeText != null && doCountDown != null) timeText.text = CountdownText(totalSecond + 1);
    }

    void SetOfferLabels()
    {
        int n = OpenLevels;
        if (subTxt != null) subTxt.text = string.Format(GameTexts.LockPlayed, HighestLevel);
        // Variant 1 speaks only of continuing; any other value names the number of levels that
        // will open.
        if (Prefs.GetInt(KeyChoiceOptions, -1) == 1)
        {
            if (subTxt1 != null) subTxt1.text = GameTexts.LockWatchContinue;
            if (btnText != null) btnText.text = GameTexts.LockContinueButton;
        }
        else
        {
            if (subTxt1 != null) subTxt1.text = GameTexts.LockWatchUnlock + n + GameTexts.LockLevelsSuffix;
            if (btnText != null) btnText.text = GameTexts.LockUnlockButton + n + GameTexts.LockUnlockButtonEnd;
        }
    }

    /// <summary>The stored end time; a text that does not read as a date-time counts as no countdown.</summary>
    static DateTime ReadUnlockTime()
    {
        var text = Prefs.GetString(KeyNextUnlockTime, NoCountdown.ToString());
        return DateTime.TryParse(text, out var t) ? t : NoCountdown;
    }

    static void WriteUnlockTime(DateTime t) => Prefs.SetString(KeyNextUnlockTime, t.ToString());

    /// <summary>The countdown label for a number of seconds: hours, minutes and seconds without leading zeros.</summary>
    public static string CountdownText(int totalSecond)
        => string.Format(GameTexts.LockWaitFormat, totalSecond / 3600, totalSecond % 3600 / 60, totalSecond % 60);

    IEnumerator DoCountDown()
    {
        var unlock = ReadUnlockTime();
        // The year alone marks NoCountdown. A new end time is written only in that case, so
        // reopening the gate resumes the running countdown instead of restarting it.
        if (unlock.Year == 1999)
        {
            WriteUnlockTime(LocalClock.Now.AddHours(ListValue(KeyWaiting, "12,1", 0)));
            // Read back so that the routine uses the end time as its stored text gives it, the
            // same value a later opening will read.
            unlock = ReadUnlockTime();
        }
        // The end time is absolute, so time spent away from the gate counts too. If it has already
        // passed, the total is zero or negative and the loop finishes on its first pass. The clamp
        // keeps a very distant date within int before the cast.
        totalSecond = (int)Math.Clamp((unlock - LocalClock.Now).TotalSeconds, int.MinValue, int.MaxValue);
        DrawOfferVariant();
        SetOfferLabels();
        while (true)
        {
            if (totalSecond <= 0)
            {
                // The wait is over: the end time is cleared so the next countdown starts afresh,
                // and one wait is counted. The next check moves on by a block; with highest level
                // 100 and 50 open levels it becomes 150.
                WriteUnlockTime(NoCountdown);
                Prefs.SetInt(KeyWaitCount, Prefs.GetInt(KeyWaitCount, 0) + 1);
                Prefs.SetInt(KeyNextLevelCheckAd, HighestLevel + OpenLevels);
                DeactivePanel();
                (uIManager ?? UIManager.instance)?.RemovePanel(this);
                // Cleared so that Setup and the advert handler do not try to stop a routine that
                // has ended.
                doCountDown = null;
                yield break;
            }
            if (timeText != null) timeText.text = CountdownText(totalSecond);
            totalSecond -= 1;
            yield return new WaitForSeconds(1f);
        }
    }

    public void OnClick_BackButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var ui = uIManager ?? UIManager.instance;
        if (ui == null) { Log.Error("UILockLevelPanel.OnClick_BackButton: no UIManager in the scene"); return; }
        ui.OnClick_BackButton();
    }

    public override void OnPress_BackKey() => OnClick_BackButton();

    public void OnClick_MoreGameButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        GameManager.focusEnable = false;
        GameLinks.Open(GameLinks.DeveloperStorePage, "UILockLevelPanel.OnClick_MoreGameButton");
    }

    public void OnClick_WatchAdButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var ui = uIManager ?? UIManager.instance;
        if (ui == null) { Log.Error("UILockLevelPanel.OnClick_WatchAdButton: no UIManager in the scene"); return; }
        // Only requests the advert; the countdown keeps running until OnAdReward_UnlockLevel is
        // called.
        ui.OnClick_AdRewardBt(5);
    }

    /// <summary>The unlock advert (reward index 5) has been watched: a block of levels opens.</summary>
    public void OnAdReward_UnlockLevel()
    {
        // Stopped first, since a countdown left running could reach zero later, count a wait and
        // move the next check again.
        if (doCountDown != null) { StopRoutine(doCountDown); doCountDown = null; }
        DeactivePanel();
        var ui = uIManager ?? UIManager.instance;
        ui?.RemovePanel(this);
        if (isFromHome)
        {
            if (ui == null) Log.Error("UILockLevelPanel.OnAdReward_UnlockLevel: no UIManager to start play");
            else ui.OnLockLevelUnlock_HomePanel();
        }
        // Moves the next check as a finished countdown does, but leaves KeyWaitCount alone, so
        // watching an advert does not use up a wait.
        Prefs.SetInt(KeyNextLevelCheckAd, HighestLevel + OpenLevels);
        WriteUnlockTime(NoCountdown);
    }
}
