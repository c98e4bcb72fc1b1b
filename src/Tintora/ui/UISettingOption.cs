/*
 * Keeps a switch's logical value apart from its picture. OnStart must run first, since it measures
 * the full fill and the knob's travel that the later placing relies on. A tap or the end of a drag
 * sets value, tells the onValueChange listeners at once and raises switchingEffect; Update then
 * slides the fill and the knob to that end and lowers the flag. SetToggle jumps straight to an end
 * and raises no event, so an owner can show a stored setting without triggering its own handler.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

public delegate void SettingOptionChange(bool value);

/// <summary>
/// A sliding on/off switch: a tap flips it, the knob can be dragged, and it eases to its end over
/// <see cref="switchTime"/> seconds. The fill's width shows how far it is on.
/// </summary>
public class UISettingOption : Component
{
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public RectTransform onRect = null!;
    public RectTransform handZoneRect = null!;
    public RectTransform handRect = null!;
    public Image handImg = null!;
    public Sprite[] handSprs = Array.Empty<Sprite>();
    public float handDragSpeed = 0.5f;
    public float switchTime = 0.25f;

    public event SettingOptionChange? onValueChange;

    [NoClone] public Vector2 onDefaultSize;
    [NoClone] public Vector2 handZoneDefaultSize;
    [NoClone] public float maxHandRectPosX;
    [NoClone] public bool value = true;
    [NoClone] public bool switchingEffect;
    [NoClone] public float switchTimeCooldown;
    [NoClone] public Vector2 startMousePos;

    float H => onDefaultSize.Y;

    public void OnStart()
    {
        if (onRect == null || handZoneRect == null || handRect == null)
        {
            Log.Error($"UISettingOption {node.name}: the fill, the track or the knob is not set");
            return;
        }
        onDefaultSize = onRect.sizeDelta;
        handZoneDefaultSize = handZoneRect.sizeDelta;
        // A track 100 wide with a knob of 40 leaves 60 to travel. The result must not be negative,
        // as Math.Clamp in OnHandDrag throws when its lower bound exceeds the upper.
        maxHandRectPosX = handZoneRect.sizeDelta.X - handRect.sizeDelta.X;
    }

    void Picture(bool on)
    {
        if (handImg == null) return;
        int i = on ? 1 : 0;
        if (i < handSprs.Length) handImg.sprite = handSprs[i];
    }

    public void SetToggle(bool v)
    {
        value = v;
        // Stops a slide under way; otherwise the next Update would go on moving the parts placed
        // here.
        switchingEffect = false;
        if (onRect == null || handRect == null) return;
        if (v)
        {
            onRect.sizeDelta = onDefaultSize;
            handRect.anchoredPosition = new Vector2(maxHandRectPosX, 0);
        }
        else
        {
            onRect.sizeDelta = new Vector2(0, H);
            handRect.anchoredPosition = Vector2.Zero;
        }
        Picture(v);
    }

    public void OnToggleClk()
    {
        value = !value;
        switchTimeCooldown = 0;
        switchingEffect = true;
        onValueChange?.Invoke(value);
    }

    public void OnHandBeginDrag()
    {
        startMousePos = Input.mousePosition;
        switchTimeCooldown = 0;
        // The slide must stop here, or Update would pull the knob away during the drag.
        switchingEffect = false;
    }

    public void OnHandDrag()
    {
        if (onRect == null || handRect == null) return;
        float max = maxHandRectPosX;
        float d = Input.mousePosition.X - startMousePos.X;
        var p = handRect.anchoredPosition;
        p.X += Math.Clamp(d * handDragSpeed, -max, max);
        p.X = Math.Clamp(p.X, 0, max);
        handRect.anchoredPosition = p;
        // The fill follows the knob in proportion: full width 120, travel 60 and knob at 15 give
        // 30. No travel gives 0 rather than a division by zero.
        float w = max > 0 ? onDefaultSize.X * p.X / max : 0;
        onRect.sizeDelta = w < H ? Vector2.Zero : new Vector2(w, H);
    }

    public void OnHandEndDrag()
    {
        if (handRect == null) return;
        // Exactly halfway counts as off: with a travel of 60, 30 is off and 31 is on. Listeners
        // are told even if the value ends as it began.
        value = handRect.anchoredPosition.X > maxHandRectPosX * 0.5f;
        Picture(value);
        switchTimeCooldown = 0;
        switchingEffect = true;
        onValueChange?.Invoke(value);
    }

    public override void Update()
    {
        if (!switchingEffect || onRect == null || handRect == null) return;
        switchTimeCooldown += Time.unscaledDeltaTime;
        // Each Lerp below starts from the current place, not from where the slide began, so the
        // motion is not linear. Four equal frames give f of 0.25, 0.5, 0.75 and 1 and leave 75%,
        // 37.5%, about 9% and 0% of the way. A switchTime of 0 ends the slide in one Update.
        float f = switchTime > 0 ? switchTimeCooldown / switchTime : 1f;
        f = Math.Clamp(f, 0f, 1f);
        if (value)
        {
            onRect.sizeDelta = Vector2.Lerp(onRect.sizeDelta, onDefaultSize, f);
            handRect.anchoredPosition = Vector2.Lerp(handRect.anchoredPosition, new Vector2(maxHandRectPosX, 0), f);
            if (onRect.sizeDelta.X < H) onRect.sizeDelta = new Vector2(H, 0);
            if (switchTimeCooldown >= switchTime)
            {
                onRect.sizeDelta = onDefaultSize;
                handRect.anchoredPosition = new Vector2(maxHandRectPosX, 0);
                switchTimeCooldown = 0;
                switchingEffect = false;
            }
            Picture(true);
        }
        else
        {
            onRect.sizeDelta = Vector2.Lerp(onRect.sizeDelta, new Vector2(0, H), f);
            handRect.anchoredPosition = Vector2.Lerp(handRect.anchoredPosition, Vector2.Zero, f);
            if (onRect.sizeDelta.X < H) onRect.sizeDelta = Vector2.Zero;
            if (switchTimeCooldown >= switchTime)
            {
                onRect.sizeDelta = new Vector2(0, H);
                handRect.anchoredPosition = Vector2.Zero;
                switchTimeCooldown = 0;
                switchingEffect = false;
            }
            Picture(false);
        }
    }
}
