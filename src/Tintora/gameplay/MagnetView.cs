#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>Why a held press lifts nothing, as the scene tells the player.</summary>
public enum LiftRefusal
{
    None,
    /// <summary>No bean of the selected colour lies in the column under the magnet.</summary>
    NoBeanOfColour,
    /// <summary>The beans of the selected colour under the magnet already rest in their own tank.</summary>
    AlreadySorted,
}

/// <summary>
/// The magnet as the player reads it. The magnet and the beans it holds are drawn on the camera's line
/// through the spot under them, so body, marker and held beans stand in one column on screen and the
/// beans fall where the body shows; held beans light up; and a press that lifts nothing says why.
/// Only the drawing changes: the magnet's rules and the beans' physics never see it.
/// </summary>
public sealed class MagnetView : Component
{
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public PointEffecterController magnet = null!;
    /// <summary>The magnet's body renderer (drawn on the line through its marker).</summary>
    public MeshRenderer body = null!;
    /// <summary>A let-go bean is drawn on its line down to this height, then eases back to its own place by <see cref="fallFadeBottom"/>.</summary>
    public float fallFadeTop = 2f;
    public float fallFadeBottom = 0.5f;
    /// <summary>A let-go bean resting high (on a heap) eases back within this many seconds anyway.</summary>
    public float fallFadeSeconds = 1.5f;
    /// <summary>Seconds a press may lift nothing, with the magnet about still, before the scene says why.</summary>
    public float refusalDelay = 0.35f;
    /// <summary>Below this speed (units a second) the magnet counts as still.</summary>
    public float stillSpeed = 1.5f;
    /// <summary>How much a held bean lights up: the light it gives off, as a share of its colour paled towards white.</summary>
    public float glowStrength = 0.5f;
    public float glowPale = 0.2f;

    /// <summary>Raised once for each bean as the magnet starts holding it.</summary>
    public event Action<Bean>? onCaught;
    /// <summary>Raised once for each bean the magnet stops holding (a release, or a bean left behind).</summary>
    public event Action<Bean>? onLetGo;

    [NoClone] public LiftRefusal refusal;
    [NoClone] public float pressedSeconds;
    [NoClone] Vector3 lastAt;
    [NoClone] readonly List<Bean> held = new();
    // A let-go bean may be destroyed while it falls (it then reads as null).
    [NoClone] readonly List<(Bean? bean, float seconds)> falling = new();
    [NoClone] readonly Dictionary<Material, Material> glows = new();
    [NoClone] readonly List<Bean> scratch = new();

    /// <summary>Beans the magnet holds now (being pulled).</summary>
    public int heldCount => held.Count;
    public IReadOnlyList<Bean> heldBeans => held;

    public override void Start()
    {
        Wiring.Check("MagnetView", (nameof(magnet), magnet), (nameof(body), body));
    }

    public override void LateUpdate()
    {
        if (magnet == null) return;
        TrackHeld();
        EaseFalling();
        TrackRefusal();
    }

    void TrackHeld()
    {
        // Let go since the last frame: back to their own look, and drawn on their line while they fall.
        for (int i = held.Count - 1; i >= 0; i--)
        {
            var b = held[i];
            if (b != null && b.isAbsorbenting && b.IsActive()) continue;
            held.RemoveAt(i);
            if (b == null) continue;
            Unlit(b);
            if (b.IsActive()) falling.Add((b, 0f));
            else SetShift(b, 0f);
            onLetGo?.Invoke(b);
        }
        var beans = magnet.beans;
        if (beans == null) return;
        foreach (var b in beans)
        {
            if (b == null || !b.isAbsorbenting || held.Contains(b)) continue;
            held.Add(b);
            for (int k = falling.Count - 1; k >= 0; k--) if (falling[k].bean == b) falling.RemoveAt(k);
            Lit(b);
            SetShift(b, 1f);
            onCaught?.Invoke(b);
        }
    }

    void EaseFalling()
    {
        for (int i = falling.Count - 1; i >= 0; i--)
        {
            var (b, t) = falling[i];
            t += Time.deltaTime;
            float w = b != null && b.IsActive() && !b.isMovingBack ? FallWeight(b.trans.position.Y, t) : 0f;
            if (b != null) SetShift(b, w);
            if (w <= 0f) falling.RemoveAt(i);
            else falling[i] = (b, t);
        }
    }

    /// <summary>How much of its line a let-go bean at this height, this long after the release, is drawn on.</summary>
    public float FallWeight(float height, float secondsSinceRelease)
    {
        float byHeight = Mathf.Clamp01((height - fallFadeBottom) / MathF.Max(0.01f, fallFadeTop - fallFadeBottom));
        float byTime = Mathf.Clamp01((fallFadeSeconds - secondsSinceRelease) / 0.3f);
        return MathF.Min(byHeight, byTime);
    }

    static void SetShift(Bean b, float w)
    {
        if (b.meshRenderer != null) b.meshRenderer.sightLineShift = w;
    }

    void Lit(Bean b)
    {
        var r = b.meshRenderer;
        var own = Own(b);
        if (r == null || own == null) return;
        if (!glows.TryGetValue(own, out var glow))
        {
            var c = Color.Lerp(own.color, Color.white, glowPale);
            glow = new Material(own) { name = own.name + " Held", emission = new Color(c.r * glowStrength, c.g * glowStrength, c.b * glowStrength, 1f) };
            glows[own] = glow;
        }
        r.material = glow;
    }

    // Puts back the material the glow was made from, with no lookup: this also runs while the scene is torn down.
    void Unlit(Bean b)
    {
        var r = b.meshRenderer;
        if (r == null) return;
        foreach (var (own, glow) in glows)
            if (r.material == glow) { r.material = own; return; }
    }

    static Material? Own(Bean b)
    {
        var mm = MaterialManager.instance;
        if (mm == null)
        {
            // At the end of a run the managers may go first; the beans are going too.
            if (Runtime.Current is not { isEnding: true }) Log.Error("MagnetView: no MaterialManager in the scene for the beans' colours");
            return null;
        }
        return mm.GetMaterial(b.colorId);
    }

    void TrackRefusal()
    {
        if (!magnet.isAbsorbent || !magnet.IsActive())
        {
            pressedSeconds = 0f;
            lastAt = magnet.trans.position;
            refusal = LiftRefusal.None;
            return;
        }
        // Counted while the magnet stays about where it is: on the way to the beans there is nothing to explain yet.
        var at = magnet.trans.position;
        float moved = new Vector2(at.X - lastAt.X, at.Z - lastAt.Z).Length();
        lastAt = at;
        pressedSeconds = moved > stillSpeed * MathF.Max(Time.deltaTime, 1e-4f) ? 0f : pressedSeconds + Time.deltaTime;
        refusal = held.Count == 0 && pressedSeconds >= refusalDelay ? WhyNothingLifts() : LiftRefusal.None;
    }

    /// <summary>Looks down the magnet's column as its own sweep does and tells why no bean of its colour comes up.</summary>
    public LiftRefusal WhyNothingLifts()
    {
        Vector3 c = magnet.rigi != null ? magnet.rigi.position : magnet.trans.position;
        // The answer does not depend on the order of the hits: only beans of the magnet's colour are swept.
        ofColour ??= OfMagnetColour;
        Physics.CapsuleCastAll(c + magnet.pos1_offset, c + magnet.pos2_offset, magnet.sweepRadius, magnet.v3_Up, columnHits, ofColour, magnet.sweepDistance, magnet.beanMask);
        bool sorted = false;
        foreach (var h in columnHits)
        {
            var bean = h.collider.GetComponent<Bean>()!; // the filter lets only beans through
            if (bean.currentTank != null && bean.currentTank.colorId == bean.colorId) sorted = true;
            else return LiftRefusal.None; // one is there to lift: it is on its way up
        }
        return sorted ? LiftRefusal.AlreadySorted : LiftRefusal.NoBeanOfColour;
    }

    [NoClone] readonly List<RaycastHit> columnHits = new();
    [NoClone] Func<Collider, bool>? ofColour;

    bool OfMagnetColour(Collider c)
    {
        var bean = c != null ? c.GetComponent<Bean>() : null;
        return bean != null && bean.colorId == magnet.selectColorId;
    }

    // A level ends or the magnet is put away: every bean gets its own look and place back.
    public override void OnDisable() => Forget();

    public void Forget()
    {
        foreach (var b in held) if (b != null) { Unlit(b); SetShift(b, 0f); }
        foreach (var (b, _) in falling) if (b != null) SetShift(b, 0f);
        held.Clear();
        falling.Clear();
        refusal = LiftRefusal.None;
        pressedSeconds = 0f;
    }
}
