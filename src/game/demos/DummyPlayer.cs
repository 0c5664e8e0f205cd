/*
 * Each physics step picks a way of moving from the current camera mode: stick steps relative to
 * the camera, or a glide toward the last clicked point. Both set the input preset they need before
 * reading input, write the transform directly and finish with SyncBody. In other modes, or without
 * a camera manager, the body is left where it is.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Demos;

/// <summary>
/// A body moved straight from the input records, with no motor: walked relative to the camera under the
/// third-person camera, sent to the clicked waypoint under the strategy and role-play cameras.
/// </summary>
public sealed class DummyPlayer : Behaviour
{
    /// <summary>Metres per physics step at full stick.</summary>
    public const float StepLength = 0.1f;

    [NonSerialized] public Transform? cam;
    [NonSerialized] public InputManager? inputManager;
    [NonSerialized] public Vector3 targetPos;

    private Rigidbody? body;

    protected override void Start()
    {
        cam = CameraManager.Instance?.UnityCamera?.transform ?? Platform.Rendering.Camera.main?.transform;
        inputManager = InputManager.Instance;
        body = GetComponent<Rigidbody>();
        // Starts at the body's own position so that it stays put until the first waypoint.
        targetPos = transform.position;
    }

    protected override void FixedUpdate()
    {
        switch (CameraManager.Instance?.GetCurrentCameraMode()?.Type)
        {
            case Modes.Type.ThirdPerson:
                ThirdPersonStep();
                break;
            case Modes.Type.RTS:
                inputManager?.SetInputPreset(InputPreset.RTS);
                RolePlayStep();
                break;
            case Modes.Type.RPG:
                RolePlayStep();
                break;
        }
    }

    private void ThirdPersonStep()
    {
        var input = inputManager;
        if (input == null || cam == null) return;
        input.SetInputPreset(InputPreset.ThirdPerson);
        var m = input.GetInput(InputType.Move, Vector2.Zero);
        var forward = cam.forward;
        forward.Y = 0f;
        // Falls back to world forward when the camera looks straight down and the flattened vector
        // is nearly zero.
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var d = forward * m.Y + cam.right * m.X;
        // Caps diagonals: a stick at (1, 1) has length 1.41 and is cut to 1, while smaller
        // deflections keep their slower speed.
        if (d.LengthSquared() > 1f) d = Vector3.Normalize(d);
        if (input.GetInput(InputType.Walk, false)) d *= 0.5f;
        bool sprinting = false;
        // Needs a deflection above about 0.71. Walking halves the vector first, so its squared
        // length is at most 0.25 and walk rules out sprint.
        if (input.GetInput(InputType.Sprint, false) && d.LengthSquared() > 0.5f)
        {
            // A full sprint covers 1.5 × 0.1 = 0.15 m per physics step.
            d *= 1.5f;
            sprinting = true;
        }
        bool aim = input.GetInput(InputType.Aim, false);
        // Sprint outranks aim for the camera configuration, though aim still decides the facing
        // below.
        CameraManager.Instance?.GetCurrentCameraMode()?.SetCameraConfigMode(sprinting ? "Sprint" : aim ? "Aim" : "Default");
        transform.position += d * StepLength;
        if (d.LengthSquared() > 1e-8f) transform.rotation = Quat.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        // Comes after the movement rotation to override it, so an aiming body faces where the
        // camera does and can step sideways.
        if (aim) transform.rotation = Quat.LookRotation(forward, Vector3.UnitY);
        SyncBody();
    }

    private void RolePlayStep()
    {
        var input = inputManager;
        if (input == null) return;
        input.SetInputPreset(InputPreset.RPG);
        var waypoint = input.GetInput(InputType.WaypointPos);
        // Without a new waypoint the earlier target stays in force, so one click is enough for the
        // whole way.
        if (waypoint.Valid && waypoint.Value.Kind == InputValue.ValueKind.Vector3) targetPos = waypoint.Value.As<Vector3>();
        var position = transform.position;
        var toTarget = targetPos - position;
        if (toTarget.LengthSquared() > 1f)
        {
            var flat = new Vector3(toTarget.X, 0f, toTarget.Z);
            if (flat.LengthSquared() > 1e-8f) transform.rotation = Quat.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
            // Speed is proportional to the distance left: 10 m away moves at 10 m/s, 2 m away at 2
            // m/s, and within 1 m the body stops.
            transform.position = position + toTarget * Time.deltaTime;
        }
        SyncBody();
    }

    private void SyncBody()
    {
        // Gives the rigidbody the position just written to the transform, so the two agree.
        if (body != null) body.position = transform.position;
    }
}
