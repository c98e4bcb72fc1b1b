#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The settings panel: music, sound, vibration, HD, network-check and colour-symbol switches, the version, and links to the maker's pages.</summary>
public class UISettingPanel : UIPanelAbstract
{
    public static UISettingPanel? instance => Registry.Find<UISettingPanel>();
    [NoClone] public UIManager? uIManager;
    UIManager? Ui => Wiring.Need(uIManager ??= UIManager.instance, nameof(UIManager), nameof(UISettingPanel));

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label versionTxt = null!;
    public UISettingOption musicOption = null!;
    public UISettingOption sfxOption = null!;
    public UISettingOption vibrationOption = null!;
    public UISettingOption hdOption = null!;
    public UISettingOption networkOption = null!;
    /// <summary>The colours' shapes on the beans too (on the tanks and buttons they always are).</summary>
    public UISettingOption symbolsOption = null!;
    /// <summary>One button per language, in the order of <see cref="GameLanguage"/>.</summary>
    public Button[] languageButtons = Array.Empty<Button>();
    /// <summary>Index 0 a language not chosen, 1 the chosen one.</summary>
    public Color[] languageColors = new Color[2];

    public override void OnStart()
    {
        Registry.Claim(this);
        uIManager = UIManager.instance;
        if (versionTxt == null) Log.Error("UISettingPanel.OnStart: versionTxt is not set");
        if (languageButtons.Length != 2) Log.Error("UISettingPanel.OnStart: languageButtons are not set");
        WriteVersion();
        Hook(musicOption, nameof(musicOption), OnChange_MusicOption);
        Hook(sfxOption, nameof(sfxOption), OnChange_SfxOption);
        Hook(vibrationOption, nameof(vibrationOption), OnChange_VibrationOption);
        Hook(hdOption, nameof(hdOption), OnChange_HDOption);
        Hook(networkOption, nameof(networkOption), OnChange_NetworkOption);
        Hook(symbolsOption, nameof(symbolsOption), OnChange_SymbolsOption);
        // A new player on a renderer that draws in software starts without HD: its shadow map costs too much there.
        if (GameDataManager.isNewUser && GlRenderer.isSoftware)
        {
            Log.Message($"HD starts off on the software renderer {GlRenderer.Name}");
            GetGameData.HD = false;
        }
        // The saved quality applies from the start of the run, not only once the panel has been opened.
        RenderSettings.highQuality = GetGameData.HD;
    }

    static void Hook(UISettingOption option, string name, SettingOptionChange handler)
    {
        if (option == null) { Log.Error($"UISettingPanel.OnStart: {name} is not set"); return; }
        option.OnStart();
        option.onValueChange -= handler;
        option.onValueChange += handler;
    }

    public override void ActivePanel()
    {
        base.ActivePanel();
        AudioManager.PlayHandle(AudioName.Popup, 1);
        AnalyticsManager.LogScreenUse("Setting", "UISettingPanel");
    }

    void WriteVersion()
    {
        if (versionTxt != null) versionTxt.text = string.Format(GameTexts.VersionFormat, GameVersion.Text);
    }

    public override void OnLanguageChanged() => UpdateUI();

    public override void UpdateUI()
    {
        WriteVersion();
        musicOption?.SetToggle(GetGameData.MusicOn);
        sfxOption?.SetToggle(GetGameData.SfxOn);
        vibrationOption?.SetToggle(GetGameData.VibrationOn);
        hdOption?.SetToggle(GetGameData.HD);
        networkOption?.SetToggle(NetworkChecks.playerAllows);
        symbolsOption?.SetToggle(ColourSymbols.onBeans);
        for (int i = 0; i < languageButtons.Length; i++)
        {
            var b = languageButtons[i];
            if (b == null) continue;
            bool chosen = (int)GameTexts.language == i;
            if (b.targetGraphic != null) b.targetGraphic.color = languageColors[chosen ? 1 : 0];
        }
    }

    /// <summary>Switches the language at once; the choice comes back at the next start.</summary>
    public void OnClick_LanguageButton(GameLanguage language)
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        LanguageChoice.Choose(language);
        UpdateUI();
    }

    public override void OnPress_BackKey() => OnClick_BackButton();

    public void OnClick_BackButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        // The switches change the record at once; leaving the panel keeps them even if the run ends abruptly.
        if (GameDataManager.wasLoaded)
        {
            var gdm = GameDataManager.instance;
            if (gdm == null) Log.Error("UISettingPanel.OnClick_BackButton: no GameDataManager to save the settings");
            else gdm.SaveGameData();
        }
        Ui?.OnClick_BackButton();
    }

    public void OnClick_MoreGameButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        GameManager.focusEnable = false;
        GameLinks.Open(GameLinks.DeveloperStorePage, "UISettingPanel.OnClick_MoreGameButton");
    }

    public void OnClick_SocialButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        GameManager.focusEnable = false;
        GameLinks.Open(GameLinks.DeveloperSocialPage, "UISettingPanel.OnClick_SocialButton");
    }

    public void OnChange_MusicOption(bool value) => SettingSwitches.Music(value, "UISettingPanel.OnChange_MusicOption");
    public void OnChange_SfxOption(bool value) => SettingSwitches.Sound(value, "UISettingPanel.OnChange_SfxOption");
    public void OnChange_VibrationOption(bool value) => SettingSwitches.Vibration(value);
    public void OnChange_HDOption(bool value) => SettingSwitches.HD(value);
    public void OnChange_NetworkOption(bool value) => NetworkChecks.Set(value);

    public void OnChange_SymbolsOption(bool value) => ColourSymbols.onBeans = value;
}
