/*
 * Builds the settings dialog and opens it the way the home screen would. Build lays the contents
 * out from the card's top edge down: Row makes a switch strip and LanguageRow the language strip,
 * both on a base from RowBox, and BuildLevelPicker adds the picker box. The controls are stored on
 * the UISettingPanel that Build returns, which has to exist first because the button handlers
 * capture it. The view holds no state, so button clicks act later on the panel, the level picker
 * or the lock gate.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The settings panel: six sliding switches, the language, links, the version, and the level picker of test builds.</summary>
public sealed class SettingScreenView : IScreenView
{
    /// <summary>
    /// ScreenRegistry.Find matches this name ignoring case, and a tour puts it in the picture's
    /// file name, so it must stay unique among the views.
    /// </summary>
    public string name => "settings";
    /// <summary>
    /// The registry sorts views by ascending order, then by name, so 150 puts settings after the
    /// tutorial (20) and before the shop (400).
    /// </summary>
    public int order => 150;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "Setting Panel");
        var panel = root.AddComponent<UISettingPanel>();
        // The level picker of test builds takes a row at the bottom.
        var size = new Vector2(Theme.DialogWidth, GameManager.isSelectLevel ? 1780f : 1560f);
        var card = UIKit.Dialog(root, size, new Vector2(0, 40f));
        var c = card.node;
        // Children are placed from the card's centre, so the top edge is half the height: 780 for
        // the 1560 card, 890 for the 1780 one. Heights below are taken from it, and the rows move
        // up with a taller card.
        float top = size.Y / 2;

        UIKit.Text(c, GameTexts.SettingsTitle, new Vector2(0, top - 100f), new Vector2(600f, 110f), Theme.TypeTitle, Theme.Ink, bold: true);
        UIKit.DialogCloseButton(c, size, () => panel.OnClick_BackButton());

        // Rows are 128 high at a step of 150, which leaves gaps of 22. On the 1560 card the first
        // sits at 530 and the language row, six steps down, at -370. A new row must also shift the
        // multipliers of those after it.
        float rowY = top - 250f, rowStep = 150f;
        panel.musicOption = Row(c, size, rowY, UIIcon.Music, GameTexts.SettingMusic, "Music Option");
        panel.sfxOption = Row(c, size, rowY - rowStep, UIIcon.Sound, GameTexts.SettingSound, "Sfx Option");
        panel.vibrationOption = Row(c, size, rowY - 2 * rowStep, UIIcon.Vibration, GameTexts.SettingVibration, "Vibration Option");
        panel.hdOption = Row(c, size, rowY - 3 * rowStep, UIIcon.Star, GameTexts.SettingHD, "HD Option");
        panel.networkOption = Row(c, size, rowY - 4 * rowStep, UIIcon.Network, GameTexts.SettingNetwork, "Network Option");
        panel.symbolsOption = Row(c, size, rowY - 5 * rowStep, UIIcon.Triangle, GameTexts.SettingColourSymbols, "Colour Symbols Option");
        LanguageRow(c, size, rowY - 6 * rowStep, panel);

        // Seven steps below the first row and 20 more for air: 530 - 1050 - 20 = -540 on the 1560
        // card, -430 on the 1780 one.
        float linkY = rowY - 7 * rowStep - 20f;
        UIKit.Button(c, "More Game Button", new Vector2(-200f, linkY), new Vector2(360f, 120f), Theme.Accent,
            () => panel.OnClick_MoreGameButton(), GameTexts.SettingMoreGames, Theme.TypeSmall);
        UIKit.Button(c, "Social Button", new Vector2(200f, linkY), new Vector2(360f, 120f), Theme.Accent,
            () => panel.OnClick_SocialButton(), GameTexts.SettingSocialPage, Theme.TypeSmall);

        BuildLevelPicker(c, new Vector2(0, linkY - 180f));

        // Starts empty and is handed to the panel as versionTxt; it hangs 60 above the card's
        // bottom edge, whatever the height.
        panel.versionTxt = UIKit.Text(c, "", new Vector2(0, -top + 60f), new Vector2(600f, 60f), Theme.TypeTiny, Theme.InkSoft);
        return panel;
    }

    /// <summary>
    /// Makes one strip with a switch at its right end and returns the switch's option for the panel
    /// to keep. With a 900 card the strip is 804 wide and the label gets 350, from -232 to 118; the
    /// switch spans 134 to 354, which leaves 16 before it and 48 after it.
    /// </summary>
    static UISettingOption Row(Node card, Vector2 size, float y, UIIcon icon, LabelText label, string name)
    {
        // The label takes the room up to the switch, and shrinks only to stay within it.
        float room = size.X - 2 * Theme.SpaceL - 170f - Theme.SpaceL - Theme.SwitchWidth - Theme.SpaceS;
        var row = RowBox(card, size, y, icon, label, name, room);
        float left = -row.rectTransform.sizeDelta.X / 2;
        return UIKit.Switch(row.node, name, new Vector2(-left - Theme.SwitchWidth / 2 - Theme.SpaceL, 0));
    }

    /// <summary>
    /// The shared strip: a round badge with an icon, then a label that starts 170 from the left
    /// edge. The caller works out labelWidth, because only it knows what stands at the right end.
    /// </summary>
    static Image RowBox(Node card, Vector2 size, float y, UIIcon icon, LabelText label, string name, float labelWidth)
    {
        var row = UIKit.RoundedBox(card, name + " Row", new Vector2(0, y), new Vector2(size.X - 2 * Theme.SpaceL, 128f), Theme.PaperSoft, Theme.RadiusMedium);
        row.raycastTarget = false;
        float left = -row.rectTransform.sizeDelta.X / 2;
        var badge = UIKit.RoundedBox(row.node, "Badge", new Vector2(left + 90f, 0), new Vector2(100f, 100f), Theme.Accent, Theme.RadiusPill);
        badge.raycastTarget = false;
        UIKit.Icon(badge.node, icon, Vector2.Zero, 64f);
        var l = UIKit.Text(row.node, label, new Vector2(left + 170f + labelWidth / 2, 0), new Vector2(labelWidth, 100f), Theme.TypeButton, Theme.Ink, bold: true, align: TextAnchor.MiddleLeft);
        l.autoSize = true;
        // Without wrapping, a long translation has to shrink onto one line instead of breaking
        // into two.
        l.wrap = false;
        return row;
    }

    /// <summary>The language: one button per language, each named in its own tongue; the chosen one is lit.</summary>
    static void LanguageRow(Node card, Vector2 size, float y, UISettingPanel panel)
    {
        var w = new Vector2(150f, 96f);
        float rowWidth = size.X - 2 * Theme.SpaceL, right = rowWidth / 2 - Theme.SpaceL;
        // The label takes what the two buttons leave, and shrinks to it.
        float labelWidth = rowWidth - 170f - 2 * w.X - Theme.SpaceS - 2 * Theme.SpaceL;
        var row = RowBox(card, size, y, UIIcon.Globe, GameTexts.SettingLanguage, "Language Option", labelWidth);
        // Placed from the right edge inwards: on a 900 card Chinese is centred at 279 and English
        // at 113, 16 apart, and the label keeps 222. Both start muted, so lighting the chosen one
        // is left to the panel.
        var zh = UIKit.Button(row.node, "Chinese Button", new Vector2(right - w.X / 2, 0), w, Theme.Muted,
            () => panel.OnClick_LanguageButton(GameLanguage.Chinese), GameTexts.LanguageNameChinese, Theme.TypeSmall, Theme.RadiusPill);
        var en = UIKit.Button(row.node, "English Button", new Vector2(right - w.X * 1.5f - Theme.SpaceS, 0), w, Theme.Muted,
            () => panel.OnClick_LanguageButton(GameLanguage.English), GameTexts.LanguageNameEnglish, Theme.TypeSmall, Theme.RadiusPill);
        // English is index 0 and Chinese index 1, the reverse of the order they are created in;
        // languageColors holds the muted colour first and the lit one second.
        panel.languageButtons = new[] { en, zh };
        panel.languageColors = new[] { Theme.Muted, Theme.Primary };
    }

    /// <summary>Test builds: a level number with down and up, and a switch for the wood table top.</summary>
    static void BuildLevelPicker(Node card, Vector2 pos)
    {
        var box = UIKit.RoundedBox(card, "Select Level", pos, new Vector2(Theme.DialogWidth - 2 * Theme.SpaceL, 150f), Theme.PaperSoft, Theme.RadiusMedium);
        box.raycastTarget = false;
        var picker = box.node.AddComponent<UISettingSelectLevel>();
        UIKit.Text(box.node, GameTexts.SettingSelectLevel, new Vector2(-310f, 0), new Vector2(160f, 100f), Theme.TypeSmall, Theme.Ink, bold: true);
        UIKit.IconButton(box.node, "Down Button", new Vector2(-160f, 0), UIIcon.Back, () => picker.OnClick_DownButton(), Theme.Accent, 100f);
        var field = UIKit.RoundedBox(box.node, "Level Input", new Vector2(-20f, 0), new Vector2(150f, 100f), Theme.Paper, Theme.RadiusSmall);
        var text = UIKit.FillText(field.node, "1", Theme.TypeBody, Theme.Ink, true);
        var input = field.node.AddComponent<InputField>();
        input.textComponent = text;
        input.characterLimit = 4;
        var up = UIKit.IconButton(box.node, "Up Button", new Vector2(120f, 0), UIIcon.Back, () => picker.OnClick_UpButton(), Theme.Accent, 100f);
        // The back arrow is mirrored to point right, which saves a second icon.
        up.node.localScale = new Vector3(-1f, 1f, 1f);
        UIKit.Text(box.node, GameTexts.SettingWoodBackground, new Vector2(215f, 0), new Vector2(100f, 100f), Theme.TypeTiny, Theme.Ink, bold: true);
        var bg = UIKit.Switch(box.node, "Background Option", new Vector2(315f, 0));
        bg.node.localScale = new Vector3(0.6f, 0.6f, 1f);
        bg.OnStart();
        // The switch is set to off before the handler is attached, so this first value does not
        // reach ChangeBg.
        bg.SetToggle(false);
        bg.onValueChange += v => picker.ChangeBg(v);
        picker.inputField = input;
        picker.woodTexture = WoodTexture();
        // The table is built after the screens; the picker finds its material when first used.
        picker.bgMaterialSource = TableMaterial;

        // The level gate has no flow of its own yet; test builds open it from here to see it.
        UIKit.Button(box.node, "Lock Gate Button", new Vector2(0, -130f), new Vector2(300f, 80f), Theme.Accent, () =>
        {
            AudioManager.PlayHandle(AudioName.ButtonClick, 1);
            // Looked up at the click, not while building, so the gate panel may be created after
            // this dialog.
            var gate = UILockLevelPanel.instance;
            if (gate == null) { Log.Error("Lock Gate Button: no UILockLevelPanel in the scene"); return; }
            gate.OpenFromLevelPicker(false);
        }, GameTexts.SettingLockGate, Theme.TypeTiny, Theme.RadiusPill);
    }

    /// <summary>Planks with a soft grain, for the level picker's table-top switch.</summary>
    static Texture WoodTexture()
    {
        const int n = 256;
        var t = new Texture(n, n) { name = "Wood", wrapMode = TextureWrapMode.Repeat };
        var light = Theme.Wood;
        var dark = Theme.WoodDark;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float plank = (x % 64) / 64f;
                // The whole-number x / 64 is the plank's index, 0 to 3; it shifts the wave by 1.7
                // per plank, so the grain breaks at each joint.
                float grain = 0.5f + 0.5f * MathF.Sin(y * 0.11f + MathF.Sin(x * 0.05f) * 3f + (x / 64) * 1.7f);
                // Grain alone darkens by up to 0.6. The first three columns of a plank (2/64 =
                // 0.031 passes, 3/64 = 0.047 does not) get 0.9 more and form the dark joint.
                float k = Math.Clamp(grain * 0.6f + (plank < 0.04f ? 0.9f : 0f), 0f, 1f);
                t.SetPixel(x, y, Color.Lerp(light, dark, k));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Returns the material of the first mesh renderer whose parent node is named "Table", or null
    /// if none is found. Renaming that node breaks the table-top switch.
    /// </summary>
    static Material? TableMaterial()
    {
        foreach (var r in Runtime.FindObjectsOfType<MeshRenderer>())
            if (r.node.parent?.name == "Table") return r.sharedMaterial;
        return null;
    }

    /// <summary>
    /// ScreenCheck.ShowAlone calls this after hiding the panels and emptying the stack. If either
    /// panel is missing it logs an error and opens nothing.
    /// </summary>
    public void Open(UIManager ui)
    {
        if (ui.homePanel == null || ui.settingPanel == null) { Log.Error("settings screen: no UIHomePanel or UISettingPanel in the scene"); return; }
        // As from the home screen's gear: home goes, settings comes, back returns home.
        ui.homePanel.ActivePanel();
        ui.homePanel.DeactivePanel();
        ui.settingPanel.ActivePanel();
    }
}
