#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The pause dialog: continue or go home. Time stands still while it is open.</summary>
public class UIPausePanel : UIPanelAbstract
{
    public static UIPausePanel? instance => Registry.Find<UIPausePanel>();
    [NoClone] public UIManager? uIManager;
    UIManager? Ui => Wiring.Need(uIManager ??= UIManager.instance, nameof(UIManager), nameof(UIPausePanel));

    // The dialog's quick switches act on the same settings as the settings panel's.
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public UIPauseOption musicOption = null!;
    public UIPauseOption soundOption = null!;
    public UIPauseOption vibrationOption = null!;

    public override void OnStart()
    {
        Registry.Claim(this);
        uIManager = UIManager.instance;
        Hook(musicOption, nameof(musicOption), OnMusicBtClk);
        Hook(soundOption, nameof(soundOption), OnSoundBtClk);
        Hook(vibrationOption, nameof(vibrationOption), OnVibrationBtClk);
    }

    /// <summary>
    /// A switch that is not set is logged and skipped, so the others are still hooked.
    /// </summary>
    static void Hook(UIPauseOption option, string name, OnValueChangeCallback handler)
    {
        if (option == null) { Log.Error($"UIPausePanel.OnStart: {name} is not set"); return; }
        option.OnStart();
        // Removing the handler first keeps it hooked once even if OnStart runs again; removing one
        // that is not there does nothing.
        option.onValueChange -= handler;
        option.onValueChange += handler;
    }

    public override void UpdateUI()
    {
        musicOption?.SetToggle(GetGameData.MusicOn);
        soundOption?.SetToggle(GetGameData.SfxOn);
        vibrationOption?.SetToggle(GetGameData.VibrationOn);
    }

    public override void ActivePanel()
    {
        base.ActivePanel();
        AnalyticsManager.LogScreenUse("Pause", "UIPausePanel");
    }

    /// <summary>
    /// Replaces the default back so that the key takes the same path as the continue button, with
    /// one click sound.
    /// </summary>
    public override void OnPress_BackKey() => OnClick_ContinueButton();

    public void OnClick_ContinueButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Ui?.OnPauseClick_ResumeButton();
    }

    public void OnClick_HomeButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Ui?.OnPauseClick_HomeButton();
    }

    /// <summary>
    /// The value is already the new state, because OnToggleClk flips it before raising the event.
    /// </summary>
    public void OnMusicBtClk(bool value)
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        SettingSwitches.Music(value, "UIPausePanel.OnMusicBtClk");
    }

    public void OnSoundBtClk(bool value)
    {
        // Switching the effects on is heard; switching them off is silent.
        SettingSwitches.Sound(value, "UIPausePanel.OnSoundBtClk");
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
    }

    public void OnVibrationBtClk(bool value)
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        SettingSwitches.Vibration(value);
    }
}
