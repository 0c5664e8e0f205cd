/*
 * Moves a look-at point, cameraTarget, over a bounded map and places the camera around it. Init
 * and OnActivate load the configuration and starting values; PostUpdate then runs each frame,
 * turning input records into zoom, pitch, rotation and movement before Place applies the result.
 * Dragging keeps its state between frames: the first pan frame stores anchors, later ones measure
 * against them, and release hands the last step to DragMomentum. Horizontal moves pass through
 * Limit, which applies the locked axes and the map rectangle.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Plane = Ironvale.Platform.Mathematics.Plane;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The top-down strategy camera: pans over a bounded map by dragging (with momentum and soft borders), by the move
/// keys and by the screen border; zooms, and pitches with the zoom; turns about the look-at point.
/// </summary>
public sealed class RTSCameraMode : TopDownCameraMode
{
    /// <summary>
    /// The plane drags are measured on. A level plane at height h is stored with distance -h, as
    /// Drag does when it grabs a point.
    /// </summary>
    [NonSerialized] public Plane groundPlane = new(Vector3.UnitY, 0f);
    [NonSerialized] public bool panning;
    /// <summary>
    /// A world point on the ground plane, not a screen position.
    /// </summary>
    [NonSerialized] public Vector3 panMousePosition;
    [NonSerialized] public Vector3 panCameraTarget;
    [NonSerialized] public Vector3 panCameraPos;
    /// <summary>
    /// The look-at point's step in the last dragged frame, in world units per frame rather than per
    /// second.
    /// </summary>
    [NonSerialized] public Vector3 dragVelocity;
    [NonSerialized] public float dragSlowdown;

    public override Modes.Type Type => Modes.Type.RTS;

    public override void Init()
    {
        base.Init();
        UnityCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<RTSConfig>() ?? gameObject.AddComponent<RTSConfig>();
        config.EnsureLoaded();
    }

    public override void SetCameraTarget(Transform? target)
    {
        base.SetCameraTarget(target);
        if (target != null) cameraTarget = target.position;
    }

    public override void OnActivate()
    {
        if (config == null || UnityCamera == null) return;
        // Must come before the reads below, which take their values from the mode selected here.
        config.SetCameraMode(DefaultConfiguration);
        targetDistance = config.GetFloat("Distance");
        groundPlane = new Plane(Vector3.UnitY, config.GetFloat("GroundOffset"));
        if (Target != null) cameraTarget = Target.position;
        PitchStep(Time.deltaTime);
        YawStep(force: true);
        activateTimeout = 2f;
    }

    public override void Reset()
    {
        activateTimeout = 0.1f;
        targetZoom = 0f;
        if (config != null) targetDistance = config.GetFloat("Distance");
        if (Target != null) cameraTarget = Target.position;
    }

    public override void FixedStepUpdate()
    {
        // Only the near-plane switch and the occluder fading come of it: the strategy camera keeps its distance.
        if (collision == null || UnityCamera == null) return;
        collision.ProcessCollision(cameraTarget, cameraTarget, Cam.forward, targetDistance, out _, out _);
    }

    public override void PostUpdate()
    {
        // Leaves before the activation timer too, so it stands still while input is disabled.
        if (disableInput || config == null || UnityCamera == null) return;
        float dt = Time.deltaTime;
        var input = InputManager.Existing;
        if (input != null)
        {
            // Takes the target's height alone; x and z stay with the player's panning.
            if (config.GetBool("FollowTargetY") && Target != null) cameraTarget.Y = Target.position.Y;
            UnityCamera.fieldOfView = config.GetFloat("FOV");

            var zoom = input.GetInput(InputType.Zoom);
            if (zoom.Valid) targetZoom = zoom.Value.As<float>();
            ZoomStep(dt);
            PitchStep(dt);
            YawStep(force: false);
            var rotate = input.GetInput(InputType.Rotate);
            if (rotate.Valid) Rotate(rotate.Value.As<Vector2>());

            if (config.GetBool("DraggingMove"))
            {
                var pan = input.GetInput(InputType.Pan);
                if (pan.Valid) Drag(pan.Value.As<Vector2>());
                else
                {
                    // Runs in each frame without a pan, not just after a drag, because it also
                    // eases the point back from the soft border.
                    DragMomentum(dt);
                    panning = false;
                }
            }
            // Keys and screen border wait while a drag is held, since they would shift the point
            // the drag is anchored to.
            if (!panning)
            {
                var move = input.GetInput(InputType.Move);
                if (config.GetBool("KeyMove") && move.Valid) KeyMove(move.Value.As<Vector2>());
                if (config.GetBool("ScreenBorderMove")) ScreenBorderMove(new Vector2(PlatformInput.mousePosition.X, PlatformInput.mousePosition.Y), dt);
            }
            Place();
        }
        activateTimeout -= dt;
    }

    // Where the ray through the pointer meets the ground plane, or targetDistance along it when it misses.
    private Vector3 GroundPoint(Vector2 pointer)
    {
        var ray = UnityCamera!.ScreenPointToRay(new Vector3(pointer, 0f));
        return groundPlane.Raycast(ray, out float enter) ? ray.GetPoint(enter) : ray.GetPoint(targetDistance);
    }

    private void Drag(Vector2 pointer)
    {
        if (!panning)
        {
            panCameraTarget = cameraTarget;
            panCameraPos = Cam.position;
            // The plane through what lies under the pointer, so the grabbed point stays under it.
            if (GameInput.FindWaypointPosition(pointer, out var under)) groundPlane = new Plane(Vector3.UnitY, -under.Y);
            panMousePosition = GroundPoint(pointer);
            panning = true;
            return;
        }
        // Puts the camera back where the grab began, so both ground points are seen from one
        // position and the camera's own travel does not feed into the difference. Grabbed at x =
        // 10 and now at 13, the look-at point moves to its starting x minus 3.
        Cam.position = panCameraPos;
        var h = GroundPoint(pointer);
        var next = new Vector3(panCameraTarget.X - (h.X - panMousePosition.X), panCameraTarget.Y, panCameraTarget.Z - (h.Z - panMousePosition.Z));
        next = Limit(next, cameraTarget, widened: true);
        // Taken after Limit, so pushing against the outer edge leaves no momentum on that axis.
        dragVelocity = next - cameraTarget;
        dragSlowdown = 1f;
        cameraTarget = next;
    }

    private void DragMomentum(float dt)
    {
        if (dragVelocity != Vector3.Zero)
        {
            // The factor falls by dt and multiplies a velocity that is already reduced: with dt
            // 0.02 it is 0.98, then 0.96, then 0.94. It reaches 0 after about one second, which
            // ends the glide.
            dragSlowdown = MathF.Max(dragSlowdown - dt, 0f);
            dragVelocity *= dragSlowdown;
            cameraTarget = Limit(cameraTarget + dragVelocity * dt * config!.GetFloat("DragMomentum") * 100f, cameraTarget, widened: true);
        }
        // Beyond the map the look-at point eases back, the faster the deeper it is.
        var (min, max) = MapRect(widened: false);
        float soft = config!.GetFloat("SoftBorder");
        // The map rectangle is a Vector2, so its Y bounds limit the world z.
        cameraTarget.X = SoftBack(cameraTarget.X, min.X, max.X, soft, dt);
        cameraTarget.Z = SoftBack(cameraTarget.Z, min.Y, max.Y, soft, dt);
    }

    /// <summary>
    /// Returns v moved towards the range, with e as its depth outside. With soft 10, depth 5 and dt
    /// 0.02 the step is 40 * 0.5 * 0.02 = 0.4; the Min stops it from passing the edge.
    /// </summary>
    private static float SoftBack(float v, float min, float max, float soft, float dt)
    {
        float e = v < min ? min - v : v > max ? v - max : 0f;
        if (e <= 0f) return v;
        // No soft border: straight back onto the edge.
        float back = soft > 0f ? MathF.Min(40f * (e / soft) * dt, e) : e;
        return v < min ? v + back : v - back;
    }

    private void KeyMove(Vector2 m)
    {
        if (m == Vector2.Zero) return;
        float s = config!.GetFloat("MoveSpeed") * 0.1f * GetZoomFactor();
        var f = Math.VectorXZ(Cam.forward);
        var r = Math.VectorXZ(Cam.right);
        // Clamps to the map without the soft border, so a key press while the point is still
        // beyond the edge puts it straight onto the edge.
        cameraTarget = Limit(cameraTarget + f * m.Y * s + r * m.X * s, cameraTarget, widened: false);
    }

    private void ScreenBorderMove(Vector2 p, float dt)
    {
        float b = config!.GetFloat("ScreenBorderOffset");
        float w = Screen.width, h = Screen.height;
        var d = Vector2.Zero;
        float strength = 0f;
        // Strength rises from 0 at the band's inner side to 1 at the screen edge: a band of 20
        // with the pointer at 5 gives 0.75.
        if (p.X <= b) (d.X, strength) = (-1f, 1f - p.X / b);
        else if (p.X >= w - b) (d.X, strength) = (1f, 1f - (w - p.X) / b);
        // Tested second, so in a corner the vertical strength is the one used.
        if (p.Y <= b) (d.Y, strength) = (-1f, 1f - p.Y / b);
        else if (p.Y >= h - b) (d.Y, strength) = (1f, 1f - (h - p.Y) / b);
        if (d == Vector2.Zero) return;
        // Gives a corner's diagonal the same length as a straight move.
        d = Vector2.Normalize(d);
        // The clamp covers a pointer outside the window, where strength exceeds 1.
        float k = Mathf.Clamp01(strength) * dt * config.GetFloat("ScreenBorderSpeed") * GetZoomFactor();
        var f = Math.VectorXZ(Cam.forward);
        var r = Math.VectorXZ(Cam.right);
        var goal = cameraTarget + f * d.Y * k + r * d.X * k;
        // Frames of 0.02 s or longer reach the goal; one of 0.01 s goes halfway.
        cameraTarget = Limit(Vector3.Lerp(cameraTarget, goal, Mathf.Clamp01(dt * 50f)), cameraTarget, widened: false);
    }

    /// <summary>The map's ground rectangle (x and z), widened by the soft border for dragging.</summary>
    public (Vector2 min, Vector2 max) MapRect(bool widened)
    {
        // Both settings hold x and z. A centre of (0, 0) and size (100, 60) give (-50, -30) to
        // (50, 30); a soft border of 5 widens that to (-55, -35) and (55, 35).
        var centre = config!.GetVector2("MapCenter");
        var half = config.GetVector2("MapSize") * 0.5f;
        if (widened) half += new Vector2(config.GetFloat("SoftBorder"));
        return (centre - half, centre + half);
    }

    private Vector3 Limit(Vector3 v, Vector3 old, bool widened)
    {
        // Locks world axes, whichever way the camera faces. The clamp follows, so even a locked
        // coordinate is brought inside the map; y passes through unchanged.
        if (config!.GetBool("DisableHorizontal")) v.X = old.X;
        if (config.GetBool("DisableVertical")) v.Z = old.Z;
        var (min, max) = MapRect(widened);
        v.X = Mathf.Clamp(v.X, min.X, max.X);
        v.Z = Mathf.Clamp(v.Z, min.Y, max.Y);
        return v;
    }
}
