#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The one screen of a start that cannot go on: it says why and closes the window on its button, Escape or Enter.</summary>
public sealed class StartRefusedScreen : Component
{
    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter)) OnClick_CloseButton();
    }

    public void OnClick_CloseButton() => Application.Quit();
}
