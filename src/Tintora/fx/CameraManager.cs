#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>Holds the game and UI cameras and fixes the UI viewport on very tall screens.</summary>
public sealed class CameraManager : Component
{
    public static CameraManager? instance => Registry.Find<CameraManager>();

    public Camera? mainCam;
    public Camera? uiCam;

    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    public void OnStart()
    {
        if (uiCam == null) return;
        float aspect = uiCam.aspect;
        // 1080x2412 and 1080x2328 screens: nudge the UI down so it clears the notch area.
        if (aspect >= 0.4477612f && aspect <= 0.4639175f)
        {
            var r = uiCam.rect;
            uiCam.rect = new ViewRect(r.x, -0.04f, r.width, r.height);
        }
    }

    public Camera? GetMainCamera() => mainCam;
    public Camera? GetUICamera() => uiCam;
}
