/*
 * Build hands each call to a fresh Builder, which creates the tooltip bubble, the top bar, the
 * problem pills, the bottom inspector and the tray node, in that order. It stores the controls
 * that change later in UIEditorPanel's fields and points the buttons at the panel's OnClick
 * methods, so the level's state lives with the panel and not here. The bubble must exist before
 * the first control, because each tooltip is given it when it is registered. Positions are offsets
 * from the centre of the enclosing block, so a change in one size often means moving its
 * neighbours.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The level editor's screen: back, title and save along the top with the name and the tools under them;
/// the tray in the middle (the game's camera); at the bottom the inspector of the selection with the level's
/// state, and try and prove with the proof's progress. Every control carries a tooltip.
/// </summary>
public sealed class EditorScreenView : IScreenView
{
    public string name => "editor";
    public int order => 12;

    const float ToolWidth = 136f, ToolHeight = 96f, StepperButton = 74f;

    // Views are shared by every run in the process, so the tooltip bubble lives in one build's own builder.
    public UIPanelAbstract Build(ScreenContext context) => new Builder().Build(context);

    /// <summary>
    /// Opens the screen on a fixture level and selects its first tank, so the level must have at
    /// least one. The selection comes after the opening because it refers to a part of the level
    /// just opened. Without a panel it logs an error and does nothing.
    /// </summary>
    public void Open(UIManager ui)
    {
        var panel = UIEditorPanel.instance;
        if (panel == null) { Log.Error("editor check: the UIEditorPanel is not in the scene"); return; }
        panel.Open(OwnLevelFixture.Level(), null);
        panel.editor.Select(new EditorSelection(LevelPart.Tank, 0));
    }

    /// <summary>
    /// Holds the state of one build. Were these fields on the shared view, a second build would
    /// replace the bubble that the first one's helpers use.
    /// </summary>
    sealed class Builder
    {
        // Build makes them first, before any control that points at them.
        RectTransform bubble = null!;
        Label bubbleLabel = null!;

        public UIEditorPanel Build(ScreenContext context)
        {
            var root = UIKit.PanelRoot(context.panels, "Editor Panel");
            var panel = root.AddComponent<UIEditorPanel>();
            // The usable half width: half of the 1080 wide top block less the side margin.
            // Controls at the left and right edges are placed from it.
            float half = 540f - Theme.SpaceL;

            // The tooltip bubble is made first so every control can point at it; it is drawn last (moved on show).
            bubble = UIKit.Rect(root, "Tooltip", Vector2.Zero, new Vector2(820f, 110f));
            UIKit.AddShadow(bubble.node, Theme.RadiusMedium);
            // The bubble's face lets the pointer through, so it does not take it from the control
            // it lies over.
            UIKit.Fill(bubble.node, "Face").node.AddRoundedImage(Theme.RadiusMedium, Theme.Ink).raycastTarget = false;
            bubbleLabel = UIKit.FillText(UIKit.Fill(bubble.node, "Text", 20f, 20f, 8f, 8f).node, "", Theme.TypeTiny, Theme.OnColour, bold: true);
            bubbleLabel.wrap = true;
            bubbleLabel.autoSize = true;
            bubble.node.SetActive(false);

            // Top: back, title, save; the name and the round wall; the tools.
            var top = UIKit.Anchored(root, "Top", new Vector2(0.5f, 1f), new Vector2(0, -Theme.SpaceM), new Vector2(1080f, 400f)).node;
            var back = UIKit.IconButton(top, "Back Button", new Vector2(-half + Theme.IconButtonSize / 2, 130f), UIIcon.Back, panel.OnClick_BackButton, Theme.Paper, 110f, Theme.Ink);
            Tip(back.node, GameTexts.TipBack);
            RewardKit.Title(top, GameTexts.EditorTitle, new Vector2(-60f, 130f), 560f).autoSize = true;
            panel.saveButton = Tool(top, "Save Button", new Vector2(half - 110f, 130f), new Vector2(220f, 104f), Theme.Primary, GameTexts.EditorSave, panel.OnClick_Save, GameTexts.TipSave);

            // The name is shown on a button and not typed in place: a click goes to the panel. The
            // button has no label of its own, because the text laid over it is the one the panel
            // updates.
            var nameField = UIKit.Button(top, "Name Field", new Vector2(-110f, 10f), new Vector2(760f, 96f), Theme.Paper, panel.OnClick_Name, default, Theme.TypeSmall, Theme.RadiusMedium);
            Tip(nameField.node, GameTexts.TipName);
            panel.nameTxt = UIKit.FillText(UIKit.Fill(nameField.node, "Text", 30f, 30f, 6f, 6f).node, "", Theme.TypeSmall, Theme.Ink, bold: true);
            var wall = Tool(top, "Wall Button", new Vector2(half - 110f, 10f), new Vector2(220f, 96f), Theme.Good, GameTexts.EditorWall, panel.OnClick_Wall, GameTexts.TipWall);
            panel.wallFace = Face(wall);

            // Centres seven tools: three steps of 144 to the left give -432, the fourth tool
            // stands at 0 and the last at 432. The 3 is half of seven less one, so it must change
            // if a tool is added or removed.
            float tx0 = -3 * (ToolWidth + 8f);
            // The order matters twice: it sets the places on screen, and the indices below pick
            // buttons out of it by position.
            var tools = new (string name, GameText label, Action act, GameText tip)[]
            {
                ("Add Tank Button", GameTexts.EditorAddTank, panel.OnClick_AddTank, GameTexts.TipAddTank),
                ("Add Spawner Button", GameTexts.EditorAddSpawner, panel.OnClick_AddSpawner, GameTexts.TipAddSpawner),
                ("Delete Button", GameTexts.EditorDelete, panel.OnClick_Delete, GameTexts.TipDelete),
                ("Undo Button", GameTexts.EditorUndo, panel.OnClick_Undo, GameTexts.TipUndo),
                ("Redo Button", GameTexts.EditorRedo, panel.OnClick_Redo, GameTexts.TipRedo),
                ("Grid Button", GameTexts.EditorGrid, panel.OnClick_Grid, GameTexts.TipGrid),
                ("Symmetry Button", GameTexts.EditorSymmetry, panel.OnClick_Symmetry, GameTexts.TipSymmetry),
            };
            var made = new Button[tools.Length];
            // The first two tools, which add parts, get the lighter accent; the rest get the deep
            // one.
            for (int i = 0; i < tools.Length; i++)
                made[i] = Tool(top, tools[i].name, new Vector2(tx0 + i * (ToolWidth + 8f), -105f), new Vector2(ToolWidth, ToolHeight), i < 2 ? Theme.Accent : Theme.AccentDeep, tools[i].label, tools[i].act, tools[i].tip);
            // Indices follow the table above: 2 is delete, 3 undo, 4 redo, 5 grid and 6 symmetry.
            // A row inserted before them would silently bind the wrong buttons.
            panel.deleteButton = made[2];
            panel.undoButton = made[3];
            panel.redoButton = made[4];
            // For the two switches the panel gets the face image and not the button, so that it
            // can recolour them to show on and off.
            panel.gridFace = Face(made[5]);
            panel.symmetryFace = Face(made[6]);

            // The tray takes the mouse through the panel (nothing there catches it); a small hand under the tools says how.
            var trayTip = UIKit.IconButton(top, "Tray Help", new Vector2(-half + 40f, -200f), UIIcon.Hand, null, Theme.Paper, 72f, Theme.Ink);
            Tip(trayTip.node, GameTexts.TipTray);

            // Problems said next to their parts on the tray.
            var problems = new Label[8];
            for (int i = 0; i < problems.Length; i++)
            {
                var pill = UIKit.RoundedBox(root, $"Problem {i}", Vector2.Zero, new Vector2(520f, 64f), Theme.EditorProblem, Theme.RadiusPill);
                pill.raycastTarget = false;
                problems[i] = UIKit.FillText(UIKit.Fill(pill.node, "Text", 18f, 18f, 4f, 4f).node, "", Theme.TypeTiny, Theme.OnColour, bold: true);
                pill.node.SetActive(false);
            }
            panel.problemLabels = problems;

            // Bottom: the inspector, the level's state, then try and prove.
            var bottom = UIKit.Anchored(root, "Bottom", new Vector2(0.5f, 0f), new Vector2(0, Theme.BannerHeight + Theme.SpaceS), new Vector2(1040f, 560f)).node;
            var card = UIKit.Card(bottom, "Inspector", new Vector2(0, 110f), new Vector2(1040f, 340f), Theme.Ribbon, Theme.RadiusLarge).node;
            panel.inspectorTitle = UIKit.Text(card, "", new Vector2(0, 135f), new Vector2(980f, 56f), Theme.TypeTiny, Theme.Ink, bold: true);
            panel.inspectorTitle.autoSize = true;
            panel.summaryTxt = UIKit.Text(card, "", new Vector2(0, 95f), new Vector2(980f, 36f), Theme.TypeTiny * 0.85f, Theme.InkSoft, bold: true);

            int colours = Palette.Colours.Length;
            panel.colourButtons = new Button[colours];
            panel.colourMarks = new Node[colours];
            // Centres the row for any number of colours: with eight, the first stands at -392 and
            // the last at 392.
            float cx0 = -(colours - 1) * 112f / 2;
            for (int c = 0; c < colours; c++)
            {
                // The handlers need their own copy. The loop variable is shared by all its
                // lambdas, so every swatch would otherwise report the value after the loop, 8.
                int colour = c;
                var sw = UIKit.Rect(card, $"Colour {c}", new Vector2(cx0 + c * 112f, 35f), new Vector2(86f, 86f));
                var face = sw.node.AddComponent<Image>();
                face.sprite = SpriteFactory.Circle(92);
                face.color = Palette.Colours[c];
                var b = sw.node.AddComponent<Button>();
                b.targetGraphic = face;
                b.onClick.AddListener(() => panel.OnClick_Colour(colour));
                var shape = UIKit.Rect(sw.node, "Symbol", Vector2.Zero, new Vector2(52f, 52f)).node.AddComponent<Image>();
                shape.sprite = ColourSymbols.Sprite(c, 96);
                shape.preserveAspect = true;
                shape.raycastTarget = false;
                // The ring is larger than the 86 wide swatch it surrounds, yet at 106 still
                // narrower than the step of 112, so neighbouring marks do not touch.
                var mark = UIKit.Rect(sw.node, "Mark", Vector2.Zero, new Vector2(106f, 106f)).node.AddComponent<Image>();
                mark.sprite = SpriteFactory.Ring(112, 10f);
                mark.color = Theme.Ink;
                mark.raycastTarget = false;
                // Passed as a function, so the text is put together when the tooltip asks for it
                // and follows the texts in use at that moment.
                Tip(sw.node, () => GameTexts.TipColour.value + " (" + GameTexts.ColourName(colour) + ")");
                panel.colourButtons[c] = b;
                panel.colourMarks[c] = mark.node;
            }

            // The spawner's controls.
            var sp = UIKit.Rect(card, "Spawner Controls", new Vector2(0, -92f), new Vector2(1000f, 160f)).node;
            var beanType = Tool(sp, "Bean Type Button", new Vector2(-370f, 37f), new Vector2(220f, StepperButton), Theme.Accent, default, panel.OnClick_BeanType, GameTexts.TipBeanType);
            panel.beanTypeTxt = UIKit.FillText(beanType.node, "", Theme.TypeTiny, Theme.OnColour, bold: true);
            // Each stepper passes the panel a signed step, here five beans fewer or more; neither
            // the value nor its limits are kept in this view.
            panel.countTxt = Stepper(sp, "Count", new Vector2(-20f, 37f), () => panel.OnClick_Count(-5), () => panel.OnClick_Count(5), GameTexts.TipFewer, GameTexts.TipMore);
            // The minus button carries the faster tip and plus the slower one, because a smaller
            // timing value means a quicker pour.
            panel.timingTxt = Stepper(sp, "Timing", new Vector2(310f, 37f), () => panel.OnClick_Timing(-0.02f), () => panel.OnClick_Timing(0.02f), GameTexts.TipFaster, GameTexts.TipSlower);
            panel.sizeTxt = Stepper(sp, "Size", new Vector2(-220f, -40f), () => panel.OnClick_Size(-0.1f), () => panel.OnClick_Size(0.1f), GameTexts.TipSmaller, GameTexts.TipBigger);
            panel.mixTxt = Stepper(sp, "Mix", new Vector2(220f, -40f), () => panel.OnClick_Mix(-0.05f), () => panel.OnClick_Mix(0.05f), GameTexts.TipMix, GameTexts.TipMix);
            panel.spawnerControls = sp;

            // The tank's controls.
            var tk = UIKit.Rect(card, "Tank Controls", new Vector2(0, -92f), new Vector2(1000f, 160f)).node;
            panel.widthTxt = Stepper(tk, "Width", new Vector2(-250f, 37f), () => panel.OnClick_Width(-0.25f), () => panel.OnClick_Width(0.25f), GameTexts.TipNarrower, GameTexts.TipWider);
            panel.depthTxt = Stepper(tk, "Depth", new Vector2(250f, 37f), () => panel.OnClick_Depth(-0.25f), () => panel.OnClick_Depth(0.25f), GameTexts.TipShallower, GameTexts.TipDeeper);
            panel.turnTxt = Stepper(tk, "Turn", new Vector2(0, -40f), () => panel.OnClick_Turn(-15f), () => panel.OnClick_Turn(15f), GameTexts.TipTurnLeft, GameTexts.TipTurnRight);
            panel.tankControls = tk;

            var statusBack = UIKit.RoundedBox(bottom, "Status", new Vector2(0, -115f), new Vector2(1040f, 80f), Theme.Ribbon, Theme.RadiusMedium).node;
            statusBack.GetComponent<Image>()!.raycastTarget = false; // the rounded box is an image
            panel.statusTxt = UIKit.FillText(UIKit.Fill(statusBack, "Text", 20f, 20f, 4f, 4f).node, "", Theme.TypeTiny, Theme.Ink, bold: true);
            panel.statusTxt.wrap = true;

            panel.tryButton = Tool(bottom, "Try Button", new Vector2(-410f, -225f), new Vector2(220f, 104f), Theme.Primary, GameTexts.EditorTry, panel.OnClick_Try, GameTexts.TipTry);
            panel.proveButton = Tool(bottom, "Prove Button", new Vector2(-180f, -225f), new Vector2(220f, 104f), Theme.Good, GameTexts.EditorProve, panel.OnClick_Prove, GameTexts.TipProve);
            // The box takes the space right of the two buttons. Inside it, text and progress bar
            // sit left of the middle to leave room for the cancel button, which spans 145 to 285.
            var proofBox = UIKit.RoundedBox(bottom, "Proof", new Vector2(225f, -225f), new Vector2(590f, 104f), Theme.Ribbon, Theme.RadiusMedium).node;
            proofBox.GetComponent<Image>()!.raycastTarget = false;
            var track = UIKit.RoundedBox(proofBox, "Proof Progress", new Vector2(-75f, -36f), new Vector2(400f, 18f), Theme.Line, Theme.RadiusPill).node;
            var fill = UIKit.Fill(track, "Fill").node.AddComponent<Image>();
            fill.sprite = SpriteFactory.RoundedRect(Theme.RadiusPill);
            fill.type = ImageType.Simple;
            fill.color = Theme.ProgressFill;
            fill.fillMethod = FillMethod.Horizontal;
            // The fill grows from the side by its amount and starts empty.
            fill.fillAmount = 0;
            panel.proofProgress = track;
            panel.proofFill = fill;
            panel.proofTxt = UIKit.Text(proofBox, "", new Vector2(-75f, 10f), new Vector2(430f, 76f), Theme.TypeTiny * 0.72f, Theme.Ink, bold: true);
            panel.proofTxt.wrap = true;
            panel.proofTxt.autoSize = true;
            var cancel = Tool(proofBox, "Cancel Proof Button", new Vector2(215f, 0), new Vector2(140f, 84f), Theme.Danger, GameTexts.EditorCancel, panel.OnClick_CancelProof, GameTexts.TipCancel);
            panel.cancelButton = cancel.node;

            // The level on the tray: drawn in the game's scene, under the panel's control.
            var trayNode = new Node("Editor Tray");
            var tray = trayNode.AddComponent<EditorTray>();
            tray.selectMaterial = new Material(Theme.EditorSelect, "Editor Selection") { glossiness = 0.2f, emission = Theme.EditorSelect * 0.4f };
            tray.problemMaterial = new Material(Theme.EditorProblem, "Editor Problem") { glossiness = 0.2f, emission = Theme.EditorProblem * 0.5f };
            tray.handleMaterial = new Material(Theme.EditorHandle, "Editor Handle") { glossiness = 0.6f };
            panel.tray = tray;
            // The bubble was made first, so without this the blocks built after it would draw over
            // it.
            bubble.node.SetAsLastSibling();
            return panel;
        }

        /// <summary>
        /// Relies on the button having a child named "Face"; without one the result is null, which
        /// the panel's fields must allow for.
        /// </summary>
        static Image? Face(Button b) => b.node.Find("Face")?.GetComponent<Image>();

        /// <summary>
        /// A button in the editor's small style together with its tooltip. An empty label is
        /// allowed, for buttons whose text the panel sets through a separate label.
        /// </summary>
        Button Tool(Node parent, string name, Vector2 pos, Vector2 size, Color colour, LabelText label, Action act, GameText tip)
        {
            var b = UIKit.Button(parent, name, pos, size, colour, act, label, Theme.TypeTiny * 0.9f, Theme.RadiusMedium);
            Tip(b.node, tip);
            return b;
        }

        /// <summary>A value between a minus and a plus button.</summary>
        Label Stepper(Node parent, string name, Vector2 pos, Action less, Action more, GameText tipLess, GameText tipMore)
        {
            // In a holder 400 wide the 74 wide buttons centre on -163 and 163. The value between
            // them gets 400 - 148 - 12 = 240, which leaves 6 free on each side.
            var holder = UIKit.Rect(parent, name, pos, new Vector2(400f, StepperButton)).node;
            var minus = UIKit.Button(holder, name + " Less Button", new Vector2(-200f + StepperButton / 2, 0), new Vector2(StepperButton, StepperButton), Theme.Accent, less, "-", Theme.TypeSmall, Theme.RadiusPill);
            Tip(minus.node, tipLess);
            var plus = UIKit.Button(holder, name + " More Button", new Vector2(200f - StepperButton / 2, 0), new Vector2(StepperButton, StepperButton), Theme.Accent, more, "+", Theme.TypeSmall, Theme.RadiusPill);
            Tip(plus.node, tipMore);
            var value = UIKit.Text(holder, "", Vector2.Zero, new Vector2(400f - 2 * StepperButton - 12f, StepperButton), Theme.TypeTiny, Theme.Ink, bold: true);
            value.autoSize = true;
            return value;
        }

        /// <summary>
        /// The text is looked up anew through the lambda, while bubble and label are passed as they
        /// are now, so calling this before they are made would hand over null.
        /// </summary>
        void Tip(Node control, GameText text) => UITooltip.On(control, () => text.value, bubble, bubbleLabel);
        void Tip(Node control, Func<string> text) => UITooltip.On(control, text, bubble, bubbleLabel);
    }
}
