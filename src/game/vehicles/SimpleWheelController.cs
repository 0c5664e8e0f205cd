using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// A visible wheel that follows its wheel collider's pose. An airborne wheel slowly grows (up to 1.5 times its start
/// radius) and a grounded one shrinks back, so a car that lands on a kerb lifts itself instead of sticking.
/// </summary>
public sealed class SimpleWheelController : Behaviour
{
    private const float SlowPeriod = 0.1f;

    public WheelCollider? Wheel;
    public Transform? WheelModel;
    public Transform? WheelPoint;
    public bool IsBikeWheel;

    [NonSerialized] private float maxWheelRadius;
    [NonSerialized] private float startWheelRadius;
    [NonSerialized] private SlowUpdateProc? slowUpdateProc;

    public float StartWheelRadius => startWheelRadius;

    protected override void Awake()
    {
        Wheel ??= GetComponent<WheelCollider>();
        if (WheelModel == null && transform.childCount > 0) WheelModel = transform.GetChild(0);
        if (Wheel != null)
        {
            startWheelRadius = Wheel.radius;
            maxWheelRadius = startWheelRadius * 1.5f;
        }
        slowUpdateProc = new SlowUpdateProc(ResizeWheel, SlowPeriod);
    }

    protected override void Update()
    {
        if (Wheel == null || WheelModel == null) return;
        Wheel.GetWorldPose(out var pos, out var rot);
        if (IsBikeWheel && WheelPoint != null)
        {
            var fixedPoint = WheelPoint.position;
            pos = new Vector3(fixedPoint.X, pos.Y, fixedPoint.Z);
        }
        WheelModel.SetPositionAndRotation(pos, rot);
    }

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    private void ResizeWheel()
    {
        if (Wheel == null) return;
        float dt = Time.fixedDeltaTime;
        if (Wheel.isGrounded)
        {
            if (Wheel.radius > startWheelRadius) Wheel.radius = MathF.Max(startWheelRadius, Wheel.radius - 2f * dt);
        }
        else if (Wheel.radius < maxWheelRadius)
        {
            Wheel.radius += dt;
        }
    }

    public void ResetWheelCollider()
    {
        if (Wheel != null) Wheel.radius = startWheelRadius;
    }
}
