#nullable enable
namespace Tintora.Engine;

/// <summary>Called when a drag that started on this node ends (the pointer is released).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
