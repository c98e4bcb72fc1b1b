/*
 * Runs the level editor panel: Open puts a copy of a level into a LevelEditor, and ActivePanel
 * shows the panel and borrows the main camera. Each frame Update passes keys, pointer and wheel to
 * that editor, redraws through Refresh when the editor's version differs from shownVersion, places
 * the problem labels and polls a running proof. Handlers change the level only through the editor;
 * setting shownVersion to -1 asks for a redraw when something outside the level has changed. Try
 * hides the panel and hands the level to the play panel, which calls OnTried to come back. Open
 * must run before the other handlers, since it creates the editor they work on.
 */
#nullable enable
using System.Globalization;
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The level editor: the tray seen from the game's camera, on which tanks and bean spawners are placed,
/// moved, turned and resized with the mouse; an inspector for the selection; undo and redo; the level's
/// problems shown next to what is wrong; try it (play at once and come back), prove it (the built-in
/// player in a worker process, with progress and cancel) and save it into the player's levels.
/// </summary>
public sealed class UIEditorPanel : UIPanelAbstract
{
    public static UIEditorPanel? instance => Registry.Find<UIEditorPanel>();
    [NoClone] public UIManager? uIManager;
    UIManager? Ui => Wiring.Need(uIManager ??= UIManager.instance, nameof(UIManager), nameof(UIEditorPanel));

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public EditorTray tray = null!;
    public Label nameTxt = null!;
    public Button undoButton = null!, redoButton = null!, deleteButton = null!, saveButton = null!, tryButton = null!, proveButton = null!;
    public Image? gridFace, symmetryFace, wallFace;
    public Label inspectorTitle = null!, summaryTxt = null!, statusTxt = null!, proofTxt = null!;
    /// <summary>
    /// A button's place in this array and in colourMarks is meant to match the colour id: Refresh
    /// lights the mark whose index equals the colour.
    /// </summary>
    public Button[] colourButtons = Array.Empty<Button>();
    /// <summary>The ring on each colour button that marks the chosen colour.</summary>
    public Node[] colourMarks = Array.Empty<Node>();
    public Node spawnerControls = null!, tankControls = null!;
    public Label beanTypeTxt = null!, countTxt = null!, sizeTxt = null!, mixTxt = null!, timingTxt = null!, widthTxt = null!, depthTxt = null!, turnTxt = null!;
    public Node proofProgress = null!;
    public Image proofFill = null!;
    public Node cancelButton = null!;
    /// <summary>Labels said next to the parts that break a rule, placed over the tray.</summary>
    public Label[] problemLabels = Array.Empty<Label>();
    public int proofTries = 5;

    // Open makes the editor before the panel is shown, and the panel's handlers run only while it is shown:
    // non-null for them, "= null!" only until the first Open (the checks for "not opened yet" stay).
    [NoClone] public LevelEditor editor = null!;
    /// <summary>The file in the player's levels folder the level was opened from, or null for a new one.</summary>
    [NoClone] public string? openedFile;
    /// <summary>
    /// Non-null from OnClick_Prove until Proof() collects the result or Open drops it; while it is
    /// set no second proof can start.
    /// </summary>
    [NoClone] public ProofRunner? proof;
    /// <summary>
    /// Content key of the level at the moment its proof started. The result is recorded under this
    /// key, so edits made while the worker plays do not get credited with it.
    /// </summary>
    [NoClone] string? proofKey;
    /// <summary>What the proof box says when no proof runs: the last result, a message, or (both null) what is known of this level.</summary>
    [NoClone] LevelProof.Result? lastProof;
    [NoClone] Func<string>? proofMessage;
    [NoClone] int proofFrames;
    [NoClone] float proofSeconds, proofSlowest;
    /// <summary>
    /// The editor version last drawn. Setting it to -1 makes the next Update call Refresh.
    /// </summary>
    [NoClone] int shownVersion = -1;
    /// <summary>
    /// The colour given to new parts, and the one marked while nothing is selected.
    /// </summary>
    [NoClone] int currentColour;
    /// <summary>
    /// dragging lasts from a press on a part until EndDrag; moved turns true once the pointer has
    /// travelled far enough for the press to count as a drag.
    /// </summary>
    [NoClone] bool dragging, moved;
    [NoClone] EditorTray.Handle dragHandle;
    /// <summary>
    /// grabOffset runs on the ground from the pressed point to the part's centre, so a part does
    /// not jump to the pointer when grabbed; pressAt is in screen units.
    /// </summary>
    [NoClone] Vector2 grabOffset, pressAt;
    [NoClone] public bool typingName;
    [NoClone] string nameBuffer = "";
    /// <summary>
    /// True until the first key decides whether the old name is replaced or edited.
    /// </summary>
    [NoClone] bool replaceName;
    /// <summary>
    /// A factor on the camera's distance from the point it looks at: below 1 is nearer than the
    /// game's own view, above 1 is farther. Open leaves it alone, so it carries over from level to
    /// level.
    /// </summary>
    [NoClone] float zoom = DefaultZoom;
    /// <summary>
    /// The camera's place before the editor took it. Zoom positions are worked out from it and
    /// GiveCameraBack restores it; it has meaning only while cameraTaken is true.
    /// </summary>
    [NoClone] Vector3 cameraHome;
    [NoClone] bool cameraTaken;
    [NoClone] bool trying;

    public const float MinZoom = 0.55f, MaxZoom = 1.45f, DefaultZoom = 1.12f;
    /// <summary>How far the view moves up the tray, so the tray sits between the tools and the inspector.</summary>
    public float viewShift = 1.1f;

    public override void OnStart()
    {
        Registry.Claim(this);
        uIManager = UIManager.instance;
        if (tray == null) Log.Error("UIEditorPanel.OnStart: the EditorTray is not set");
        if (nameTxt == null || statusTxt == null || proofTxt == null || summaryTxt == null) Log.Error("UIEditorPanel.OnStart: a label of the editor is not set");
        tray?.Hide();
    }

    /// <summary>
    /// A proof still running when the panel is destroyed has no Update left to collect it, so it is
    /// released here.
    /// </summary>
    public override void OnDestroy() => proof?.Dispose();

    // A change of language rewrites the inspector and the problems in the new words.
    public override void OnEnable() => GameTexts.languageChanged += Relabel;
    /// <summary>
    /// Must mirror OnEnable, or the static event would go on calling a hidden panel. A language
    /// change missed while hidden is made good by ActivePanel, which redraws everything.
    /// </summary>
    public override void OnDisable() => GameTexts.languageChanged -= Relabel;
    void Relabel() => shownVersion = -1;

    /// <summary>Opens the editor on a level (null: a new one); <paramref name="file"/> is its file in the player's levels, if it came from there.</summary>
    public void Open(LevelDefinition? def, string? file)
    {
        var gc = GameController.instance;
        if (gc == null) { Log.Error("UIEditorPanel.Open: no GameController in the scene"); return; }
        gc.ClearLevel();
        Ui?.homePanel?.DeactivePanel();
        // The editor works on a clone, so edits do not reach the caller's definition.
        editor = new LevelEditor(def != null ? LevelCopy.Clone(def) : LevelEditor.NewLevel(), Palette.Colours.Length, BeanTemplates.TypeCount);
        openedFile = file;
        shownVersion = -1;
        typingName = false;
        statusTxt.text = "";
        lastProof = null;
        proofMessage = null;
        // Dropping the old runner here keeps a proof of the previous level from being collected
        // and shown as a result for this one.
        proof?.Dispose();
        proof = null;
        // Comes last because it draws at once, from the editor and the proof state set above.
        ActivePanel();
    }

    /// <summary>Opens a level file from anywhere (<c>--edit FILE</c>), read as level files are: bounded, a regular file only.</summary>
    public bool OpenFile(string path)
    {
        try
        {
            var def = LevelFile.ParseFields(Path.GetFileName(path), PlayerLevels.ReadLevelText(path));
            // Saved into the player's levels under its own name, never back to where it came from.
            Open(def, null);
            return true;
        }
        catch (Exception e) when (e is LevelFile.LevelFileException or IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            Log.Error($"--edit: {path} cannot be opened ({e.Message})");
            Open(null, null);
            // Written after Open, which clears this label and then lets Refresh write the level's
            // own status into it.
            statusTxt.text = string.Format(GameTexts.EditorOpenFailedFormat, Path.GetFileName(path)) + ": " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Shows the panel and puts it on top, which Update requires before it takes any input, then
    /// moves the camera and draws. Used by Open and also on the return from a try, so it leaves
    /// selection, undo steps and zoom alone.
    /// </summary>
    public override void ActivePanel()
    {
        node.SetActive(true);
        Ui?.AddLastPanel(this);
        TakeCamera();
        UpdateUI();
        AnalyticsManager.LogScreenUse("Editor", "UIEditorPanel");
    }

    public override void DeactivePanel()
    {
        // An unfinished drag and a half-typed name are settled first, so the level is complete
        // before anything else, such as a try, uses it. A running proof is not stopped here; its
        // result is collected when Update runs again.
        EndDrag();
        EndTyping(true);
        tray?.Hide();
        GiveCameraBack();
        node.SetActive(false);
    }

    public override void UpdateUI()
    {
        if (editor == null) return;
        shownVersion = -1;
        Refresh();
    }

    // ---- every frame ----

    public override void Update()
    {
        if (!isShown || editor == null) return;
        // Input counts only while this panel is on top. With a dialog over it, the drawing and the
        // proof below still go on.
        if (Ui?.topPanel == this)
        {
            // While a name is typed the shortcuts are off, so Delete cannot remove the selected
            // part in the middle of typing.
            if (typingName) TypeName();
            else Keys();
            Pointer();
            Wheel();
        }
        // Runs after the input, so an edit made in this frame is also drawn in this frame.
        if (editor.version != shownVersion) Refresh();
        PlaceProblemLabels();
        Proof();
    }

    void Keys()
    {
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        // Redo is tested before undo because Ctrl+Shift+Z also satisfies the plain Ctrl+Z test
        // below.
        if (ctrl && (Input.GetKeyDown(Key.Y) || (shift && Input.GetKeyDown(Key.Z)))) OnClick_Redo();
        else if (ctrl && Input.GetKeyDown(Key.Z)) OnClick_Undo();
        else if (Input.GetKeyDown(Key.Delete)) OnClick_Delete();
    }

    Camera? Cam => CameraManager.instance?.GetMainCamera() ?? Camera.main;

    /// <summary>
    /// Turns one press into a selection and, if it hit a part, a gesture: the press picks part and
    /// handle, the held frames turn, resize or move it, and the first frame without the button ends
    /// it. Ground points are Vector2 values whose Y is the scene's z.
    /// </summary>
    void Pointer()
    {
        var cam = Cam;
        if (Input.GetMouseButtonDown(0))
        {
            // A press on a button or label, or one that misses the ground, leaves the selection as
            // it was.
            if (Input.pointerOverUI || !EditorTray.GroundPoint(cam, Input.mousePosition, out var p)) return;
            var (part, handle) = EditorTray.HitTest(editor.level, editor.selection, p);
            if (part != editor.selection) editor.Select(part);
            // A press on empty ground has just cleared the selection; there is nothing to drag.
            if (part.isNone) return;
            dragging = true;
            moved = false;
            dragHandle = handle;
            pressAt = Input.mousePosition;
            grabOffset = PartPosition(part) - p;
            // Opens a gesture that EndDrag must close; both depend on dragging being set together
            // with it.
            editor.BeginGesture();
        }
        else if (dragging && Input.GetMouseButton(0))
        {
            // Less than 4 screen units of travel still counts as a click, so selecting a part with
            // an unsteady hand does not shift it. Once moved is set, small movements count too.
            if (!moved && Vector2.Distance(pressAt, Input.mousePosition) < 4f) return;
            moved = true;
            if (!EditorTray.GroundPoint(cam, Input.mousePosition, out var p)) return;
            // With x as the first argument the angle is measured from the z axis towards x: a
            // pointer straight along +z from the centre gives 0 degrees, one straight along +x
            // gives 90.
            if (dragHandle == EditorTray.Handle.Turn && editor.SelectedTank is { } t)
                editor.Rotate(MathF.Atan2(p.X - t.x, p.Y - t.z) * Mathf.Rad2Deg);
            else if (dragHandle == EditorTray.Handle.Resize && editor.SelectedTank is { } r)
            {
                // The pointer's offset in the tank's own axes is half the wanted size, hence the
                // doubling: (0.6, -0.4) asks for a tank 1.2 wide and 0.8 deep. Abs makes each
                // corner work alike.
                var l = EditorTray.ToLocal(r, p);
                editor.Resize(2 * MathF.Abs(l.X), 2 * MathF.Abs(l.Y));
            }
            else
            {
                var to = p + grabOffset;
                editor.Move(to.X, to.Y);
            }
        }
        else if (dragging) EndDrag();
    }

    /// <summary>
    /// Closes the gesture once, however often it is called: releasing the button, undo, redo and
    /// hiding the panel all come through here.
    /// </summary>
    void EndDrag()
    {
        if (!dragging) return;
        dragging = false;
        editor?.EndGesture();
    }

    Vector2 PartPosition(EditorSelection s)
    {
        if (s.isSpawner) return new Vector2(editor.level.spawns[s.index].x, editor.level.spawns[s.index].z);
        if (s.isTank) return new Vector2(editor.level.tanks[s.index].x, editor.level.tanks[s.index].z);
        return Vector2.Zero;
    }

    void Wheel()
    {
        float w = Input.mouseScrollDelta.Y;
        if (w == 0 || !cameraTaken) return;
        // Each wheel unit changes the distance by 8 percent of its present value: from 1.12, one
        // unit up gives 1.12 * 0.92 = 1.03. At the ends the clamp holds it: 1.4 with one unit down
        // would be 1.512 and becomes 1.45.
        zoom = Math.Clamp(zoom * (1f - 0.08f * w), MinZoom, MaxZoom);
        ApplyZoom();
    }

    void TakeCamera()
    {
        var cam = Cam;
        if (cam == null) { Log.Error("UIEditorPanel: no main camera to show the tray"); return; }
        // Only the first call stores the home place. If the camera is already taken it stands at a
        // zoomed position, and storing that would lose the way back.
        if (!cameraTaken) cameraHome = cam.node.position;
        cameraTaken = true;
        // The magnet's marker stands on the tray even between levels: not in the editor.
        MagnetPreview(false);
        ApplyZoom();
    }

    void ApplyZoom()
    {
        var cam = Cam;
        if (cam == null) return;
        var look = GameScene.CameraLookAt;
        // Worked out from cameraHome each time, not from the present position, so repeated calls
        // do not add up the zoom or the shift.
        cam.node.position = look + (cameraHome - look) * zoom - new Vector3(0, 0, viewShift);
    }

    void GiveCameraBack()
    {
        // Hiding a panel that never took the camera must not move it to an unset home.
        if (!cameraTaken) return;
        cameraTaken = false;
        MagnetPreview(true);
        var cam = Cam;
        if (cam != null) cam.node.position = cameraHome;
    }

    static void MagnetPreview(bool on) => GameplayController.instance?.pointEffecterController?.previewTrans?.SetActive(on);

    // ---- the view of the level ----

    void Refresh()
    {
        // Redraws all that depends on the level, the selection, the snaps or the language. Update
        // calls it when the version differs, so marking the version as drawn here is what stops a
        // redraw on every frame.
        shownVersion = editor.version;
        var def = editor.level;
        tray?.Show(def, editor.selection, editor.Problems);
        // During typing the label belongs to TypeName, which shows the buffer and its cursor.
        if (!typingName) nameTxt.text = string.IsNullOrEmpty(def.name) ? GameTexts.EditorNewName : def.name;
        undoButton.interactable = editor.canUndo;
        redoButton.interactable = editor.canRedo;
        deleteButton.interactable = !editor.selection.isNone;
        // Saving depends on the editor's own isPlayable, while trying and proving ask only that
        // the level has no file problems, so these buttons can differ.
        saveButton.interactable = editor.isPlayable;
        bool canPlay = LevelRules.FileProblems(def, Palette.Colours.Length, BeanTemplates.TypeCount).Count == 0;
        tryButton.interactable = canPlay;
        proveButton.interactable = canPlay && proof == null;
        ShowKnownProof();
        Toggle(gridFace, editor.gridSnap);
        Toggle(symmetryFace, editor.symmetrySnap);
        Toggle(wallFace, def.isCylinderCollider);

        var s = editor.SelectedSpawner;
        var t = editor.SelectedTank;
        spawnerControls.SetActive(s != null);
        tankControls.SetActive(t != null);
        // The selected part's colour wins; with nothing selected the mark shows the colour the
        // next new part will get.
        int colour = s?.colorId ?? t?.colorId ?? currentColour;
        for (int i = 0; i < colourMarks.Length; i++) colourMarks[i].SetActive(i == colour);
        var inv = CultureInfo.InvariantCulture;
        if (s != null)
        {
            inspectorTitle.text = string.Format(GameTexts.EditorSpawnerFormat, editor.selection.index + 1);
            beanTypeTxt.text = s.beanType == 1 ? GameTexts.EditorLong : GameTexts.EditorRound;
            countTxt.text = string.Format(inv, GameTexts.EditorCountFormat, s.amount);
            sizeTxt.text = string.Format(inv, GameTexts.EditorSizeFormat, s.minSize, s.maxSize);
            // Half the width of the size range: sizes from 0.8 to 1.2 show as ±0.20.
            mixTxt.text = string.Format(inv, "±{0:0.00}", (s.maxSize - s.minSize) / 2);
            timingTxt.text = string.Format(inv, GameTexts.EditorTimingFormat, s.spawnTime);
        }
        else if (t != null)
        {
            inspectorTitle.text = string.Format(GameTexts.EditorTankFormat, editor.selection.index + 1);
            widthTxt.text = string.Format(inv, GameTexts.EditorWidthFormat, t.width);
            depthTxt.text = string.Format(inv, GameTexts.EditorDepthFormat, t.depth);
            turnTxt.text = string.Format(inv, GameTexts.EditorTurnFormat, t.rotation);
        }
        else inspectorTitle.text = GameTexts.EditorNothingSelected;

        summaryTxt.text = string.Format(inv, GameTexts.EditorLevelFormat, def.TotalBeans, def.Colours.Count(), def.tanks.Count);
        // The status label is rewritten on every refresh, so a message another method puts there,
        // such as a saved file's name, stands only until the next one.
        var problems = editor.Problems;
        if (problems.Count == 0) { statusTxt.text = GameTexts.EditorReady; statusTxt.color = Theme.Good; }
        else
        {
            // What is about the whole level is said here; the rest stands next to its part on the tray.
            var whole = problems.Where(p => p.part == LevelPart.Level).Select(p => p.PlayerText).ToList();
            string head = string.Format(inv, GameTexts.EditorProblemsFormat, problems.Count);
            statusTxt.text = whole.Count > 0 ? head + ": " + string.Join("; ", whole) : head;
            statusTxt.color = Theme.Danger;
        }
    }

    static void Toggle(Image? face, bool on)
    {
        if (face != null) face.color = on ? Theme.Good : Theme.Muted;
    }

    void PlaceProblemLabels()
    {
        var cam = Cam;
        // Problems of the level as a whole have no place on the tray; Refresh puts them in the
        // status line instead.
        var parts = editor.Problems.Where(p => p.part != LevelPart.Level && p.index >= 0).ToList();
        var rootRt = RectTransform.Of(node);
        // The labels are a fixed pool, refilled each frame because zooming and dragging move the
        // parts on screen. Spare labels are hidden; problems beyond the pool's size get no label,
        // though the status line still counts them.
        for (int i = 0; i < problemLabels.Length; i++)
        {
            var label = problemLabels[i];
            // The label sits in the pill's text box: the pill is what moves and shows.
            var holder = label.node.parent?.parent ?? label.node;
            if (i >= parts.Count || cam == null) { holder.SetActive(false); continue; }
            var p = parts[i];
            Vector3 world = p.part == LevelPart.Tank && p.index < editor.level.tanks.Count
                ? new Vector3(editor.level.tanks[p.index].x, 0.8f, editor.level.tanks[p.index].z)
                : p.index < editor.level.spawns.Count ? new Vector3(editor.level.spawns[p.index].x, 0.8f, editor.level.spawns[p.index].z) : Vector3.Zero;
            var screen = cam.WorldToScreenPoint(world);
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rootRt, new Vector2(screen.X, screen.Y), out var local)) { holder.SetActive(false); continue; }
            holder.SetActive(true);
            label.text = p.PlayerText;
            var hr = RectTransform.Of(holder);
            // Two problems of one part stand one above the other.
            int same = parts.Take(i).Count(q => q.part == p.part && q.index == p.index);
            hr.anchoredPosition = local - rootRt.rect.center + new Vector2(0, 70f + same * (hr.sizeDelta.Y + 8f));
        }
    }

    // ---- the proof ----

    void Proof()
    {
        // Follows the proof by polling: with none it hides the progress, with a running one it
        // updates bar and text, and in the first frame that finds it done it takes the result,
        // records it and releases the runner.
        if (proof == null)
        {
            proofProgress.SetActive(false);
            cancelButton.SetActive(false);
            return;
        }
        proofProgress.SetActive(true);
        cancelButton.SetActive(!proof.done);
        // These figures cover only frames drawn during the run; OnClick_Prove resets them.
        if (!proof.done)
        {
            proofFrames++;
            proofSeconds += Time.unscaledDeltaTime;
            proofSlowest = MathF.Max(proofSlowest, Time.unscaledDeltaTime);
        }
        // The cast keeps the fraction, so 2 of 5 tries fill 0.4 of the bar; a try count of zero
        // shows an empty bar instead of dividing by it.
        proofFill.fillAmount = proof.tryCount == 0 ? 0 : (float)proof.tries / proof.tryCount;
        if (!proof.done)
        {
            proofTxt.text = string.Format(CultureInfo.InvariantCulture, GameTexts.EditorProvingFormat, proof.tries, proof.tryCount);
            return;
        }
        var runner = proof;
        // Cleared before the redraw asked for below, since ShowKnownProof writes nothing and the
        // prove button stays off while a proof is set.
        proof = null;
        proofProgress.SetActive(false);
        // How the window kept up while the worker played: the figure a maintainer wants to see.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "editor: proof of {0} tries took {1:0.0} s; the window drew {2} frames meanwhile ({3:0.0} per second, slowest {4:0.0} ms)",
            runner.tries, proofSeconds, proofFrames, proofSeconds > 0 ? proofFrames / proofSeconds : 0, proofSlowest * 1000f));
        lastProof = null;
        proofMessage = null;
        // The order matters: a cancelled run is reported as such whatever it had reached, and a
        // failure text counts only if tries are missing. A run that finished its tries is judged
        // by its result.
        if (runner.wasCancelled) proofMessage = () => GameTexts.EditorProofCancelled;
        else if (runner.failureText is string f && runner.tries < runner.tryCount) proofMessage = () => string.Format(GameTexts.EditorProofFailedFormat, f);
        else
        {
            lastProof = runner.Result();
            PlayerLevels.RecordProof(proofKey!, lastProof.wins, lastProof.tries); // OnClick_Prove set the key with the proof
        }
        // Only after Result() has been read.
        runner.Dispose();
        shownVersion = -1;
    }

    /// <summary>What is known of this level's proof (by its content), when none is running.</summary>
    void ShowKnownProof()
    {
        // While a proof runs, the text belongs to Proof().
        if (proof != null) return;
        // The last result stands while the level is the one it proved; after a change, what is known of the new one.
        if (lastProof != null && PlayerLevels.Key(editor.level) == proofKey) { proofTxt.text = ProofText(lastProof); proofTxt.color = lastProof.proven ? Theme.Good : Theme.Danger; return; }
        // A message about a cancelled or failed run stands until a later proof ends or a level is
        // opened. It is kept as a function so that a redraw after a language change gives it in
        // the new words.
        if (proofMessage != null) { proofTxt.text = proofMessage(); proofTxt.color = Theme.InkSoft; return; }
        var known = PlayerLevels.Proof(PlayerLevels.Key(editor.level));
        // Proven means that all recorded tries were won: 5/5 is proven, 4/5 is not. Without a
        // record only the verdict is shown.
        proofTxt.text = known is { } k ? string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}", k.wins == k.tries ? GameTexts.EditorProven : GameTexts.EditorNotProven, k.wins, k.tries) : GameTexts.EditorNotProven;
        proofTxt.color = known is { } kk && kk.wins == kk.tries ? Theme.Good : Theme.InkSoft;
    }

    /// <summary>
    /// Puts a result into words, the special cases first: a refusal gives its reason, and a run
    /// without a win gives only its count, such as 0/5, leaving out the times and lifts.
    /// </summary>
    public static string ProofText(LevelProof.Result r)
    {
        string verdict = r.proven ? GameTexts.EditorProven : GameTexts.EditorNotProven;
        if (r.refused != null) return verdict + ": " + r.refused;
        if (r.wins == 0) return string.Format(CultureInfo.InvariantCulture, "{0}: 0/{1}", verdict, r.tries);
        return string.Format(CultureInfo.InvariantCulture, GameTexts.EditorProofFormat, verdict, r.wins, r.tries, r.medianSeconds, r.slowestSeconds, r.medianLifts, r.mostLifts, r.aboutLevel);
    }

    public void OnClick_Prove()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        if (proof != null || editor == null) return;
        if (LevelRules.FileProblems(editor.level, Palette.Colours.Length, BeanTemplates.TypeCount).Count > 0) { statusTxt.text = GameTexts.EditorSaveRefused; return; }
        // Taken together with the start, so that key and proof describe the same content.
        proofKey = PlayerLevels.Key(editor.level);
        proof = ProofRunner.Start(editor.level, proofTries, Rng.Range(1, 1_000_000));
        proofFrames = 0;
        proofSeconds = proofSlowest = 0;
        proofTxt.color = Theme.Ink;
        // The redraw turns the prove button off while the proof runs.
        shownVersion = -1;
    }

    public void OnClick_CancelProof()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        // Only asks the runner to stop. Proof() still collects it once it reports done, shows the
        // message and disposes of it.
        proof?.Cancel();
    }

    // ---- try it ----

    public void OnClick_Try()
    {
        AudioManager.PlayHandle(AudioName.StartPlay, 1);
        var play = UILevelPlayPanel.instance;
        if (play == null) { Log.Error("UIEditorPanel.OnClick_Try: no UILevelPlayPanel in the scene"); return; }
        // All refusals come before the panel is hidden, so a level that cannot be played leaves
        // the editor open.
        if (editor == null || LevelRules.FileProblems(editor.level, Palette.Colours.Length, BeanTemplates.TypeCount).Count > 0) return;
        // Hiding first settles a typed name into the level and puts camera and marker back for
        // play. If Play then refuses, the panel is shown again at once.
        DeactivePanel();
        trying = true;
        if (!play.Play(editor.level, OnTried)) { trying = false; ActivePanel(); }
    }

    void OnTried(bool won, float seconds)
    {
        trying = false;
        // The win is recorded by the level's content, so it belongs to this exact version and not
        // to its name or file.
        if (won) PlayerLevels.RecordWin(PlayerLevels.Key(editor.level), seconds);
        // Back where the player left: same level, selection, undo steps and zoom.
        ActivePanel();
        // Set after ActivePanel, whose refresh writes this same label. After a loss the level's
        // own status stays.
        statusTxt.text = won ? string.Format(CultureInfo.InvariantCulture, GameTexts.EditorTriedFormat, seconds) : statusTxt.text;
        if (won) statusTxt.color = Theme.Good;
    }

    public bool isTrying => trying;

    // ---- save ----

    public void OnClick_Save()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        if (editor == null) return;
        // Takes over a name still being typed, so the file is saved under what the player sees.
        EndTyping(true);
        if (!editor.isPlayable) { statusTxt.text = GameTexts.EditorSaveRefused; statusTxt.color = Theme.Danger; return; }
        try
        {
            // The returned name becomes the file for the next save. If saving throws, the
            // assignment does not happen and openedFile keeps its old value.
            openedFile = PlayerLevels.Save(editor.level, openedFile);
            statusTxt.text = string.Format(GameTexts.EditorSavedFormat, openedFile);
            statusTxt.color = Theme.Good;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"UIEditorPanel: the level could not be saved ({e.Message})");
            statusTxt.text = string.Format(GameTexts.EditorSaveFailedFormat, e.Message);
            statusTxt.color = Theme.Danger;
        }
    }

    // ---- toolbar and inspector ----

    static void Click() => AudioManager.PlayHandle(AudioName.ButtonClick, 1);

    /// <summary>New parts go round the tray, each where the last did not.</summary>
    Vector2 FreeSpot(float radius)
    {
        int n = editor.level.tanks.Count + editor.level.spawns.Count;
        for (int k = 0; k < 24; k++)
        {
            // Starts at an angle set by the number of parts and steps by 60 degrees; with two
            // parts and radius 3.7 the first spot is at 120 degrees, about (3.2, -1.85). Six steps
            // close the circle, so from the seventh on 0.5 radians are added to try the gaps
            // between the first six.
            float a = (n + k) * 60f * Mathf.Deg2Rad + (k >= 6 ? 0.5f : 0f);
            var p = new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
            var (hit, _) = EditorTray.HitTest(editor.level, EditorSelection.None, p);
            if (hit.isNone) return p;
        }
        // With no free spot found, the new part goes here even if another one is in the way.
        return new Vector2(0, radius);
    }

    /// <summary>
    /// Tanks go on a circle of 3.7 and spawners on one of 1.1, so new spawners start near the
    /// middle with the tanks around them.
    /// </summary>
    public void OnClick_AddTank() { Click(); var p = FreeSpot(3.7f); editor.AddTank(p.X, p.Y, currentColour); }
    public void OnClick_AddSpawner() { Click(); var p = FreeSpot(1.1f); editor.AddSpawner(p.X, p.Y, currentColour); }
    public void OnClick_Delete() { Click(); editor.Delete(); }
    /// <summary>
    /// An open drag is closed first, so that undo does not step back in the middle of a gesture;
    /// redo does the same.
    /// </summary>
    public void OnClick_Undo() { Click(); EndDrag(); editor.Undo(); }
    public void OnClick_Redo() { Click(); EndDrag(); editor.Redo(); }
    /// <summary>
    /// The snap is a setting of the editor and not part of the level, so the redraw that recolours
    /// its button is asked for here.
    /// </summary>
    public void OnClick_Grid() { Click(); editor.gridSnap = !editor.gridSnap; shownVersion = -1; }
    public void OnClick_Symmetry() { Click(); editor.symmetrySnap = !editor.symmetrySnap; shownVersion = -1; }
    public void OnClick_Wall() { Click(); editor.SetRoundWall(!editor.level.isCylinderCollider); }

    public void OnClick_Colour(int colour)
    {
        Click();
        // Remembered even when a selected part is recoloured, so the next new part gets the same
        // colour.
        currentColour = colour;
        if (!editor.selection.isNone) editor.SetColour(colour);
        else shownVersion = -1;
    }

    /// <summary>
    /// Swaps between the two types, 0 and 1.
    /// </summary>
    public void OnClick_BeanType() { Click(); if (editor.SelectedSpawner is { } s) editor.SetBeanType(1 - s.beanType); }
    public void OnClick_Count(int by) { Click(); if (editor.SelectedSpawner is { } s) editor.SetCount(s.amount + by); }
    /// <summary>
    /// Both ends move by the same amount, so the spread of sizes stays as it was.
    /// </summary>
    public void OnClick_Size(float by) { Click(); if (editor.SelectedSpawner is { } s) editor.SetSizeRange(s.minSize + by, s.maxSize + by); }

    public void OnClick_Mix(float by)
    {
        Click();
        if (editor.SelectedSpawner is not { } s) return;
        // Widens or narrows the range about its middle: 0.8 to 1.2 with 0.1 becomes 0.7 to 1.3.
        // Half the spread stops at zero, so narrowing by 0.3 gives 1.0 to 1.0 and the ends do not
        // cross.
        float mid = (s.minSize + s.maxSize) / 2, half = MathF.Max(0, (s.maxSize - s.minSize) / 2 + by);
        editor.SetSizeRange(mid - half, mid + half);
    }

    public void OnClick_Timing(float by) { Click(); if (editor.SelectedSpawner is { } s) editor.SetTiming(s.spawnTime + by); }
    public void OnClick_Width(float by) { Click(); if (editor.SelectedTank is { } t) editor.Resize(t.width + by, t.depth); }
    public void OnClick_Depth(float by) { Click(); if (editor.SelectedTank is { } t) editor.Resize(t.width, t.depth + by); }
    public void OnClick_Turn(float by) { Click(); if (editor.SelectedTank is { } t) editor.Rotate(t.rotation + by); }

    // ---- the name ----

    public void OnClick_Name()
    {
        Click();
        if (typingName) { EndTyping(true); return; }
        typingName = true;
        // As in a text box with its text selected: the first key replaces the name, Backspace edits it.
        nameBuffer = editor.level.name ?? "";
        replaceName = true;
        nameTxt.text = nameBuffer + "|";
    }

    /// <summary>
    /// The order carries meaning: TypeName adds a key's index to 'a' or '0' to get its character.
    /// </summary>
    static readonly Key[] letters = { Key.A, Key.B, Key.C, Key.D, Key.E, Key.F, Key.G, Key.H, Key.I, Key.J, Key.K, Key.L, Key.M, Key.N, Key.O, Key.P, Key.Q, Key.R, Key.S, Key.T, Key.U, Key.V, Key.W, Key.X, Key.Y, Key.Z };
    static readonly Key[] digits = { Key.Alpha0, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9 };

    void TypeName()
    {
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (replaceName && (letters.Any(Input.GetKeyDown) || digits.Any(Input.GetKeyDown) || Input.GetKeyDown(Key.Space)))
            nameBuffer = "";
        // Backspace as the first key keeps the old name and, further down, takes off its last
        // character.
        if (replaceName && (nameBuffer.Length == 0 || Input.GetKeyDown(Key.Backspace))) replaceName = false;
        // With Shift held, C has index 2 and gives 'A' + 2 = 'C'. Keys pressed in the same frame
        // are added in the array's order.
        for (int i = 0; i < letters.Length; i++)
            if (Input.GetKeyDown(letters[i])) nameBuffer += (char)((shift ? 'A' : 'a') + i);
        for (int i = 0; i < digits.Length; i++)
            if (Input.GetKeyDown(digits[i])) nameBuffer += (char)('0' + i);
        if (Input.GetKeyDown(Key.Space)) nameBuffer += ' ';
        if (Input.GetKeyDown(Key.Minus)) nameBuffer += '-';
        if (Input.GetKeyDown(Key.Backspace) && nameBuffer.Length > 0) nameBuffer = nameBuffer[..^1];
        if (nameBuffer.Length > LevelEditor.MaxNameLength) nameBuffer = nameBuffer[..LevelEditor.MaxNameLength];
        nameTxt.text = nameBuffer + "|";
        // A press on the name's own box is left to OnClick_Name. Ending the typing here as well
        // would let that click start it again.
        bool pressedElsewhere = Input.GetMouseButtonDown(0) && !RectTransformUtility.RectangleContainsScreenPoint(RectTransform.Of(nameTxt.node.parent), Input.mousePosition);
        if (Input.GetKeyDown(Key.Enter) || pressedElsewhere) EndTyping(true);
    }

    /// <summary>
    /// Ends typing. Without keep, or with a blank or unchanged name, the level is left alone; the
    /// redraw still follows, because the label shows the buffer with its cursor and must go back to
    /// the level's name.
    /// </summary>
    void EndTyping(bool keep)
    {
        if (!typingName) return;
        typingName = false;
        if (keep && nameBuffer.Trim().Length > 0 && nameBuffer.Trim() != editor.level.name) editor.SetName(nameBuffer);
        shownVersion = -1;
    }

    // ---- leaving ----

    /// <summary>Escape: ends typing the name first; otherwise leaves for home.</summary>
    public override void OnPress_BackKey()
    {
        // Escape throws the typed text away, unlike Enter or a click elsewhere, which keep it.
        if (typingName) { EndTyping(false); return; }
        OnClick_BackButton();
    }

    public void OnClick_BackButton()
    {
        Click();
        // Leaving gives up a running proof. Its runner, if not collected by then, is disposed of
        // by the next Open or when the panel is destroyed.
        proof?.Cancel();
        Ui?.OnClick_HomeButton_NoAds(true);
    }
}
