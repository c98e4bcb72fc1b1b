/*
 * Builds the skin screen, where the arrow, wear and close buttons pass their clicks to
 * UIRewardSkinPanel and the panel receives the figure, lock, name and wear label to update. Open
 * rebuilds the stack the screen normally has behind it, base screen first and missions next, then
 * sets the panel up and shows it.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The skin screen: the magnet figure in one skin, arrows through the catalogue and the wear button.</summary>
public sealed class RewardSkinScreenView : IScreenView
{
    public string name => "rewardskin";
    public int order => 330;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "Skins");
        var p = root.AddComponent<UIRewardSkinPanel>();
        UIKit.Backdrop(root);
        var card = UIKit.Card(root, "Card", new Vector2(0, 40), new Vector2(Theme.RewardCardWidth, 1300));
        UIKit.PopIn(UIKit.Holder(card));
        var c = card.node;
        RewardKit.Title(c, GameTexts.SkinsTitle, new Vector2(0, 540));
        var back = RewardKit.Corner(c, "Back Corner", new Vector2(1, 1), new Vector2(110, 110), Theme.SpaceM);
        UIKit.IconButton(back, "Back Button", Vector2.Zero, UIIcon.Close, () => p.OnClick_BackBt(), Theme.Danger, 110);

        var well = UIKit.RoundedBox(c, "Stage", new Vector2(0, 150), new Vector2(760, 640), Theme.PaperSoft, Theme.RadiusLarge);
        well.raycastTarget = false;
        // Null when the figure's file cannot be read; the rest of the screen is still built.
        p.previewAnim = RewardKit.Figure(c, "Figure", new Vector2(0, 170), Theme.FigureScale, "RewardSkinScreenView");
        p.lockImg = UIKit.Icon(c, UIIcon.Lock, new Vector2(250, 380), 90, Theme.InkSoft);
        // The stage reaches 380 to each side, and a 110 wide arrow centred at 360 covers 305 to
        // 415, so both arrows straddle its edge.
        UIKit.IconButton(c, "Previous Skin Button", new Vector2(-360, 150), UIIcon.Back, () => p.OnClick_PrevSkin(), Theme.Accent, 110);
        var nextSkin = UIKit.IconButton(c, "Next Skin Button", new Vector2(360, 150), UIIcon.Back, () => p.OnClick_NextSkin(), Theme.Accent, 110);
        // The back arrow turned round.
        var arrow = nextSkin.node.FindDeep(UIIcon.Back + " Icon");
        if (arrow == null) Log.Error("RewardSkinScreenView: the next-skin button has no arrow icon");
        else arrow.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

        p.skinNameTxt = UIKit.Text(c, "", new Vector2(0, -240), new Vector2(800, 80), Theme.TypeHeading, Theme.Ink, bold: true);
        p.wearBt = UIKit.Button(c, "Wear Button", new Vector2(0, -420), new Vector2(560, Theme.ButtonHeight), Theme.Good, () => p.OnClick_WearSkin());
        // The label is added apart from the button so that the panel holds it and can change its
        // words.
        p.wearTxt = UIKit.FillText(p.wearBt.node, GameTexts.SkinWear, Theme.TypeButton, Theme.OnColour, true);
        p.ownedColor = Theme.Good;
        p.lockedColor = Theme.Muted;
        return p;
    }

    public void Open(UIManager ui)
    {
        var p = UIRewardSkinPanel.instance;
        // Checked first, so that a missing panel leaves the stack untouched.
        if (p == null) { Log.Error("rewardskin view: no UIRewardSkinPanel in the scene"); return; }
        RewardKit.OpenFromBase(ui);
        // It opens from the mission screen, which stays on the stack behind it.
        var missions = UIDailyMissionPanel.instance;
        // Activating and then deactivating leaves it hidden but on the stack. Without a mission
        // panel, the base screen is next behind this one.
        if (missions != null) { missions.ActivePanel(); missions.DeactivePanel(); }
        p.Setup();
        p.ActivePanel();
    }
}
