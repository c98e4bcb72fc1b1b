#nullable enable
namespace Tintora.Engine;

/// <summary>A figure's setup: bones (parents first), slots in draw order, skins and animations.</summary>
public sealed class SkeletonData
{
    public string name = "";
    public readonly List<BoneData> bones = new();
    public readonly List<SlotData> slots = new();
    public readonly List<Skin> skins = new();
    public readonly List<SkeletonAnimation> animations = new();
    /// <summary>Attachments every skin falls back on.</summary>
    public Skin? defaultSkin;

    public BoneData? FindBone(string boneName) => bones.Find(b => b.name == boneName);
    public SlotData? FindSlot(string slotName) => slots.Find(s => s.name == slotName);
    public Skin? FindSkin(string skinName) => skins.Find(s => s.name == skinName);
    public SkeletonAnimation? FindAnimation(string animationName) => animations.Find(a => a.name == animationName);
}
