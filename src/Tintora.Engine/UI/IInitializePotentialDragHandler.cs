#nullable enable
namespace Tintora.Engine;

/// <summary>Called when the pointer goes down on a node that may be dragged.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
