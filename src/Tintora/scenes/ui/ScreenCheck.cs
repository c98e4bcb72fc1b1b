#nullable enable
using System.Collections;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Opens registered screens alone once the game has started: one for <c>--check-scene NAME</c>, or each in
/// turn for <c>--tour DIR</c>, writing one PNG per screen.
/// </summary>
public sealed class ScreenCheck : Component
{
    public string? screenName;
    public string? tourDir;
    /// <summary>Real seconds a screen is shown before its picture is taken (its pop-in has finished).</summary>
    public float settleSeconds = 0.6f;

    [NoClone] public readonly List<string> written = new();
    [NoClone] public bool finished;

    public override void Start() => StartRoutine(Run());

    IEnumerator Run()
    {
        yield return new WaitUntil(() => UIManager.instance != null && UIManager.instance.wasStarted);
        yield return null;
        var ui = Registry.Need<UIManager>("ScreenCheck");
        if (ui == null) yield break;
        if (!string.IsNullOrEmpty(tourDir))
        {
            if (!PictureFolder.Make(tourDir, "ScreenCheck"))
            {
                finished = true;
                Application.Quit();
                yield break;
            }
            int i = 0;
            foreach (var view in ScreenRegistry.All)
            {
                // Coins paid on the screen before land first, so each picture shows its own screen alone.
                float waited = 0;
                while (waited < 4f && EffectCollectingController.instance is { } fly && fly.IsFlying())
                {
                    waited += Time.unscaledDeltaTime;
                    yield return null;
                }
                ShowAlone(ui, view);
                yield return new WaitForSecondsRealtime(settleSeconds);
                string path = Path.Combine(tourDir, $"{i:00}-{view.name}.png");
                Application.CaptureFrame(path);
                written.Add(path);
                Console.WriteLine($"screen {view.name}: {path}");
                yield return null;
                yield return null;
                i++;
            }
            finished = true;
            Application.Quit();
            yield break;
        }
        var one = ScreenRegistry.Find(screenName);
        if (one == null)
        {
            Log.Error($"--check-scene: no screen named '{screenName}' (screens: {ScreenRegistry.Names})");
            finished = true;
            Application.Quit();
            yield break;
        }
        ShowAlone(ui, one);
        Console.WriteLine($"screen {one.name}: open, top of the stack is {ui.topPanel?.GetType().Name ?? "nothing"}");
        finished = true;
    }

    /// <summary>Hides every panel, empties the stack and opens the one screen as its flow would.</summary>
    public static void ShowAlone(UIManager ui, IScreenView view)
    {
        if (GameController.instance is { isPause: true } gc) gc.ResumeGame();
        foreach (var p in ui.lastPanels.ToArray()) p.DeactivePanel();
        ui.lastPanels.Clear();
        if (ui.panels != null)
            foreach (var child in ui.panels.children)
                child.GetComponent<UIPanelAbstract>()?.DeactivePanel();
        view.Open(ui);
    }
}
