#nullable enable
using System.Collections;
using Tintora.Engine;

namespace Tintora;

/// <summary><c>--edit FILE</c>: once the game has started, opens the file in the level editor.</summary>
public sealed class EditorStart : Component
{
    public string file = null!;

    public override void Start() => StartRoutine(Run());

    IEnumerator Run()
    {
        yield return new WaitUntil(() => UIManager.instance != null && UIManager.instance.wasStarted);
        yield return null;
        var editor = UIEditorPanel.instance;
        if (editor == null) { Log.Error("--edit: the level editor (UIEditorPanel) is not in the scene"); yield break; }
        // A new player is taken into play at start; the editor is what was asked for.
        if (UIPlayPanel.instance is { isShown: true } play) { play.DeactivePanel(); Registry.Need<UIManager>("--edit")?.RemovePanel(play); }
        editor.OpenFile(file);
    }
}
