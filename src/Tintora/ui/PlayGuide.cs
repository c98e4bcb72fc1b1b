#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Hints over the play screen that never take the pointer: on a new player's first level a hand shows
/// press, hold, drag to the tank of the selected colour and let go, over the real beans and tank, until the
/// first bean lands in its own tank (remembered, never shown again); on the first level with three or more
/// colours a short hint points at the colour buttons and their keys (remembered too); when the selected
/// colour is all sorted and the player lingers, a nudge to pick the next colour; and while a held press
/// lifts nothing, why.
/// </summary>
public sealed class PlayGuide : Component
{
    /// <summary>Preferences keys that remember the hints a player has been through.</summary>
    public const string FirstDropKey = "guide_first_drop_done", ColourKeysKey = "guide_colour_keys_done";

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public RectTransform area = null!;
    public RectTransform hand = null!;
    public Image handImage = null!, pressRing = null!;
    public Node caption = null!;
    public RectTransform captionRect = null!;
    public Label captionText = null!;
    /// <summary>How far below the area's top edge the play header ends; the caption sits between it and the tray.</summary>
    public float headerBottom = 350f;
    public Node colourHint = null!;
    public Label colourHintText = null!;
    public RectTransform pointer = null!;
    public Node liftHint = null!;
    public RectTransform liftHintRect = null!;
    public Label liftHintText = null!;

    /// <summary>Seconds of one showing of press, hold, drag and let go.</summary>
    public float cycleSeconds = 3.6f;
    /// <summary>Seconds the colour-keys hint stays at most.</summary>
    public float colourKeysSeconds = 14f;
    /// <summary>Seconds a player may linger with the selected colour all sorted before the nudge.</summary>
    public float nextColourDelay = 1.5f;

    [NoClone] public bool firstPlayShowing, colourKeysShowing, nextColourShowing;
    [NoClone] float cycle, colourKeysTime, lingering;
    [NoClone] LevelMap? level;
    [NoClone] int colourAtStart;

    // Where in the press, hold, drag, let-go cycle the hand is (shares of the cycle).
    const float Appear = 0.1f, Press = 0.18f, Hold = 0.4f, Drag = 0.72f, LetGo = 0.8f;

    public override void Start()
    {
        Wiring.Check("PlayGuide", (nameof(area), area), (nameof(hand), hand), (nameof(handImage), handImage), (nameof(pressRing), pressRing),
            (nameof(caption), caption), (nameof(captionRect), captionRect), (nameof(captionText), captionText), (nameof(colourHint), colourHint), (nameof(colourHintText), colourHintText),
            (nameof(pointer), pointer), (nameof(liftHint), liftHint), (nameof(liftHintRect), liftHintRect), (nameof(liftHintText), liftHintText));
        Registry.Need<GameplayController>("PlayGuide"); // the level it guides through; said once, then quietly looked up
        HideAll();
    }

    public override void OnDisable() => HideAll();

    void HideAll()
    {
        hand?.node.SetActive(false);
        caption?.SetActive(false);
        colourHint?.SetActive(false);
        pointer?.node.SetActive(false);
        liftHint?.SetActive(false);
        firstPlayShowing = colourKeysShowing = nextColourShowing = false;
    }

    public override void Update()
    {
        var gp = GameplayController.instance;
        var map = gp != null ? gp.GetLevelMap() : null;
        var magnet = gp != null ? gp.pointEffecterController : null;
        // Quiet while the tutorial overlay holds the magnet: the overlay says it all then.
        bool playing = map != null && gp != null && gp.isPlaying && !gp.isTutorial && magnet != null && magnet.IsActive() && magnet.canMove && map.amounts != null;
        if (!playing || map == null || magnet == null) { HideAll(); return; }
        if (!ReferenceEquals(map, level))
        {
            level = map;
            colourAtStart = magnet.selectColorId;
            colourKeysTime = 0f;
            lingering = 0f;
            cycle = 0f;
        }
        float dt = Time.unscaledDeltaTime;
        FirstPlay(map, magnet, dt);
        ColourHints(map, magnet, dt);
        LiftHint(magnet);
    }

    // ---- the first level: press, hold, drag, let go ----

    /// <summary>Whether this player still gets the first-play hand on this level.</summary>
    public static bool WantsFirstPlay()
    {
        if (Prefs.GetInt(FirstDropKey, 0) == 1) return false;
        var data = GetGameData.TintoraData;
        return data != null && data.levelIndex == 0 && !data.isRandomLevel;
    }

    void FirstPlay(LevelMap map, PointEffecterController magnet, float dt)
    {
        bool want = WantsFirstPlay();
        if (want && map.GetTotalBeansCorrect() > 0)
        {
            // The first bean landed in its own tank: the player has it.
            Prefs.SetInt(FirstDropKey, 1);
            want = false;
        }
        firstPlayShowing = want;
        if (!want)
        {
            hand.node.SetActive(false);
            caption.SetActive(false);
            return;
        }
        var view = magnet.GetComponent<MagnetView>();
        var tank = TankOf(map, magnet.selectColorId, magnet.trans.position);
        var at = AreaPoint(Ground(magnet.trans.position));
        var to = tank != null ? AreaPoint(tank.node.position) : at;
        caption.SetActive(true);
        PlaceCaption();
        hand.node.SetActive(true);
        if (magnet.isAbsorbent)
        {
            // The player is at it: point where the beans should go, and say what comes next.
            cycle = 0f;
            pressRing.node.SetActive(false);
            bool over = tank != null && Vector2.Distance(at, to) < 90f;
            SetCaption(view != null && view.heldCount > 0 ? (over ? GameTexts.GuideLetGo : GameTexts.GuideDrag) : GameTexts.GuideHold);
            PlaceHand(to + new Vector2(0, 30f * MathF.Sin(Time.unscaledTime * 6f)), 1f, 1f);
            return;
        }
        cycle = (cycle + dt / MathF.Max(0.5f, cycleSeconds)) % 1f;
        float k = cycle;
        float alpha = k < Appear ? k / Appear : k > LetGo ? 1f - (k - LetGo) / (1f - LetGo) : 1f;
        float scale = k < Press ? 1f : k < LetGo ? 0.86f : 1f;
        var p = k < Hold ? at : k < Drag ? Vector2.Lerp(at, to, Smooth((k - Hold) / (Drag - Hold))) : to;
        PlaceHand(p, scale, alpha);
        bool pressed = k >= Press && k < LetGo;
        pressRing.node.SetActive(pressed);
        if (pressed)
        {
            float pulse = 1f + 0.15f * MathF.Sin(Time.unscaledTime * 9f);
            pressRing.node.localScale = new Vector3(pulse, pulse, 1f);
        }
        SetCaption(k < Hold ? GameTexts.GuideHold : k < Drag ? GameTexts.GuideDrag : GameTexts.GuideLetGo);
    }

    /// <summary>
    /// Centres the caption in the gap between the header and the tray's rim as the camera shows it, so it
    /// covers neither at any window shape.
    /// </summary>
    void PlaceCaption()
    {
        float rimTop = float.MinValue;
        const int samples = 24;
        float r = PlayArea.FloorRadius + PlayArea.WallThickness;
        for (int i = 0; i < samples; i++)
        {
            float a = i * MathF.PI * 2f / samples;
            rimTop = MathF.Max(rimTop, AreaPoint(new Vector3(MathF.Sin(a) * r, PlayArea.WallHeight, MathF.Cos(a) * r)).Y);
        }
        float trayFromTop = area.rect.yMax - rimTop;
        float h = captionRect.sizeDelta.Y;
        float top = MathF.Max(headerBottom, (headerBottom + trayFromTop - h) / 2f);
        var want = new Vector2(captionRect.anchoredPosition.X, -top);
        if (captionRect.anchoredPosition != want) captionRect.anchoredPosition = want;
    }

    void SetCaption(GameText t)
    {
        if (captionText.text != t.value) captionText.text = t.value;
    }

    void PlaceHand(Vector2 p, float scale, float alpha)
    {
        hand.anchoredPosition = p;
        hand.node.localScale = new Vector3(scale, scale, 1f);
        var c = handImage.color;
        handImage.color = new Color(c.r, c.g, c.b, Mathf.Clamp01(alpha));
    }

    static float Smooth(float x) { x = Mathf.Clamp01(x); return x * x * (3f - 2f * x); }

    // ---- colours: the keys hint on the first level of three colours, the nudge once a colour is done ----

    void ColourHints(LevelMap map, PointEffecterController magnet, float dt)
    {
        int colours = 0, selectedIndex = -1, nextIndex = -1;
        bool selectedDone = false;
        for (int i = 0; i < map.amounts.Count; i++)
        {
            var a = map.amounts[i];
            if (a.amount <= 0) continue;
            colours++;
            bool done = a.beans != null && a.beans.Count >= a.amount;
            if (a.colorId == magnet.selectColorId) { selectedIndex = i; selectedDone = done; }
            else if (!done && nextIndex < 0) nextIndex = i;
        }
        bool changed = magnet.selectColorId != colourAtStart;

        // The keys hint: once, on the first level that has three colours or more.
        bool keysWanted = colours >= 3 && Prefs.GetInt(ColourKeysKey, 0) != 1 && !firstPlayShowing;
        if (keysWanted)
        {
            colourKeysTime += dt;
            if (changed || colourKeysTime >= colourKeysSeconds) { Prefs.SetInt(ColourKeysKey, 1); keysWanted = false; }
        }
        colourKeysShowing = keysWanted;

        // The nudge: the chosen colour is all in its tank, another is not, and the player lingers.
        lingering = selectedDone && nextIndex >= 0 && !magnet.isAbsorbent ? lingering + dt : 0f;
        nextColourShowing = !colourKeysShowing && lingering >= nextColourDelay;

        if (colourKeysShowing)
        {
            Show(colourHint, colourHintText, string.Format(GameTexts.GuideColourKeys, colours));
            PointAt(nextIndex >= 0 ? nextIndex : selectedIndex);
        }
        else if (nextColourShowing)
        {
            Show(colourHint, colourHintText, string.Format(GameTexts.GuideNextColour, nextIndex + 1));
            PointAt(nextIndex);
        }
        else
        {
            colourHint.SetActive(false);
            pointer?.node.SetActive(false);
        }
    }

    static void Show(Node hint, Label text, string value)
    {
        hint.SetActive(true);
        if (text.text != value) text.text = value;
    }

    /// <summary>Bobs the small hand over the colour button of a tally.</summary>
    void PointAt(int index)
    {
        var play = UIPlayPanel.instance;
        if (pointer == null || play == null || index < 0 || index >= play.selectColors.Length) { pointer?.node.SetActive(false); return; }
        var button = RectTransform.Of(play.selectColors[index]);
        var screen = RectTransformUtility.LocalPointToScreenPoint(button, Vector2.Zero);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, out var local)) return;
        pointer.node.SetActive(true);
        pointer.anchoredPosition = local + new Vector2(0, 20f * MathF.Sin(Time.unscaledTime * 6f));
    }

    // ---- a press that lifts nothing ----

    void LiftHint(PointEffecterController magnet)
    {
        var view = magnet.GetComponent<MagnetView>();
        var why = view != null ? view.refusal : LiftRefusal.None;
        if (why == LiftRefusal.None) { liftHint.SetActive(false); return; }
        Show(liftHint, liftHintText, why == LiftRefusal.AlreadySorted ? GameTexts.LiftAlreadySorted : GameTexts.LiftNoBeanOfColour);
        liftHintRect.anchoredPosition = AreaPoint(Ground(magnet.trans.position)) + new Vector2(0, 190f);
    }

    // ---- places ----

    static Vector3 Ground(Vector3 p) => new(p.X, 0f, p.Z);

    /// <summary>A point of the scene in the hints' own space (where it shows on screen).</summary>
    Vector2 AreaPoint(Vector3 world)
    {
        var cam = CameraManager.instance != null ? CameraManager.instance.GetMainCamera() : null;
        if (cam == null) { Log.Error("PlayGuide: no main camera to place the hints by"); return Vector2.Zero; }
        var s = cam.WorldToScreenPoint(world);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(area, new Vector2(s.X, s.Y), out var local) ? local : Vector2.Zero;
    }

    static Tank? TankOf(LevelMap map, int colour, Vector3 near)
    {
        Tank? best = null;
        float bestD = float.MaxValue;
        if (map.tankColliders == null) return null;
        foreach (var t in map.tankColliders.GetComponentsInChildren<Tank>())
        {
            if (t.colorId != colour) continue;
            float d = Vector3.DistanceSquared(Ground(t.node.position), Ground(near));
            if (d < bestD) { bestD = d; best = t; }
        }
        return best;
    }
}
