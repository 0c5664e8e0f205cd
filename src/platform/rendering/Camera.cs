using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using MPlane = Ironvale.Platform.Mathematics.Plane;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// A view into the world. It looks along its transform's +Z with +X to the right and +Y up (our left-handed frame).
/// Cameras draw in <see cref="depth"/> order, each into its viewport <see cref="rect"/> of the screen or of its
/// <see cref="targetTexture"/>, showing only layers in <see cref="cullingMask"/>. Screen points have their origin at
/// the bottom left with z the distance along the view direction. Main thread only.
/// </summary>
public sealed class Camera : Behaviour
{
    [field: SerializeField] public float fieldOfView { get; set; } = 60f;
    [field: SerializeField] public float nearClipPlane { get; set; } = 0.3f;
    [field: SerializeField] public float farClipPlane { get; set; } = 1000f;
    [field: SerializeField] public bool orthographic { get; set; }
    [field: SerializeField] public float orthographicSize { get; set; } = 5f;
    [field: SerializeField] public float depth { get; set; }
    [field: SerializeField] public int cullingMask { get; set; } = LayerMask.Everything;
    [field: SerializeField] public Rect rect { get; set; } = new(0, 0, 1, 1);
    [field: SerializeField] public RenderTexture? targetTexture { get; set; }
    [field: SerializeField] public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    [field: SerializeField] public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    [SerializeField] private float aspectOverride = -1f;

    private RenderingSystem? system;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var sys = Engine.Current?.FindSystem<RenderingSystem>();
            if (sys == null) return null;
            var list = sys.Cameras;
            for (int i = 0; i < list.Count; i++)
                if (list[i].CompareTag("MainCamera")) return list[i];
            return null;
        }
    }

    /// <summary>The camera being drawn (set by the backend while it draws one).</summary>
    public static Camera? current { get; internal set; }

    public static int allCamerasCount => Engine.Current?.FindSystem<RenderingSystem>()?.Cameras.Count ?? 0;

    public static Camera[] allCameras
    {
        get
        {
            var sys = Engine.Current?.FindSystem<RenderingSystem>();
            return sys == null ? [] : sys.Cameras.ToArray();
        }
    }

    /// <summary>Width over height of the viewport, unless set.</summary>
    public float aspect
    {
        get
        {
            if (aspectOverride > 0) return aspectOverride;
            var p = pixelRect;
            return p.height > 0 ? p.width / p.height : 1f;
        }
        set => aspectOverride = value;
    }

    public void ResetAspect() => aspectOverride = -1f;

    /// <summary>Size of what the camera draws into: its render texture or the screen.</summary>
    public Vector2 TargetSize => targetTexture != null
        ? new Vector2(targetTexture.width, targetTexture.height)
        : new Vector2(Screen.width, Screen.height);

    /// <summary>The viewport in pixels of the target (origin bottom-left).</summary>
    public Rect pixelRect
    {
        get
        {
            var size = TargetSize;
            var r = rect;
            float x0 = Math.Clamp(r.xMin, 0f, 1f), y0 = Math.Clamp(r.yMin, 0f, 1f);
            float x1 = Math.Clamp(r.xMax, 0f, 1f), y1 = Math.Clamp(r.yMax, 0f, 1f);
            return Rect.MinMaxRect(x0 * size.X, y0 * size.Y, MathF.Max(x0, x1) * size.X, MathF.Max(y0, y1) * size.Y);
        }
        set
        {
            var size = TargetSize;
            rect = new Rect(value.x / size.X, value.y / size.Y, value.width / size.X, value.height / size.Y);
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;

    /// <summary>World to camera space (row vectors), camera space looking along +Z; scale of the transform is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(RenderMath.Pose(transform.position, transform.rotation), out var inv);
            return inv;
        }
    }

    public Matrix4x4 cameraToWorldMatrix => RenderMath.Pose(transform.position, transform.rotation);

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var c = Vector3.Transform(position, worldToCameraMatrix);
        return CameraToViewport(c);
    }

    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        var p = pixelRect;
        return new Vector3(p.x + v.X * p.width, p.y + v.Y * p.height, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => Vector3.Transform(ViewportToCamera(viewport, viewport.Z), cameraToWorldMatrix);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var p = pixelRect;
        return new Vector3(p.width > 0 ? (screen.X - p.x) / p.width : 0, p.height > 0 ? (screen.Y - p.y) / p.height : 0, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var p = pixelRect;
        return new Vector3(p.x + viewport.X * p.width, p.y + viewport.Y * p.height, viewport.Z);
    }

    /// <summary>A ray from the near plane through a viewport point (0..1, origin bottom-left).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToCamera(viewport, nearClipPlane);
        var far = ViewportToCamera(viewport, nearClipPlane + 1f);
        var m = cameraToWorldMatrix;
        var o = Vector3.Transform(near, m);
        return new Ray(o, Vector3.Transform(far, m) - o);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>Tangents of the half view angles (horizontal, vertical); for orthographic cameras the half extents.</summary>
    internal Vector2 HalfExtents()
    {
        if (orthographic) return new Vector2(orthographicSize * aspect, orthographicSize);
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector2(t * aspect, t);
    }

    private Vector3 CameraToViewport(Vector3 c)
    {
        var h = HalfExtents();
        if (orthographic) return new Vector3(0.5f + 0.5f * c.X / h.X, 0.5f + 0.5f * c.Y / h.Y, c.Z);
        // Behind the camera the point mirrors, as the common engines return it; z stays negative to tell.
        float z = MathF.Abs(c.Z) < 1e-7f ? 1e-7f : c.Z;
        return new Vector3(0.5f + 0.5f * c.X / (z * h.X), 0.5f + 0.5f * c.Y / (z * h.Y), c.Z);
    }

    private Vector3 ViewportToCamera(Vector3 v, float distance)
    {
        var h = HalfExtents();
        float nx = v.X * 2f - 1f, ny = v.Y * 2f - 1f;
        if (orthographic) return new Vector3(nx * h.X, ny * h.Y, distance);
        return new Vector3(nx * h.X * distance, ny * h.Y * distance, distance);
    }

    /// <summary>Fills six inward-facing planes: left, right, bottom, top, near, far.</summary>
    internal void FrustumPlanes(Span<MPlane> planes, float farLimit = float.PositiveInfinity)
    {
        var h = HalfExtents();
        float near = nearClipPlane, far = MathF.Min(farClipPlane, farLimit);
        var pos = transform.position;
        var rot = transform.rotation;
        if (orthographic)
        {
            Set(planes, 0, new Vector3(1, 0, 0), h.X, pos, rot);
            Set(planes, 1, new Vector3(-1, 0, 0), h.X, pos, rot);
            Set(planes, 2, new Vector3(0, 1, 0), h.Y, pos, rot);
            Set(planes, 3, new Vector3(0, -1, 0), h.Y, pos, rot);
        }
        else
        {
            Set(planes, 0, Vector3.Normalize(new Vector3(1, 0, h.X)), 0, pos, rot);
            Set(planes, 1, Vector3.Normalize(new Vector3(-1, 0, h.X)), 0, pos, rot);
            Set(planes, 2, Vector3.Normalize(new Vector3(0, 1, h.Y)), 0, pos, rot);
            Set(planes, 3, Vector3.Normalize(new Vector3(0, -1, h.Y)), 0, pos, rot);
        }
        Set(planes, 4, new Vector3(0, 0, 1), -near, pos, rot);
        Set(planes, 5, new Vector3(0, 0, -1), far, pos, rot);

        static void Set(Span<MPlane> planes, int i, Vector3 localNormal, float localDistance, Vector3 pos, Quaternion rot)
        {
            var n = Vector3.Transform(localNormal, rot);
            planes[i] = new MPlane(n, localDistance - Vector3.Dot(n, pos));
        }
    }

    protected internal override void OnEnable()
    {
        system = Engine.Current?.GetSystem<RenderingSystem>();
        system?.AddCamera(this);
    }

    protected internal override void OnDisable()
    {
        system?.RemoveCamera(this);
    }
}
