#nullable enable
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The built-in player. It plays only through what a person has: it clicks the screens' buttons (play,
/// the colour selectors, next), presses the pointer on the tray, drags it (the magnet follows the drag
/// through the camera), and releases.
/// </summary>
public sealed class AutoPlayer : Component
{
    public static AutoPlayer? instance => Registry.Find<AutoPlayer>();

    /// <summary>Levels to play in order; empty plays the current level.</summary>
    public List<int> levels = new();
    public float levelTimeLimit = 300f;
    /// <summary>Ground units per second the pointer travels.</summary>
    public float pointerSpeed = 14f;
    public float loadedPointerSpeed = 11f;
    public int maxHeld = 24;
    public float gatherSeconds = 2.5f;
    public float gatherRadius = 3f;
    public bool quitWhenDone = true;

    [NoClone] public bool finished;
    [NoClone] public bool allWon = true;
    [NoClone] public readonly List<string> report = new();
    [NoClone] public int lifts;
    /// <summary>The last level played: whether it was won and the game seconds it took.</summary>
    [NoClone] public bool lastWon;
    [NoClone] public float lastSeconds;
    /// <summary>One line for every mission done and claimed on the way, with the level it happened at.</summary>
    [NoClone] public readonly List<string> missionLog = new();

    Vector3 pointerGround;

    public override void Awake() => Registry.Claim(this);
    
    public override void Start() => StartRoutine(Run());

    static PointEffecterController? Magnet => GameplayController.instance?.pointEffecterController;

    IEnumerator Run()
    {
        yield return new WaitUntil(() => GameController.instance != null && GameController.instance.wasInit
            && UIManager.instance != null && UIManager.instance.wasStarted);
        var gc = GameController.instance!; // the wait above saw it there
        var queue = levels.Count > 0 ? new List<int>(levels) : new List<int> { -1 };
        bool fromHome = true;
        foreach (int requested in queue)
        {
            yield return new WaitUntil(() => !gc.isEnding);
            if (fromHome) yield return FromHome(requested);
            else yield return FromEndScreen();
            fromHome = false;
            if (requested >= 0 && Gameplay?.levelIndex != requested) BuildRequested(requested);
            yield return DismissDialogsOverPlay();
            var gameplay = Gameplay;
            if (gameplay?.GetLevelMap() == null)
            {
                report.Add($"level {requested}: could not be built");
                Console.WriteLine(report[^1]);
                allWon = false;
                continue;
            }
            int index = gameplay.levelIndex;
            if (!gameplay.isPlaying) gc.StartPlay();
            var map = gameplay.GetLevelMap()!; // looked at above: a level that could not be built went on to the next
            int beans = map.totalBeans;
            lifts = 0;
            float start = Time.time;
            bool won = false;
            while (Time.time - start < levelTimeLimit)
            {
                if (gc.isEnding || !gc.isPlaying) { won = true; break; }
                yield return SortOnce();
            }
            ReleasePointer();
            float took = Time.time - start;
            lastWon = won;
            lastSeconds = took;
            string line = won
                ? string.Format(CultureInfo.InvariantCulture, "level {0}: won in {1:0.0} s game time, {2} beans, {3} lifts", index, took, beans, lifts)
                : string.Format(CultureInfo.InvariantCulture, "level {0}: NOT won after {1:0.0} s game time ({2} of {3} beans sorted, {4} lifts)", index, took, map.GetTotalBeansCorrect(), beans, lifts);
            report.Add(line);
            Console.WriteLine(line);
            if (!won) allWon = false;
            yield return new WaitUntil(() => !gc.isEnding);
            NoteMissionsDone(index);
            if (won && claimMissions && DailyMissionManager.instance is { } dm && dm.HaveDailyMissionCanReward())
            {
                yield return ClaimMissions(index);
                fromHome = true;
            }
        }
        finished = true;
        if (quitWhenDone) Application.Quit();
    }

    // ---- the daily missions, claimed through their screen ----

    /// <summary>Claims finished missions and the gift on the mission screen between levels, as a player would.</summary>
    public bool claimMissions = true;
    [NoClone] readonly HashSet<int> doneNoted = new();
    [NoClone] long notedDay;

    void NoteMissionsDone(int level)
    {
        var dm = DailyMissionManager.instance;
        if (dm?.GetDailyMissions() is not { } list) return;
        if (dm.startDailyMissionTime.Ticks != notedDay) { notedDay = dm.startDailyMissionTime.Ticks; doneNoted.Clear(); }
        for (int i = 0; i < list.Count; i++)
            if (list[i].wasCompleted && doneNoted.Add(i))
                Say($"mission {list[i].missionType} {list[i].currentAmount}/{list[i].requireAmount}: done at level {level}");
    }

    void Say(string line)
    {
        missionLog.Add(line);
        Console.WriteLine(line);
    }

    IEnumerator ClaimMissions(int level)
    {
        var ui = Registry.Need<UIManager>("AutoPlayer.ClaimMissions");
        if (ui == null) yield break;
        yield return ClickWhenShown("Home Button", () => ui.topPanel is UIHomePanel && ui.topPanel.isShown);
        yield return ClickWhenShown("Daily Mission Button", () => UIDailyMissionPanel.instance is { isShown: true });
        var panel = UIDailyMissionPanel.instance;
        var dm = DailyMissionManager.instance;
        if (panel == null || !panel.isShown || dm == null) { Log.Error("autoplay: the mission screen did not open"); yield break; }
        yield return new WaitForSecondsRealtime(0.5f);
        for (int i = 0; i < panel.uIMissionTabs.Count && i < (dm.GetDailyMissions()?.Count ?? 0); i++)
        {
            var m = dm.GetDailyMission(i);
            if (m == null || !m.wasCompleted || m.wasReward) continue;
            yield return Click(panel.uIMissionTabs[i].rewardBt);
            yield return new WaitForSecondsRealtime(0.5f);
            if (m.wasReward) Say($"mission {m.missionType}: claimed at level {level} (+{m.goldReward} gold)");
        }
        if (dm.WasRewardAllDailyMission() && !GetGameData.WasRewardCompletedMissionGift)
        {
            yield return Click(panel.claimBt);
            yield return new WaitForSecondsRealtime(0.5f);
            if (GetGameData.WasRewardCompletedMissionGift) Say($"missions gift: claimed at level {level}");
        }
        yield return ClickWhenShown("Back Button", () => !panel.isShown);
    }

    // ---- getting to play through the screens ----

    /// <summary>Real seconds to wait for a screen or a button before giving up on it.</summary>
    public float screenWaitSeconds = 10f;

    static bool PlayShown => UIPlayPanel.instance != null && UIPlayPanel.instance.isShown && GameController.instance is { isPlaying: true };

    /// <summary>At the start: a new player is already playing; otherwise the home screen's play button.</summary>
    IEnumerator FromHome(int requested)
    {
        var ui = Registry.Need<UIManager>("AutoPlayer.FromHome");
        if (ui == null) yield break;
        yield return null;
        if (PlayShown) yield break;
        // Behind the home screen, the level the run asks for.
        if (requested >= 0 && Gameplay?.levelIndex != requested) ui.CreateLevel(requested);
        yield return ClickWhenShown("Play Button", () => PlayShown);
        if (PlayShown) yield break;
        Log.Message("autoplay: no Play Button on screen; play starts through UIManager.OnHomeDone_FadeEffect");
        ui.OnHomeDone_FadeEffect();
    }

    /// <summary>After a win: the end screen's next button (dialogs that come first are closed with the back key).</summary>
    IEnumerator FromEndScreen()
    {
        yield return ClickWhenShown("Next Button", () => PlayShown);
        if (PlayShown) yield break;
        Log.Message("autoplay: no Next Button on screen; the next level starts through UIManager.OnWinClick_NextButton");
        Registry.Need<UIManager>("AutoPlayer.FromEndScreen")?.OnWinClick_NextButton();
    }

    /// <summary>Waits for the named button and clicks it until <paramref name="done"/> holds; other dialogs in the way are closed with the back key.</summary>
    IEnumerator ClickWhenShown(string buttonName, Func<bool> done)
    {
        float start = Time.realtimeSinceStartup, lastBack = start;
        while (!done() && Time.realtimeSinceStartup - start < screenWaitSeconds)
        {
            // A full-screen advert covers everything: a person waits for its close button and presses it.
            if (SimulatedAdNetwork.instance is { isShowingFullScreen: true } net)
            {
                start = Time.realtimeSinceStartup; // the advert's time is not the screen's
                var close = net.CanClose ? FindTopButton("Close Button") : null;
                if (close != null) yield return Click(close);
                else yield return null;
                continue;
            }
            // The skin award ignores the back key: take it (free or not) or let it go.
            if (UINewSkinPanel.instance is { isShown: true })
            {
                var take = FindButton("Get Skin Free Button") ?? FindButton("Continue Button") ?? FindButton("Decline Button");
                if (take != null) { yield return Click(take); continue; }
            }
            var button = FindButton(buttonName);
            if (button != null)
            {
                yield return Click(button);
                float clicked = Time.realtimeSinceStartup;
                // The screen may fade before the next one shows.
                while (!done() && Time.realtimeSinceStartup - clicked < 3f) yield return null;
                continue;
            }
            // The claim loop runs after the UI manager started (Run waits for it): gone now is a fault, named.
            var top = Registry.Need<UIManager>("AutoPlayer.ClickWhenShown")?.topPanel;
            if (top != null && !(top is UIPlayPanel) && !(top is UIHomePanel) && !(top is UIEndGamePanel) && top.isShown
                && Time.realtimeSinceStartup - lastBack > 1f)
            {
                lastBack = Time.realtimeSinceStartup;
                Input.Script.PressKey(Key.Escape);
            }
            yield return null;
        }
    }

    /// <summary>A notice over the play screen (the random-levels one) is read and closed, as its backdrop takes the pointer.</summary>
    IEnumerator DismissDialogsOverPlay()
    {
        var ui = Registry.Need<UIManager>("AutoPlayer.DismissDialogsOverPlay");
        if (ui == null) yield break;
        for (int tries = 0; tries < 5 && ui.topPanel != null && ui.topPanel != UIPlayPanel.instance && ui.topPanel.isShown; tries++)
        {
            Input.Script.PressKey(Key.Escape);
            yield return null;
            yield return null;
        }
    }

    /// <summary>The run asks for a level other than the one the screens built: it is built in its place.</summary>
    void BuildRequested(int requested)
    {
        Registry.Need<UIManager>("AutoPlayer.BuildRequested")?.CreateLevel(requested);
        var play = UIPlayPanel.instance;
        if (play != null && play.isShown) play.Setup();
        if (Gameplay?.GetLevelMap() != null) Registry.Need<GameController>("AutoPlayer.BuildRequested")?.StartPlay();
    }

    /// <summary>An active, interactable button of that node name on any panel.</summary>
    public static Button? FindButton(string nodeName)
    {
        var ui = Registry.Need<UIManager>("AutoPlayer.FindButton");
        if (ui == null) return null;
        return Find(ui.panels, nodeName);
    }

    /// <summary>The named button on the topmost canvas that has one (adverts draw above the game's canvas).</summary>
    public static Button? FindTopButton(string nodeName)
    {
        var roots = Canvas.ActiveRoots();
        for (int i = roots.Count - 1; i >= 0; i--)
            if (Find(roots[i].node, nodeName) is { } b) return b;
        return null;
    }

    static Button? Find(Node n, string nodeName)
    {
        if (!n.activeSelf) return null;
        if (n.name == nodeName && n.GetComponent<Button>() is { } b && b.enabled && b.IsInteractable()) return b;
        foreach (var child in n.children)
            if (Find(child, nodeName) is { } found) return found;
        return null;
    }

    /// <summary>Presses and releases the pointer at the button's centre on screen.</summary>
    public static IEnumerator Click(Button button)
    {
        if (Input.Script.isHeld) Input.Script.Release();
        var at = button.rectTransform.screenCenter;
        Input.Script.Press(at);
        yield return null;
        Input.Script.Release(at);
        yield return null;
    }

    // ---- one lift: pick a colour, gather beans of it, carry them to a tank of that colour, drop ----

    IEnumerator SortOnce()
    {
        var magnet = Magnet;
        if (magnet == null || !magnet.IsActive() || !magnet.canMove) { yield return null; yield break; }
        var map = Gameplay?.GetLevelMap();
        if (map == null) { yield return null; yield break; }

        int colourIndex = ChooseColour(map, magnet);
        if (colourIndex < 0) { yield return new WaitForSeconds(0.2f); yield break; }
        int colour = map.amounts[colourIndex].colorId;
        if (magnet.selectColorId != colour)
        {
            // The colour is chosen on the play screen's selector, as a person would.
            var play = UIPlayPanel.instance;
            var selector = play != null && colourIndex < play.selectColors.Length ? play.selectColors[colourIndex]?.GetComponent<Button>() : null;
            if (selector == null || !selector.node.activeInHierarchy || !selector.IsInteractable())
            {
                Log.Error($"autoplay: no selector on the play screen for colour {colourIndex}");
                yield return new WaitForSeconds(0.5f);
                yield break;
            }
            yield return Click(selector);
            if (magnet.selectColorId != colour) { yield return null; yield break; }
        }

        var target = NearestLoose(colour, magnet.node.position);
        if (target == null) { yield return null; yield break; }

        // Press where the magnet stands, so the magnet does not jump.
        pointerGround = Flat(magnet.node.position);
        if (!Press()) { yield return null; yield break; }
        yield return null;

        // Travel over the bean, then sweep through its neighbours while the magnet takes one a frame.
        yield return DragTo(Flat(target.node.position), pointerSpeed, 0.12f, 2f);
        float gatherStart = Time.time;
        while (Time.time - gatherStart < gatherSeconds && magnet.beans.Count < maxHeld && magnet.isAbsorbent)
        {
            var next = NearestLoose(colour, magnet.node.position, gatherRadius, magnet.beans);
            if (next == null) break;
            yield return DragTo(Flat(next.node.position), pointerSpeed * 0.7f, 0.15f, 0.6f);
            yield return null; // the magnet takes at most one bean a frame: give it the frame
        }
        // Let the pull lift what it holds.
        yield return Hold(0.25f);

        var tank = NearestTank(map, colour, magnet.node.position);
        if (tank == null || magnet.beans.Count == 0) { ReleasePointer(); yield return null; yield break; }
        yield return DragTo(Flat(tank.node.position), loadedPointerSpeed, 0.12f, 4f);
        yield return Hold(0.2f);
        ReleasePointer();
        lifts++;
        yield return new WaitForSeconds(0.2f);
    }

    int ChooseColour(LevelMap map, PointEffecterController magnet)
    {
        int best = -1, bestCount = 0;
        for (int i = 0; i < map.amounts.Count; i++)
        {
            var a = map.amounts[i];
            int loose = CountLoose(a.colorId);
            // Stay with the selected colour while it has work: a change drops what is held.
            if (a.colorId == magnet.selectColorId && loose > 0) return i;
            if (loose > bestCount) { best = i; bestCount = loose; }
        }
        return best;
    }

    static bool IsLoose(Bean b, int colour)
    {
        if (!b.IsActive() || b.colorId != colour || b.isMovingBack || b.isAbsorbenting) return false;
        if (b.currentTank != null && b.currentTank.colorId == b.colorId) return false;
        var p = b.node.position;
        // Only beans at rest: one still falling may be on its way into its tank.
        return p.Y < 3f && p.Y > -0.5f && b.rigi.velocity.LengthSquared() < 1.5f * 1.5f;
    }

    // Past its waits the player is inside play: the controller and the bean pool must be there, and their absence is said.
    static GameplayController? Gameplay => Registry.Need<GameplayController>("AutoPlayer");
    static BeanManager? Beans => Registry.Need<BeanManager>("AutoPlayer");

    static int CountLoose(int colour)
    {
        int n = 0;
        foreach (var list in Beans?.listBeans ?? [])
            foreach (var b in list) if (IsLoose(b, colour)) n++;
        return n;
    }

    static Bean? NearestLoose(int colour, Vector3 from, float within = float.MaxValue, List<Bean>? skip = null)
    {
        Bean? best = null;
        float bestD = within * within;
        foreach (var list in Beans?.listBeans ?? [])
            foreach (var b in list)
            {
                if (!IsLoose(b, colour) || (skip != null && skip.Contains(b))) continue;
                var p = b.node.position;
                float d = (p.X - from.X) * (p.X - from.X) + (p.Z - from.Z) * (p.Z - from.Z);
                if (d < bestD) { bestD = d; best = b; }
            }
        return best;
    }

    static Tank? NearestTank(LevelMap map, int colour, Vector3 from)
    {
        Tank? best = null;
        float bestD = float.MaxValue;
        var parent = map.tankColliders;
        if (parent == null) return null;
        foreach (var child in parent.children)
        {
            var t = child.GetComponent<Tank>();
            if (t == null || t.colorId != colour) continue;
            float d = Vector3.DistanceSquared(Flat(t.node.position), Flat(from));
            if (d < bestD) { bestD = d; best = t; }
        }
        return best;
    }

    static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);

    /// <summary>Moves the pointer so that the magnet ends over <paramref name="goal"/> (ground point).</summary>
    IEnumerator DragTo(Vector3 goal, float speed, float tolerance, float maxSeconds)
    {
        var magnet = Magnet;
        float t = 0;
        while (t < maxSeconds && magnet != null && magnet.isMoving)
        {
            Vector3 m = Flat(magnet.node.position);
            Vector3 want = goal - m;
            if (want.Length() <= tolerance) yield break;
            // The magnet moves move_Factor times a mouse's travel on the plane, and to where a touch is.
            Vector3 step = Input.Script.absolute ? goal - pointerGround : want / magnet.move_Factor;
            float max = speed * Time.deltaTime;
            if (step.Length() > max) step = Vector3.Normalize(step) * max;
            pointerGround += step;
            Input.Script.MoveTo(ToScreen(pointerGround));
            t += Time.deltaTime;
            yield return null;
        }
    }

    IEnumerator Hold(float seconds)
    {
        float t = 0;
        while (t < seconds) { t += Time.deltaTime; yield return null; }
    }

    bool Press()
    {
        // A scene without a camera manager (the editor's) aims with its main camera; none at all is named.
        var cam = CameraManager.instance?.GetMainCamera() ?? Camera.main;
        if (cam == null) { Wiring.Missing("AutoPlayer.Press", "a camera to aim the pointer with"); return false; }
        Input.Script.Press(ToScreen(pointerGround));
        return true;
    }

    void ReleasePointer()
    {
        if (Input.Script.isHeld) Input.Script.Release(ToScreen(pointerGround));
    }

    static Vector2 ToScreen(Vector3 ground)
    {
        // Aiming comes after Press found a camera; one gone since ends the routine, named.
        var cam = CameraManager.instance?.GetMainCamera() ?? Camera.main ?? throw new InvalidOperationException("autoplay: no camera to aim the pointer with");
        var s = cam.WorldToScreenPoint(ground);
        return new Vector2(s.X, s.Y);
    }
}
