#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

public delegate void OnLerpPositionDone(int child);

/// <summary>
/// A scroll view whose content snaps to one child after a drag, with eased motion, swipe detection,
/// previous and next buttons and an event when a snap has finished. It sits on the scroll view's node.
/// While it eases, it owns the content: the scroll view's own momentum is held at zero.
/// </summary>
public class MyScrollSnapRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Button nextBt = null!;
    public Button preBt = null!;
    /// <summary>Children at the end of the list that never become the current child.</summary>
    public int subMaxChild = 2;
    public float minDistance = 1.0f;
    public float decelerationRate = 15.0f;
    /// <summary>Pointer travel in screen pixels above which a drag that ends on the same child is a swipe.</summary>
    public float minPointerMove = 25.0f;

    [NoClone] public bool isHorizontal;
    [NoClone] public bool wasInit;
    [NoClone] public int currentChild;
    [NoClone] public bool isLerp;
    [NoClone] public Vector2 lerpTo;
    [NoClone] public RectTransform? rect;
    [NoClone] public ScrollRect? scrollRect;
    [NoClone] public RectTransform? parent;
    [NoClone] public HorizontalLayoutGroup? horizontalLayoutGroup;
    [NoClone] public VerticalLayoutGroup? verticalLayoutGroup;
    [NoClone] public float childSpacing;
    [NoClone] public List<RectTransform> childRects = new();
    [NoClone] public Vector2 prePos;

    /// <summary>Raised with the current child when a snap has finished.</summary>
    public event OnLerpPositionDone? onLerpPositionDone;

    public override void OnEnable() => Init();

    void Init()
    {
        if (wasInit) return;
        rect = RectTransform.Of(node);
        scrollRect = node.GetComponent<ScrollRect>();
        if (scrollRect == null) { Log.Error($"MyScrollSnapRect on {node.name}: no ScrollRect on the same node"); return; }
        parent = scrollRect.content;
        if (parent == null) { Log.Error($"MyScrollSnapRect on {node.name}: the ScrollRect has no content"); return; }
        horizontalLayoutGroup = parent.node.GetComponent<HorizontalLayoutGroup>();
        verticalLayoutGroup = horizontalLayoutGroup == null ? parent.node.GetComponent<VerticalLayoutGroup>() : null;
        if (horizontalLayoutGroup != null) isHorizontal = true;
        else if (verticalLayoutGroup != null) isHorizontal = false;
        else { Log.Error($"MyScrollSnapRect on {node.name}: the content has no horizontal or vertical layout group"); return; }
        childSpacing = horizontalLayoutGroup is { } h ? h.spacing : verticalLayoutGroup is { } v ? v.spacing : 0;
        childRects = new List<RectTransform>();
        for (int i = 0; i < parent.node.childCount; i++) childRects.Add(RectTransform.Of(parent.node.GetChild(i)));
        nextBt?.onClick.AddListener(OnClick_NextButton);
        preBt?.onClick.AddListener(OnClick_PreviousButton);
        SetPosition();
        wasInit = true;
    }

    /// <summary>The highest index that may become current (negative when too few children).</summary>
    int MaxChild => childRects.Count - subMaxChild - 1;

    int Clamp(int v)
    {
        int m = MaxChild;
        if (v < 0) return 0;
        return v > m ? m : v;
    }

    float Size(int k) => isHorizontal ? childRects[k].sizeDelta.X : childRects[k].sizeDelta.Y;

    float Anchor(int c, bool widths)
    {
        float sum = 0;
        for (int k = 0; k < c && k < childRects.Count; k++)
            sum += (widths ? childRects[k].sizeDelta.X : childRects[k].sizeDelta.Y) + childSpacing;
        return -sum;
    }

    public float GetHorizontalAnchor() => Anchor(currentChild, true);
    public float GetVerticalAnchor() => Anchor(currentChild, false);

    // A vertical list grows downwards, so its content rises to show a later child.
    Vector2 Target() => isHorizontal ? new Vector2(GetHorizontalAnchor(), 0) : new Vector2(0, -GetVerticalAnchor());

    /// <summary>The scroll offset along the axis, as the anchors measure it.</summary>
    float AxisPosition() => parent == null ? 0 : isHorizontal ? parent.anchoredPosition.X : -parent.anchoredPosition.Y;

    public int GetNearestChild()
    {
        if (parent == null) return 0;
        float p = AxisPosition();
        float s = 0;
        int found = 0;
        for (int k = 0; k < childRects.Count; k++)
        {
            float slot = Size(k) + childSpacing;
            s += slot;
            if (s >= slot * 0.5f - p) { found = k; break; }
        }
        return Clamp(found);
    }

    public int GetCurrentChild() => currentChild;

    /// <summary>Snaps, with easing, to the child nearest the content's position.</summary>
    public void SetPosition()
    {
        currentChild = GetNearestChild();
        lerpTo = Target();
        isLerp = true;
    }

    /// <summary>Jumps to a child at once; no event is raised.</summary>
    public void SetPosition(int childIndex)
    {
        Init();
        // Init sets the scroll view and its content before it marks the carousel started.
        if (!wasInit || scrollRect == null || parent == null) { Log.Error($"MyScrollSnapRect on {node.name}: SetPosition({childIndex}) before the carousel could start"); return; }
        currentChild = Clamp(childIndex);
        lerpTo = Target();
        parent.anchoredPosition = lerpTo;
        isLerp = false;
        scrollRect.StopMovement();
        UpdateButtons();
    }

    public void OnClick_NextButton() => Step(+1);
    public void OnClick_PreviousButton() => Step(-1);

    void Step(int by)
    {
        if (parent == null) return;
        currentChild = Clamp(currentChild + by);
        lerpTo = Target();
        isLerp = true;
    }

    public void OnBeginDrag(PointerEventData pointer)
    {
        isLerp = false;
        lerpTo = Vector2.Zero;
        // The drag starts only once the pointer has moved a few pixels: its travel counts from the press.
        prePos = pointer.pressPosition;
    }

    /// <summary>The scroll view on the same node moves the content while the finger drags.</summary>
    public void OnDrag(PointerEventData pointer) { }

    public void OnEndDrag(PointerEventData pointer)
    {
        if (!wasInit) return;
        if (currentChild != GetNearestChild()) { SetPosition(); return; }
        // Screen y grows downwards here: a finger moving up (d > 0) brings the next child of a vertical list.
        float d = isHorizontal ? prePos.X - pointer.position.X : prePos.Y - pointer.position.Y;
        if (d > minPointerMove) OnClick_NextButton();
        else if (d < -minPointerMove) OnClick_PreviousButton();
        else SetPosition();
    }

    /// <summary>On the desktop the mouse wheel steps one child: down or a tilt to the right moves on.</summary>
    public void OnScroll(PointerEventData pointer)
    {
        if (!wasInit) return;
        var d = pointer.scrollDelta;
        float v = isHorizontal && d.X != 0 ? d.X : -d.Y;
        if (v > 0) OnClick_NextButton();
        else if (v < 0) OnClick_PreviousButton();
    }

    public override void Update()
    {
        if (!wasInit || !isLerp || scrollRect == null || parent == null) return;
        // The scroll view keeps its own momentum after a drag; while the snap runs, it has none.
        scrollRect.StopMovement();
        float t = MathF.Min(decelerationRate * Time.unscaledDeltaTime, 1f);
        var pos = Vector2.Lerp(parent.anchoredPosition, lerpTo, t);
        parent.anchoredPosition = pos;
        if (Vector2.DistanceSquared(pos, lerpTo) < minDistance)
        {
            parent.anchoredPosition = lerpTo;
            isLerp = false;
            scrollRect.StopMovement();
            UpdateButtons();
            onLerpPositionDone?.Invoke(currentChild);
        }
    }

    void UpdateButtons()
    {
        int n = childRects.Count, c = currentChild;
        if (c <= 0 && c < n - 1) SetButtons(false, true);
        else if (c > 0 && c < n - 1) SetButtons(true, true);
        else if (c >= n - 1 && c > 0) SetButtons(true, false);
    }

    void SetButtons(bool pre, bool next)
    {
        if (preBt != null) preBt.interactable = pre;
        if (nextBt != null) nextBt.interactable = next;
    }
}
