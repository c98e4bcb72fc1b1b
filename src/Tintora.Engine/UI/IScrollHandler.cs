#nullable enable
namespace Tintora.Engine;

/// <summary>Takes the mouse wheel while the pointer is over the node or one of its children.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
