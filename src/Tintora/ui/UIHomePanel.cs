/*
 * Runs the home screen: it refreshes the notice and mode cards, passes button presses on to the UI
 * manager or opens panels and links, and keeps the play button in step with the carousel. OnStart
 * has to run first, since it looks up the animator and subscribes to the carousel. FadeEffect
 * starts the way into play and OnDone_FadeEffect ends it by telling the UI manager. In between,
 * the active state of fadeBlockRaycastObj is the shared flag that makes the press handlers, arrow
 * keys and carousel callback do nothing.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The home screen: the mode carousel, the play button with its fade into play, the update notice and the
/// buttons for settings, coin shop, daily missions, the store page and more games.
/// </summary>
public class UIHomePanel : UIPanelAbstract
{
    public static UIHomePanel? instance => Registry.Find<UIHomePanel>();
    [NoClone] public UIManager? uIManager;
    /// <summary>
    /// Looks the manager up again as long as the field is null, so a press still finds one that was
    /// not there during OnStart.
    /// </summary>
    UIManager? Ui => Wiring.Need(uIManager ??= UIManager.instance, nameof(UIManager), nameof(UIHomePanel));

    [NoClone] public UIAnimator? anim;
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Node logoObj = null!;
    public MyScrollSnapRect myScrollSnapRect = null!;
    public UIHomeModeButton[] homeModeButtons = Array.Empty<UIHomeModeButton>();
    public Node updateNotificationObj = null!;
    public Node updateNotiNewVersionObj = null!;
    public Node updateNotiOldVersionObj = null!;
    public Node fadeBlockRaycastObj = null!;
    /// <summary>The play button, shown faded and not pressable while the carousel stands on a mode still to come.</summary>
    public Button playButton = null!;
    public CanvasGroup playGroup = null!;
    public float inactiveAlpha = 0.45f;

    [NoClone] public bool isFirstTimeOpen = true;
    [NoClone] public bool haveNewVersion;
    [NoClone] public bool canShowNewVersionPopup = true;
    [NoClone] public bool firstTimeScrollSnapDone = true;

    /// <summary>
    /// Serves both as the clip name FadeEffect looks for and as the trigger it sets, so the
    /// animator needs both under this name.
    /// </summary>
    public const string FadeTrigger = "Fade";
    public const string UpdateEveryWeekKey = "update_everyweek";

    public override void OnStart()
    {
        Registry.Claim(this);
        uIManager = UIManager.instance;
        anim = node.GetComponent<UIAnimator>();
        if (anim == null) Log.Error("UIHomePanel.OnStart: no UIAnimator on the home panel (the fade to play needs it)");
        canShowNewVersionPopup = true;
        isFirstTimeOpen = true;
        Need(fadeBlockRaycastObj, nameof(fadeBlockRaycastObj))?.SetActive(false);
        Need(playButton, nameof(playButton));
        if (Need(myScrollSnapRect, nameof(myScrollSnapRect)) != null)
        {
            // Removing the handler before adding it keeps a single subscription if OnStart runs
            // again; removing one that is not there does nothing.
            myScrollSnapRect.onLerpPositionDone -= OnScrollSnapDone;
            myScrollSnapRect.onLerpPositionDone += OnScrollSnapDone;
        }
    }

    public override void OnDestroy()
    {
        if (myScrollSnapRect != null) myScrollSnapRect.onLerpPositionDone -= OnScrollSnapDone;
    }

    static T? Need<T>(T? value, string name) where T : class => Wiring.Need(value, name, nameof(UIHomePanel));

    public override void ActivePanel()
    {
        base.ActivePanel();
        AnalyticsManager.LogScreenUse("Home", "UIHomePanel");
    }

    public override void UpdateUI()
    {
        // The logo is left alone on the first refresh after OnStart and hidden on later ones.
        if (isFirstTimeOpen) isFirstTimeOpen = false;
        else Need(logoObj, nameof(logoObj))?.SetActive(false);

        haveNewVersion = GetGameData.HaveNewVersion();
        // With nothing stored the default of 1 shows the notice; a stored 0 hides it and also
        // skips the new-version popup below.
        if (Prefs.GetInt(UpdateEveryWeekKey, 1) != 0)
        {
            Need(updateNotificationObj, nameof(updateNotificationObj))?.SetActive(true);
            if (haveNewVersion)
            {
                Need(updateNotiNewVersionObj, nameof(updateNotiNewVersionObj))?.SetActive(true);
                Need(updateNotiOldVersionObj, nameof(updateNotiOldVersionObj))?.SetActive(false);
                if (canShowNewVersionPopup)
                {
                    // Cleared before the lookup, so the popup is tried once after OnStart, and
                    // later refreshes do not open it again.
                    canShowNewVersionPopup = false;
                    var dialog = UINewVersionPanel.instance;
                    if (dialog == null) Log.Error("UIHomePanel.UpdateUI: no UINewVersionPanel in the scene");
                    else dialog.ActivePanel();
                }
            }
            else
            {
                Need(updateNotiNewVersionObj, nameof(updateNotiNewVersionObj))?.SetActive(false);
                Need(updateNotiOldVersionObj, nameof(updateNotiOldVersionObj))?.SetActive(true);
            }
        }
        else Need(updateNotificationObj, nameof(updateNotificationObj))?.SetActive(false);

        UpdateCards();
        Need(fadeBlockRaycastObj, nameof(fadeBlockRaycastObj))?.SetActive(false);
    }

    public override void OnLanguageChanged() => UpdateCards();

    void UpdateCards()
    {
        foreach (var card in homeModeButtons)
            if (card != null) card.UpdateUI();
    }

    /// <summary>While the fade to play runs, the screen takes no input.</summary>
    public bool isFading => fadeBlockRaycastObj != null && fadeBlockRaycastObj.activeSelf;

    /// <summary>
    /// The common gate for presses: during a fade it returns false without a sound, otherwise it
    /// plays the click and lets the caller go on. Calling it twice for one press would play the
    /// sound twice.
    /// </summary>
    bool Click()
    {
        if (isFading) return false;
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        return true;
    }

    public override void OnPress_BackKey()
    {
        if (!Click()) return;
        Ui?.OnHomePress_BackButton();
    }

    public void OnClick_SettingButton() { if (Click()) Ui?.OnHomeClick_SettingButton(); }
    public void OnClick_CoinButton() { if (Click()) Ui?.OnHomeClick_ShopCoinButton(); }
    public void OnClick_LevelButton() { if (Click()) Ui?.OnHomeClick_LevelButton(); }
    /// <summary>
    /// The cast does not check the number, so the index set on the button must match a GameMode
    /// value.
    /// </summary>
    public void OnClick_ChallengeButton(int gameModeIndex) { if (Click()) Ui?.OnHomeClick_ChallengeButton((GameMode)gameModeIndex); }

    public void OnClick_PlayButton()
    {
        // Checks the fade directly instead of through Click, because this button has its own start
        // sound.
        if (isFading) return;
        AudioManager.PlayHandle(AudioName.StartPlay, 1);
        Ui?.OnHomeClick_PlayButton();
    }

    public void OnClick_MoreGameButton()
    {
        if (!Click()) return;
        if (GameController.isBusy) return;
        AnalyticsManager.LogEvent("Home_Moregame_Click");
        // A button that only counted its clicks would look broken: it opens the maker's page, as its siblings do.
        GameManager.focusEnable = false;
        GameLinks.Open(GameLinks.DeveloperStorePage, "UIHomePanel.OnClick_MoreGameButton");
    }

    public void OnClick_UpdateNowButton()
    {
        if (!Click()) return;
        GameManager.focusEnable = false;
        GameLinks.Open(GameLinks.GameStorePage, "UIHomePanel.OnClick_UpdateNowButton");
    }

    /// <summary>The player's own levels.</summary>
    public void OnClick_MyLevelsButton()
    {
        if (isFading || GameController.isBusy) return;
        var list = UIMyLevelsPanel.instance;
        if (list == null) { Log.Error("UIHomePanel.OnClick_MyLevelsButton: no UIMyLevelsPanel in the scene"); return; }
        list.OpenFromHome();
    }

    /// <summary>The level editor, on a new level.</summary>
    public void OnClick_EditorButton()
    {
        // Click comes first, so the sound is heard even when the busy check then stops the press.
        if (!Click() || GameController.isBusy) return;
        var editor = UIEditorPanel.instance;
        if (editor == null) { Log.Error("UIHomePanel.OnClick_EditorButton: no UIEditorPanel in the scene"); return; }
        editor.Open(null, null);
    }

    public void OnClick_DailyMissionButton()
    {
        if (!Click()) return;
        var panel = UIDailyMissionPanel.instance;
        if (panel == null) Log.Error("UIHomePanel.OnClick_DailyMissionButton: no UIDailyMissionPanel in the scene");
        else panel.ActivePanel();
        AnalyticsManager.LogEvent("DailyMission_Click");
    }

    /// <summary>Starts the fade to play; the fade's end tells the UI manager.</summary>
    public virtual void FadeEffect()
    {
        // The blocker goes up before the animation starts, so no second press gets in between.
        Need(fadeBlockRaycastObj, nameof(fadeBlockRaycastObj))?.SetActive(true);
        // Without a running animator and a fade clip nothing would report the end of the fade and
        // the screen would stay blocked, so this branch finishes the fade at once.
        if (anim == null || !anim.isActiveAndEnabled || anim.GetClip(FadeTrigger) == null)
        {
            Log.Error("UIHomePanel.FadeEffect: no fade animation; going straight to play");
            OnDone_FadeEffect();
            return;
        }
        anim.SetTrigger(FadeTrigger);
    }

    public void OnDone_FadeEffect()
    {
        // Input is released before the manager is told, so isFading is already false while the
        // manager reacts.
        Need(fadeBlockRaycastObj, nameof(fadeBlockRaycastObj))?.SetActive(false);
        Ui?.OnHomeDone_FadeEffect();
    }

    /// <summary>
    /// Places the carousel on the current mode. With no mode chosen yet it goes to card 0 and
    /// selects that one; otherwise the numeric value of the mode is the card position, so a mode
    /// with value 2 lands on child 2. Reordering the cards or the GameMode values breaks this
    /// match.
    /// </summary>
    public void OnAnimDone_ActiveAnim()
    {
        var gc = GameController.instance;
        if (gc == null) { Log.Error("UIHomePanel.OnAnimDone_ActiveAnim: no GameController in the scene"); return; }
        if (Need(myScrollSnapRect, nameof(myScrollSnapRect)) != null)
        {
            if (gc.gameMode == GameMode.None)
            {
                myScrollSnapRect.SetPosition(0);
                Ui?.OnHomeSelectMode(0);
            }
            else myScrollSnapRect.SetPosition((int)gc.gameMode);
        }
        UpdateCards();
    }

    public void OnScrollSnapDone(int child)
    {
        // A stop reported during the fade is dropped before the first-time flag is touched, so it
        // neither changes the mode being started nor uses up the skip below.
        if (isFading) return;
        UpdateCards();
        // The first stop accepted only refreshes the cards; from the second on, the child index is
        // passed to the manager as the selected mode.
        if (firstTimeScrollSnapDone)
        {
            firstTimeScrollSnapDone = false;
            return;
        }
        Ui?.OnHomeSelectMode(child);
    }

    /// <summary>On the desktop the left and right arrow keys step the carousel while the home screen is on top.</summary>
    /// <summary>Whether the card the carousel stands on (or is moving to) can be played.</summary>
    public bool CurrentModeIsPlayable()
    {
        // Missing wiring counts as playable, here and for an index outside the cards or an empty
        // slot, so a setup mistake does not lock the play button. Only a card whose mode is None
        // gives false.
        if (myScrollSnapRect == null) return true;
        int c = myScrollSnapRect.GetCurrentChild();
        if (c < 0 || c >= homeModeButtons.Length || homeModeButtons[c] == null) return true;
        return homeModeButtons[c].gameMode != GameMode.None;
    }

    void UpdatePlayButton()
    {
        if (playButton == null) return;
        bool open = CurrentModeIsPlayable();
        // The alpha is written only when the pressable state flips, so code that sets interactable
        // elsewhere must set the alpha too.
        if (playButton.interactable == open) return;
        playButton.interactable = open;
        if (playGroup != null) playGroup.alpha = open ? 1f : inactiveAlpha;
    }

    public override void Update()
    {
        // Runs before the checks below, so the play button follows the carousel even while another
        // panel is on top.
        UpdatePlayButton();
        // Arrow keys count only while this panel is on top, so they do not turn the carousel
        // behind a dialog. If both are pressed in the same frame, right wins.
        if (uIManager == null || uIManager.topPanel != this || isFading || myScrollSnapRect == null) return;
        if (Input.GetKeyDown(Key.RightArrow)) myScrollSnapRect.OnClick_NextButton();
        else if (Input.GetKeyDown(Key.LeftArrow)) myScrollSnapRect.OnClick_PreviousButton();
    }
}
