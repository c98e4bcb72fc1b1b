#nullable enable
namespace Tintora.Engine;

/// <summary>Called when the pointer moves onto this node.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
