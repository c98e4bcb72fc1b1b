#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// Draws a skeleton on the canvas: one image per slot under this node, posed every frame from the
/// animation state. Runs in real time by default, so a figure on a paused game's screen still moves.
/// <see cref="onUpdateComplete"/> runs after the animation has posed the skeleton and before it is drawn.
/// </summary>
public sealed class SkeletonFigure : Component
{
    public Skeleton? skeleton { get; private set; }
    public readonly AnimationState state = new();
    /// <summary>Canvas units per figure unit.</summary>
    public float scale = 1f;
    public bool useUnscaledTime = true;
    public event Action<SkeletonFigure>? onUpdateComplete;

    [NoClone] readonly List<(RectTransform rt, Image img)> parts = new();

    /// <summary>Builds the skeleton from its data, with the given skin and looping animation (either may be null).</summary>
    public void Initialize(SkeletonData data, string? skinName, string? animationName)
    {
        foreach (var (rt, _) in parts) Node.Destroy(rt.node);
        parts.Clear();
        skeleton = new Skeleton(data);
        if (skinName != null) skeleton.SetSkin(skinName);
        skeleton.SetSlotsToSetupPose();
        var anim = animationName != null ? data.FindAnimation(animationName) : null;
        if (animationName != null && anim == null) Log.Error($"SkeletonFigure on {node.name}: the figure '{data.name}' has no animation '{animationName}'");
        state.SetAnimation(anim, true);
        foreach (var slot in skeleton.slots)
        {
            var rt = RectTransform.Create(slot.data.name, node);
            var img = rt.node.AddComponent<Image>();
            img.raycastTarget = false;
            parts.Add((rt, img));
        }
        Pose(0);
    }

    public override void Update()
    {
        if (skeleton == null) return;
        Pose(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    void Pose(float delta)
    {
        if (skeleton == null) return;
        state.Update(delta);
        skeleton.SetBonesToSetupPose();
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        onUpdateComplete?.Invoke(this);
        Draw();
    }

    void Draw()
    {
        if (skeleton == null) return;
        for (int i = 0; i < parts.Count && i < skeleton.slots.Count; i++)
        {
            var slot = skeleton.slots[i];
            var (rt, img) = parts[i];
            var att = slot.attachment;
            if (att == null) { img.enabled = false; continue; }
            img.enabled = true;
            var bone = slot.bone;
            var (wx, wy) = bone.LocalToWorld(att.x, att.y);
            rt.anchoredPosition = new Vector2(wx, wy) * scale;
            rt.node.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (bone.WorldRotation + att.rotation) * MathF.PI / 180f);
            rt.sizeDelta = new Vector2(att.width * bone.WorldScaleX, att.height * bone.WorldScaleY) * scale;
            img.color = att.color * slot.color;
            switch (att.shape)
            {
                case AttachmentShape.Box: img.sprite = null; img.type = ImageType.Simple; break;
                case AttachmentShape.Circle: img.sprite = SpriteFactory.Circle(128); img.type = ImageType.Simple; break;
                case AttachmentShape.Ring: img.sprite = SpriteFactory.Ring(128, 16); img.type = ImageType.Simple; break;
                default:
                    float r = MathF.Max(1f, MathF.Min(rt.sizeDelta.X, rt.sizeDelta.Y) * Math.Clamp(att.roundness, 0f, 0.5f));
                    img.sprite = SpriteFactory.RoundedRect(MathF.Round(r));
                    img.type = ImageType.Sliced;
                    break;
            }
        }
    }
}
