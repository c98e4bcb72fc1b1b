#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The contract of every screen and dialog. <see cref="UIManager.OnStart"/> calls <see cref="OnStart"/> on
/// every panel while it may still be hidden, so a panel never relies on its own activation to register.
/// </summary>
public abstract class UIPanelAbstract : Component
{
    /// <summary>One-time set-up: the panel takes its class's <c>instance</c> slot and caches the UI manager.</summary>
    public virtual void OnStart() { }

    /// <summary>Refreshes the contents from the saved state and the game state.</summary>
    public virtual void UpdateUI() { }

    /// <summary>The common form: show, go on top of the stack, refresh.</summary>
    public virtual void ActivePanel()
    {
        node.SetActive(true);
        Registry.Need<UIManager>(GetType().Name + ".ActivePanel")?.AddLastPanel(this);
        UpdateUI();
    }

    /// <summary>
    /// The language changed while the panel is shown: rewrite the texts the panel writes itself (labels
    /// built from table texts follow on their own). Nothing by default.
    /// </summary>
    public virtual void OnLanguageChanged() { }

    /// <summary>Hides the panel; the stack is left as it is.</summary>
    public virtual void DeactivePanel() => node.SetActive(false);

    /// <summary>The back key while this panel is on top: by default a click and back.</summary>
    public virtual void OnPress_BackKey()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Registry.Need<UIManager>(GetType().Name + ".OnPress_BackKey")?.OnClick_BackButton();
    }

    /// <summary>Whether the panel is showing (active in the scene and enabled).</summary>
    public bool isShown => this != null && isActiveAndEnabled;
}
