using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>Per-model data and the detailed model shown while a door opens or the player drives; a pooled object.</summary>
public class VehicleSpecific : Behaviour
{
    public VehicleList Name;
    public GameObject? Skeleton;
    public GameObject? SkeletonDead;
    public Vector3 DriverStatusPosition;
    public Vector3 DriverStatusRotation;
    public GameObject? PlayerOnlySkeleton;
    public GameObject? PlayerOnlyDeadSkeleton;
    public Vector3 PlayerDriverStatusPosition;
    public Vector3 PlayerDriverStatusRotation;
    public bool ShowDriverStatusesPoint;
    public float MaxLength = 3f;
    public float MaxHeight = 2f;
    public float MaxWidth = 2.5f;
    public bool HasRadio = true;
    public float forceGetOutAnimationLength = 3f;
    public int PullForce = 300000;
    public int EngineTorque = 10000;
    public int RotateForce = 10000;
    public float BrakeTorque = 50f;
    public int SteerMaxAngle = 60;

    /// <summary>Where the quest arrow floats above the vehicle.</summary>
    public Vector3 ArrowPosOffset;

    public GameObject? PlayerSkeleton => PlayerOnlySkeleton ?? Skeleton;

    public GameObject? PlayerDeadSkeleton => PlayerOnlyDeadSkeleton ?? SkeletonDead;
}
