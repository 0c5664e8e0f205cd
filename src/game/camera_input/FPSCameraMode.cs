/*
 * Keeps the view direction as two angles, rotX and rotY, and places the camera at the eye point.
 * FaceTarget aims along the target's forward, and Rotate re-reads both angles from the camera
 * before adding input and limiting the pitch. PostUpdate then writes rotation and position.
 * activateTimeout counts down from one second: until then the view is held on the target's
 * forward, and only afterwards can the renderers be hidden.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// Sits at the target's eye point and turns with the look input; one second after activation it hides the target's
/// renderers when "HideTarget" asks for it, and shows them again when it stops being current.
/// </summary>
public sealed class FPSCameraMode : CameraMode
{
    private const float Rad2Deg = 57.29578f;
    private const float Deg2Rad = 0.0174533f;

    [NonSerialized] public float rotX;
    [NonSerialized] public float rotY;
    [NonSerialized] public bool targetHide;
    [NonSerialized] public float activateTimeout;

    public override Modes.Type Type => Modes.Type.FPS;

    /// <summary>
    /// Without a target this falls back to cameraTarget. The offset is added in world axes, so it
    /// does not turn with the hero.
    /// </summary>
    private Vector3 EyePoint
    {
        get
        {
            var at = Target != null ? Target.position : cameraTarget;
            return config != null && config.IsVector3("TargetOffset") ? at + config.GetVector3("TargetOffset") : at;
        }
    }

    public override void Init()
    {
        base.Init();
        config = GetComponent<FPSConfig>() ?? gameObject.AddComponent<FPSConfig>();
        config.EnsureLoaded();
        if (Target != null) cameraTarget = Target.position;
        if (UnityCamera != null) UnityCamera.transform.position = EyePoint;
        // A zero turn adds no input but loads rotX and rotY from the camera and applies the pitch
        // limits.
        if (config.IsFloat("RotationSpeedY")) Rotate(Vector2.Zero);
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (Target == null) return;
        FaceTarget();
        targetHide = false;
        activateTimeout = 1f;
    }

    public override void OnDeactivate() => SetTargetVisible(true);

    public override void SetCameraTarget(Transform? target)
    {
        Target = target;
        if (target != null) FaceTarget();
    }

    // The manager resets every mode right after activating it: that must not cut the first second short.
    public override void Reset() => activateTimeout = MathF.Max(activateTimeout, 0.1f);

    /// <summary>
    /// Target must not be null here; the callers check it first.
    /// </summary>
    private void FaceTarget()
    {
        cameraTarget = Target!.position;
        if (UnityCamera == null) return;
        var eye = EyePoint;
        UnityCamera.transform.position = eye;
        UnityCamera.transform.LookAt(eye + Target.forward);
        if (config != null) Rotate(Vector2.Zero);
    }

    private void Rotate(Vector2 r)
    {
        if (UnityCamera == null || config == null) return;
        ThirdPersonCameraMode.ToSpherical(UnityCamera.transform.forward, out rotX, out rotY);
        rotY += r.Y * config.GetFloat("RotationSpeedY") * 0.01f;
        rotX += r.X * config.GetFloat("RotationSpeedX") * 0.01f;
        // Pitch and rotY have opposite signs, so the limits are negated when written back: rotY
        // -1.5 is a pitch of about 85.9 degrees, over a maximum of 80, and becomes about -1.396.
        float pitch = -rotY * Rad2Deg;
        float max = config.GetFloat("RotationYMax");
        float min = config.GetFloat("RotationYMin");
        if (pitch > max) rotY = -max * Deg2Rad;
        else if (pitch < min) rotY = -min * Deg2Rad;
    }

    public override void PostUpdate()
    {
        if (disableInput || InputSource == null || config == null || UnityCamera == null) return;
        // targetHide holds the state last applied, so the renderers are walked only when the
        // setting differs from it.
        if (activateTimeout < 0f && config.GetBool("HideTarget") != targetHide)
        {
            targetHide = config.GetBool("HideTarget");
            SetTargetVisible(!targetHide);
        }
        UnityCamera.fieldOfView = config.GetFloat("FOV");
        if (InputSource.GetRotate(out var r)) Rotate(r);
        var t = UnityCamera.transform;
        var eye = EyePoint;
        t.rotation = Quat.LookRotation(ThirdPersonCameraMode.ToCartesian(rotX, rotY));
        t.position = eye;
        activateTimeout -= Time.deltaTime;
        // This comes after the normal rotation and replaces it, so look input cannot turn the view
        // during the first second while there is a target.
        if (activateTimeout > 0f && Target != null) t.LookAt(eye + Target.forward);
    }

    private void SetTargetVisible(bool visible)
    {
        if (Target == null || Target.IsDestroyed) return;
        foreach (var renderer in Target.gameObject.GetComponentsInChildren<Renderer>(true)) renderer.enabled = visible;
    }
}
