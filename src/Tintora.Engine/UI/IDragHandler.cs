#nullable enable
namespace Tintora.Engine;

/// <summary>Called when the pointer moves during a drag that started on this node.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
