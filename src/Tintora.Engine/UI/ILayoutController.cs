#nullable enable
namespace Tintora.Engine;

/// <summary>Something that sets rectangles: a layout group places its children, a size fitter sizes its own node.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
