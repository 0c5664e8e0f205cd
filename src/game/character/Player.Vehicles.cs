using System.Collections;
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character;

// The hero's body side of getting in and out of vehicles; the interactions manager runs the flow.
public partial class Player
{
    /// <summary>Samples of the walk direction averaged while walking to a vehicle.</summary>
    public const int MoveToCarSmoothing = 10;

    [NonSerialized] private readonly Vector3[] walkSamples = new Vector3[MoveToCarSmoothing];
    [NonSerialized] private int walkSampleCount, walkSampleNext;
    [NonSerialized] private PlayerDriverStatus? driverStatus;
    [NonSerialized] private Coroutine? delayedStatus;

    /// <summary>The pooled damage entity that stands for the hero at the wheel, while he drives.</summary>
    public PlayerDriverStatus? DriverStatus => driverStatus;

    /// <summary>The vehicle this hero is parented to, if any.</summary>
    public DrivableVehicle? ParentVehicle => transform.parent?.GetComponentInParent<DrivableVehicle>();

    /// <summary>The body part of the get-in (<paramref name="isInOut"/> true) and of the get-out.</summary>
    public void GetInOutVehicle(bool isInOut, bool force, DrivableVehicle vehicle, bool crash)
    {
        SetBodyForVehicle(isInOut);
        var anim = animController?.animator;
        if (isInOut)
        {
            enabled = false;
            WaterEffect?.Stop();
            weaponController?.Aim(false);
        }
        else if (anim != null)
        {
            anim.enabled = true;
        }

        if (!isInOut)
        {
            bool blocked = vehicle.IsDoorBlockedOffset(BlockedLayerMask, this, out var offset, false);
            if (blocked || crash || !vehicle.HasExitAnimation())
            {
                ForcedOutOfTheVehicle(offset, vehicle);
                RaiseGetInOutVehicle(false);
                return;
            }
        }
        else if (MoveToCarTimer >= MoveToCarTimeout || !vehicle.HasEnterAnimation())
        {
            EnterToVehicleInstantly(vehicle);
            RaiseGetInOutVehicle(true);
            return;
        }

        bool left = vehicle.PointOnTheLeft(transform.position);
        if (!isInOut) transform.position = vehicle.GetExitPosition(left);
        animController?.GetInOutVehicle(vehicle.GetVehicleType(), isInOut, force, left);
        RaiseGetInOutVehicle(isInOut);
    }

    /// <summary>Motor, sensor and body for being in a vehicle (off, kinematic) or out of one.</summary>
    public void SetBodyForVehicle(bool inside)
    {
        if (animController != null) animController.enabled = !inside;
        if (dontGoThroughThings != null) dontGoThroughThings.enabled = !inside;
        CharacterSensor?.SetActive(!inside);
        if (inside)
        {
            if (playerCollider != null) playerCollider.enabled = false;
            if (playerRigidbody != null && !IsTransformer)
            {
                playerRigidbody.velocity = Vector3.Zero;
                playerRigidbody.isKinematic = true;
            }
        }
    }

    /// <summary>Collider and dynamic body back: the last step of every way out.</summary>
    public void FinishVehicleExit()
    {
        if (playerCollider != null) playerCollider.enabled = true;
        if (playerRigidbody != null)
        {
            playerRigidbody.isKinematic = false;
            playerRigidbody.velocity = Vector3.Zero;
        }
        CharacterSensor?.SetActive(true);
    }

    /// <summary>Seated at the first enter position without an animation.</summary>
    public void EnterToVehicleInstantly(DrivableVehicle vehicle)
    {
        var seat = vehicle.VehiclePoints.DriverPosition;
        if (seat != null)
        {
            transform.SetParent(seat, false);
            transform.localPosition = Vector3.Zero;
            transform.localRotation = Quaternion.Identity;
        }
        if (!vehicle.IsControlsPlayerAnimations()) animController?.SetGetInTrigger(vehicle);
    }

    /// <summary>Out at once, at the vehicle's position plus the offset the door test gave.</summary>
    public void ForcedOutOfTheVehicle(Vector3 offset, DrivableVehicle vehicle)
    {
        transform.SetParent(null, true);
        animController?.animator?.Rebind();
        transform.position = vehicle.transform.position + offset;
        ResetRotation();
        if (animController != null)
        {
            animController.enabled = true;
            animController.LeaveVehicleState();
        }
        enabled = true;
        FinishVehicleExit();
        ProceedDriverStatus(vehicle, false, 0f);
    }

    /// <summary>Shifts the hero by the offset (a blocked door).</summary>
    public void ApplyOffset(Vector3 offset) => transform.position += offset;

    /// <summary>Out of a moving vehicle: the jump-out clip, then free (and a ragdoll when asked).</summary>
    public void JumpOutFromVehicle(bool canWakeUp, float animationTimeLength, bool isReplaceOnRagdoll, bool lookOnVehicleFirst,
        bool jumpInAir, bool revertYRotateOnFinish, DrivableVehicle vehicle)
    {
        if (IsTransformer) return;
        ProceedDriverStatus(vehicle, false, 0f);
        StartCoroutine(JumpOut(canWakeUp, animationTimeLength, isReplaceOnRagdoll, lookOnVehicleFirst, jumpInAir, revertYRotateOnFinish, vehicle));
    }

    private IEnumerator JumpOut(bool canWakeUp, float length, bool ragdoll, bool lookOnVehicleFirst, bool jumpInAir, bool revert, DrivableVehicle vehicle)
    {
        if (animController != null)
        {
            animController.TweakStarted = false;
            animController.enabled = true;
            animController.EnterVehicleState();
            if (animController.animator != null) animController.animator.enabled = true;
            bool left = vehicle.PointOnTheLeft(transform.position);
            animController.GetInOutVehicle(vehicle.GetVehicleType(), false, false, left, true, jumpInAir);
        }
        yield return Yields.FixedUpdate;

        var jumpPoint = vehicle.VehiclePoints.JumpOutPosition;
        if (jumpPoint != null && !Dead) transform.position = jumpPoint.position;
        if (lookOnVehicleFirst)
        {
            var to = vehicle.transform.position - transform.position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-4f) transform.rotation = Quat.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        }
        var hips = GetHips();
        if (hips != null) PlayerServices.Camera?.SetTarget(hips);
        yield return Yields.Seconds(length);

        var vehicleVelocity = vehicle.MainRigidbody?.velocity ?? Vector3.Zero;
        transform.SetParent(null, true);
        FinishVehicleExit();
        enabled = true;
        animController?.LeaveVehicleState();
        if (ragdoll)
        {
            ReplaceOnRagdoll(canWakeUp, out var body, false);
            var ragHips = body != null ? GetHipsTransform(body.transform) : null;
            if (ragHips != null)
            {
                PlayerServices.Camera?.SetTarget(ragHips);
                var rb = ragHips.GetComponent<Rigidbody>();
                rb?.AddForce(vehicleVelocity * 3f + Vector3.UnitY * 0.2f, ForceMode.VelocityChange);
            }
        }
        else
        {
            PlayerServices.Camera?.SetTarget(transform);
        }
        if (revert) transform.Rotate(0f, 180f, 0f);
        ResetRotation();
    }

    /// <summary>The pooled driver status: taken and hung under the vehicle getting in, returned getting out.</summary>
    public void ProceedDriverStatus(DrivableVehicle vehicle, bool isGettingIn, float delayedActivateTime)
    {
        if (delayedStatus != null)
        {
            StopCoroutine(delayedStatus);
            delayedStatus = null;
        }
        if (!isGettingIn)
        {
            if (driverStatus == null) return;
            var old = driverStatus;
            driverStatus = null;
            if (vehicle.CurrentDriver == old) vehicle.CurrentDriver = null;
            if (PoolManager.Instance.ReturnToPool(old.gameObject)) return;
            Destroy(old.gameObject);
            return;
        }
        var template = PlayerInteractionsManager.Instance?.DriverStatusTemplate;
        if (template == null) return;
        var go = PoolManager.Instance.GetFromPool(template);
        var status = go.GetComponent<PlayerDriverStatus>();
        if (status == null) return;
        var specific = vehicle.Controller?.VehicleSpecific;
        var t = go.transform;
        t.SetParent(vehicle.transform, false);
        t.localPosition = specific?.PlayerDriverStatusPosition ?? Vector3.Zero;
        t.localRotation = Quat.Euler(specific?.PlayerDriverStatusRotation ?? Vector3.Zero);
        status.DriverDamageEvent = vehicle.OnDriverStatusDamageEvent;
        PoolManager.Instance.AddBeforeReturnEvent(go, _ => status.DriverDamageEvent = null);
        status.Init(gameObject, vehicle.DriverIsVulnerable);
        vehicle.CurrentDriver = status;
        driverStatus = status;
        if (delayedActivateTime > 0f)
        {
            go.SetActive(false);
            delayedStatus = StartCoroutine(ActivateLater(go, delayedActivateTime));
        }
    }

    private IEnumerator ActivateLater(GameObject go, float delay)
    {
        yield return Yields.Seconds(delay);
        delayedStatus = null;
        if (driverStatus != null && driverStatus.gameObject == go) go.SetActive(true);
    }

    /// <summary>
    /// One step of the walk to the door; true when the walk ended this step (seated, stopped or cancelled). Walks
    /// by the navigation agent when the hero stands on a navigation mesh, else straight, round the vehicle's body.
    /// </summary>
    public bool MoveToCarFunction(Vector2 moveInput)
    {
        var manager = PlayerInteractionsManager.Instance;
        var vehicle = manager?.LastDrivableVehicle;
        if (manager == null || vehicle == null || CarToMove == null)
        {
            manager?.EndWalkToVehicle(false);
            return true;
        }
        MoveToCarTimer += Time.deltaTime;
        if (MathF.Abs(vehicle.Speed()) > BlocketMoveToCarSpeed) MoveToCarTimer = 0f;
        if (MoveToCarTimer >= MoveToCarTimeout && vehicle.IsAbleToEnter())
        {
            manager.EndWalkToVehicle(true);
            return true;
        }
        var here = transform.position;
        if (Vector3.Distance(here, vehicle.transform.position) > RangeToStop || moveInput.LengthSquared() > 0.01f)
        {
            manager.EndWalkToVehicle(false);
            return true;
        }
        var door = CarToMove.transform.position;
        var flat = new Vector3(door.X - here.X, 0f, door.Z - here.Z);
        if (flat.LengthSquared() < DistanceForDoor && vehicle.IsAbleToEnter() && !BoxedIn(vehicle))
        {
            manager.EndWalkToVehicle(true);
            return true;
        }

        var steer = Vector3.Zero;
        if (agent != null && agent.enabled && agent.isOnNavMesh)
        {
            agent.nextPosition = here;
            if (agent.hasPath) steer = agent.desiredVelocity;
        }
        // No path (the door of a bike pushed against the kerb lies in the carved-out body): walk straight round it,
        // or he stands still until the walk times out.
        if (steer.LengthSquared() < 1e-4f) steer = WalkRoundVehicle(vehicle, here, door) - here;
        steer.Y = 0f;
        if (steer.LengthSquared() > 1e-6f) steer = Vector3.Normalize(steer);
        walkSamples[walkSampleNext] = steer;
        walkSampleNext = (walkSampleNext + 1) % MoveToCarSmoothing;
        if (walkSampleCount < MoveToCarSmoothing) walkSampleCount++;
        var sum = Vector3.Zero;
        for (int i = 0; i < walkSampleCount; i++) sum += walkSamples[i];
        sum.Y = 0f;
        move = sum.LengthSquared() > 1e-6f ? Vector3.Normalize(sum) : Vector3.Zero;
        // Slower on the last metres so the turn does not carry him past the door.
        float d = flat.Length();
        if (d < 1.5f) move *= MathF.Max(0.35f, d / 1.5f);
        return false;
    }

    // The door test speaks for the left door and puts the driver out of the right one when only the left is
    // blocked; the hero stands at the door he walked to, so only a vehicle blocked on both sides keeps him out.
    private bool BoxedIn(DrivableVehicle vehicle) =>
        vehicle.IsDoorBlockedOffset(BlockedLayerMask, this, out var way, true) && way.X == 0f && way.Z == 0f;

    /// <summary>Starts the walk: clears the smoothing and aims the agent, when there is a mesh under the hero.</summary>
    public void BeginMoveToCar(GameObject door)
    {
        CarToMove = door;
        MoveToCar = true;
        MoveToCarTimer = 0f;
        walkSampleCount = walkSampleNext = 0;
        if (agent == null) return;
        agent.updatePosition = false;
        agent.updateRotation = false;
        agent.enabled = true;
        if (agent.isOnNavMesh) agent.SetDestination(door.transform.position);
        else agent.enabled = false;
    }

    /// <summary>Ends the walk, however it ended: the agent stops.</summary>
    public void StopMoveToCar()
    {
        MoveToCar = false;
        CarToMove = null;
        move = Vector3.Zero;
        if (agent != null && agent.enabled)
        {
            if (agent.isOnNavMesh) agent.ResetPath();
            agent.enabled = false;
        }
    }

    // The next point of a straight walk: the door, or first the corners of the body's side he stands on.
    private static Vector3 WalkRoundVehicle(DrivableVehicle vehicle, Vector3 here, Vector3 door)
    {
        var t = vehicle.transform;
        var h = t.InverseTransformPoint(here);
        var d = t.InverseTransformPoint(door);
        var box = vehicle.GetVehicleSource()?.SourceCollider;
        float halfW = box != null ? box.size.X / 2f : 1f;
        float halfL = box != null ? box.size.Z / 2f : 2.5f;
        const float Margin = 0.9f;
        if (h.X * d.X > 0f || MathF.Abs(h.X) < halfW * 0.5f && MathF.Abs(h.Z) > halfL) return door;
        float zEnd = (h.Z >= 0f ? 1f : -1f) * (halfL + Margin);
        var corner = MathF.Abs(h.Z) < halfL + Margin - 0.3f
            ? new Vector3(MathF.Sign(h.X) * (halfW + Margin), 0f, zEnd)
            : new Vector3(MathF.Sign(d.X) * (halfW + Margin), 0f, zEnd);
        return t.TransformPoint(corner);
    }
}
