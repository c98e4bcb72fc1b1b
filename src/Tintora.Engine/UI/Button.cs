#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// A pressable UI element. <see cref="onClick"/> runs when the pointer is released over the button that
/// took the press, while it is interactable (its own flag and every canvas group above). The target
/// graphic is tinted for its state and the button shrinks a little while pressed; both animate in real
/// time, so they work while the game is paused.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    public ButtonTransition transition = ButtonTransition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic tinted for the state; the first graphic on the node when not set.</summary>
    public Graphic? targetGraphic;
    /// <summary>Scale while pressed (1 for none).</summary>
    public float pressScale = 0.94f;

    [NoClone] UIEvent? click;
    [NoClone] bool isPointerDown, isPointerInside;
    [NoClone] Color tintFrom = Color.white, tintTo = Color.white;
    [NoClone] float tintTime = 1f;
    [NoClone] bool tintStarted;

    public UIEvent onClick => click ??= new UIEvent();

    public RectTransform rectTransform => RectTransform.Of(node);

    /// <summary>The target graphic as an image (to swap its sprite), or null.</summary>
    public Image? image => targetGraphic as Image ?? node.GetComponent<Image>();

    public override void Awake()
    {
        RectTransform.Of(node);
        targetGraphic ??= node.GetComponent<Graphic>();
    }

    public bool IsInteractable() => interactable && CanvasGroup.Interactable(node);

    public bool isPressed => isPointerDown && isPointerInside && IsInteractable();

    public virtual void OnPointerDown(PointerEventData e) { isPointerDown = true; isPointerInside = true; }
    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        Press();
    }

    /// <summary>Runs the click listeners, as a click would.</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        click?.Invoke();
    }

    Color TargetTint()
    {
        if (transition != ButtonTransition.ColorTint) return Color.white;
        Color c;
        if (!IsInteractable()) c = colors.disabledColor;
        else if (isPointerDown && isPointerInside) c = colors.pressedColor;
        else if (isPointerInside) c = colors.highlightedColor;
        else c = colors.normalColor;
        return c * (colors.colorMultiplier <= 0 ? 1f : colors.colorMultiplier);
    }

    public override void OnEnable()
    {
        SnapVisuals();
    }

    public override void OnDisable()
    {
        isPointerDown = isPointerInside = false;
        var rt = node.rectTransformOrNull;
        if (rt != null) rt.feedbackScale = 1f;
        if (targetGraphic != null) targetGraphic.transitionTint = Color.white;
        tintStarted = false;
    }

    void SnapVisuals()
    {
        var t = TargetTint();
        tintFrom = tintTo = t;
        tintTime = 1f;
        tintStarted = true;
        if (targetGraphic != null) targetGraphic.transitionTint = t;
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        var target = TargetTint();
        if (!tintStarted) SnapVisuals();
        if (target != tintTo)
        {
            tintFrom = targetGraphic != null ? targetGraphic.transitionTint : tintTo;
            tintTo = target;
            tintTime = 0f;
        }
        if (tintTime < 1f)
        {
            float d = colors.fadeDuration;
            tintTime = d <= 0 ? 1f : MathF.Min(1f, tintTime + dt / d);
        }
        if (targetGraphic != null) targetGraphic.transitionTint = Color.Lerp(tintFrom, tintTo, tintTime);

        var rt = node.rectTransformOrNull;
        if (rt != null)
        {
            float goal = isPressed && pressScale > 0 ? pressScale : 1f;
            // Exponential approach: about 60 ms to settle, whatever the frame rate.
            float k = 1f - MathF.Exp(-dt * 30f);
            float s = rt.feedbackScale + (goal - rt.feedbackScale) * k;
            if (MathF.Abs(s - goal) < 0.0005f) s = goal;
            rt.feedbackScale = s;
        }
    }
}
