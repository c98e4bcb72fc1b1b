#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Pointer events of a node as lists of listeners, for nodes that need no component of their own
/// (a switch knob's drag, a tap on a picture). An event without listeners is not taken, so it still
/// reaches the handlers above (a drag on a trigger that only listens to clicks scrolls its scroll view).
/// </summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NoClone] UIEvent<PointerEventData>? down, up, click, enter, exit, beginDrag, drag, endDrag;

    public UIEvent<PointerEventData> onPointerDown => down ??= new();
    public UIEvent<PointerEventData> onPointerUp => up ??= new();
    public UIEvent<PointerEventData> onPointerClick => click ??= new();
    public UIEvent<PointerEventData> onPointerEnter => enter ??= new();
    public UIEvent<PointerEventData> onPointerExit => exit ??= new();
    public UIEvent<PointerEventData> onBeginDrag => beginDrag ??= new();
    public UIEvent<PointerEventData> onDrag => drag ??= new();
    public UIEvent<PointerEventData> onEndDrag => endDrag ??= new();

    public override void Awake() => RectTransform.Of(node);

    /// <summary>Whether this trigger takes events of a handler interface.</summary>
    internal bool Handles(Type handler)
    {
        static bool Has(UIEvent<PointerEventData>? e) => e != null && e.listenerCount > 0;
        if (handler == typeof(IPointerDownHandler)) return Has(down);
        if (handler == typeof(IPointerUpHandler)) return Has(up) || Has(down);
        if (handler == typeof(IPointerClickHandler)) return Has(click);
        if (handler == typeof(IPointerEnterHandler)) return Has(enter) || Has(exit);
        if (handler == typeof(IPointerExitHandler)) return Has(enter) || Has(exit);
        if (handler == typeof(IBeginDragHandler) || handler == typeof(IDragHandler) || handler == typeof(IEndDragHandler))
            return Has(beginDrag) || Has(drag) || Has(endDrag);
        return false;
    }

    public void OnPointerDown(PointerEventData e) => down?.Invoke(e);
    public void OnPointerUp(PointerEventData e) => up?.Invoke(e);
    public void OnPointerClick(PointerEventData e) => click?.Invoke(e);
    public void OnPointerEnter(PointerEventData e) => enter?.Invoke(e);
    public void OnPointerExit(PointerEventData e) => exit?.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => beginDrag?.Invoke(e);
    public void OnDrag(PointerEventData e) => drag?.Invoke(e);
    public void OnEndDrag(PointerEventData e) => endDrag?.Invoke(e);
}
