using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The role-play camera: follows its target from a zoomable height through the dead zone and spring of the
/// follow camera, pitching with the zoom and turning about the target.
/// </summary>
public sealed class RPGCameraMode : TopDownCameraMode
{
    public bool dbgRing;

    [NonSerialized] public Vector3 targetPos;
    [NonSerialized] public PositionFilter targetFilter = new(10, 1f);
    [NonSerialized] public Vector3 springVelocity;
    [NonSerialized] public float transitDistance;

    public override Modes.Type Type => Modes.Type.RPG;

    public override void Init()
    {
        base.Init();
        UnityCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<RPGConfig>() ?? gameObject.AddComponent<RPGConfig>();
        config.EnsureLoaded();
        targetFilter = new PositionFilter(10, 1f);
        targetFilter.Reset(Target != null ? Target.position : cameraTarget);
        // A config-mode switch carries the distance over with the blend.
        config.TransitionStartCallback = (_, _) => transitDistance = targetDistance;
        config.TransitCallback = (_, t) => targetDistance = Mathf.Lerp(transitDistance, config.GetFloat("Distance"), t);
    }

    public override void SetCameraTarget(Transform? target)
    {
        base.SetCameraTarget(target);
        if (target != null) cameraTarget = target.position;
    }

    public override void OnActivate()
    {
        if (config == null || UnityCamera == null) return;
        config.SetCameraMode(DefaultConfiguration);
        Snap();
        // The activation's own blend starts from the distance just set, not from nothing.
        transitDistance = targetDistance;
        activateTimeout = 2f;
    }

    public override void Reset()
    {
        if (config == null || UnityCamera == null) return;
        Snap();
        activateTimeout = 0.1f;
        targetZoom = 0f;
    }

    private void Snap()
    {
        targetDistance = config!.GetFloat("Distance");
        if (Target != null)
        {
            cameraTarget = targetPos = Target.position;
            targetFilter.Reset(targetPos);
        }
        PitchStep(Time.deltaTime);
        YawStep(force: true);
        Place();
    }

    public override void FixedStepUpdate()
    {
        if (config == null || Target == null) return;
        float dt = Time.deltaTime;
        targetFilter.AddSample(Target.position);
        if (!CameraFollow.DeadZone(config, UnityCamera, targetFilter.GetValue(), ref targetPos, ref springVelocity, dt))
            targetPos = Vec3.SmoothDamp(targetPos, targetFilter.GetValue(), ref springVelocity, config.GetFloat("Spring"), float.PositiveInfinity, dt);
        // Only the near-plane switch and the occluder fading come of it.
        if (collision != null && UnityCamera != null) collision.ProcessCollision(cameraTarget, cameraTarget, Cam.forward, targetDistance, out _, out _);
        UpdateTargetDummy();
    }

    public override void PostUpdate()
    {
        if (disableInput || config == null || UnityCamera == null) return;
        float dt = Time.deltaTime;
        var input = InputManager.Existing;
        if (input != null)
        {
            UnityCamera.fieldOfView = config.GetFloat("FOV");
            var zoom = input.GetInput(InputType.Zoom);
            if (zoom.Valid) targetZoom = zoom.Value.As<float>();
            ZoomStep(dt);
            PitchStep(dt);
            YawStep(force: false);
            var rotate = input.GetInput(InputType.Rotate);
            if (rotate.Valid) Rotate(rotate.Value.As<Vector2>());
            cameraTarget = targetPos + Offset();
            Place();
        }
        activateTimeout -= dt;
    }

    // "TargetOffset" along the camera's flattened forward and right and world up.
    private Vector3 Offset()
    {
        var o = config!.GetVector3("TargetOffset");
        return o.Z * Math.VectorXZ(Cam.forward) + o.X * Math.VectorXZ(Cam.right) + o.Y * Vector3.UnitY;
    }
}
