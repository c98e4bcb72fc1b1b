#nullable enable
namespace Tintora.Engine;

/// <summary>A node whose element says so is left out of its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
