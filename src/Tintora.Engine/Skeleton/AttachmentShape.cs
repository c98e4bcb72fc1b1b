#nullable enable
namespace Tintora.Engine;

/// <summary>How an attachment is drawn.</summary>
public enum AttachmentShape
{
    Box,
    RoundedBox,
    Circle,
    Ring,
}
