/*
 * Moves the player between panels and keeps the game controller in step with what is shown.
 * OnStart must run first: it starts and hides the panels, fills the panel fields, subscribes to
 * the gold, language and focus events and opens the home panel. After that, button handlers mostly
 * refuse to act while Busy, then build or clear a level, swap panels and start play. Transitions
 * that may show an advert pass their steps to Gate, which runs them at once or holds them in
 * action until OnFocus or Update releases them.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Navigation between the game's panels: every transition that involves more than one panel or the game
/// controller. Its other jobs sit beside this file, one concern each: the panel stack, the interstitial gate,
/// level creation, rewarded-advert requests, the gold counters and headers (UIManager.*.cs).
/// </summary>
public sealed partial class UIManager : Component
{
    public static UIManager? instance => Registry.Find<UIManager>();

    [NoClone] public GameController? gameController;

    [NoClone] public UIHomePanel? homePanel;
    [NoClone] public UIPlayPanel? playPanel;
    [NoClone] public UIPausePanel? pausePanel;
    [NoClone] public UIEndGamePanel? endGamePanel;
    [NoClone] public UINewSkinPanel? newSkinPanel;
    [NoClone] public UISettingPanel? settingPanel;
    [NoClone] public UIShopCoinPanel? shopCoinPanel;
    [NoClone] public UIRatePanel? ratePanel;
    [NoClone] public UIQuitGamePanel? quitGamePanel;
    [NoClone] public UILockLevelPanel? lockLevelPanel;
    [NoClone] public UIOfflinePanel? offlinePanel;
    [NoClone] public UIComingPanel? comingPanel;
    [NoClone] public UIRandomPanel? randomNotiPanel;
    [NoClone] public UINewVersionPanel? newVersionPanel;
    [NoClone] public UINotiPanel? notiPanel;

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    /// <summary>The node whose direct children are the panels.</summary>
    public Node panels = null!;
    public UIHeaderGoldButton[] headerGoldButton = Array.Empty<UIHeaderGoldButton>();
    public UIHeaderLevel[] headerLevels = Array.Empty<UIHeaderLevel>();
    public Label fpsTxt = null!;

    /// <summary>
    /// Open panels in order, the last entry on top. AddLastPanel moves a panel that is already
    /// listed to the end, so it is not entered twice.
    /// </summary>
    [NoClone] public List<UIPanelAbstract> lastPanels = new();
    /// <summary>
    /// A single slot for held steps: a second held transition replaces the first. It is run by
    /// OnFocus, or by Update once doAction is set.
    /// </summary>
    [NoClone] public Action? action;
    [NoClone] public bool doAction;
    [NoClone] public bool backBtAble = true;
    /// <summary>
    /// Highest levelIndex at which the rate panel was opened since OnStart. The start value of -1
    /// lets index 0 qualify.
    /// </summary>
    [NoClone] public int lastRateLevelIndex = -1;
    [NoClone] public bool wasStarted;
    /// <summary>
    /// NaN differs from every number, so the first comparison in Update succeeds and the label gets
    /// written.
    /// </summary>
    [NoClone] float shownFps = float.NaN;

    /// <summary>
    /// The ads_inter keys name integer preferences read by InterstitialShown: a missing key counts
    /// as 1, which allows the advert, and any other value blocks it.
    /// </summary>
    public const string KeyInterHome = "ads_inter_allow_home";
    public const string KeyInterQuit = "ads_inter_allow_quit";
    public const string KeyInterSetting = "ads_inter_allow_setting";
    public const string KeyInterShop = "ads_inter_allow_shop";
    public const string KeyInterReplay = "ads_inter_allow_replay";
    public const string KeyInterWinGame = "ads_inter_allow_wingame";
    public const string KeyInterGameOver = "ads_inter_allow_gameover";
    public const string KeyLevelShowRate = "level_show_rate";

    /// <summary>Reward index of the mission refresh advert (any value the other indexes do not use).</summary>
    public const int RewardIndexRefreshMission = 40;

    /// <summary>
    /// One manager holds the registry entry that instance looks up; a second copy destroys itself.
    /// </summary>
    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    /// <summary>
    /// These events belong to types, not to scene objects, so without unsubscribing they would keep
    /// this manager alive and go on calling it after it is destroyed.
    /// </summary>
    public override void OnDestroy()
    {
        GoldManager.onAddGold -= OnGoldChange;
        GoldManager.onUseGold -= OnGoldChange;
        GameManager.onApplicationFocus -= OnFocus;
        GameTexts.languageChanged -= OnLanguageChanged;
    }

    /// <summary>Every shown panel and every header rewrites its own texts in the new language.</summary>
    public void OnLanguageChanged()
    {
        if (panels != null)
            foreach (var p in panels.GetComponentsInChildren<UIPanelAbstract>(true))
                if (p.isShown) p.OnLanguageChanged();
        // Hidden headers too: they are shown again without a redraw.
        foreach (var h in headerLevels)
            if (h != null) h.UpdateUI();
    }

    /// <summary>
    /// Guards the handlers against clicks while the game is busy. Without a controller it falls
    /// back to the static flag, so it can be asked before OnStart.
    /// </summary>
    bool Busy => gameController != null ? gameController.isBusyNow : GameController.isBusy;

    // ---- start-up ----

    public void OnStart()
    {
        gameController = GameController.instance;
        if (gameController == null) Log.Error("UIManager.OnStart: no GameController in the scene");

        if (panels == null) Log.Error("UIManager.OnStart: the panels node is not set");
        else
        {
            // Children are read into a list first: a panel's start may add nodes.
            var children = new List<Node>(panels.children);
            // Each panel is started and then hidden, so only the home panel, opened further down,
            // is meant to be showing when start-up ends. Direct children without a panel component
            // are skipped.
            foreach (var child in children)
            {
                var panel = child.GetComponent<UIPanelAbstract>();
                if (panel == null) continue;
                panel.OnStart();
                panel.DeactivePanel();
            }
        }

        lastPanels ??= new List<UIPanelAbstract>();
        // Emptied after the loop, so entries made while panels were starting do not end up beneath
        // the home panel.
        lastPanels.Clear();

        // The lookups follow the loop because a panel may claim its registry entry in its own
        // OnStart, as UILevelPlayPanel does; read earlier, such a field would stay null.
        homePanel = UIHomePanel.instance;
        playPanel = UIPlayPanel.instance;
        pausePanel = UIPausePanel.instance;
        endGamePanel = UIEndGamePanel.instance;
        newSkinPanel = UINewSkinPanel.instance;
        settingPanel = UISettingPanel.instance;
        shopCoinPanel = UIShopCoinPanel.instance;
        ratePanel = UIRatePanel.instance;
        quitGamePanel = UIQuitGamePanel.instance;
        lockLevelPanel = UILockLevelPanel.instance;
        offlinePanel = UIOfflinePanel.instance;
        comingPanel = UIComingPanel.instance;
        randomNotiPanel = UIRandomPanel.instance;
        newVersionPanel = UINewVersionPanel.instance;
        notiPanel = UINotiPanel.instance;

        // Removing a handler that is not subscribed does nothing, so remove-then-add leaves
        // exactly one subscription even if OnStart runs again. Doubled handlers would answer each
        // gold change twice.
        GoldManager.onAddGold -= OnGoldChange;
        GoldManager.onUseGold -= OnGoldChange;
        GoldManager.onAddGold += OnGoldChange;
        GoldManager.onUseGold += OnGoldChange;
        GameTexts.languageChanged -= OnLanguageChanged;
        GameTexts.languageChanged += OnLanguageChanged;

        foreach (var g in headerGoldButton) g?.OnStart();
        // An amount of 0 skips the flying effect, so the counters simply show the stored total.
        OnGoldChange(0, true);

        wasStarted = true;
        Wiring.Need(homePanel, nameof(homePanel), "UIManager.OnStart")?.ActivePanel();

        lastRateLevelIndex = -1;
        GameManager.onApplicationFocus -= OnFocus;
        GameManager.onApplicationFocus += OnFocus;
        backBtAble = true;
    }

    /// <summary>
    /// Passes the back key to the top panel, releases held steps and refreshes the frame-rate
    /// label. It does nothing until OnStart has finished its setup.
    /// </summary>
    public override void Update()
    {
        if (!wasStarted) return;
        if (backBtAble && Input.GetButtonDown("Cancel") && lastPanels.Count > 0)
            lastPanels[^1].OnPress_BackKey();
        if (doAction)
        {
            if (action != null)
            {
                var a = action;
                // Cleared before the call, so steps that pass through Gate and get held again keep
                // their new entry instead of having it wiped.
                action = null;
                a();
            }
            doAction = false;
        }
        // The meter changes a few times a second: its text is written only then.
        if (fpsTxt != null && GameManager.fps != shownFps)
        {
            shownFps = GameManager.fps;
            fpsTxt.text = string.Format("{0}", shownFps);
        }
    }

    // ---- navigation ----

    public void OnHomeSelectMode(int modeIndex)
    {
        // Index 0 picks the Tintora mode and builds its level at once; any other index sets None
        // and clears the level, after which the play button only opens the coming panel.
        if (gameController == null) return;
        if (modeIndex == 0)
        {
            gameController.gameMode = GameMode.Tintora;
            CreateLevel();
        }
        else
        {
            gameController.gameMode = GameMode.None;
            gameController.ClearLevel();
        }
    }

    public void OnHomeClick_PlayButton()
    {
        if (Busy || gameController == null || gameController.isPlaying) return;
        if (gameController.gameMode == GameMode.None) { OpenComing(GameTexts.ModeUnavailable); return; }
        // Play does not start here: the home panel fades first, and OnHomeDone_FadeEffect then
        // swaps the panels and starts the game.
        Wiring.Need(homePanel, nameof(homePanel), "OnHomeClick_PlayButton")?.FadeEffect();
    }

    public void OnHomeDone_FadeEffect()
    {
        homePanel?.DeactivePanel();
        var play = Wiring.Need(playPanel, nameof(playPanel), "OnHomeDone_FadeEffect");
        play?.Setup();
        play?.ActivePanel();
        // The challenge button has started play already; a second start would run the level's start twice.
        if (gameController != null && !gameController.isPlaying) gameController.StartPlay();
    }

    public void OnHomeClick_ChallengeButton(GameMode gameMode)
    {
        if (Busy || gameController == null || gameController.isPlaying) return;
        if (gameMode == GameMode.Tintora)
        {
            gameController.gameMode = GameMode.Tintora;
            CreateLevel();
        }
        else
        {
            gameController.gameMode = GameMode.None;
            gameController.ClearLevel();
        }
        if (gameController.gameMode == GameMode.None) { OpenComing(GameTexts.ModeUnavailable); return; }
        Wiring.Need(homePanel, nameof(homePanel), "OnHomeClick_ChallengeButton")?.FadeEffect();
        // Play starts while the home panel is still fading, which is why OnHomeDone_FadeEffect
        // checks isPlaying before starting it.
        gameController.StartPlay();
    }

    /// <summary>The home screen's level button has no effect.</summary>
    public void OnHomeClick_LevelButton() { }

    public void OnHomeClick_SettingButton()
    {
        if (Busy || gameController == null || gameController.isPlaying) return;
        // Hiding the home panel is part of the gated steps, so it stays on screen while an
        // interstitial holds them.
        Gate(KeyInterSetting, true, () =>
        {
            homePanel?.DeactivePanel();
            Wiring.Need(settingPanel, nameof(settingPanel), "OnHomeClick_SettingButton")?.ActivePanel();
        });
    }

    public void OnHomeClick_ShopCoinButton()
    {
        if (Busy || gameController == null || gameController.isPlaying) return;
        Gate(KeyInterShop, true, () =>
        {
            homePanel?.DeactivePanel();
            Wiring.Need(shopCoinPanel, nameof(shopCoinPanel), "OnHomeClick_ShopCoinButton")?.ActivePanel();
        });
    }

    public void OnHomePress_BackButton()
    {
        // Passing false leaves out the remote rule, so only the saved preference and the advert
        // itself decide. The home panel is not hidden, and the quit panel opens over it.
        Gate(KeyInterQuit, false, () => Wiring.Need(UIQuitGamePanel.instance, nameof(quitGamePanel), "OnHomePress_BackButton")?.ActivePanel());
    }

    public void OnPlayClick_PauseButton()
    {
        if (Busy) return;
        gameController?.PauseGame();
        playPanel?.DeactivePanel();
        Wiring.Need(pausePanel, nameof(pausePanel), "OnPlayClick_PauseButton")?.ActivePanel();
    }

    public void OnPauseClick_ResumeButton()
    {
        if (Busy) return;
        gameController?.ResumeGame();
        pausePanel?.DeactivePanel();
        Wiring.Need(playPanel, nameof(playPanel), "OnPauseClick_ResumeButton")?.ActivePanel();
    }

    public void OnPauseClick_HomeButton()
    {
        if (Busy) return;
        gameController?.ResetGame();
        OnClick_HomeButton(true);
    }

    public void OnClick_HomeButton(bool createLevel)
    {
        if (Busy) return;
        Gate(KeyInterHome, true, () => HomeSteps(createLevel));
    }

    public void OnClick_HomeButton_NoAds(bool createLevel)
    {
        if (Busy) return;
        HomeSteps(createLevel);
    }

    /// <summary>
    /// Shared by both home buttons, with and without the gate. The top panel is hidden and taken
    /// off the stack before home is activated, so the back key cannot return to the screen just
    /// left.
    /// </summary>
    void HomeSteps(bool createLevel)
    {
        gameController?.ClearLevel();
        if (lastPanels.Count > 0)
        {
            lastPanels[^1].DeactivePanel();
            lastPanels.RemoveAt(lastPanels.Count - 1);
        }
        Wiring.Need(homePanel, nameof(homePanel), "OnClick_HomeButton")?.ActivePanel();
        if (createLevel) CreateLevel();
    }

    public void OnPlayClick_SettingButton()
    {
        if (Busy) return;
        Gate(KeyInterSetting, true, () =>
        {
            playPanel?.DeactivePanel();
            Wiring.Need(settingPanel, nameof(settingPanel), "OnPlayClick_SettingButton")?.ActivePanel();
        });
    }

    public void OnPlayClick_ReplayButton()
    {
        if (Busy || gameController == null) return;
        if (gameController.gameMode != GameMode.Tintora) return;
        var data = GetGameData.TintoraData;
        if (data == null) { Log.Error("OnPlayClick_ReplayButton: no saved record"); return; }
        gameController.CreateLevel_Tintora(data.levelIndex);
        // Gate returns only after it has run or stored the steps. Run at once, they still see
        // deferred as false; held and run later, they see true and clear UserReward. The variable
        // must therefore be declared before the lambda and assigned from Gate's result.
        bool deferred = false;
        deferred = Gate(KeyInterReplay, true, () =>
        {
            if (deferred) GetGameData.UserReward = false;
            var play = Wiring.Need(playPanel, nameof(playPanel), "OnPlayClick_ReplayButton");
            play?.Setup();
            play?.ActivePanel();
            gameController.StartPlay();
        });
    }

    public void OnPlaySkip()
    {
        if (Busy || gameController == null) return;
        CreateSkipLevel();
        // The level is built before Setup, and play starts last, once the panel is filled and
        // shown.
        var play = Wiring.Need(playPanel, nameof(playPanel), "OnPlaySkip");
        play?.Setup();
        play?.ActivePanel();
        gameController.StartPlay();
    }

    /// <summary>
    /// Closes whatever may lie over the game, then opens the rate panel or the end panel. A paused
    /// game is resumed first, so its pause does not carry over into the result screen.
    /// </summary>
    public void OpenEndGame(EndGameResult endGameResult)
    {
        settingPanel?.DeactivePanel();
        offlinePanel?.DeactivePanel();
        notiPanel?.DeactivePanel();
        if (pausePanel != null && pausePanel.node.activeInHierarchy)
        {
            gameController?.ResumeGame();
            pausePanel.DeactivePanel();
        }
        var end = Wiring.Need(endGamePanel, nameof(endGamePanel), "OpenEndGame");
        end?.Setup(endGameResult);

        // The rate panel needs a win at a configured level, a RateValue of 0 or less, and a
        // levelIndex above the last one asked at. After asking at index 4, winning index 4 again
        // does not ask; a higher index can.
        if (endGameResult.isWinGame
            && (endGameResult.level == RemoteConfigController.GetIntValue(KeyLevelShowRate, 0)
                || endGameResult.level == RemoteConfigController.GetIntValue(KeyLevelShowRate, 1))
            && GetGameData.RateValue <= 0
            && endGameResult.levelIndex > lastRateLevelIndex
            && ratePanel != null)
        {
            lastRateLevelIndex = endGameResult.levelIndex;
            playPanel?.DeactivePanel();
            ratePanel.ActivePanel();
            // The end panel has been filled by Setup but is not activated on this path, and no
            // interstitial is requested.
            return;
        }

        string key = endGameResult.isWinGame ? KeyInterWinGame : KeyInterGameOver;
        // Here the end panel does not wait for the advert: it opens right behind it. Dropping
        // action keeps steps held by an earlier transition from running when focus returns.
        if (InterstitialShown(key, true)) action = null;

        playPanel?.DeactivePanel();
        end?.ActivePanel();
    }

    public void OnWinClick_NextButton()
    {
        if (Busy) return;
        // Builds from the saved record, so levelIndex must already point at the level to play
        // next; this method does not advance it.
        CreateLevel();
        endGamePanel?.DeactivePanel();
        var play = Wiring.Need(playPanel, nameof(playPanel), "OnWinClick_NextButton");
        play?.Setup();
        play?.ActivePanel();
        gameController?.StartPlay();
    }

    /// <summary>
    /// Starts the level that is already in place: nothing is built here, and the play panel is
    /// shown without a Setup call.
    /// </summary>
    public void OnLockLevelUnlock_HomePanel()
    {
        homePanel?.DeactivePanel();
        Wiring.Need(playPanel, nameof(playPanel), "OnLockLevelUnlock_HomePanel")?.ActivePanel();
        gameController?.StartPlay();
    }
}
