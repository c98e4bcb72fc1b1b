#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The skin screen: the magnet figure wearing one skin of the catalogue at a time. The arrows step
/// through the catalogue; an owned skin can be worn, which is the look the magnet takes in play.
/// </summary>
public class UIRewardSkinPanel : UIPanelAbstract
{
    public static UIRewardSkinPanel? instance => Registry.Find<UIRewardSkinPanel>();
    [NoClone] public UIManager? uIManager;

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public SkeletonFigure? previewAnim;
    public Label skinNameTxt = null!;
    public string attachmentName = "01/gun";
    [NoClone] public Slot? gunSlot, gunSlot2;
    [NoClone] public Attachment? gunAttachment, gun2Attachment;
    [NoClone] public bool wasInit;

    public Button wearBt = null!;
    /// <summary>The wear button's face for an owned skin and for a locked one, so the two read apart.</summary>
    public Color ownedColor = Color.white, lockedColor = Color.white;
    public Label wearTxt = null!;
    public Image lockImg = null!;
    /// <summary>The catalogue index on show.</summary>
    [NoClone] public int shownSkin;

    public override void OnStart()
    {
        Registry.Claim(this);
        uIManager = UIManager.instance;
        Wiring.Check(nameof(UIRewardSkinPanel), (nameof(previewAnim), previewAnim), (nameof(skinNameTxt), skinNameTxt), (nameof(wearBt), wearBt), (nameof(wearTxt), wearTxt), (nameof(lockImg), lockImg));
    }

    public override void OnDestroy()
    {
        if (previewAnim != null) previewAnim.onUpdateComplete -= PreviewAnim_UpdateComplete;
    }

    /// <summary>Ties the figure's after-update to this screen once, and shows the skin being worn.</summary>
    public void Setup()
    {
        if (!wasInit)
        {
            if (previewAnim?.skeleton == null) Log.Error("UIRewardSkinPanel.Setup: previewAnim has no figure");
            else
            {
                previewAnim.onUpdateComplete += PreviewAnim_UpdateComplete;
                gunSlot = previewAnim.skeleton.FindSlot("gun");
                gunSlot2 = previewAnim.skeleton.FindSlot("gun2");
                if (gunSlot == null || gunSlot2 == null) Log.Error("UIRewardSkinPanel.Setup: the figure has no slots 'gun' and 'gun2'");
                wasInit = true;
            }
        }
        var skins = SkinManager.instance;
        if (skins == null) Log.Error("UIRewardSkinPanel.Setup: no SkinManager in the scene");
        ShowSkin(skins?.GetSkinData()?.currentSkin ?? 0);
    }

    public override void OnLanguageChanged() => UpdateUI();

    public override void UpdateUI()
    {
        var skins = SkinManager.instance;
        var info = skins?.GetSkin(shownSkin);
        if (skinNameTxt != null)
        {
            skinNameTxt.text = info?.title ?? "";
            if (info?.title != null) LanguageBinding.Bind(skinNameTxt, info.title);
        }
        bool owned = skins != null && skins.IsUnlockSkin(shownSkin);
        bool worn = owned && skins?.GetSkinData()?.currentSkin == shownSkin;
        if (wearTxt != null) wearTxt.text = !owned ? GameTexts.SkinLocked : worn ? GameTexts.SkinWorn : GameTexts.SkinWear;
        if (wearBt != null)
        {
            wearBt.interactable = owned && !worn;
            if (wearBt.targetGraphic != null) wearBt.targetGraphic.color = owned ? ownedColor : lockedColor;
        }
        lockImg?.node.SetActive(!owned);
    }

    public void OnChangeSkin() { }
    public void OnChangeWeapon() { }

    public override void OnPress_BackKey() => OnClick_BackBt();

    public void OnClick_BackBt()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var ui = uIManager ?? UIManager.instance;
        if (ui == null) { Log.Error("UIRewardSkinPanel.OnClick_BackBt: no UIManager in the scene"); return; }
        ui.OnClick_BackButton();
    }

    public void OnClick_NextSkin() => Step(1);
    public void OnClick_PrevSkin() => Step(-1);

    void Step(int by)
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        int total = Registry.Need<SkinManager>("UIRewardSkinPanel.Step")?.GetTotalSkin() ?? 0;
        if (total == 0) return;
        ShowSkin(((shownSkin + by) % total + total) % total);
    }

    public void OnClick_WearSkin()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var skins = SkinManager.instance;
        if (skins == null) { Log.Error("UIRewardSkinPanel.OnClick_WearSkin: no SkinManager in the scene"); return; }
        if (skins.WearSkin(shownSkin)) AudioManager.PlayHandle(AudioName.UnlockItem_NewSkin, 1);
        UpdateUI();
    }

    void ShowSkin(int index)
    {
        shownSkin = index;
        var info = Registry.Need<SkinManager>("UIRewardSkinPanel.ShowSkin")?.GetSkin(index);
        if (info?.figureSkin != null) ChangeAnimSkin(info.figureSkin);
        UpdateUI();
    }

    /// <summary>Puts the named skin on the figure from its setup pose; any failure (an unknown name) is swallowed.</summary>
    public void ChangeAnimSkin(string skin)
    {
        try
        {
            if (previewAnim?.skeleton is not { } skeleton) return;
            skeleton.SetSkin(skin);
            skeleton.SetSlotsToSetupPose();
            previewAnim.state.Apply(skeleton);
            gunAttachment = skeleton.GetAttachment("gun", attachmentName);
            gun2Attachment = skeleton.GetAttachment("gun2", attachmentName);
        }
        catch (Exception)
        {
            // A skin the figure does not have leaves the figure as it was.
        }
    }

    /// <summary>After every animation update: the two pole tips stay on the chosen skin's pieces.</summary>
    public void PreviewAnim_UpdateComplete(SkeletonFigure figure)
    {
        if (gunAttachment == null || gun2Attachment == null) return;
        if (gunSlot != null) gunSlot.attachment = gunAttachment;
        if (gunSlot2 != null) gunSlot2.attachment = gun2Attachment;
    }
}
