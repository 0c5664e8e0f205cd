/*
 * Splits the spider's motion between two clocks: the fixed step finds the surface and stores
 * targetRotation, and Update eases the body towards it each frame and then aims the turret. The
 * base step runs first and may end the session, so the state is checked again after it.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles.Mech;

/// <summary>The spider mech: its body leans onto the surface under it and its turret part follows the camera's view.</summary>
public class MechSpiderController : MechController
{
    public const float RayDistance = 2f;
    public const float CameraOffset = -100f;

    private const float LeanSharpness = 5f;

    [NonSerialized] protected Transform? cameraTransform;
    [NonSerialized] protected Quaternion targetRotation = Quaternion.Identity;

    public Quaternion TargetRotation => targetRotation;

    public override void Init(DrivableVehicle drivableVehicle)
    {
        base.Init(drivableVehicle);
        cameraTransform = CameraManager.Instance?.UnityCamera?.transform;
        targetRotation = drivableVehicle.transform.rotation;
    }

    protected override void ControllerFixedUpdate()
    {
        base.ControllerFixedUpdate();
        var rb = MainRigidbody;
        if (!IsInitialized || rb == null) return;
        var body = rb.transform;
        // The ray follows the body's own down axis, so it still finds the surface when the mech is
        // tilted. The turn from body up to the normal is applied on top of the current rotation: a
        // normal 20 degrees off tilts the target by 20 degrees, and a matching one changes
        // nothing.
        if (Physics.Raycast(rb.position, -body.up, out var hit, RayDistance, GroundMask, QueryTriggerInteraction.Ignore)
            && float.IsFinite(hit.normal.X) && hit.normal.LengthSquared() > 1e-6f)
            targetRotation = Quat.FromToRotation(body.up, hit.normal) * rb.rotation;
        else
            // Nothing under it (over a drop): keep the way it stands instead of snapping to the world's axes.
            targetRotation = rb.rotation;
    }

    protected override void Update()
    {
        var rb = MainRigidbody;
        if (!IsInitialized || rb == null) return;
        var t = rb.transform;
        // A 0.02 s frame covers a tenth of the remaining turn; from 0.2 s up the clamp ends it at
        // the target.
        t.rotation = Quaternion.Slerp(t.rotation, targetRotation, System.Math.Clamp(Time.deltaTime * LeanSharpness, 0f, 1f));
        var turret = (DrivableVehicle as DrivableMech)?.rotatedPart;
        var cam = cameraTransform;
        if (turret == null || cam == null || cam.IsDestroyed) return;
        // The negative offset puts the point 100 units behind the camera, so the turret's negative
        // forward axis faces the view.
        var look = cam.position + cam.forward * CameraOffset;
        // A point within 0.01 units of the turret gives no usable direction.
        if (Vector3.DistanceSquared(look, turret.position) > 1e-4f) turret.LookAt(look, t.up);
    }

    public override void DeInit(Action callbackAfterDeInit)
    {
        cameraTransform = null;
        base.DeInit(callbackAfterDeInit);
    }
}
