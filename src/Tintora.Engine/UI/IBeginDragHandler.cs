#nullable enable
namespace Tintora.Engine;

/// <summary>Called when a drag starts on this node (the pointer moved past the threshold).</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
