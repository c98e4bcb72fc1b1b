#nullable enable
using Tintora.Engine;

namespace Tintora;

public delegate void OnValueChangeCallback(bool value);

/// <summary>A two-state button: one node shows while on, another while off.</summary>
public class UIPauseOption : Component
{
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Node onObj = null!;
    public Node offObj = null!;
    [NoClone] public bool value;

    public event OnValueChangeCallback? onValueChange;

    /// <summary>Part of the panels' start order; the two nodes need no set-up.</summary>
    public void OnStart() { }

    public void SetToggle(bool v)
    {
        value = v;
        Show();
    }

    public void OnToggleClk()
    {
        value = !value;
        Show();
        onValueChange?.Invoke(value);
    }

    void Show()
    {
        if (onObj == null || offObj == null) { Log.Error($"UIPauseOption {node.name}: onObj or offObj is not set"); return; }
        onObj.SetActive(value);
        offObj.SetActive(!value);
    }
}
