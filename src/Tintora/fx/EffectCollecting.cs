#nullable enable
using System.Collections;
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// One flying coin on the canvas: it follows a quadratic curve from its start to the gold counter,
/// speeding up as it goes, in real time (so it flies on while the game is paused).
/// Positions are canvas positions (see <see cref="CanvasPosition"/>).
/// </summary>
public sealed class EffectCollecting : Component
{
    [NoClone] public Node? trans;
    [NoClone] public Node? startTrans, endTrans;
    [NoClone] public Vector3 startPos, randomPos, endPos;
    [NoClone] public int value;
    public float defaultVelocity = 0.3f;
    public float acceration = 0.2f;
    public bool isRotate;
    public Vector3 rotateSpeed = new(0, 1, 0);
    /// <summary>Bounds of the random offset of the curve's control point, in canvas units.</summary>
    public Vector2 offsetPos1Lowest = new(-2, -2), offsetPos1Highest = new(2, 2);
    [NoClone] public bool isLastestEffect;
    [NoClone] public float velocity = 1;
    [NoClone] public EffectCollectingController? controller;

    [NoClone] Routine? flight;

    public void OnCreate()
    {
        trans = node;
        Deactive();
    }

    public void Active() => node.SetActive(true);
    public void Deactive() => node.SetActive(false);
    public bool IsActive() => node.activeInHierarchy;

    public void Effect(int value, Node? p0, Node? p1, Node? p2, bool isLastestEffect)
    {
        Active();
        startTrans = p0;
        endTrans = p2;
        this.value = value;
        this.isLastestEffect = isLastestEffect;
        var control = CanvasPosition(p1);
        randomPos = control + new Vector3(Rng.Range(offsetPos1Lowest.X, offsetPos1Highest.X), Rng.Range(offsetPos1Lowest.Y, offsetPos1Highest.Y), 0);
        startPos = CanvasPosition(p0);
        endPos = CanvasPosition(p2);
        velocity = defaultVelocity;
        if (flight != null) StopRoutine(flight);
        flight = StartRoutine(Fly());
    }

    IEnumerator Fly()
    {
        float t = 0;
        Place(CalculatorP(0, startPos, randomPos, endPos));
        while (t < 1)
        {
            yield return null;
            float dt = Time.unscaledDeltaTime;
            velocity += acceration * dt;
            t += dt * velocity;
            Place(CalculatorP(t, startPos, randomPos, endPos));
        }
        flight = null;
        var c = controller ?? EffectCollectingController.instance;
        if (c == null) Log.Error("EffectCollecting: no EffectCollectingController for the landed coin");
        else
        {
            c.AddGold(value, isLastestEffect);
            c.Burst(endPos);
        }
        Deactive();
    }

    public override void Update()
    {
        if (isRotate) (trans ?? node).localRotation *= Mathf.Euler(rotateSpeed * Time.deltaTime);
    }

    public static Vector3 CalculatorP(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1 - t;
        return u * u * p0 + 2 * t * u * p1 + t * t * p2;
    }

    /// <summary>Puts the coin at a canvas position.</summary>
    void Place(Vector3 canvasPos) => SetCanvasPosition(node, canvasPos);

    /// <summary>The centre of a UI node's rectangle in canvas space (a plain node: its origin).</summary>
    public static Vector3 CanvasPosition(Node? n)
    {
        if (n == null) return Vector3.Zero;
        var rt = n.GetComponent<RectTransform>();
        var centre = rt != null ? rt.rect.center : Vector2.Zero;
        var m = rt != null ? rt.localToCanvasMatrix : n.localToWorldMatrix;
        var p = Vector3.Transform(new Vector3(centre, 0), m);
        return new Vector3(p.X, p.Y, 0);
    }

    /// <summary>Moves a UI node so that its origin sits at a canvas position.</summary>
    public static void SetCanvasPosition(Node n, Vector3 canvasPos)
    {
        var parentRt = n.parent?.GetComponent<RectTransform>();
        var toCanvas = parentRt != null ? parentRt.localToCanvasMatrix : Matrix4x4.Identity;
        if (!Matrix4x4.Invert(toCanvas, out var toLocal)) toLocal = Matrix4x4.Identity;
        var local = Vector3.Transform(canvasPos, toLocal);
        n.localPosition = new Vector3(local.X, local.Y, n.localPosition.Z);
    }
}
