#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The new-skin award, opened when the win screen's bar is full: the first award is free, later ones
/// ask for a rewarded advert. Taking it owns the next skin of the catalogue and puts it on the magnet.
/// </summary>
public class UINewSkinPanel : UIPanelAbstract
{
    public static UINewSkinPanel? instance => Registry.Find<UINewSkinPanel>();
    [NoClone] public UIManager? uIManager;

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Button getSkinBt = null!, getSkinNoAdsBt = null!, continueBt = null!, lostBt = null!;
    /// <summary>The awarded skin on the preview figure, and its name.</summary>
    public SkeletonFigure? figure;
    public Label skinNameTxt = null!;

    /// <summary>The catalogue index the award gives, or -1 when every skin is owned.</summary>
    [NoClone] public int awardSkin = -1;

    public override void OnStart()
    {
        Registry.Claim(this);
        AdRewardRoutes.Register(AdRewardRoutes.GetSkin, OnAdReward_GetSkin);
        uIManager = UIManager.instance;
        Wiring.Check(nameof(UINewSkinPanel), (nameof(getSkinBt), getSkinBt), (nameof(getSkinNoAdsBt), getSkinNoAdsBt), (nameof(continueBt), continueBt),
            (nameof(lostBt), lostBt), (nameof(figure), figure), (nameof(skinNameTxt), skinNameTxt));
    }

    public override void OnDestroy()
    {
        AdRewardRoutes.Unregister(AdRewardRoutes.GetSkin, OnAdReward_GetSkin);
    }

    public void Setup()
    {
        bool free = GetGameData.IsFirstRewardNewSkin;
        Show(getSkinBt, !free);
        Show(getSkinNoAdsBt, free);
        Show(lostBt, true);
        Show(continueBt, false);

        var skins = SkinManager.instance;
        if (skins == null) Log.Error("UINewSkinPanel.Setup: no SkinManager in the scene");
        awardSkin = skins?.NextLockedSkin() ?? -1;
        var info = skins?.GetSkin(awardSkin);
        if (skinNameTxt != null)
        {
            skinNameTxt.text = info?.title ?? "";
            if (info?.title != null) LanguageBinding.Bind(skinNameTxt, info.title);
        }
        if (figure?.skeleton != null && info?.figureSkin != null)
        {
            // A catalogue skin the figure does not draw keeps the figure as it was.
            try
            {
                figure.skeleton.SetSkin(info.figureSkin);
                figure.skeleton.SetSlotsToSetupPose();
            }
            catch (ArgumentException e) { Log.Warning($"UINewSkinPanel: {e.Message}"); }
        }
    }

    public override void ActivePanel()
    {
        base.ActivePanel();
        AudioManager.PlayHandle(AudioName.Popup, 1);
    }

    public override void UpdateUI() { }

    public void OnChangeSkin() { }

    /// <summary>The back key is ignored on the award.</summary>
    public override void OnPress_BackKey() { }

    public void OnClick_GetSkinBt()
    {
        if (!GetGameData.IsFirstRewardNewSkin)
        {
            AudioManager.PlayHandle(AudioName.ButtonClick, 1);
            Manager("OnClick_GetSkinBt")?.OnClick_AdRewardBt(20);
            return;
        }
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        OnFirstReward_GetSkin();
    }

    public void OnFirstReward_GetSkin()
    {
        AudioManager.PlayHandle(AudioName.UnlockItem_NewSkin, 1);
        Show(getSkinBt, false);
        Show(getSkinNoAdsBt, false);
        Show(lostBt, false);
        Show(continueBt, true);
        GetGameData.IsFirstRewardNewSkin = false;
        TakeSkin();
    }

    /// <summary>The skin advert (reward index 20) has been watched.</summary>
    public void OnAdReward_GetSkin()
    {
        Show(getSkinBt, false);
        Show(lostBt, false);
        Show(continueBt, true);
        TakeSkin();
    }

    void TakeSkin()
    {
        var skins = SkinManager.instance;
        if (skins == null) { Log.Error("UINewSkinPanel: no SkinManager to give the skin"); return; }
        if (awardSkin >= 0) skins.UnlockSkin(awardSkin);
        awardSkin = -1;
    }

    public void OnClick_ContinueBt() => OnClick_BackBt();

    public void OnClick_BackBt()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Manager("OnClick_BackBt")?.OnClick_BackButton();
        GetGameData.IsFirstRewardNewSkin = false;
    }

    static void Show(Button b, bool on) => b?.node.SetActive(on);

    UIManager? Manager(string who)
    {
        var ui = uIManager ?? UIManager.instance;
        if (ui == null) Log.Error($"UINewSkinPanel.{who}: no UIManager in the scene");
        return ui;
    }
}
