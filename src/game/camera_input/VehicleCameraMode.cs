using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The camera of a driven vehicle: follows the vehicle with a spring, measures its velocity every physics step and
/// returns to "DefaultYRotation" behind the direction of travel. Config modes "Default", "Bike", "Tank", "Helicopter".
/// </summary>
public sealed class VehicleCameraMode : AutoTurnCameraMode
{
    private const float Deg2Rad = 0.0174533f;

    public override Modes.Type Type => Modes.Type.ThirdPersonVehicle;

    protected override Config FindConfig() => GetComponent<CarConfig>() ?? gameObject.AddComponent<CarConfig>();

    protected override float GoalElevation() => -config!.GetFloat("DefaultYRotation") * Deg2Rad;

    // The spring alone smooths the car; no per-frame snap.
    protected override void SnapWithoutSpring() { }

    public override void FixedStepUpdate()
    {
        if (config == null || Target == null) return;
        float dt = Time.deltaTime;
        var at = Target.position;
        if (dt > 0f) AddVelocity((at - lastTargetPos) / dt);
        targetFilter.AddSample(at);
        CollisionWithRollback(dt);
        UpdateTargetDummy();
        if (FollowDeadZone(dt)) return;
        targetPos = Vec3.SmoothDamp(lastTargetPos, at, ref springVelocity, config.GetFloat("Spring"), float.PositiveInfinity, dt);
        lastTargetPos = targetPos;
    }
}
