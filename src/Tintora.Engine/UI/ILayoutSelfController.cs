#nullable enable
namespace Tintora.Engine;

/// <summary>A layout controller that sizes its own node; it runs before the node's other controllers.</summary>
public interface ILayoutSelfController : ILayoutController { }
