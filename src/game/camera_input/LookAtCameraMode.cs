/*
 * Turns the camera towards a point over a set time. Both LookAt overloads end by storing the start
 * and end of the turn and filling targetTimeout, which PostUpdate then counts down while it blends
 * either the look-at point or the rotation, as the config says. A negative targetTimeout means no
 * turn is running. Init must have set config first, or PostUpdate does nothing.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>Turns the camera towards a point in a given time and tells its listeners when it has arrived.</summary>
public sealed class LookAtCameraMode : CameraMode
{
    public delegate void OnLookAtFinished();

    [NonSerialized] public Vector3 newTarget;
    [NonSerialized] public Vector3 oldTarget;
    [NonSerialized] public Quaternion oldRot = Quaternion.Identity;
    [NonSerialized] public Quaternion newRot = Quaternion.Identity;
    [NonSerialized] public float targetTimeoutMax = 1f;
    [NonSerialized] public float targetTimeout = -1f;
    [NonSerialized] private OnLookAtFinished? finishedCallback;

    public override Modes.Type Type => Modes.Type.LookAt;

    public override void Init()
    {
        base.Init();
        UnityCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<LookAtConfig>() ?? gameObject.AddComponent<LookAtConfig>();
        config.EnsureLoaded();
        targetTimeoutMax = 1f;
        targetTimeout = -1f;
    }

    /// <summary>
    /// Refreshes cameraTarget from the present view, because the next LookAt copies it into
    /// oldTarget as its starting point.
    /// </summary>
    public override void OnActivate() => ApplyCurrentCamera();

    public void LookAt(Vector3 point, float time)
    {
        if (UnityCamera != null) LookAt(UnityCamera.transform.position, point, time);
    }

    public void LookAt(Vector3 from, Vector3 to, float time)
    {
        oldTarget = cameraTarget;
        oldRot = UnityCamera != null ? UnityCamera.transform.rotation : Quaternion.Identity;
        newTarget = to;
        var d = to - from;
        // Points closer than about 0.00001 give no usable direction, so the present rotation is
        // kept.
        newRot = d.LengthSquared() > 1e-10f ? Quat.LookRotation(Vector3.Normalize(d)) : oldRot;
        // A negative time becomes 0, since a negative timer would read as idle; 0 still gets one
        // PostUpdate pass.
        targetTimeoutMax = targetTimeout = MathF.Max(time, 0f);
    }

    /// <summary>
    /// Only the direction is taken from the given position; the camera itself is not moved there.
    /// </summary>
    public void LookFrom(Vector3 from, float time) => LookAt(from, cameraTarget, time);

    public void RegisterFinishCallback(OnLookAtFinished callback) => finishedCallback += callback;

    public void UnregisterFinishCallback(OnLookAtFinished callback) => finishedCallback -= callback;

    /// <summary>The point the camera looks at now: what its forward ray hits, or 100 ahead.</summary>
    public void ApplyCurrentCamera()
    {
        if (UnityCamera == null) return;
        var t = UnityCamera.transform;
        cameraTarget = Physics.Raycast(t.position, t.forward, out var hit) ? hit.point : t.position + t.forward * 100f;
        targetDistance = Vector3.Distance(t.position, cameraTarget);
    }

    public override void FixedStepUpdate()
    {
        // Each step restarts the turn with a full 0.1 seconds, aimed one up-vector above the
        // target.
        if (Target != null) LookAt(Target.position + Vec3.Up, 0.1f);
    }

    public override void PostUpdate()
    {
        if (config == null || UnityCamera == null) return;
        float dt = Time.deltaTime;
        UnityCamera.fieldOfView = config.GetFloat("FOV");
        if (targetTimeout < 0f) return;
        targetTimeout -= dt;
        float t = targetTimeoutMax == 0f ? 1f : 1f - targetTimeout / targetTimeoutMax;
        var cam = UnityCamera.transform;
        if (config.GetBool("InterpolateTarget"))
        {
            cameraTarget = oldTarget + (newTarget - oldTarget) * Mathf.Clamp01(2f * dt);
            cam.LookAt(cameraTarget);
        }
        else
        {
            float s = 3f * t * t - 2f * t * t * t;
            cam.rotation = Quat.Slerp(cam.rotation, Quat.Slerp(oldRot, newRot, s), dt);
        }
        // Reached only in the update that takes the timer below zero, as later ones return early,
        // so listeners hear once per turn.
        if (targetTimeout < 0f) finishedCallback?.Invoke();
    }
}
