#nullable enable
using System.Diagnostics.CodeAnalysis;

namespace Tintora.Engine;

/// <summary>
/// A one-line number input: a tap focuses it, the digit keys type (the first digit replaces the
/// text, as if it were selected), Enter or a press elsewhere ends the edit and raises
/// <see cref="onEndEdit"/>. The text shows in <see cref="textComponent"/> with a blinking caret while focused.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    /// <summary>Where the text shows; a label below this node when not set, and nothing shows without one.</summary>
    public Label? textComponent;
    public int characterLimit = 6;
    public bool interactable = true;

    string value = "";
    [NoClone] bool focused, replace;
    [NoClone] UIEvent<string>? endEdit, changed;

    public UIEvent<string> onEndEdit => endEdit ??= new UIEvent<string>();
    public UIEvent<string> onValueChanged => changed ??= new UIEvent<string>();

    public bool isFocused => focused;

    [AllowNull]
    public string text
    {
        get => value;
        set { this.value = value ?? ""; Show(); }
    }

    static readonly (Key key, char digit)[] digits =
    {
        (Key.Alpha0, '0'), (Key.Alpha1, '1'), (Key.Alpha2, '2'), (Key.Alpha3, '3'), (Key.Alpha4, '4'),
        (Key.Alpha5, '5'), (Key.Alpha6, '6'), (Key.Alpha7, '7'), (Key.Alpha8, '8'), (Key.Alpha9, '9'),
    };

    public override void Awake()
    {
        RectTransform.Of(node);
        textComponent ??= node.GetComponentInChildren<Label>(true);
        Show();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable || !CanvasGroup.Interactable(node)) return;
        focused = true;
        replace = true;
        Show();
    }

    public override void Update()
    {
        if (!focused) return;
        foreach (var (key, digit) in digits)
        {
            if (!Input.GetKeyDown(key)) continue;
            if (replace) { value = ""; replace = false; }
            if (value.Length >= Math.Max(1, characterLimit)) continue;
            value += digit;
            changed?.Invoke(value);
        }
        bool pressedElsewhere = Input.GetMouseButtonDown(0) &&
            !RectTransformUtility.RectangleContainsScreenPoint(RectTransform.Of(node), Input.pointerPosition);
        if (Input.GetKeyDown(Key.Enter) || pressedElsewhere) { EndEdit(); return; }
        Show();
    }

    public override void OnDisable()
    {
        if (focused) EndEdit();
    }

    void EndEdit()
    {
        focused = false;
        replace = false;
        Show();
        endEdit?.Invoke(value);
    }

    void Show()
    {
        if (textComponent == null) return;
        bool caret = focused && ((int)(Time.unscaledTime * 2) % 2 == 0);
        textComponent.text = value + (caret ? "|" : "");
    }
}
