#nullable enable
using System.Collections;
using Tintora.Engine;

namespace Tintora;

/// <summary>The loading screen: a progress bar while the game scene builds, shown for at least two seconds.</summary>
public sealed class GameLoader : Component
{
    public const int GameSceneIndex = GameScene.BuildIndex;
    public const float MinimumDisplay = 2f;

    /// <summary>Data to warm up before the game opens (skeletal figures); may be empty.</summary>
    public List<Action> skeletonDataAssets = new();
    public Label? loadingTxt;
    public Image? fillImage;

    [NoClone] public float timer;
    [NoClone] public SceneLoad? operation;
    float shown = float.NaN;

    public override void Start()
    {
        if (fillImage != null) fillImage.fillAmount = 0;
        StartRoutine(Loading());
    }

    IEnumerator Loading()
    {
        yield return new WaitForEndOfFrame();
        operation = SceneManager.LoadSceneAsync(GameSceneIndex);
        operation.allowSceneActivation = false;
        timer = 0;
        while (operation.progress < 0.9f)
        {
            timer += Time.deltaTime;
            Show(operation.progress);
            yield return null;
        }
        foreach (var warm in skeletonDataAssets) warm?.Invoke();
        // What building the scene left behind is collected now, under the loading screen, and what it built moves
        // out of the youngest generation: left to the game's first frames, a collection there copied the whole new
        // scene (14-20 ms in one frame).
        // The large object heap is compacted in the same collection, once: free gaps left there by loading stay
        // mapped otherwise.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        float remaining = MinimumDisplay - timer;
        if (!(remaining > 0)) remaining = 1f;
        timer = 0;
        // The scene is built: the bar fills the rest of the way while the screen stays up.
        float built = operation.progress;
        while (timer < remaining)
        {
            timer += Time.deltaTime;
            Show(built + (1f - built) * Mathf.Clamp01(timer / remaining));
            yield return null;
        }
        Show(1f);
        yield return new WaitForEndOfFrame();
        operation.allowSceneActivation = true;
    }

    // Progress stands still for many frames; the label is formatted again only when it moves.
    void Show(float progress)
    {
        if (progress == shown) return;
        shown = progress;
        if (fillImage != null) fillImage.fillAmount = progress;
        if (loadingTxt != null) loadingTxt.text = string.Format("{0:0}%", progress * 100f);
    }
}
