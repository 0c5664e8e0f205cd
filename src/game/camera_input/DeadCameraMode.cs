/*
 * Turns the camera round a target by reading the heading back from the camera transform each frame
 * and adding a small step. Init finds or adds the DeadConfig that PostUpdate reads, and OnActivate
 * takes the present distance to the target as the starting radius. PostUpdate then settles
 * distance, rotation, target point and position, in that order.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>Slowly circles the fallen hero (or his ragdoll's hips) at "RotationSpeed" radians per second from a pitch of "Angle" degrees down.</summary>
public sealed class DeadCameraMode : CameraMode
{
    private const float Deg2Rad = 0.0174533f;

    [NonSerialized] public float rotX;
    [NonSerialized] public float rotY;
    /// <summary>
    /// The turn made this frame in radians, 0.01 at speed 0.5 and 0.02 s; the "Angle" setting goes
    /// into rotY instead.
    /// </summary>
    [NonSerialized] public float angle;

    public override Modes.Type Type => Modes.Type.Dead;

    public override void Init()
    {
        base.Init();
        UnityCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<DeadConfig>() ?? gameObject.AddComponent<DeadConfig>();
        config.EnsureLoaded();
    }

    public override void OnActivate()
    {
        if (UnityCamera != null) targetDistance = Vector3.Distance(UnityCamera.transform.position, cameraTarget);
    }

    public override void PostUpdate()
    {
        if (config == null || UnityCamera == null) return;
        float dt = Time.deltaTime;
        var t = UnityCamera.transform;
        UnityCamera.fieldOfView = config.GetFloat("FOV");
        ThirdPersonCameraMode.ToSpherical(t.forward, out rotX, out _);
        angle = config.GetFloat("RotationSpeed") * dt;
        rotX += angle;
        rotY = -config.GetFloat("Angle") * Deg2Rad;

        if (config.GetBool("Collision") && collision != null)
        {
            collision.ProcessCollision(cameraTarget, GetTargetHeadPos(), t.forward, config.GetFloat("Distance"), out _, out float free);
            // Pulling in uses the clip factor and moving out the return factor: from 4 towards a
            // free 2, a factor of 0.5 gives 3. With collision off, targetDistance is left as it
            // is.
            targetDistance = Mathf.Lerp(targetDistance, free, targetDistance > free ? collision.GetClipSpeed() : collision.GetReturnSpeed());
        }

        var dir = ThirdPersonCameraMode.ToCartesian(rotX, rotY);
        t.rotation = Quat.LookRotation(dir);
        // The rotation is set before this because Offset reads the camera's new forward and right.
        // Without a Target the last point is still circled.
        if (Target != null) cameraTarget = Target.position + Offset(t);
        t.position = cameraTarget - dir * targetDistance;
    }

    private Vector3 Offset(Platform.Scene.Transform t)
    {
        if (!config!.IsVector3("TargetOffset")) return Vector3.Zero;
        var o = config.GetVector3("TargetOffset");
        return o.Z * Flat(t.forward) + o.X * Flat(t.right) + o.Y * Vec3.Up;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float len = v.Length();
        // A vector pointing straight up or down has no horizontal direction, so it gives zero
        // instead of dividing by almost nothing.
        return len > 1e-6f ? v / len : Vector3.Zero;
    }
}
