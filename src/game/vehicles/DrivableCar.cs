using System.Collections;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles;

/// <summary>A car: anti-roll while on the ground, the ground check by its wheels, and doors that open for the entry flow.</summary>
public class DrivableCar : DrivableVehicle
{
    /// <summary>The share of the anti-roll spring that acts (stable at the 50 Hz step).</summary>
    public const float AntiRollShare = 0.1f;

    /// <summary>Seconds of roll rate the anti-roll pushes against.</summary>
    public const float RollDamping = 0.05f;

    public bool HasEnterAnim = true;
    public bool HasExitAnim = true;

    [NonSerialized] protected SteeringWheels? steeringWheels;
    [NonSerialized] protected VehicleSpecific? vehicleSpecific;
    [NonSerialized] protected bool whileDoorOpenLock;
    [NonSerialized] protected WheelCollider[] wheels = [];
    [NonSerialized] private PoolEvent? doorModelReturned;
    [NonSerialized] private Coroutine? doorRoutine;

    public bool IsDoorOpening => whileDoorOpenLock;

    public VehicleSpecific? DoorModel => vehicleSpecific;

    /// <summary>Every wheel's brake off, so a parked car rolls when it is pushed.</summary>
    public void ReleaseBrakes()
    {
        foreach (var wheel in wheels) wheel.brakeTorque = 0f;
    }

    public override bool HasExitAnimation() => HasExitAnim;

    public override bool HasEnterAnimation() => HasEnterAnim;

    public override bool IsAbleToEnter() => base.IsAbleToEnter() && !whileDoorOpenLock && !DeepInWater;

    protected override void Awake()
    {
        base.Awake();
        steeringWheels = GetComponentInChildren<SteeringWheels>(true);
        if (steeringWheels == null) Debug.LogWarning("Drivable car without steeringWheels");
        wheels = GetComponentsInChildren<WheelCollider>(true);
        if (wheels.Length == 0) Debug.LogError("Drivable car without wheels");
        doorModelReturned = _ =>
        {
            whileDoorOpenLock = false;
            vehicleSpecific = null;
            if (controller == null) ShowSimpleModel(true);
        };
    }

    public override void Drive(HitEntity driver)
    {
        ReturnDoorModel();
        base.Drive(driver);
    }

    public override void DeInit()
    {
        ReturnDoorModel();
        base.DeInit();
    }

    private void ReturnDoorModel()
    {
        if (doorRoutine != null)
        {
            StopCoroutine(doorRoutine);
            doorRoutine = null;
        }
        if (vehicleSpecific != null) Pools.Current?.ReturnToPool(vehicleSpecific.gameObject);
        vehicleSpecific = null;
        whileDoorOpenLock = false;
    }

    /// <summary>Anti-roll: pushes the body back up on the side whose springs are the more extended.</summary>
    public override void ApplyStabilization(float force)
    {
        if (!OnGround) return;
        var rb = MainRigidbody;
        if (rb == null) return;
        var t = transform;
        var com = VehiclePoints.CenterOfMass != null ? VehiclePoints.CenterOfMass.position : rb.position;
        var right = t.right;
        float sum = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.gameObject.activeInHierarchy) continue;
            var at = w.transform.position;
            w.GetWorldPose(out var pose, out _);
            float travel = w.suspensionDistance > 0f ? Vector3.Distance(pose, at) / w.suspensionDistance : 0f;
            sum += travel * Vector3.Dot(com - at, right);
        }
        // The spring travel is a step old when it is read; at full strength against a car's roll inertia it rings and
        // overturns the car, so only a share of it acts, with a little damping of the roll rate.
        float rollRate = Vector3.Dot(rb.angularVelocity, t.forward);
        rb.AddTorque(t.forward * ((sum * AntiRollShare - RollDamping * rollRate) * force));
    }

    public override void CheckLocationOnGround()
    {
        OnGround = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i].isGrounded && wheels[i].gameObject.activeInHierarchy)
            {
                OnGround = true;
                return;
            }
        }
    }

    /// <summary>Shows the detailed model with the door opening; entry is locked for the first half of the animation.</summary>
    public override void OpenVehicleDoor(VehicleDoor door, bool isGettingIn)
    {
        if (controller != null || vehicleSpecific != null || VehicleSpecificPrefab == null) return;
        var pool = Pools.Current;
        if (pool == null) return;
        var model = pool.GetFromPool(VehicleSpecificPrefab.gameObject);
        vehicleSpecific = model.GetComponent<VehicleSpecific>();
        whileDoorOpenLock = true;
        pool.AddBeforeReturnEvent(model, doorModelReturned!);
        ShowSimpleModel(false);
        var parent = MainRigidbody != null ? MainRigidbody.transform : transform;
        model.transform.SetParent(parent, false);
        model.transform.localPosition = Vector3.Zero;
        model.transform.localRotation = Quaternion.Identity;

        float time = 1f;
        if (vehicleSpecific is CarSpecific car)
        {
            time = car.GetOutAnimationTime;
            if (car.CarAnimator != null)
            {
                car.CarAnimator.SetBool(CarSpecific.EnterInCarAnimatorBool, isGettingIn);
                car.CarAnimator.SetTrigger(door == VehicleDoor.LeftDoor ? CarSpecific.LeftDoorOpenTrigger : CarSpecific.RightDoorOpenTrigger);
            }
        }
        doorRoutine = StartCoroutine(DoorRoutine(model, time / 2f));
    }

    private IEnumerator DoorRoutine(GameObject model, float half)
    {
        yield return Yields.Seconds(half);
        whileDoorOpenLock = false;
        yield return Yields.Seconds(half);
        doorRoutine = null;
        if (vehicleSpecific != null && vehicleSpecific.gameObject == model) Pools.Current?.ReturnToPool(model);
    }
}
