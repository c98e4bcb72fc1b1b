#nullable enable
using System.Numerics;

namespace Tintora.Engine;

public struct Ray
{
    public Vector3 origin, direction;
    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; this.direction = Vector3.Normalize(direction); }
    public Vector3 GetPoint(float distance) => origin + direction * distance;
    public override string ToString() => $"Ray({origin} -> {direction})";
}

/// <summary>Normalised rectangle: x, y from the bottom-left, width and height in 0..1.</summary>
public struct ViewRect
{
    public float x, y, width, height;
    public ViewRect(float x, float y, float w, float h) { this.x = x; this.y = y; width = w; height = h; }
    public static readonly ViewRect full = new(0, 0, 1, 1);
    public override string ToString() => $"({x}, {y}, {width}, {height})";
}

public enum CameraClear { SolidColor, DepthOnly, Nothing }

/// <summary>
/// A camera looks along its node's forward (+z) axis with the node's up; screen right is the node's right.
/// Screen points are pixels from the top-left of the window.
/// </summary>
public sealed class Camera : Component
{
    internal static readonly RenderRegistry<Camera> registry = new();

    public bool orthographic;
    public float orthographicSize = 5f;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f, farClipPlane = 1000f;
    public ViewRect rect = ViewRect.full;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClear clearFlags = CameraClear.SolidColor;
    /// <summary>Cameras draw in increasing depth order.</summary>
    public float depth;
    /// <summary>Layers this camera draws.</summary>
    public int cullingMask = -1;
    /// <summary>Whether this camera draws the UI canvas (the UI camera) instead of the 3D scene.</summary>
    public bool drawsUI;

    public static Camera? main
    {
        get
        {
            Camera? first = null;
            var rt = Runtime.Current;
            if (rt == null) return null;
            foreach (var c in rt.Live<Camera>())
            {
                if (c.destroyed || !c.node.activeInHierarchy) continue;
                if (c.node.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The camera's rectangle on screen in pixels, top-left origin.</summary>
    public (float x, float y, float w, float h) pixelRect
    {
        get
        {
            float w = rect.width * Screen.width, h = rect.height * Screen.height;
            float x = rect.x * Screen.width;
            float yTop = (1f - rect.y - rect.height) * Screen.height;
            return (x, yTop, w, h);
        }
    }

    public float aspect
    {
        get { var r = pixelRect; return r.h <= 0 ? 1f : r.w / r.h; }
    }

    public Vector3 ScreenToViewportPoint(Vector2 screen)
    {
        var r = pixelRect;
        return new Vector3((screen.X - r.x) / r.w, 1f - (screen.Y - r.y) / r.h, 0);
    }

    public Ray ViewportPointToRay(Vector3 vp)
    {
        float nx = vp.X * 2f - 1f, ny = vp.Y * 2f - 1f;
        var n = node;
        Vector3 f = n.forward, u = n.up, r = n.right, p = n.position;
        if (orthographic)
        {
            var o = p + r * (nx * orthographicSize * aspect) + u * (ny * orthographicSize);
            return new Ray(o + f * nearClipPlane, f);
        }
        float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var dir = Vector3.Normalize(f + r * (nx * t * aspect) + u * (ny * t));
        return new Ray(p, dir);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>Every enabled camera, in no particular order.</summary>
    public static IReadOnlyList<Camera> allCameras
    {
        get
        {
            var list = new List<Camera>();
            foreach (var c in registry.Items) if (c.isActiveAndEnabled) list.Add(c);
            return list;
        }
    }

    public override void OnEnable() => registry.Add(this);
    public override void OnDisable() => registry.Remove(this);
    public override void OnDestroy() => registry.Remove(this);

    /// <summary>Viewport point (0..1 from the bottom-left of the camera's rectangle) to screen pixels (top-left origin).</summary>
    public Vector3 ViewportToScreenPoint(Vector3 vp)
    {
        var r = pixelRect;
        return new Vector3(r.x + vp.X * r.w, r.y + (1f - vp.Y) * r.h, vp.Z);
    }

    /// <summary>World point to viewport (0..1 from the bottom-left); z is the depth along the view direction.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var r = pixelRect;
        return new Vector3((s.X - r.x) / r.w, 1f - (s.Y - r.y) / r.h, s.Z);
    }

    /// <summary>Screen pixels plus a depth along the view direction (in z) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var f = node.forward;
        float along = Vector3.Dot(ray.origin - node.position, f);
        float cos = Vector3.Dot(ray.direction, f);
        if (cos < 1e-6f) return ray.origin;
        return ray.GetPoint((screen.Z - along) / cos);
    }

    /// <summary>World to clip space as the GPU sees it (row vector: world point times this).</summary>
    public Matrix4x4 viewProjectionMatrix => viewMatrix * projectionMatrix;

    /// <summary>World point to screen pixels (top-left origin); z is the depth along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var n = node;
        Vector3 d = world - n.position;
        float x = Vector3.Dot(d, n.right), y = Vector3.Dot(d, n.up), z = Vector3.Dot(d, n.forward);
        float nx, ny;
        if (orthographic) { nx = x / (orthographicSize * aspect); ny = y / orthographicSize; }
        else
        {
            float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            float zz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
            nx = x / (zz * t * aspect); ny = y / (zz * t);
        }
        var r = pixelRect;
        return new Vector3(r.x + (nx + 1f) * 0.5f * r.w, r.y + (1f - (ny + 1f) * 0.5f) * r.h, z);
    }

    /// <summary>
    /// World to eye space (x right, y up, looking down -z), as a row-vector matrix.
    /// Note: this is a mirror of the right-handed look-at, so triangle winding flips on screen.
    /// </summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            var n = node;
            Vector3 r = n.right, u = n.up, f = n.forward, p = n.position;
            return new Matrix4x4(
                r.X, u.X, -f.X, 0,
                r.Y, u.Y, -f.Y, 0,
                r.Z, u.Z, -f.Z, 0,
                -Vector3.Dot(r, p), -Vector3.Dot(u, p), Vector3.Dot(f, p), 1);
        }
    }

    /// <summary>Eye space to OpenGL clip space (depth -1..1), row-vector matrix.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float a = aspect, nr = nearClipPlane, fr = farClipPlane;
            if (orthographic)
            {
                float h = orthographicSize, w = h * a;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, -2f / (fr - nr), 0,
                    0, 0, -(fr + nr) / (fr - nr), 1);
            }
            float t = 1f / MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            return new Matrix4x4(
                t / a, 0, 0, 0,
                0, t, 0, 0,
                0, 0, -(fr + nr) / (fr - nr), -1,
                0, 0, -2f * fr * nr / (fr - nr), 0);
        }
    }
}
