#nullable enable
using System.Collections;

namespace Tintora.Engine;

public sealed class RuntimeOptions
{
    public string? dataDir;
    public int seed = 12345;
    public bool headless = true;
    public int screenWidth = 540, screenHeight = 960;
    public string appIdentifier = "com.tintora.game";
    public string appVersion = "1.0.0";
    /// <summary>The data folder's lock, when the caller has taken it already.</summary>
    public DataFolderLock? folderLock;
    /// <summary>Whether a windowed run opens the sound device; a run that only shows a notice has nothing to play.</summary>
    public bool sound = true;
}

/// <summary>
/// The runtime: scenes, the component lifecycle, and the frame loop
/// (input, physics steps, Update, tweens, routines, LateUpdate; drawing is the host's).
/// </summary>
public sealed class Runtime : IDisposable
{
    // The run of this thread's flow: a thread or task a run starts carries it, so two runs can live side by side.
    static readonly AsyncLocal<Runtime?> current = new();
    public static Runtime? Current { get => current.Value; private set => current.Value = value; }

    public readonly RuntimeOptions options;
    internal readonly List<Component> behaviours = new();
    // Only components whose type overrides a per-frame method are walked each frame (in creation order).
    readonly List<Component> updaters = new(), fixedUpdaters = new(), lateUpdaters = new();
    readonly List<Component> pass = new();
    readonly Queue<Component> startQueue = new();
    internal readonly RoutineScheduler routines = new();
    internal readonly List<SceneLoad> pendingLoads = new();
    public readonly TweenRunner tweens = new();
    public readonly PhysicsWorld physics;
    public readonly AudioEngine audio;
    /// <summary>The run's singletons, services and per-run state.</summary>
    public readonly Registry registry = new();
    /// <summary>Listeners of <see cref="Application.onOpenURL"/> and <see cref="Application.onVibrate"/> in this run.</summary>
    internal Action<string>? openUrlHandlers;
    internal Action? vibrateHandlers;
    // What Application shows for this run.
    internal string dataPath = null!; // set by Application.Init, which the constructor calls
    internal int targetFrameRate = 60;
    internal bool launchBrowser = true;
    internal readonly Queue<string> captures = new();
    internal int failedPictures;
    /// <summary>The run's random numbers (read through <see cref="Rng"/>), seeded from the options.</summary>
    internal Random random = new(12345);
    /// <summary>The run's input (read through <see cref="Input"/>).</summary>
    internal readonly Input.State input = new();
    /// <summary>What other threads posted to this run (through <see cref="MainThread"/>).</summary>
    internal readonly MainThread.Queue mainThread = new();
    /// <summary>The run's change counters of its nodes (read through <see cref="Node"/>): another run's changes are not this one's.</summary>
    internal int layerVersion, activeVersion, anyTransformVersion;
    /// <summary>The run's preferences (read through <see cref="Prefs"/>).</summary>
    internal readonly Prefs.Store prefs = new();
    /// <summary>The run's kept log lines: those of the flow that made it.</summary>
    public readonly LogBook log = Log.TakeBook();
    /// <summary>The run's clocks (read through <see cref="Time"/>).</summary>
    internal readonly Time.Clock clock = new();
    /// <summary>The run's lighting values (read through <see cref="RenderSettings"/>).</summary>
    internal RenderSettings.Values renderSettings = new();

    internal Scene activeScene;
    internal readonly Scene persistentScene = new("DontDestroyOnLoad", -1, true);
    internal Scene? constructionScene;
    double fixedAccumulator;
    bool needsCompact;
    public bool quitRequested { get; private set; }
    public bool hasQuit { get; private set; }
    public bool hasFocus { get; private set; } = true;
    /// <summary>The data folder's lock, held for the runtime's life: no second game writes into the same folder.</summary>
    DataFolderLock? dataLock;
    /// <summary>The run is being torn down: its objects go in no set order, so one may find another already gone.</summary>
    public bool isEnding { get; private set; }
    /// <summary>The app is away (its window minimised or hidden): frames stand still until it comes back.</summary>
    public bool isPaused { get; private set; }

    /// <summary>Hooks the UI layer registers: pointer events are processed after input, before the physics steps.</summary>
    public Action? uiEventPass;

    public Runtime(RuntimeOptions? options = null)
    {
        this.options = options ?? new RuntimeOptions();
        // Refused before anything global changes, so a bad folder leaves no half-made runtime behind.
        if (!Application.TryPrepareDataDir(this.options.dataDir, out var dataDir, out var problem)) throw new DataFolderException(problem);
        Current?.Dispose();
        // The lock the caller took for this folder is the runtime's now; otherwise it takes one.
        if (this.options.folderLock is { } given && given.folder == dataDir) dataLock = given;
        else switch (DataFolderLock.TryAcquire(dataDir, out dataLock, out var lockProblem))
        {
            // TryAcquire says why whenever it does not answer Held.
            case DataFolderLock.Outcome.InUse: throw new DataFolderException(lockProblem!, inUse: true);
            // A folder that refuses even this small file refuses the save too; the game says so while it plays.
            case DataFolderLock.Outcome.NotPossible: Log.Warning($"no lock on the data folder: {lockProblem}"); break;
        }
        Current = this;
        Input.Reset(this.options.screenWidth, this.options.screenHeight);
        Rng.InitState(this.options.seed);
        Application.Init(this);
        activeScene = new Scene("Untitled", -1, true);
        physics = new PhysicsWorld();
        audio = new AudioEngine(this.options.headless, this.options.sound);
    }

    public Scene ActiveScene => activeScene;

    // ---- hierarchy bookkeeping ----

    internal void AttachRoot(Node n)
    {
        var s = constructionScene ?? activeScene;
        n.parentNode = null;
        if (!s.roots.Contains(n)) s.roots.Add(n);
        n.SetSceneRecursive(s);
    }

    internal void MakePersistent(Node root)
    {
        // Only roots can be made persistent; a child is left where it is. Leaving the active
        // scene's roots is what spares the node when ActivateLoaded destroys them.
        if (root.parentNode != null) return;
        root.scene?.roots.Remove(root);
        persistentScene.roots.Add(root);
        root.SetSceneRecursive(persistentScene);
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (c.node.activeInHierarchy) Activate(c);
    }

    internal void Register(Component c)
    {
        c.serial = ++serials;
        behaviours.Add(c);
        int m = FrameMethods(c.GetType());
        if ((m & OverridesUpdate) != 0) updaters.Add(c);
        if ((m & OverridesFixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((m & OverridesLateUpdate) != 0) lateUpdaters.Add(c);
    }

    long serials;
    /// <summary>
    /// The switched-on components of a type, kept by the run's <see cref="Registry"/> as they are switched on
    /// and off. The first call for a type starts it from what is on now.
    /// </summary>
    public LiveComponents<T> Live<T>() where T : Component => registry.Live<T>(behaviours);

    const int OverridesUpdate = 1, OverridesFixedUpdate = 2, OverridesLateUpdate = 4;
    // What a type overrides is the same in every run: shared, behind its lock.
    static readonly Dictionary<Type, int> frameMethods = new();

    /// <summary>
    /// Combines the flags for a type and caches them: overriding Update and LateUpdate gives 1 + 4
    /// = 5. On a cache miss TryGetValue leaves m at 0, the starting value.
    /// </summary>
    static int FrameMethods(Type t)
    {
        lock (frameMethods)
        {
            if (frameMethods.TryGetValue(t, out int m)) return m;
            if (Component.Overrides(t, nameof(Component.Update))) m |= OverridesUpdate;
            if (Component.Overrides(t, nameof(Component.FixedUpdate))) m |= OverridesFixedUpdate;
            if (Component.Overrides(t, nameof(Component.LateUpdate))) m |= OverridesLateUpdate;
            frameMethods[t] = m;
            return m;
        }
    }

    void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Safe(c, "Awake", c.Awake);
            if (c.destroyed || !c.node.activeInHierarchy) return;
        }
        if (c.enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            registry.OnEnabled(c);
            Safe(c, "OnEnable", c.OnEnable);
            if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Enqueue(c); }
        }
    }

    void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        registry.OnDisabled(c);
        Safe(c, "OnDisable", c.OnDisable);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // On an inactive node nothing happens now; ActivateTree reads the enabled flag when the
        // node comes on.
        if (c.node is null || !c.node.activeInHierarchy || c.destroyed) return;
        if (c.enabled) Activate(c); else Deactivate(c);
    }

    internal void OnActiveChanged(Node n, bool nowActive)
    {
        if (nowActive) ActivateTree(n); else DeactivateTree(n);
    }

    void ActivateTree(Node n)
    {
        if (n.destroyed || !n.activeInHierarchy) return;
        // Walks a copy, because callbacks may add or remove components. If one of them switches
        // the node off, the rest of this subtree is abandoned.
        var comps = n.componentList.ToArray();
        foreach (var c in comps)
        {
            if (c.destroyed) continue;
            Activate(c);
            if (n.destroyed || !n.activeInHierarchy) return;
        }
        foreach (var ch in n.childList.ToArray()) if (ch.activeSelf) ActivateTree(ch);
    }

    void DeactivateTree(Node n)
    {
        foreach (var c in n.componentList.ToArray()) if (!c.destroyed) Deactivate(c);
        // Routines and tweens end with the node's activity. Disabling just a component does not
        // pass through here and leaves its routines running.
        routines.StopAllOfNode(n);
        tweens.KillNode(n);
        foreach (var ch in n.childList.ToArray()) if (ch.activeSelf) DeactivateTree(ch);
    }

    internal void DestroyNode(Node n)
    {
        // OnDisable reaches the whole active subtree before the first OnDestroy is called.
        if (n.activeInHierarchy) DeactivateTree(n);
        DestroyTree(n);
        if (n.parentNode != null) n.parentNode.childList.Remove(n);
        else n.scene?.roots.Remove(n);
        n.parentNode = null;
        needsCompact = true;
    }

    void DestroyTree(Node n)
    {
        foreach (var ch in n.childList.ToArray()) DestroyTree(ch);
        foreach (var c in n.componentList.ToArray())
        {
            if (c.destroyed) continue;
            if (c.awoken) Safe(c, "OnDestroy", c.OnDestroy);
            c.destroyed = true;
            if (c.holdsSlot) registry.Release(c);
            routines.StopAllOf(c);
        }
        routines.StopAllOfNode(n);
        tweens.KillNode(n);
        n.destroyed = true;
    }

    internal void DestroyComponent(Component c)
    {
        Deactivate(c);
        if (c.awoken) Safe(c, "OnDestroy", c.OnDestroy);
        c.destroyed = true;
        if (c.holdsSlot) registry.Release(c);
        routines.StopAllOf(c);
        c.node?.componentList.Remove(c);
        needsCompact = true;
    }

    static void Safe(Component c, string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception($"{what} of {c}", e); }
    }

    // ---- frame loop ----

    void RunStarts()
    {
        // The count is taken first, so components queued by a Start wait for the next call. With
        // three queued and one added meanwhile, three are handled.
        int n = startQueue.Count;
        while (n-- > 0 && startQueue.Count > 0)
        {
            var c = startQueue.Dequeue();
            c.startQueued = false;
            if (c.started || c.destroyed) continue;
            if (!c.isActiveAndEnabled) continue; // queued again on the next enable
            c.started = true;
            Safe(c, "Start", c.Start);
        }
    }

    void Snapshot(List<Component> from)
    {
        pass.Clear();
        // Only started components qualify. The passes check the flags again before each call,
        // since an earlier component may have disabled or destroyed a later one.
        foreach (var c in from) if (c.started && !c.destroyed && c.enabledCalled) pass.Add(c);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time. The host draws after this and then calls <see cref="EndFrame"/>.</summary>
    public void Frame(float realDelta)
    {
        if (Current != this) Current = this;
        // Away, nothing moves: no game time, no updates, no physics (a phone suspends the app the same way).
        if (isPaused) return;
        if (realDelta < 0) realDelta = 0;
        Time.frameCount++;
        Time.unscaledFrameDelta = realDelta;
        Time.realTime += realDelta;
        float d = MathF.Min(realDelta, Time.maximumDeltaTime) * Time.timeScale;
        Time.frameDelta = d;
        Time.gameTime += d;

        MainThread.Drain(mainThread);
        uiEventPass?.Invoke();
        RunStarts();

        float step = Time.fixedDeltaTime;
        if (step > 0)
        {
            fixedAccumulator += d;
            int steps = 0, maxSteps = Math.Max(1, (int)MathF.Ceiling(Time.maximumDeltaTime / step));
            while (fixedAccumulator >= step - 1e-7 && steps < maxSteps)
            {
                FixedStep(step);
                fixedAccumulator -= step;
                steps++;
            }
            if (steps == maxSteps && fixedAccumulator > step) fixedAccumulator = 0;
            Time.stepFraction = (float)Math.Clamp(fixedAccumulator / step, 0.0, 1.0);
        }

        RunStarts();
        Snapshot(updaters);
        foreach (var c in pass) if (c.enabledCalled && !c.destroyed) { try { c.Update(); } catch (Exception e) { Log.Exception($"Update of {c}", e); } }
        tweens.Tick(d);
        routines.Tick();
        StepSceneLoads();
        Snapshot(lateUpdaters);
        foreach (var c in pass) if (c.enabledCalled && !c.destroyed) { try { c.LateUpdate(); } catch (Exception e) { Log.Exception($"LateUpdate of {c}", e); } }
        audio.Tick(realDelta);
    }

    void FixedStep(float step)
    {
        Time.inFixedStep = true;
        Time.fixedTime += step;
        try
        {
            Snapshot(fixedUpdaters);
            foreach (var c in pass) if (c.enabledCalled && !c.destroyed) { try { c.FixedUpdate(); } catch (Exception e) { Log.Exception($"FixedUpdate of {c}", e); } }
            physics.Step(step);
        }
        finally { Time.inFixedStep = false; }
    }

    /// <summary>After drawing: end-of-frame waits resume and destroyed objects are dropped.</summary>
    public void EndFrame()
    {
        if (isPaused) return;
        routines.EndOfFrame();
        if (needsCompact)
        {
            behaviours.RemoveAll(c => c.destroyed);
            updaters.RemoveAll(c => c.destroyed);
            fixedUpdaters.RemoveAll(c => c.destroyed);
            lateUpdaters.RemoveAll(c => c.destroyed);
            needsCompact = false;
        }
    }

    // ---- scene loading ----

    void StepSceneLoads()
    {
        if (pendingLoads.Count == 0) return;
        // Only the first load advances. One held back by allowSceneActivation also holds back
        // those behind it.
        var op = pendingLoads[0];
        if (!op.built) BuildStep(op);
        if (op.built && op.allowSceneActivation) ActivateLoaded(op);
    }

    void BuildStep(SceneLoad op)
    {
        var prev = constructionScene;
        constructionScene = op.scene;
        try
        {
            if (!op.builder.MoveNext()) op.built = true;
            else op.steps++;
        }
        catch (Exception e)
        {
            Log.Exception($"building scene {op.scene.name}", e);
            op.built = true;
        }
        finally { constructionScene = prev; }
        // Below 0.9 until the build is really done: 0.9 is what "ready to activate" reads as.
        op.progress = op.built ? 0.9f : 0.9f * Math.Min(op.steps, op.expectedSteps) / (op.expectedSteps + 1f);
    }

    /// <summary>
    /// Builds the rest in one call and activates at once, without asking allowSceneActivation.
    /// </summary>
    internal void FinishLoadNow(SceneLoad op)
    {
        while (!op.built) BuildStep(op);
        ActivateLoaded(op);
    }

    void ActivateLoaded(SceneLoad op)
    {
        pendingLoads.Remove(op);
        var old = activeScene;
        foreach (var r in old.roots.ToArray()) Node.Destroy(r);
        old.isLoaded = false;
        activeScene = op.scene;
        op.scene.isLoaded = true;
        // Nodes were built without being activated by this walk, so Awake and OnEnable are started
        // here, after activeScene has changed. isDone is set last, once those callbacks have run.
        foreach (var r in op.scene.roots.ToArray()) if (r.activeInHierarchy) ActivateTree(r);
        op.progress = 1f;
        op.isDone = true;
    }

    // ---- application events ----

    public void SetFocus(bool focus)
    {
        hasFocus = focus;
        foreach (var c in behaviours.ToArray())
            if (c.awoken && !c.destroyed && c.isActiveAndEnabled) Safe(c, "OnApplicationFocus", () => c.OnApplicationFocus(focus));
    }

    /// <summary>The app leaves (true) or comes back (false); the pause callbacks hear it once per change.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == isPaused) return;
        isPaused = paused;
        foreach (var c in behaviours.ToArray())
            if (c.awoken && !c.destroyed && c.isActiveAndEnabled) Safe(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
    }

    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs the quit callbacks once; the host calls this when the run ends normally.</summary>
    public void Quit()
    {
        if (hasQuit) return;
        // Set before the callbacks, so one that calls Quit again does not start a second round.
        hasQuit = true;
        foreach (var c in behaviours.ToArray())
            if (c.awoken && !c.destroyed && c.isActiveAndEnabled) Safe(c, "OnApplicationQuit", c.OnApplicationQuit);
        Prefs.Save();
    }

    bool disposed;
    /// <summary>The run has been torn down: what it started in the background finds no frame left to report in.</summary>
    public bool hasEnded => Volatile.Read(ref disposed);

    public void Dispose()
    {
        if (disposed) { ReleaseDataFolder(); return; }
        Volatile.Write(ref disposed, true);
        // Torn down as the current run of this flow, whichever run was current here before.
        var before = Current;
        Current = this;
        isEnding = true;
        // Everything goes, as when a process ends: destroy callbacks let singletons let go of their slots.
        foreach (var op in pendingLoads.ToArray()) foreach (var r in op.scene.roots.ToArray()) Node.Destroy(r);
        pendingLoads.Clear();
        foreach (var r in activeScene.roots.ToArray()) Node.Destroy(r);
        foreach (var r in persistentScene.roots.ToArray()) Node.Destroy(r);
        try { audio.Dispose(); } catch { }
        routines.Clear();
        tweens.Clear();
        physics.Dispose();
        registry.Clear();
        Current = before == this ? null : before;
        // Last: what the teardown wrote (the analytics' last lines) is still this game's.
        ReleaseDataFolder();
    }

    void ReleaseDataFolder()
    {
        dataLock?.Dispose();
        dataLock = null;
    }

    /// <summary>All live components of a type in loaded scenes (inactive ones too when asked).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        // T may be an interface, as matching is by type test. Without a current runtime the list
        // is empty, not null.
        var list = new List<T>();
        var rt = Current;
        if (rt == null) return list;
        foreach (var c in rt.behaviours)
            if (!c.destroyed && c is T t && (includeInactive || c.isActiveAndEnabled)) list.Add(t);
        return list;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var rt = Current;
        if (rt == null) return null;
        foreach (var c in rt.behaviours)
            if (!c.destroyed && c is T t && (includeInactive || c.isActiveAndEnabled)) return t;
        return null;
    }
}
