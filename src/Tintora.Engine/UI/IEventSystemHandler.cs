#nullable enable
namespace Tintora.Engine;

/// <summary>Marks the components that take pointer events; the event system finds them by the interfaces they implement.</summary>
public interface IEventSystemHandler { }
