#nullable enable
namespace Tintora.Engine;

/// <summary>Called when the pointer that went down on this node is released (or a drag took it over).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
