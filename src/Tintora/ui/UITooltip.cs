#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Says what a control does while the pointer rests on it: the screen's one bubble is put over the control
/// with this control's text, and hidden when the pointer leaves.
/// </summary>
public sealed class UITooltip : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The words, read when shown, so they are in the language of the moment.</summary>
    public Func<string>? text;
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    /// <summary>The screen's bubble and its label (one for all the screen's controls).</summary>
    public RectTransform bubble = null!;
    public Label label = null!;

    public void OnPointerEnter(PointerEventData e)
    {
        if (bubble == null || label == null) { Log.Error($"UITooltip on {node.name}: no bubble or label set"); return; }
        label.text = text?.Invoke() ?? "";
        showing = true;
        bubble.node.SetActive(true);
        bubble.node.SetAsLastSibling();
        // Above the control, inside the canvas.
        var me = RectTransform.Of(node);
        var parent = RectTransform.Of(bubble.node.parent);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, me.screenCenter, out var at))
        {
            var r = parent.rect;
            float halfW = bubble.sizeDelta.X / 2, halfH = bubble.sizeDelta.Y / 2;
            float y = at.Y + me.rect.height / 2 + halfH + 12f;
            if (y + halfH > r.yMax) y = at.Y - me.rect.height / 2 - halfH - 12f;
            bubble.anchoredPosition = new Vector2(Math.Clamp(at.X, r.xMin + halfW, r.xMax - halfW), y) - (r.center - Vector2.Zero);
        }
    }

    public void OnPointerExit(PointerEventData? e)
    {
        // Only the tooltip the bubble is saying now hides it (the pointer may already rest on the next control).
        if (bubble == null || label == null || !showing) return;
        showing = false;
        if (label.text != (text?.Invoke() ?? "")) return;
        bubble.node.SetActive(false);
    }

    [NoClone] bool showing;

    public override void OnEnable() => GameTexts.languageChanged += Reword;

    public override void OnDisable()
    {
        GameTexts.languageChanged -= Reword;
        OnPointerExit(null);
    }

    // A language switch while the bubble is up rewrites it, so it never speaks the old language.
    void Reword()
    {
        if (showing && label != null && bubble != null && bubble.node.activeSelf) label.text = text?.Invoke() ?? "";
    }

    /// <summary>Adds a tooltip to a control.</summary>
    public static UITooltip On(Node control, Func<string> text, RectTransform bubble, Label label)
    {
        var t = control.AddComponent<UITooltip>();
        t.text = text;
        t.bubble = bubble;
        t.label = label;
        return t;
    }
}
