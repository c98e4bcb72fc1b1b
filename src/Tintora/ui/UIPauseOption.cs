using Tintora.Engine;

namespace Tintora;

public delegate void OnValueChangeCallback(bool value);

/// <summary>A two-state button: one node shows while on, another while off.</summary>
public class UIPauseOption : Component
{
    public Node onObj;
    public Node offObj;
    [NoClone] public bool value;

    public event OnValueChangeCallback onValueChange;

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
