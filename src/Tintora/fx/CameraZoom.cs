#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Fits the main camera to the screen's aspect at start (and again whenever the window changes shape),
/// and eases its size towards a target on request. A window narrower than 9:16 widens the view; a wider
/// one keeps the authored view, so the play column in the middle looks as it does at 9:16. Round content
/// given with <see cref="AddContent"/> (the tray, the magnet's reach) is then kept whole on screen.
/// </summary>
public sealed class CameraZoom : Component
{
    public static CameraZoom? instance => Registry.Find<CameraZoom>();

    [NoClone] public Camera? cam;
    [NoClone] public Node? camTrans;
    public float zoomSpeed = 25;
    public float minZoom = 5, maxZoom = 20;
    /// <summary>Authored size for a 9:16 screen; replaced by the fitted size at first activation.</summary>
    public float zoomDefault = 10;
    [NoClone] public bool isZooming;
    [NoClone] public float zoomTarget;
    [NoClone] public float currentZoomTmp;
    [NoClone] public float dir;

    public const float ReferenceAspect = 0.5625f;

    /// <summary>Upright cylinders that must stay on screen: centre of the base, radius, height.</summary>
    public List<(Vector3 centre, float radius, float height)> content = new();
    /// <summary>Share of the half-screen kept free around the content.</summary>
    public float contentMargin = 0.04f;

    [NoClone] float authoredZoom, authoredFov, fittedAspect;
    [NoClone] bool fitted, contentChanged;

    public override void Awake() => Registry.Claim(this);
    
    public override void Start()
    {
        cam = CameraManager.instance != null ? CameraManager.instance.GetMainCamera() : node.GetComponent<Camera>();
        if (cam == null) { Log.Error($"CameraZoom on {node.name}: no main camera (CameraManager.mainCam or a Camera on the node)"); return; }
        camTrans = cam.node;
        Fit(cam.aspect);
    }

    public void AddContent(Vector3 centre, float radius, float height)
    {
        content.Add((centre, radius, height));
        contentChanged = true;
    }

    /// <summary>Fits the authored size and field of view to an aspect ratio (width / height); fitting again starts from the authored values.</summary>
    public void Fit(float aspect)
    {
        if (cam == null) { Log.Error($"CameraZoom on {node.name}: no main camera to fit"); return; }
        bool first = !fitted;
        if (first) { authoredZoom = zoomDefault; authoredFov = cam.fieldOfView; fitted = true; }
        // Wider than 9:16: keep the authored height, or the tray would be cut off at the top and bottom.
        float k = MathF.Max(1f, ReferenceAspect / aspect);
        float before = zoomDefault;
        zoomDefault = authoredZoom * k;
        cam.fieldOfView = MathF.Max(authoredFov * k, ContentFieldOfView(aspect));
        fittedAspect = aspect;
        contentChanged = false;
        if (first)
        {
            currentZoomTmp = zoomDefault;
            cam.orthographicSize = zoomDefault;
            isZooming = false;
            return;
        }
        // A later fit (the window changed) scales a running or finished zoom with it.
        float r = before > 0 ? zoomDefault / before : 1f;
        currentZoomTmp *= r;
        zoomTarget *= r;
        cam.orthographicSize *= r;
    }

    /// <summary>
    /// The smallest vertical field of view, in degrees, that shows every content cylinder with the margin
    /// inside the play column (the 9:16 strip the screens use, centred in the window); 0 without content.
    /// </summary>
    public float ContentFieldOfView(float aspect)
    {
        if (cam == null || content.Count == 0 || cam.orthographic) return 0;
        var view = cam.viewMatrix;
        float lim = 1f - Mathf.Clamp01(contentMargin);
        // Share of the window's half-width and half-height that the column covers.
        float lx = aspect > ReferenceAspect ? ReferenceAspect / aspect : 1f;
        float ly = aspect > ReferenceAspect ? 1f : aspect / ReferenceAspect;
        float need = 0;
        const int Around = 48;
        foreach (var (centre, radius, height) in content)
            for (int i = 0; i < Around; i++)
            {
                float a = i * MathF.PI * 2f / Around;
                var rim = centre + new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
                for (int top = 0; top < 2; top++)
                {
                    var e = Vector3.Transform(rim + new Vector3(0, top * height, 0), view);
                    float depth = -e.Z;
                    if (depth <= cam.nearClipPlane) continue;
                    need = MathF.Max(need, MathF.Max(MathF.Abs(e.Y) / (depth * lim * ly), MathF.Abs(e.X) / (depth * lim * aspect * lx)));
                }
            }
        return need > 0 ? 2f * MathF.Atan(need) * Mathf.Rad2Deg : 0;
    }

    public static void ZoomHandle(float percent) => instance?.Zoom(percent);
    public static void ResetZoomHandle() => instance?.ResetZoom();

    public void Zoom(float percent)
    {
        zoomTarget = zoomDefault * percent;
        if (currentZoomTmp == zoomTarget) { isZooming = false; dir = 0; return; }
        isZooming = true;
        dir = currentZoomTmp < zoomTarget ? 1 : -1;
    }

    public override void Update()
    {
        if (cam != null && fitted && (contentChanged || MathF.Abs(cam.aspect - fittedAspect) > 1e-4f)) Fit(cam.aspect);
        if (!isZooming || cam == null) return;
        float size = Mathf.Clamp(cam.orthographicSize + dir * zoomSpeed * Time.deltaTime, minZoom, maxZoom);
        cam.orthographicSize = size;
        currentZoomTmp = size;
        if ((dir > 0 && zoomTarget <= size) || (dir < 0 && zoomTarget >= size))
        {
            cam.orthographicSize = zoomTarget;
            currentZoomTmp = zoomTarget;
            isZooming = false;
        }
    }

    public void ResetZoom()
    {
        isZooming = false;
        if (cam == null) cam = CameraManager.instance?.GetMainCamera();
        currentZoomTmp = zoomDefault;
        if (cam != null) cam.orthographicSize = zoomDefault;
    }
}
