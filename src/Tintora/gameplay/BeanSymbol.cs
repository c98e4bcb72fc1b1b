#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The shape of a bean's colour, lying on top of the bean and facing up whichever way the bean rolls, while
/// the colour-symbols setting is on.
/// </summary>
public sealed class BeanSymbol : Component
{
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Bean bean = null!;
    public SpriteRenderer symbol = null!;
    /// <summary>How far above the bean's centre the shape lies, in the bean's own units.</summary>
    public float lift = 0.25f;
    /// <summary>The shape's width in world units at the bean's own scale.</summary>
    public float width = 0.3f;
    public int spritePixels = 64;

    [NoClone] int shownColour = int.MinValue;
    [NoClone] bool placed;
    [NoClone] int placedVersion;
    static readonly Quaternion FaceUp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    public override void Start()
    {
        if (bean == null) Log.Error($"{node.name}: BeanSymbol has no bean");
        if (symbol == null) Log.Error($"{node.name}: BeanSymbol has no sprite renderer");
    }

    public override void LateUpdate()
    {
        if (bean == null || symbol == null) return;
        bool show = ColourSymbols.onBeans;
        var n = symbol.node;
        if (n.activeSelf != show) n.SetActive(show);
        if (!show) return;
        if (shownColour != bean.colorId)
        {
            shownColour = bean.colorId;
            symbol.sprite = ColourSymbols.Sprite(bean.colorId, spritePixels);
            float s = width / MathF.Max(0.01f, symbol.sprite.size.X);
            n.localScale = new Vector3(s, s, s);
        }
        // A bean at rest (most of a settled heap) leaves its shape where it was put: nothing to work out again.
        if (placed && n.poseVersion == placedVersion) return;
        float scale = node.lossyScale.Y;
        n.position = node.position + new Vector3(0, lift * scale, 0);
        n.rotation = FaceUp;
        placed = true;
        placedVersion = n.poseVersion;
    }
}
