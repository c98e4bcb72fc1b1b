/*
 * Stores attachments in one dictionary under slot index and name together, so two slots can use
 * the same name for different attachments; the figure reader fills it.
 */
#nullable enable
namespace Tintora.Engine;

/// <summary>A named set of attachments, keyed by slot and attachment name.</summary>
public sealed class Skin
{
    public readonly string name;
    readonly Dictionary<(int slot, string name), Attachment> attachments = new();

    public Skin(string name) { this.name = name; }

    /// <summary>
    /// Setting the same pair again replaces the earlier attachment.
    /// </summary>
    public void SetAttachment(int slotIndex, string attachmentName, Attachment attachment) => attachments[(slotIndex, attachmentName)] = attachment;

    public Attachment? GetAttachment(int slotIndex, string? attachmentName)
        => attachmentName != null && attachments.TryGetValue((slotIndex, attachmentName), out var a) ? a : null;

    public int Count => attachments.Count;

    public override string ToString() => name;
}
