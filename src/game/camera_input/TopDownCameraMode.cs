using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// What the strategy and role-play cameras share: zoom (eased by the zoom record), the pitch that follows the zoom,
/// and the yaw that holds its default angle for a moment after activation.
/// </summary>
public abstract class TopDownCameraMode : CameraMode
{
    protected const float ToRadians = -MathF.PI / 180f;

    [NonSerialized] public float rotX;
    [NonSerialized] public float rotY;
    [NonSerialized] public float targetZoom;
    [NonSerialized] public float activateTimeout;

    protected Transform Cam => UnityCamera!.transform;

    /// <summary>The camera looks along rotX, rotY and stands targetDistance behind the look-at point.</summary>
    protected void Place()
    {
        var forward = Math.ToCartesian(rotX, rotY);
        Cam.rotation = Quat.LookRotation(forward);
        Cam.position = cameraTarget - forward * targetDistance;
    }

    protected void ZoomStep(float dt)
    {
        Math.ToSpherical(Cam.forward, out rotX, out rotY);
        if (MathF.Abs(targetZoom) <= 0f) return;
        float step = targetZoom * 20f * dt;
        if (MathF.Abs(step) > MathF.Abs(targetZoom)) step = targetZoom;
        Zoom(step);
        targetZoom -= step;
    }

    /// <summary>Zooms by <paramref name="z"/>: the orthographic size, or the camera moving forward (never past the look-at point).</summary>
    public void Zoom(float z)
    {
        if (config == null || UnityCamera == null || !config.GetBool("EnableZoom")) return;
        float zs = config.GetFloat("ZoomSpeed") * z;
        if (zs == 0f) return;
        float factor = GetZoomFactor();
        if (UnityCamera.orthographic)
        {
            float size = UnityCamera.orthographicSize - zs * factor;
            if (size < 0.01f) size = 0.01f;
            UnityCamera.orthographicSize = Mathf.Clamp(size, config.GetFloat("OrthoMin"), config.GetFloat("OrthoMax"));
        }
        else
        {
            var forward = Cam.forward;
            var next = Cam.position + forward * zs * MathF.Max(factor, 0.01f);
            if (Vector3.Dot(cameraTarget - next, forward) > 0f) Cam.position = next;
        }
        targetDistance = Mathf.Clamp(Vector3.Distance(Cam.position, cameraTarget), config.GetFloat("DistanceMin"), config.GetFloat("DistanceMax"));
    }

    protected void PitchStep(float dt)
    {
        Math.ToSpherical(Cam.forward, out rotX, out rotY);
        float r = UnityCamera!.orthographic
            ? (UnityCamera.orthographicSize - config!.GetFloat("OrthoMin")) / (config.GetFloat("OrthoMax") - config.GetFloat("OrthoMin"))
            : (targetDistance - config!.GetFloat("DistanceMin")) / (config.GetFloat("DistanceMax") - config.GetFloat("DistanceMin"));
        float goal = (1f - r) * config.GetFloat("AngleZoomMin") + r * config.GetFloat("AngleY");
        rotY = Mathf.Lerp(rotY, goal * ToRadians, dt * 50f);
    }

    protected void YawStep(bool force)
    {
        if (!config!.GetBool("EnableRotation") || force || activateTimeout > 0f) rotX = config.GetFloat("DefaultAngleX") * ToRadians;
    }

    protected void Rotate(Vector2 r)
    {
        if (config!.GetBool("EnableRotation") && r != Vector2.Zero) rotX += config.GetFloat("RotationSpeed") * r.X * 0.01f;
    }
}
