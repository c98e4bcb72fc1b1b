/*
 * Scrolls by changing the content's anchoredPosition, with the limits worked out in the viewport's
 * local space. The pointer handlers place the content directly, while LateUpdate applies spring
 * and inertia, measures the speed of a drag and reports changes through onValueChanged.
 * UpdateBounds refreshes the cached viewBounds and contentBounds; CalculateOffset and the
 * normalised position read them, so it has to run first. CalculateOffset returns the correction
 * that would bring the content back within its ends, and each movement type uses that correction
 * differently.
 */
#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (this node when not
/// set), which clips it. After a drag the content keeps its speed and slows down (inertia); dragged past
/// an end it stretches with resistance and springs back (elastic) or stops there (clamped). Motion runs
/// in real time. The content is expected to be a direct child of the viewport.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;
    /// <summary>Seconds the spring back from an end takes, roughly.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units the content moves for one notch of the mouse wheel.</summary>
    public float scrollSensitivity = 90f;

    /// <summary>
    /// Created when onValueChanged is first read; until then LateUpdate skips the call.
    /// </summary>
    [NoClone] UIEvent<Vector2>? valueChanged;
    public UIEvent<Vector2> onValueChanged => valueChanged ??= new UIEvent<Vector2>();

    /// <summary>Content speed in units per second.</summary>
    [NoClone] public Vector2 velocity;
    [NoClone] bool dragging;
    /// <summary>
    /// The first two are fixed when a drag begins and stay so until the next one; prevPosition is
    /// the position LateUpdate last recorded.
    /// </summary>
    [NoClone] Vector2 pointerStartLocal, contentStartPosition, prevPosition;
    [NoClone] Rect viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    /// <summary>
    /// False until the first LateUpdate with content, which only records the state and raises no
    /// event.
    /// </summary>
    [NoClone] bool hasPrev;
    /// <summary>
    /// Scratch space for GetWorldCorners, reused so that refreshing the bounds does not allocate an
    /// array each time.
    /// </summary>
    [NoClone] readonly Vector3[] corners = new Vector3[4];

    public RectTransform rectTransform => RectTransform.Of(node);
    RectTransform viewRect => viewport != null ? viewport : rectTransform;
    internal Node viewportNode => viewRect.node;

    public bool isDragging => dragging;

    public override void Awake() => RectTransform.Of(node);

    public override void OnDisable()
    {
        // Drag events that still arrive after re-enabling are ignored until a new OnBeginDrag.
        dragging = false;
        velocity = Vector2.Zero;
    }

    public void StopMovement() => velocity = Vector2.Zero;

    // ---- drag ----

    public virtual void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        pointerStartLocal = ScreenToViewLocal(e.position);
        contentStartPosition = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!dragging || !isActiveAndEnabled || content == null) return;
        UpdateBounds();
        var local = ScreenToViewLocal(e.position);
        // Measured from the start of the drag rather than added up step by step, so the clamping
        // and resistance of one event do not leak into the next.
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - content.anchoredPosition);
        // Adding the offset puts the content exactly at its end. Elastic movement then gives part
        // of the excess back: pulled 100 units past the left end, offset.X is -100 and the content
        // ends up about 43 units past it in a view 200 wide.
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Velocity is left alone, so LateUpdate carries on with the speed measured during the drag.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData e) => dragging = false;

    /// <summary>
    /// The wheel moves the content without a spring: turned away from the player it shows what lies above
    /// (or, in a view that only scrolls sideways, what lies to the left); it stops at the ends.
    /// </summary>
    public virtual void OnScroll(PointerEventData e)
    {
        // The wheel is ignored during a drag, since the next OnDrag would overwrite its step with
        // a position counted from the drag's start.
        if (!isActiveAndEnabled || content == null || dragging) return;
        UpdateBounds();
        var d = e.scrollDelta;
        // Content moves against the wheel: a tilt to the right shows more on the right.
        var step = !vertical && horizontal && d.X == 0 ? new Vector2(d.Y, 0) : new Vector2(-d.X, -d.Y);
        step *= scrollSensitivity;
        var position = content.anchoredPosition + step;
        if (movementType != ScrollMovementType.Unrestricted) position += CalculateOffset(position - content.anchoredPosition);
        // Ends any glide still running, which would otherwise carry on from the new position.
        velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
    }

    Vector2 ScreenToViewLocal(Vector2 screen)
    {
        var c = Canvas.ScreenToCanvasPoint(screen);
        return Matrix4x4.Invert(viewRect.localToCanvasMatrix, out var inv) ? Vector2.Transform(c, inv) : c;
    }

    /// <summary>
    /// The share of an overstretch that is shown. It grows ever more slowly and stays below
    /// viewSize: 100 units in a view of 200 give (1 - 1 / 1.275) * 200, about 43. The sign follows
    /// the input.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var cur = content!.anchoredPosition; // called only while there is content to move
        // An axis that may not scroll keeps its current value, whatever the caller worked out for
        // it.
        if (!horizontal) position.X = cur.X;
        if (!vertical) position.Y = cur.Y;
        if (position != cur)
        {
            content.anchoredPosition = position;
            // The cached bounds describe the old position after a move, and LateUpdate compares
            // them later in the same pass.
            UpdateBounds();
        }
    }

    // ---- motion after the drag ----

    public override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // The dt test also protects SmoothDamp, which can divide by dt.
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                // Each axis is settled alone, so one can spring back while the other still glides.
                // The spring takes over the current velocity, and the lower limit of 0.01 keeps
                // SmoothDamp from dividing by zero.
                if (movementType == ScrollMovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, MathF.Max(0.01f, elasticity), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to the power dt makes the slowdown independent of the frame
                    // rate: at 0.135 a speed of 1000 falls to about 367 after half a second,
                    // however many frames that takes. Below 1 unit per second it is cut to zero so
                    // the motion ends.
                    v *= MathF.Pow(Mathf.Clamp01(decelerationRate), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            if (movementType == ScrollMovementType.Clamped)
            {
                // The glide of this frame may have crossed an end, so the offset is taken again
                // for the new position.
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            var newVelocity = (content.anchoredPosition - prevPosition) / dt;
            // Blends the newly measured speed in gradually, so one uneven frame does not decide
            // the speed at release. A frame of 0.02 s counts for 20 percent, one of 0.1 s or more
            // replaces the old value.
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10));
        }
        // A resized view or content counts as a change too, not just a move. This must follow the
        // velocity step above, which needs the previous position.
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || content.anchoredPosition != prevPosition)
        {
            if (hasPrev) valueChanged?.Invoke(normalizedPosition);
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = content.anchoredPosition;
            hasPrev = true;
        }
    }

    /// <summary>
    /// One step of a damped spring towards target; exp approximates e^-x. With smoothTime 0.1, dt
    /// 0.02 and 100 units to go from rest, x is 0.4, exp about 0.67, and about 94 units remain.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target; it then lands exactly there with zero
        // velocity.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    // ---- bounds ----

    void UpdateBounds()
    {
        viewBounds = viewRect.rect;
        if (content == null) { contentBounds = default; return; }
        contentBounds = ContentBoundsInView(content);
        // Content smaller than the view behaves as if it filled it, sitting at its pivot.
        var cs = contentBounds.size;
        var cp = contentBounds.position;
        var pv = content.pivot;
        var excess = viewBounds.size - cs;
        // Widening the rectangle leaves a single resting place. With a view 300 wide and content
        // 100 wide, pivot 0 adds all 200 on the right, while pivot 0.5 adds 100 on each side.
        if (excess.X > 0) { cp.X -= excess.X * pv.X; cs.X += excess.X; }
        if (excess.Y > 0) { cp.Y -= excess.Y * pv.Y; cs.Y += excess.Y; }
        contentBounds = new Rect(cp, cs);
    }

    /// <summary>
    /// The four corners are brought into the view's space and enclosed, so scaled or rotated
    /// content is covered as well. If the view's matrix cannot be inverted, the content's own
    /// rectangle stands in.
    /// </summary>
    Rect ContentBoundsInView(RectTransform content)
    {
        content.GetWorldCorners(corners);
        if (!Matrix4x4.Invert(viewRect.localToCanvasMatrix, out var inv)) return content.rect;
        Vector2 In(int i) => Vector3.Transform(corners[i], inv).AsVector2();
        return Rect.Enclosing(In(0), In(1), In(2), In(3));
    }

    /// <summary>
    /// The correction needed once the content has moved by delta. With a view from 0 to 300 and
    /// content from 0 to 500, delta 40 leaves a gap on the left and gives -40; delta -250 puts the
    /// right edge at 250 and gives 50. Axes that do not scroll give 0.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovementType.Unrestricted) return offset;
        var min = contentBounds.min + delta;
        var max = contentBounds.max + delta;
        if (horizontal)
        {
            if (min.X > viewBounds.xMin) offset.X = viewBounds.xMin - min.X;
            else if (max.X < viewBounds.xMax) offset.X = viewBounds.xMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < viewBounds.yMax) offset.Y = viewBounds.yMax - max.Y;
            else if (min.Y > viewBounds.yMin) offset.Y = viewBounds.yMin - min.Y;
        }
        return offset;
    }

    // ---- normalised position ----

    /// <summary>0 at the left (bottom) end, 1 at the right (top) end, per axis.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    float GetNormalized(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        float cSize = axis == 0 ? contentBounds.width : contentBounds.height;
        float vSize = axis == 0 ? viewBounds.width : viewBounds.height;
        // With nothing hidden the division below would be by zero or nearly so, hence a plain 0 or
        // 1.
        if (cSize <= vSize + 1e-4f) return vMin > cMin ? 1 : 0;
        // For a view from 0 to 300 and content from -50 to 450, this is 50 / 200 = 0.25.
        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>
    /// The inverse of GetNormalized: 0.25 with 200 units hidden puts the content's lower edge 50
    /// below the view's. The value is not clamped, so one outside 0 to 1 places the content past an
    /// end. When the content moves, the velocity on this axis is cleared.
    /// </summary>
    void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        float hidden = (axis == 0 ? contentBounds.width - viewBounds.width : contentBounds.height - viewBounds.height);
        float newMin = vMin - value * hidden;
        float shift = newMin - cMin;
        if (MathF.Abs(shift) < 1e-4f) return;
        var ap = content.anchoredPosition;
        if (axis == 0) ap.X += shift; else ap.Y += shift;
        content.anchoredPosition = ap;
        velocity = axis == 0 ? new Vector2(0, velocity.Y) : new Vector2(velocity.X, 0);
        UpdateBounds();
    }
}
