using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The pose shown during a mode transition: it follows the pose the new mode places by critically damped smoothing
/// whose lag shrinks to nothing within the transition's time limit.
/// </summary>
public sealed class CameraTransform
{
    // The smooth time never reaches 0 (that would divide by zero); at this floor the pose simply lands on the mode's.
    internal const float MinSmoothTime = 0.0001f;

    public Vector3 pos;
    public Quaternion rot;
    public float fov;
    public Vector3 posVel;
    public Vector3 rotVel;
    public float fovVel;
    public float timeout;
    public float speedRatio = 1f;

    public CameraTransform(Camera camera)
    {
        var t = camera.transform;
        pos = t.position;
        rot = t.rotation;
        fov = camera.fieldOfView;
    }

    /// <summary>One step towards the pose the camera holds now; the camera then takes the blended pose. True while running.</summary>
    public bool Interpolate(Camera camera, float speed, float timeMax)
    {
        float dt = Time.deltaTime;
        var t = camera.transform;
        var goalPos = t.position;
        var goalRot = t.rotation;
        float goalFov = camera.fieldOfView;

        float s = MathF.Max(speedRatio * speed, MinSmoothTime);
        pos = Vec3.SmoothDamp(pos, goalPos, ref posVel, s, float.PositiveInfinity, dt);

        var e = Quat.EulerAngles(rot);
        var g = Quat.EulerAngles(goalRot);
        float x = Mathf.SmoothDampAngle(e.X, g.X, ref rotVel.X, s, float.PositiveInfinity, dt);
        float y = Mathf.SmoothDampAngle(e.Y, g.Y, ref rotVel.Y, s, float.PositiveInfinity, dt);
        float z = Mathf.SmoothDampAngle(e.Z, g.Z, ref rotVel.Z, s, float.PositiveInfinity, dt);
        if (!float.IsNaN(x) && !float.IsNaN(y) && !float.IsNaN(z)) rot = Quat.Euler(x, y, z);
        else rotVel = Vector3.Zero;
        rot = Quat.LookRotation(Vector3.Transform(Vec3.Forward, rot), Vec3.Up);

        fov = Mathf.SmoothDamp(fov, goalFov, ref fovVel, 0.05f, float.PositiveInfinity, dt);

        bool arrived = Vector3.DistanceSquared(pos, goalPos) < 0.001f && Quat.Angle(rot, goalRot) < 0.001f && MathF.Abs(fov - goalFov) < 0.001f;
        timeout += dt;
        speedRatio = 1f - Mathf.Clamp01(timeout / timeMax);

        t.SetPositionAndRotation(pos, rot);
        camera.fieldOfView = fov;
        // Past the time limit the lag is gone: the pose is the mode's, whatever rounding the angle test sees.
        return !arrived && timeout < timeMax - 1e-4f;
    }
}
