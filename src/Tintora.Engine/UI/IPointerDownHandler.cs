#nullable enable
namespace Tintora.Engine;

/// <summary>Called when the pointer goes down on this node or one below it.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
