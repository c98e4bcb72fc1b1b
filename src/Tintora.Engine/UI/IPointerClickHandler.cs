#nullable enable
namespace Tintora.Engine;

/// <summary>Called when the pointer went down and up again over this node, without dragging it.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
