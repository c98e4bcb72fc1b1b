#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The little burst where a coin lands on the counter: a ring that widens and a few sparks that fly out,
/// all fading within <see cref="duration"/> seconds of real time. Pooled by <see cref="EffectCollectingController"/>.
/// </summary>
public sealed class EffectCollectingBurst : Component
{
    public Image? ring;
    public List<Image> sparks = new();
    /// <summary>Glitter thrown out on landing.</summary>
    public UIParticleSystem? glitter;
    public float duration = 0.45f;
    public float ringSize = 150f;
    public float sparkDistance = 110f;

    [NoClone] float age;
    [NoClone] Vector2[] directions = Array.Empty<Vector2>();

    public bool IsActive() => node.activeInHierarchy;

    public void Play(Vector3 canvasPos)
    {
        EffectCollecting.SetCanvasPosition(node, canvasPos);
        if (directions.Length != sparks.Count) directions = new Vector2[sparks.Count];
        for (int i = 0; i < sparks.Count; i++)
        {
            float a = (i + Rng.Range(-0.3f, 0.3f)) * MathF.PI * 2 / Math.Max(1, sparks.Count);
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Rng.Range(0.7f, 1.1f);
        }
        age = 0;
        node.SetActive(true);
        if (glitter != null) { glitter.Clear(); glitter.Play(); }
        Pose(0);
    }

    public override void Update()
    {
        age += Time.unscaledDeltaTime;
        if (age >= duration) { node.SetActive(false); return; }
        Pose(age / duration);
    }

    void Pose(float f)
    {
        float ease = 1 - (1 - f) * (1 - f);
        float fade = 1 - f;
        if (ring != null)
        {
            var rt = RectTransform.Of(ring.node);
            rt.sizeDelta = new Vector2(ringSize * (0.3f + 0.7f * ease));
            var c = ring.color; c.a = fade; ring.color = c;
        }
        for (int i = 0; i < sparks.Count; i++)
        {
            var s = sparks[i];
            var rt = RectTransform.Of(s.node);
            rt.anchoredPosition = directions[i] * sparkDistance * ease;
            float size = 26f * (1 - 0.6f * f);
            rt.sizeDelta = new Vector2(size);
            var c = s.color; c.a = fade; s.color = c;
        }
    }
}
