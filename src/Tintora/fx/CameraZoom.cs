using Tintora.Engine;

namespace Tintora;

/// <summary>Fits the main camera to the screen's aspect at start, and eases its size towards a target on request.</summary>
public sealed class CameraZoom : Component
{
    public static CameraZoom instance;

    [NoClone] public Camera cam;
    [NoClone] public Node camTrans;
    public float zoomSpeed = 25;
    public float minZoom = 5, maxZoom = 20;
    /// <summary>Authored size for a 9:16 screen; replaced by the fitted size at first activation.</summary>
    public float zoomDefault = 10;
    [NoClone] public bool isZooming;
    [NoClone] public float zoomTarget;
    [NoClone] public float currentZoomTmp;
    [NoClone] public float dir;

    public const float ReferenceAspect = 0.5625f;

    public override void Awake() => instance = this;
    public override void OnDestroy() { if (instance == this) instance = null; }

    public override void Start()
    {
        cam = CameraManager.instance != null ? CameraManager.instance.GetMainCamera() : node.GetComponent<Camera>();
        if (cam == null) return;
        camTrans = cam.node;
        Fit(cam.aspect);
    }

    /// <summary>Fits the authored size and field of view to an aspect ratio (width / height).</summary>
    public void Fit(float aspect)
    {
        float k = ReferenceAspect / aspect;
        zoomDefault *= k;
        currentZoomTmp = zoomDefault;
        cam.orthographicSize = zoomDefault;
        cam.fieldOfView *= k;
        isZooming = false;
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
