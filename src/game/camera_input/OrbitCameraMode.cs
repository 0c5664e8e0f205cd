/*
 * Keeps the camera targetDistance behind cameraTarget along its forward axis, and every movement
 * has to preserve or renew that relation. PostUpdate works in one of two ways: while
 * interpolateTime is not negative it glides towards newTarget and ignores input, otherwise it
 * handles pan or move, zoom, rotate and reset in that order. A pan in progress sets panValid,
 * which makes Rotate return at once. Init must load the config before the other methods have any
 * effect on the view.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.CameraInput;

/// <summary>The inspecting camera: turns about its look-at point within pitch limits, pans, zooms, and retargets where the pointer points.</summary>
public sealed class OrbitCameraMode : CameraMode
{
    /// <summary>
    /// The previous pan input, meaningful only while panValid is true.
    /// </summary>
    [NonSerialized] public Vector2 lastPanPosition;
    [NonSerialized] public bool panValid;
    [NonSerialized] public Vector3 newTarget;
    /// <summary>
    /// Seconds of glide left; input is read only once this is negative.
    /// </summary>
    [NonSerialized] public float interpolateTime;

    public override Modes.Type Type => Modes.Type.Orbit;

    /// <summary>
    /// Callers check UnityCamera for null before using this.
    /// </summary>
    private Transform Cam => UnityCamera!.transform;

    public override void Init()
    {
        base.Init();
        UnityCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<OrbitConfig>() ?? gameObject.AddComponent<OrbitConfig>();
        config.EnsureLoaded();
    }

    public override void OnActivate()
    {
        if (UnityCamera == null || config == null) return;
        if (Target != null)
        {
            cameraTarget = newTarget = Target.position;
            // Negative, so no glide runs: the camera already faces the target.
            interpolateTime = -0.1f;
            Cam.LookAt(cameraTarget);
            targetDistance = Vector3.Distance(Cam.position, cameraTarget);
            panValid = false;
            Rotate(Vector2.One);
        }
        else
        {
            cameraTarget = newTarget = Physics.Raycast(Cam.position, Cam.forward, out var hit) ? hit.point : Cam.position + Cam.forward * 100f;
            targetDistance = Vector3.Distance(Cam.position, cameraTarget);
            Rotate(Vector2.Zero);
        }
        lastPanPosition = Vector2.Zero;
    }

    public override void SetCameraTarget(Transform? target)
    {
        base.SetCameraTarget(target);
        if (target == null) return;
        cameraTarget = newTarget = target.position;
        interpolateTime = 0.1f;
        if (UnityCamera == null || config == null) return;
        Cam.LookAt(cameraTarget);
        targetDistance = Vector3.Distance(Cam.position, cameraTarget);
        // Cleared before Rotate, which would otherwise return without doing anything.
        panValid = false;
        // A zero turn still applies the pitch limits and levels the horizon, unless rotation is
        // disabled.
        Rotate(Vector2.Zero);
        lastPanPosition = Vector2.Zero;
    }

    public override void PostUpdate()
    {
        if (disableInput || config == null || UnityCamera == null) return;
        float dt = Time.deltaTime;
        if (interpolateTime >= 0f)
        {
            interpolateTime -= dt;
            // Covers a share of the remaining gap each update, 20% at a dt of 0.02, so the glide
            // slows as it nears. The clamp prevents overshoot on updates longer than 0.1 seconds.
            cameraTarget = Vector3.Lerp(cameraTarget, newTarget, Mathf.Clamp01(dt * 10f));
            // The rotation stays as it is; the camera slides along with the look-at point.
            Cam.position = cameraTarget - Cam.forward * targetDistance;
            targetDistance = Vector3.Distance(Cam.position, cameraTarget);
            return;
        }
        var input = InputManager.Existing;
        if (input == null) return;
        UnityCamera.fieldOfView = config.GetFloat("FOV");
        var pan = input.GetInput(InputType.Pan);
        if (pan.Valid) Pan(pan.Value.As<Vector2>());
        else
        {
            var move = input.GetInput(InputType.Move);
            if (move.Valid) PanBy(move.Value.As<Vector2>());
            // Ends the drag, so rotation works again and the next pan starts from a fresh
            // position.
            panValid = false;
        }
        var zoom = input.GetInput(InputType.Zoom);
        if (zoom.Valid) Zoom(zoom.Value.As<float>());
        var rotate = input.GetInput(InputType.Rotate);
        if (rotate.Valid) Rotate(rotate.Value.As<Vector2>());
        var reset = input.GetInput(InputType.Reset);
        // Only starts a glide, which the next PostUpdate carries out.
        if (reset.Valid && reset.Value.As<bool>()) Retarget(new Vector2(PlatformInput.mousePosition.X, PlatformInput.mousePosition.Y));
    }

    /// <summary>Turns about the look-at point: up and down within the pitch limits, then about world up.</summary>
    public void Rotate(Vector2 r)
    {
        if (config == null || UnityCamera == null || config.GetBool("DisableRotation") || panValid) return;
        Cam.RotateAround(cameraTarget, Cam.right, -config.GetFloat("RotationSpeedY") * r.Y);
        float max = config.GetFloat("RotationYMax"), min = config.GetFloat("RotationYMin");
        // A limit counts only when set tighter than the extreme its setting allows; left at that
        // extreme, it does not restrict the pitch.
        bool limitMax = max < config.GetFloatMax("RotationYMax"), limitMin = min > config.GetFloatMin("RotationYMin");
        if (limitMax || limitMin)
        {
            Math.ToSpherical(Cam.forward, out float rotX, out float rotY);
            // ToSpherical gives a positive angle for looking up, while pitch here is positive
            // looking down. A view 45 degrees down has rotY at -45 degrees and pitch 45; with a
            // maximum of 30 the forward vector is rebuilt at 30 degrees down.
            float pitch = -rotY * 180f / MathF.PI;
            float limited = limitMax && pitch > max ? max : limitMin && pitch < min ? min : pitch;
            if (limited != pitch)
            {
                var forward = Math.ToCartesian(rotX, -limited * MathF.PI / 180f);
                Cam.rotation = Quat.LookRotation(forward);
                // Moves the camera back along the corrected direction so the look-at point stays
                // centred at the same distance.
                Cam.position = cameraTarget - forward * targetDistance;
            }
        }
        // Turning about world up leaves the pitch alone, so the limit applied above still holds.
        Cam.RotateAround(cameraTarget, Vector3.UnitY, config.GetFloat("RotationSpeedX") * r.X);
        // Rebuilt from its angles without roll: the horizon stays level.
        var e = Cam.eulerAngles;
        Cam.rotation = Quat.Euler(e.X, e.Y, 0f);
        Cam.position = cameraTarget - Cam.forward * targetDistance;
    }

    private void Pan(Vector2 p)
    {
        if (config!.GetBool("DisablePan")) return;
        // The first sample of a drag is only recorded; measuring it against an old position would
        // make the view jump.
        if (!panValid)
        {
            lastPanPosition = p;
            panValid = true;
            return;
        }
        var d = p - lastPanPosition;
        lastPanPosition = p;
        float s = config.GetFloat("PanSpeed") * 0.01f * GetZoomFactor();
        // Negated so the camera moves against the drag and the scene follows the pointer; PanBy
        // moves with its input instead.
        Move(-(Cam.right * d.X * s + Cam.up * d.Y * s));
    }

    private void PanBy(Vector2 m)
    {
        if (config!.GetBool("DisablePan") || m == Vector2.Zero) return;
        float s = config.GetFloat("PanSpeed") * 0.1f * GetZoomFactor();
        Move(Cam.right * m.X * s + Cam.up * m.Y * s);
    }

    private void Move(Vector3 v)
    {
        var from = Cam.position;
        var to = from + v;
        if (config!.GetBool("DragLimits"))
        {
            var x = config.GetVector2("DragLimitX");
            var y = config.GetVector2("DragLimitY");
            var z = config.GetVector2("DragLimitZ");
            to = new Vector3(Mathf.Clamp(to.X, x.X, x.Y), Mathf.Clamp(to.Y, y.X, y.Y), Mathf.Clamp(to.Z, z.X, z.Y));
        }
        Cam.position = to;
        // Uses the distance really travelled after clamping. From X 9 with a step of 3 and a limit
        // of 10, both camera and look-at point move by 1, so the view direction is kept.
        cameraTarget += to - from;
    }

    private void Zoom(float z)
    {
        if (config!.GetBool("DisableZoom")) return;
        float zs = config.GetFloat("ZoomSpeed") * z;
        if (zs == 0f) return;
        float factor = GetZoomFactor();
        // Moving an orthographic camera forward does not magnify the picture, so its size changes
        // instead, never below 0.01.
        if (UnityCamera!.orthographic) UnityCamera.orthographicSize = MathF.Max(UnityCamera.orthographicSize - zs * factor, 0.01f);
        else
        {
            var forward = Cam.forward;
            // The floor of 0.01 keeps zooming from stalling when the zoom factor falls to zero.
            var next = Cam.position + forward * zs * MathF.Max(factor, 0.01f);
            // A step that would reach or pass the look-at point is dropped whole: at distance 2, a
            // step of 3 gives -1 and the camera stays put.
            if (Vector3.Dot(cameraTarget - next, forward) > 0f) Cam.position = next;
        }
        targetDistance = Vector3.Distance(Cam.position, cameraTarget);
    }

    private void Retarget(Vector2 pointer)
    {
        var ray = UnityCamera!.ScreenPointToRay(new Vector3(pointer, 0f));
        // When the ray hits nothing, a point 100 along it serves as the target.
        newTarget = Physics.Raycast(ray.origin, ray.direction, out var hit) ? hit.point : ray.GetPoint(100f);
        interpolateTime = config!.GetFloat("TargetInterpolation");
    }
}
