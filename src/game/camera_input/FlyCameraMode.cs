using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The camera of the gliding and rope-flying hero: measures his velocity every frame and turns behind and along
/// the direction of travel, pitch included.
/// </summary>
public sealed class FlyCameraMode : AutoTurnCameraMode
{
    public override Modes.Type Type => Modes.Type.Fly;

    protected override Config FindConfig() => GetComponent<FlyConfig>() ?? gameObject.AddComponent<FlyConfig>();

    protected override float GoalElevation()
    {
        ToSpherical(velocityFilter.GetValue(), out _, out float elevation);
        return elevation;
    }

    public override void Init()
    {
        // The tables start again from "Default" each flight.
        FindConfig().LoadDefault();
        base.Init();
    }

    protected override void SnapWithoutSpring()
    {
        if (Target != null) targetPos = Target.position;
    }

    public override void GameUpdate()
    {
        base.GameUpdate();
        float dt = Time.deltaTime;
        if (dt > 0f) AddVelocity((targetPos - lastTargetPos) / dt);
    }

    public override void FixedStepUpdate()
    {
        if (config == null || Target == null) return;
        float dt = Time.deltaTime;
        targetFilter.AddSample(Target.position);
        CollisionWithRollback(dt);
        if (!FollowDeadZone(dt)) targetPos = Vec3.SmoothDamp(targetPos, targetFilter.Value, ref springVelocity, config.GetFloat("Spring"), float.PositiveInfinity, dt);
    }

    protected override void AfterPlacement() => lastTargetPos = targetPos;
}
