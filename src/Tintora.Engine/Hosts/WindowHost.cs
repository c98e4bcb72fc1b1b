#nullable enable
using System.Collections.Frozen;
using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>The desktop window: raylib, real frame timing, mouse and keyboard.</summary>
public sealed class WindowHost : IHost
{
    public event Action? beforeFrame;
    /// <summary>Take the pointer from the scripted input (autoplay) instead of the mouse.</summary>
    public bool scriptedPointer;
    public string title = "Tintora";
    /// <summary>Skips drawing frames that would look like the last one (see <see cref="FrameThrottle"/>).</summary>
    public readonly FrameThrottle throttle = new();
    /// <summary>Ask for 4x multisampling when the window opens (TINTORA_MSAA=0 in the environment turns it off).</summary>
    public bool multisample = Environment.GetEnvironmentVariable("TINTORA_MSAA") != "0";
    const int AwayPollMilliseconds = 100;
    bool resumed;
    int framesSinceResume;
    readonly PointerCapture pointer = new();

    internal static readonly (KeyboardKey rl, Key key)[] keyMap = BuildKeyMap();

    /// <summary>Every key by its raylib name: digits are One..Zero, arrows Up..Right, the rest alike.</summary>
    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        var map = new List<(KeyboardKey, Key)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            string n = k.ToString();
            if (n.StartsWith("Alpha", StringComparison.Ordinal)) n = digits[n[5] - '0'];
            else if (n.EndsWith("Arrow", StringComparison.Ordinal)) n = n[..^5];
            else if (k == Key.Equals) n = "Equal";
            if (Enum.TryParse<KeyboardKey>(n, out var rl)) map.Add((rl, k));
            else Log.Error($"window host: no raylib key for {k}");
        }
        return map.ToArray();
    }

    /// <summary>Whether a display is there to open a window on.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
               !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public const string NoDisplayMessage =
        "Tintora: no display to open a window on (DISPLAY is not set).\n" +
        "Run it with --headless for a run without a window, or under a virtual display:\n" +
        "  xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Tintora";

    public int Run(Runtime rt, HostOptions o)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }
        // Compiling the game's code on first use would stall the first level; get it done while the first scene loads.
        CodeWarmup.Start();
        // Forcing the preferences to disk takes milliseconds a frame cannot spare: a worker writes them, in order,
        // and the run waits for it at its end (after an error they are written at once).
        Prefs.WriteBehind(rt.prefs);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib would wait inside its event poll while the window is minimised; the loop below does its own
        // waiting there, so it can tell the game it was left and came back.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;
        // Smooth edges on the 3D scene: 4x multisampling, asked for at the window's opening (it cannot be
        // changed later); a GPU that cannot give it gets a window without.
        Raylib.SetConfigFlags(flags | (multisample ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(o.width, o.height, title);
        if (!Raylib.IsWindowReady() && multisample)
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(o.width, o.height, title);
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        var placement = WindowPlacement.Begin(o);
        Raylib.SetTargetFPS(Application.targetFrameRate);
        int appliedFps = Application.targetFrameRate;
        Application.onVibrate += StartNudge;
        DrawPipeline.Initialize();
        bool focused = Raylib.IsWindowFocused();
        // Quick clicks that fall between two frames, counted by the window system itself.
        using var quickClicks = scriptedPointer ? null : X11Clicks.Open();
        var clickLatch = new ClickLatch();
        var keysWhileWaiting = new List<int>();
        int frame = 0;
        var clock = new System.Diagnostics.Stopwatch();
        int measured = 0;
        float worst = 0;
        // The frames after the last scene change (the game showing after the loading screen): a stall there is what a player sees.
        Scene? shownScene = null;
        SceneLoad? warmedLoad = null;
        int sinceScene = -1;
        // Of the frame before this one: the game's update and the drawing, in milliseconds.
        double updateMs = 0, drawMs = 0;
        (int frame, double update, double draw) worstSplit = default;
        // Of the frame before this one too: what the runtime did in it on the side (collections, compiling).
        var frameCost = new FrameCost();
        // Frames still to go, not drawn, while a scene made active starts (see below).
        int unstartedFrames = 0;
        FrameCost.Taken worstCost = default;
        float worstAfterScene = 0;
        var pressed = new List<Key>();
        var down = new List<Key>();
        var frameClock = System.Diagnostics.Stopwatch.StartNew();
        double lastFrameAt = 0;
        Vector2 lastMouse = new(float.NaN);
        bool lastButton = false;
        int lastWidth = 0, lastHeight = 0;
        try
        {
            while (true)
            {
                if (Crash.TakePending(out var died)) return EndOnError(died, "a thread of the game", o);
                if (Raylib.WindowShouldClose() || rt.quitRequested) break;
                if (o.seconds >= 0 && Time.timeAsDouble >= o.seconds) break;
                if (appliedFps != Application.targetFrameRate) { appliedFps = Application.targetFrameRate; Raylib.SetTargetFPS(appliedFps); }
                bool f = Raylib.IsWindowFocused();
                bool focusChanged = f != focused;
                if (focusChanged) { focused = f; rt.SetFocus(f); }
                // Minimised or hidden, the game is away: it stands still and draws nothing, and only listens
                // for the window coming back (a few times a second is enough for that).
                bool away = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
                if (away != rt.isPaused)
                {
                    rt.SetPaused(away);
                    if (!away) resumed = true;
                }
                if (away)
                {
                    Thread.Sleep(AwayPollMilliseconds);
                    Raylib.PollInputEvents();
                    continue;
                }
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

                beforeFrame?.Invoke();
                pressed.Clear(); down.Clear();
                foreach (var (rl, key) in keyMap)
                {
                    if (Raylib.IsKeyPressed(rl)) pressed.Add(key);
                    if (Raylib.IsKeyDown(rl)) down.Add(key);
                }
                // raylib also queues every press: a key pressed and released between two frames is only there.
                TakeQueuedKeys(pressed, keysWhileWaiting);
                if (Raylib.IsMouseButtonPressed(MouseButton.Back)) pressed.Add(Key.Back);
                if (Raylib.IsMouseButtonDown(MouseButton.Back)) down.Add(Key.Back);
                if (scriptedPointer) Input.BeginFrame(Input.Script.position, Input.Script.isHeld, pressed, down, absolute: Input.Script.absolute);
                else
                {
                    var windowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    var at = pointer.Read(Raylib.GetMousePosition(), windowSize, out var warp);
                    if (warp is Vector2 w) Raylib.SetMousePosition((int)w.X, (int)w.Y);
                    bool held = clickLatch.Held(Raylib.IsMouseButtonDown(MouseButton.Left), quickClicks?.TakePresses() ?? 0, focused && !focusChanged);
                    Input.BeginFrame(at, held, pressed, down, Raylib.GetMouseWheelMoveV(), pointer.absolute);
                }

                // The frame's own clock: raylib's frame time only advances on frames that are drawn.
                double frameAt = frameClock.Elapsed.TotalSeconds;
                var cost = frameCost.Take();
                float dt = frame == 0 ? 0f : (float)(frameAt - lastFrameAt);
                lastFrameAt = frameAt;
                var mouse = Raylib.GetMousePosition();
                bool button = Input.GetMouseButton(0);
                bool input = pressed.Count > 0 || down.Count > 0 || mouse != lastMouse || button || button != lastButton
                    || Raylib.GetMouseWheelMoveV() != Vector2.Zero || focusChanged
                    || Screen.width != lastWidth || Screen.height != lastHeight;
                lastMouse = mouse; lastButton = button; lastWidth = Screen.width; lastHeight = Screen.height;
                // The time away is not a frame: the first frames back count as one ordinary frame each.
                if (resumed)
                {
                    dt = MathF.Min(dt, 1f / MathF.Max(1, appliedFps));
                    if (++framesSinceResume >= 2) { resumed = false; framesSinceResume = 0; }
                }
                // The first second warms up caches and uploads; it does not count.
                if (frame == 60) { clock.Start(); cpuAtStart = ProcessorSeconds(); }
                if (frame > 60) { measured++; worst = MathF.Max(worst, dt); }
                // The second half of a run of known length: a screen that has finished opening and waits.
                if (o.frames > 120 && frame == o.frames / 2) { cpuAtHalf = ProcessorSeconds(); halfAt = frameAt; drawnAtHalf = throttle.drawn; }
                // A frame's time arrives with the next one: this dt is the frame that switched scenes.
                if (SceneManager.activeScene != shownScene) { shownScene = SceneManager.activeScene; sinceScene = 0; worstAfterScene = 0; }
                if (sinceScene >= 0 && sinceScene <= 120 && dt > worstAfterScene)
                {
                    worstAfterScene = dt;
                    worstSplit = (sinceScene, updateMs, drawMs);
                    worstCost = cost;
                }
                if (sinceScene >= 0) sinceScene++;
                placement.Frame();
                var sceneBefore = SceneManager.activeScene;
                long updateStart = System.Diagnostics.Stopwatch.GetTimestamp();
                rt.Frame(dt);
                // A scene made active in this update starts at the top of the next frame (its start chain): neither
                // of the two is drawn (below), so the chain and the scene's first picture fall in different frames.
                if (SceneManager.activeScene != sceneBefore) unstartedFrames = 2;
                // A scene built and waiting behind the loading screen gets its meshes and textures now.
                if (rt.pendingLoads.Count > 0 && rt.pendingLoads[0].built && rt.pendingLoads[0] != warmedLoad)
                {
                    warmedLoad = rt.pendingLoads[0];
                    GpuWarmup.Upload(warmedLoad.scene);
                    SceneRenderer.warmScene = warmedLoad.scene;
                }
                updateMs = System.Diagnostics.Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds;
                TickNudge();
                if (Cursor.TakeChange(out bool grab, out var placeAt) && !scriptedPointer) ApplyCursor(pointer, grab, placeAt);

                bool last = (o.frames >= 0 && frame + 1 >= o.frames) || rt.quitRequested || (o.seconds >= 0 && Time.timeAsDouble >= o.seconds);
                bool sceneHidden = WindowCover.HidesScene(rt);
                bool minimised = Raylib.IsWindowMinimized();
                // The frame that made a scene active (its components not started: every panel of a screen still
                // showing) and the one that ran their Start keep the last picture, the loading screen's; the scene's
                // first picture is the frame after, which carries only its update and its drawing. The throttle does
                // not see these frames, so the next one is compared with what was last drawn.
                bool unstarted = unstartedFrames > 0;
                if (unstarted) unstartedFrames--;
                bool draw;
                if (unstarted && !last && !Application.hasPendingCapture)
                {
                    draw = false;
                    throttle.skipped++;
                }
                else
                {
                    long look = VisualState.Fingerprint(rt, sceneHidden, out bool moving);
                    draw = throttle.ShouldDraw(frameAt, input || scriptedPointer, look, moving, minimised)
                        || (!minimised && (last || Application.hasPendingCapture));
                }
                frame++;
                drawMs = 0;
                if (draw)
                {
                    long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    DrawPipeline.DrawAll(sceneHidden);
                    drawMs = System.Diagnostics.Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
                    while (Application.TakeCapture(out var capture)) if (!Screenshot(capture)) Application.PictureFailed();
                    if (last && !string.IsNullOrEmpty(o.screenshot) && !Screenshot(o.screenshot)) Application.PictureFailed();
                    Raylib.EndDrawing(); // waits for the frame's turn and reads the input
                }
                else
                {
                    // Not drawn: still read the input, and keep the frame's pace (slower at rest) without spinning.
                    double frameSeconds = throttle.FrameSeconds(appliedFps);
                    if (throttle.resting) rt.audio.QueueAhead((float)(frameSeconds * 1.5));
                    WaitReadingInput(frameAt + frameSeconds, frameClock, keysWhileWaiting);
                }
                rt.EndFrame();
                if (o.frames >= 0 && frame >= o.frames) break;
            }
            placement.End();
            rt.Quit();
            if (o.reportFps && measured > 0)
                Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "frames per second: {0:0.0} (slowest frame {1:0.0} ms, {2} frames; slowest of the two seconds after the last scene change {3:0.0} ms)",
                    measured / clock.Elapsed.TotalSeconds, worst * 1000f, measured, worstAfterScene * 1000f));
            if (o.reportFps && shownScene != null)
                Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "slowest frame after the last scene change: frame {0} of the scene; the game's update {1:0.0} ms, drawing {2:0.0} ms; " +
                    "in it collections {3}/{4}/{5} (generations 0/1/2) pausing {6:0.0} ms, compiling on the game's thread {7:0.0} ms",
                    worstSplit.frame, worstSplit.update, worstSplit.draw, worstCost.gen0, worstCost.gen1, worstCost.gen2, worstCost.pauseMs, worstCost.compileMs));
            if (o.reportFps)
            {
                Console.WriteLine($"frames drawn: {throttle.drawn} of {throttle.drawn + throttle.skipped}");
                using var me = System.Diagnostics.Process.GetCurrentProcess();
                double wall = clock.Elapsed.TotalSeconds, cpu = ProcessorSeconds() - cpuAtStart;
                Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "process after the first second: {0:0.00} s of processor time in {1:0.0} s ({2:0.0} % of a core); peak memory {3:0} MB",
                    cpu, wall, 100 * cpu / Math.Max(1e-3, wall), me.PeakWorkingSet64 / (1024.0 * 1024.0)));
                Console.WriteLine(MemoryReport());
                if (halfAt > 0)
                {
                    double halfWall = frameClock.Elapsed.TotalSeconds - halfAt, halfCpu = ProcessorSeconds() - cpuAtHalf;
                    Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                        "second half of the run: {0:0.00} s of processor time in {1:0.0} s ({2:0.0} % of a core); {3} frames drawn",
                        halfCpu, halfWall, 100 * halfCpu / Math.Max(1e-3, halfWall), throttle.drawn - drawnAtHalf));
                }
            }
        }
        catch (Exception e) { return EndOnError(e, $"unhandled exception in frame {Time.frameCount}", o); }
        finally
        {
            Prefs.Flush(rt.prefs);
            Application.onVibrate -= StartNudge;
            DrawPipeline.Shutdown();
            rt.audio.Dispose();
            Raylib.CloseWindow();
        }
        // A run asked for pictures has not done its work when one of them is missing.
        int failed = Application.failedPictures;
        if (failed > 0)
        {
            Console.Error.WriteLine($"Tintora: {failed} {(failed == 1 ? "picture" : "pictures")} could not be written (see above)");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// What the process holds at the end: managed heap (the game's objects) against the rest, which is native
    /// memory (the renderer's textures and buffers, the sound, the libraries' own) and the mapped libraries' code.
    /// </summary>
    static string MemoryReport()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var gc = GC.GetGCMemoryInfo();
        string managed = string.Format(inv, "managed heap {0:0} MB (committed {1:0} MB)", gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0);
        long anon = -1, file = -1, shmem = -1;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kilobytes(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kilobytes(line);
                else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shmem = Kilobytes(line);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        var (sprites, spriteBytes) = CanvasRenderer.textureUse;
        var (pages, pageBytes) = GlyphAtlas.pageUse;
        managed += string.Format(inv, "; the canvases' textures: {0} sprites {1:0.0} MB, {2} glyph pages {3:0.0} MB", sprites, spriteBytes / 1048576.0, pages, pageBytes / 1048576.0);
        if (anon < 0) return "memory at exit: " + managed;
        return string.Format(inv, "memory at exit: resident {0:0} MB = private {1:0} MB + mapped files (libraries) {2:0} MB + shared {3:0} MB; {4}",
            (anon + file + shmem) / 1024.0, anon / 1024.0, file / 1024.0, shmem / 1024.0, managed);
    }

    static long Kilobytes(string statusLine)
    {
        var parts = statusLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long kb) ? kb : -1;
    }

    double cpuAtStart, cpuAtHalf, halfAt;
    int drawnAtHalf;

    static double ProcessorSeconds()
    {
        using var me = System.Diagnostics.Process.GetCurrentProcess();
        return me.TotalProcessorTime.TotalSeconds;
    }

    // No quit callbacks after an error: they would save whatever it left; the crash's own save decides.
    // The window stays open for the notice until the finally block closes it.
    static int EndOnError(Exception e, string where, HostOptions o)
    {
        Crash.Fail(e, where);
        Crash.SayOnTerminal();
        CrashNotice.Show(o);
        return Crash.ExitCode;
    }

    // The cursor is hidden, not taken over by the window system: a pointer that reports positions (touch, pen,
    // remote desktop) would otherwise go unheard while captured.
    /// <summary>
    /// Waits out a frame that is not drawn, reading the input every few milliseconds, and ends the wait at the first
    /// change so the next frame sees it: a click shorter than a slow frame at rest is not missed. raylib forgets a
    /// press once it has read the input again, so nothing is read after the change.
    /// </summary>
    static void WaitReadingInput(double until, System.Diagnostics.Stopwatch clock, List<int> keys)
    {
        var mouse = Raylib.GetMousePosition();
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left), right = Raylib.IsMouseButtonDown(MouseButton.Right), back = Raylib.IsMouseButtonDown(MouseButton.Back);
        while (true)
        {
            double remaining = until - clock.Elapsed.TotalSeconds;
            if (remaining > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(remaining, InputSliceSeconds)));
            Raylib.PollInputEvents();
            if (remaining <= InputSliceSeconds) return;
            if (Raylib.GetMousePosition() != mouse || Raylib.IsMouseButtonDown(MouseButton.Left) != left
                || Raylib.IsMouseButtonDown(MouseButton.Right) != right || Raylib.IsMouseButtonDown(MouseButton.Back) != back
                || Raylib.GetMouseWheelMoveV() != Vector2.Zero || AnyKeyChanged()) return;
            // The next read would drop the queued presses: keep them for the next frame.
            bool queued = false;
            for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) { keys.Add(k); queued = true; }
            if (queued) return;
        }
    }

    static readonly System.Collections.Frozen.FrozenDictionary<int, Key> keyByCode = keyMap.ToFrozenDictionary(k => (int)k.rl, k => k.key);

    /// <summary>Adds the presses raylib queued (and those kept while waiting) that the frame's reading missed.</summary>
    static void TakeQueuedKeys(List<Key> pressed, List<int> kept)
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) kept.Add(k);
        foreach (int code in kept)
            if (keyByCode.TryGetValue(code, out var key) && !pressed.Contains(key)) pressed.Add(key);
        kept.Clear();
    }

    const double InputSliceSeconds = 0.004;

    static bool AnyKeyChanged()
    {
        foreach (var (rl, _) in keyMap)
            if (Raylib.IsKeyPressed(rl) || Raylib.IsKeyReleased(rl)) return true;
        return false;
    }

    static void ApplyCursor(PointerCapture pointer, bool capture, Vector2? at)
    {
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (capture)
        {
            var middle = pointer.Begin(Raylib.GetMousePosition(), size);
            Raylib.HideCursor();
            Raylib.SetMousePosition((int)middle.X, (int)middle.Y);
            return;
        }
        var place = pointer.End(at);
        Raylib.ShowCursor();
        if (place is not Vector2 p) return;
        p = Vector2.Clamp(p, Vector2.Zero, size - Vector2.One);
        Raylib.SetMousePosition((int)p.X, (int)p.Y);
    }

    /// <summary>Writes the frame as a PNG; false, with one line saying why, when it cannot be written.</summary>
    internal static bool Screenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot not written: {path} ({e.Message})");
            return false;
        }
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) Log.Error($"screenshot not written: {full}");
        else Log.Message($"screenshot: {full}");
        return ok;
    }

    /// <summary>
    /// The largest window side: the largest drawing surface GL drivers give (Mesa's and most others' viewport
    /// and render buffer limit); far beyond it the window system itself fails.
    /// </summary>
    public const int MaxSide = 16384;

    /// <summary>A window size that the screen cannot show, with the sentence that says so; null when it fits or the screen's size is not known.</summary>
    public static string? SizeProblem(int width, int height)
    {
        if (width > MaxSide || height > MaxSide) return $"--size {width}x{height} is larger than a window can be drawn ({MaxSide}x{MaxSide} at most)";
        if (DesktopArea.ScreenSize() is not { } screen) return null;
        if (width > screen.width || height > screen.height)
            return $"--size {width}x{height} is larger than the screen ({screen.width}x{screen.height}); at most {Math.Min(width, screen.width)}x{Math.Min(height, screen.height)} fits";
        return null;
    }

    // Desktop stand-in for vibration: a short shake of the window.
    int nudgeFrames;
    Vector2 nudgeHome;
    void StartNudge()
    {
        if (nudgeFrames > 0) return;
        nudgeHome = Raylib.GetWindowPosition();
        nudgeFrames = 8;
    }

    void TickNudge()
    {
        if (nudgeFrames <= 0) return;
        nudgeFrames--;
        int dx = nudgeFrames == 0 ? 0 : (nudgeFrames % 2 == 0 ? 4 : -4);
        Raylib.SetWindowPosition((int)nudgeHome.X + dx, (int)nudgeHome.Y);
    }
}
