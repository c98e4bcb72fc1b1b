#nullable enable
namespace Tintora.Engine;

/// <summary>Called when the pointer leaves this node.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
