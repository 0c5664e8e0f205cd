/*
 * Runs the hero's rope as a small state machine that Move steps through RopeStage. HandleRopeStage
 * checks the cooldown and sends the step to the method for the current stage: ShootRope casts the
 * ray, sorts the hits and lets ChooseRopeHit decide, then a Begin method records the start time
 * and the stage. The later stages work from the stored target, and the flight changes the working
 * velocity that Move writes to the body at the end of the step. ropeIsActive has the last word:
 * once it is clear, the next step puts the stage back to Default.
 */
using System.Numerics;
using Ironvale.Game.Character.RopeNamespace;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character;

// The rope: shot through the aim point, a wall hit pulls the hero to the wall (rope flight), a movable hit is
// jerked towards the hero (rope drag), nothing in reach draws a miss.
public partial class AnimationController
{
    private static readonly int ShootRopeFlyId = Animator.StringToHash("ShootRopeFly");
    private static readonly int ShootRopeDragId = Animator.StringToHash("ShootRopeDrag");
    private static readonly int RopeFailId = Animator.StringToHash("RopeFail");
    private const string RopeDragStateName = "RopeDrag";
    private const string FailStateName = "Fail";
    private const int RopeHitCapacity = 64;

    /// <summary>What a rope shot does with the hits along its ray.</summary>
    public enum RopeHitKind
    {
        Miss = 0,
        Blocked = 1,
        Wall = 2,
        Drag = 3,
    }

    public Rope? rope;
    public float maxRopeXZDistance = 100f;

    /// <summary>The longest rope ray; steep aims would otherwise reach kilometres.</summary>
    public float maxRopeLength = 150f;

    public float ropeStartForce = 1000f;
    public float ropeForce = 800f;
    public float flyStartDelay = 0.4f;
    public float dragDelay = 0.5f;
    public float ropeExpandTime = 0.2f;
    public float ropeStraighteningTime = 0.2f;
    public float dragVerticalSpeedComponent = 5f;
    public Vector3 targetOffset = new(0f, 1f, 0f);
    public float cooldownTime = 1f;
    public float StaminaCost;
    public Platform.Audio.AudioClip? RopeShoot;

    /// <summary>
    /// The hit of the last wall or drag shot. For a wall its point is shifted by targetOffset, and
    /// a collision in flight overwrites point and normal, so read it as the place the hero is
    /// heading for rather than the raw hit.
    /// </summary>
    protected RaycastHit target;
    protected Vector3 movingTargetOffset;
    protected float cooldownStartTime;
    protected float ropeStartTime;
    protected float activateTimer;
    private readonly RaycastHit[] ropeHits = new RaycastHit[RopeHitCapacity];

    public RopeShootState CurrentRopeState => ropeShootState;

    public bool RopeIsActive => ropeIsActive;

    public RaycastHit RopeTarget => target;

    public Vector3 targetDirection => Vec3.Normalize(target.point - (rb != null ? rb.position : transform.position));

    public float targetDistance => (target.point - (rb != null ? rb.position : transform.position)).Length();

    /// <summary>
    /// Looked up on first use, inactive children included, and kept; while none is found, each use
    /// searches again.
    /// </summary>
    private Rope? RopeRenderer => rope ??= GetComponentInChildren<Rope>(true);

    /// <summary>d − 0.01 d² − 1: the jerk's pull by distance, strongest (24) at 50, negative beyond about 99.</summary>
    public static float ForceScale(float distance) => distance - 0.01f * distance * distance - 1f;

    /// <summary>
    /// The rope ray's length for a direction whose sine of elevation is <paramref name="upDot"/>: every direction
    /// reaches <paramref name="xzReach"/> horizontally, and none goes beyond <paramref name="maxLength"/>.
    /// </summary>
    public static float RopeRayLength(float upDot, float xzReach, float maxLength)
    {
        // Example with a reach of 100 and a limit of 150: a level aim has cosine 1 and gives 100,
        // a sine of 0.6 has cosine 0.8 and gives 125, and a sine of 0.8 has cosine 0.6, below
        // 100/150, and gives the full 150.
        if (!float.IsFinite(upDot)) return 0f;
        float c = MathF.Sqrt(MathF.Max(0f, 1f - upDot * upDot));
        if (c <= xzReach / maxLength) return maxLength;
        return MathF.Min(xzReach / c, maxLength);
    }

    /// <summary>
    /// C# uses only the low five bits of the shift count, so without the range test layer 32 would
    /// read bit 0 and layer -1 would read bit 31.
    /// </summary>
    public static bool LayerInLayerMask(int layer, int mask) => layer >= 0 && layer < 32 && (mask & (1 << layer)) != 0;

    /// <summary>
    /// Picks the rope's hit among <paramref name="hits"/> (sorted by distance): a blocker ends the search, the hero
    /// and anything within 1 m are passed over, a steep wall starts a flight (not while flying), a movable thing a drag.
    /// </summary>
    public static RopeHitKind ChooseRopeHit(ReadOnlySpan<RaycastHit> hits, int wallsMask, int dragMask, int blockMask,
        bool superFlying, bool climbWalls, bool canDrag, float climbDot, out int index)
    {
        index = -1;
        for (int i = 0; i < hits.Length; i++)
        {
            var h = hits[i];
            if (h.collider == null) continue;
            int layer = h.collider.gameObject.layer;
            // Tested before the tag and the distance, so a blocker stops the rope even within the
            // first metre.
            if (LayerInLayerMask(layer, blockMask)) return RopeHitKind.Blocked;
            var go = h.transform?.gameObject ?? h.collider.gameObject;
            if (go.CompareTag("Player") || h.distance <= 1f) continue;
            // The dot is the height part of the normal: 0 for an upright wall, 1 for a floor. A
            // wall that is too flat is not a dead end, since it may still count as a drag below or
            // be passed over for the next hit.
            if (!superFlying && climbWalls && LayerInLayerMask(layer, wallsMask) && MathF.Abs(Vector3.Dot(h.normal, Vector3.UnitY)) < climbDot)
            {
                index = i;
                return RopeHitKind.Wall;
            }
            if (canDrag && LayerInLayerMask(layer, dragMask))
            {
                index = i;
                return RopeHitKind.Drag;
            }
        }
        return RopeHitKind.Miss;
    }

    /// <summary>Switches the rope off (a resurrection, a model swap).</summary>
    public void DisableRope()
    {
        RopeRenderer?.Disable();
        ropeIsActive = false;
        ropeShootState = RopeShootState.Default;
    }

    partial void RopeStage() => HandleRopeStage();

    public void HandleRopeStage()
    {
        if (!_gliding && CharacterModel != null) CharacterModel.localRotation = Quaternion.Identity;
        // Covers the paths that clear only the flag, such as RopeFlyStart finding the wall already
        // touched.
        if (!ropeIsActive) ropeShootState = RopeShootState.Default;
        if (flyCameraEnabled && !_gliding && (AnimOnGround || animState == AnimState.WallClimb))
        {
            var cam = PlayerServices.Camera;
            cam?.ResetMode();
            if (hasWallContact) cam?.SetConfigMode("WallClimb");
            flyCameraEnabled = false;
        }
        HideShowButtons();
        bool request = input.shootRope && Time.time - cooldownStartTime > cooldownTime;
        if (request && !ropeIsActive)
        {
            if (animState == AnimState.WallClimb) JumpOffTheWall();
            ropeIsActive = true;
        }
        if (!request && !ropeIsActive) return;
        switch (ropeShootState)
        {
            case RopeShootState.FlyStarting: RopeFlyStart(); break;
            case RopeShootState.DragStarting: Drag(); break;
            case RopeShootState.Flying: RopeFlying(); break;
            // A fresh request arrives here in the same step that set ropeIsActive, because the
            // stage is still Default.
            default:
                if (animState == AnimState.WallClimb) RopeFlyCancel();
                if (input.shootRope) ShootRope();
                break;
        }
    }

    public void HideShowButtons()
    {
        if (SprintButton != null && !SprintButton.IsDestroyed)
        {
            bool show = !ropeIsActive && animState != AnimState.WallClimb;
            if (SprintButton.activeSelf != show) SprintButton.SetActive(show);
        }
        float stamina = player != null ? player.Stamina.Current : float.PositiveInfinity;
        if (stamina >= StaminaCost && animState != AnimState.MoveAim)
        {
            // The timer is shared and starts again after each button shown, so several hidden
            // buttons appear one after another.
            foreach (var b in ShootRopeButtons) ActivateObjectWithDelay(b, 0.5f);
        }
        else
        {
            foreach (var b in ShootRopeButtons)
            {
                if (b != null && !b.IsDestroyed && b.activeSelf) b.SetActive(false);
            }
            activateTimer = 0f;
        }
    }

    /// <summary>Shows <paramref name="obj"/> once the shared timer has run <paramref name="delay"/> seconds of steps.</summary>
    public void ActivateObjectWithDelay(GameObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed || obj.activeSelf) return;
        if (activateTimer < delay)
        {
            activateTimer += Time.fixedDeltaTime;
            return;
        }
        obj.SetActive(true);
        activateTimer = 0f;
    }

    /// <summary>
    /// Checks only the current base-layer state; with no ready animator it reports true so that the
    /// rope still works without one.
    /// </summary>
    public bool RopeAnimationsFinished()
    {
        if (animator == null || !animator.isInitialized) return true;
        var info = animator.GetCurrentAnimatorStateInfo(BaseLayer);
        return !(info.IsName(RopeDragStateName) || info.IsName(FailStateName));
    }

    public void ShootRope()
    {
        if (!RopeAnimationsFinished())
        {
            EndRopeStage();
            return;
        }
        float now = Time.time;
        if (!(now - cooldownStartTime > cooldownTime)) return;
        // The cooldown starts before the aim is known, so a shot with no usable ray or with no hit
        // costs it too.
        cooldownStartTime = now;
        if (!ScreenCentreRopeAim.Active.TryGetRopeRay(out var ray) || ray.direction == Vector3.Zero)
        {
            EndRopeStage();
            return;
        }
        var dir = ray.direction;
        // The dot is the sine of the elevation only for a direction of unit length, which the aim
        // has to deliver.
        float length = RopeRayLength(Vector3.Dot(dir, Vector3.UnitY), maxRopeXZDistance, maxRopeLength);
        int mask = WallsLayerMask | DragLayerMask | DoNotShootThroughThisLayerMask;
        int n = Physics.RaycastNonAlloc(ray.origin, dir, ropeHits, length, mask, QueryTriggerInteraction.Ignore);
        // ChooseRopeHit takes the first match, so the nearest must come first. Entries from n on
        // can be left over from earlier shots, which is why only the first n are sorted and passed
        // on.
        SortByDistance(ropeHits, n);

        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            transform.rotation = Quat.LookRotation(flat, Vector3.UnitY);
            if (rb != null) rb.rotation = transform.rotation;
        }

        bool canDrag = animState != AnimState.WallClimb && !_gliding;
        var kind = ChooseRopeHit(new ReadOnlySpan<RaycastHit>(ropeHits, 0, n), WallsLayerMask, DragLayerMask, DoNotShootThroughThisLayerMask,
            IsSuperFlying, EnableClimbWalls, canDrag, climbDotParameter, out int index);
        var r = RopeRenderer;
        switch (kind)
        {
            case RopeHitKind.Wall:
                target = ropeHits[index];
                // The flight steers the body's position, not the spot the rope sticks to: with the
                // default offset a hit at height 10 is stored as 9, and the rope is still drawn to
                // 10.
                target.point -= targetOffset;
                r?.ShootTarget(target.point + targetOffset, ropeExpandTime, ropeStraighteningTime);
                BeginRopeFlyStage();
                PlayRopeSound();
                return;
            case RopeHitKind.Drag:
                target = ropeHits[index];
                PlayRopeSound();
                var obj = target.transform!;
                movingTargetOffset = target.point - obj.position;
                r?.ShootMovingTarget(obj, movingTargetOffset, ropeExpandTime, ropeStraighteningTime);
                BeginDragStage();
                return;
            case RopeHitKind.Miss:
            case RopeHitKind.Blocked:
                // A blocker in the way looks and sounds like a miss: the rope flies out and falls short.
                PlayRopeSound();
                r?.ShootFail(dir, length, ropeExpandTime, ropeStraighteningTime);
                if ((AnimOnGround || IsSuperFlying) && animator != null) animator.SetTrigger(RopeFailId);
                break;
        }
        // Only Miss and Blocked get here; Wall and Drag return above so that their stage stays
        // active.
        EndRopeStage();
    }

    private void EndRopeStage()
    {
        ropeShootState = RopeShootState.Default;
        ropeIsActive = false;
    }

    private static void SortByDistance(RaycastHit[] hits, int n)
    {
        // Insertion sort: a handful of hits, no allocation.
        for (int i = 1; i < n; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].distance > h.distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }

    private void PlayRopeSound()
    {
        var clip = RopeShoot;
        if (clip != null) Platform.Audio.AudioSource.PlayClipAtPoint(clip, transform.position);
    }

    private void SpendRopeStamina()
    {
        if (player != null && StaminaCost != 0f) player.Stamina.SetAmount(-StaminaCost);
    }

    public void BeginRopeFlyStage()
    {
        // Refuses a second start, so one shot spends stamina and sets the trigger once. A new shot
        // during a flight therefore has to put the stage back to Default first.
        if (ropeShootState != RopeShootState.Default) return;
        if (rb != null) rb.useGravity = false;
        SpendRopeStamina();
        ropeStartTime = Time.time;
        ropeShootState = RopeShootState.FlyStarting;
        animator?.SetTrigger(ShootRopeFlyId);
        if (AnimOnGround)
        {
            // Set on the working velocity, so it takes effect when Move writes that back; the hop
            // clears the ground during the start delay.
            velocity.Y = 10f;
            AnimOnGround = false;
            JumpEvent?.Invoke();
        }
    }

    public void BeginDragStage()
    {
        if (ropeShootState != RopeShootState.Default) return;
        SpendRopeStamina();
        ropeStartTime = Time.time;
        ropeShootState = RopeShootState.DragStarting;
        animator?.SetTrigger(ShootRopeDragId);
    }

    public void RopeFlyStart()
    {
        if (!(Time.time - ropeStartTime > flyStartDelay)) return;
        if (hasWallContact)
        {
            animator?.ResetTrigger(ShootRopeFlyId);
            animState = AnimState.WallClimb;
            RopeRenderer?.Disable();
            ropeIsActive = false;
            return;
        }
        // Stops the hop and any run-up, so the launch speed depends only on force and mass: 1000
        // with a mass of 50 gives 20 units per second along the rope.
        velocity = Vector3.Zero;
        if (rb != null) rb.velocity = Vector3.Zero;
        PlayerServices.Camera?.SetFlyMode(true);
        flyCameraEnabled = true;
        // Through the working velocity: the step ends by writing it to the body.
        float mass = rb != null ? MathF.Max(rb.mass, 1e-3f) : 1f;
        velocity += targetDirection * (ropeStartForce / mass);
        ropeShootState = RopeShootState.Flying;
    }

    public void RopeFlying()
    {
        var dir = targetDirection;
        if (dir != Vector3.Zero)
        {
            transform.rotation = Quat.LookRotation(dir, Vector3.UnitY);
            if (rb != null) rb.rotation = transform.rotation;
        }
        rb?.AddForce(dir * ropeForce, ForceMode.Force);
        weaponController?.SwapToFists();
        // Takes the body's own velocity again, which drops the air steering
        // HandleAirborneVelocities added in this step, so that only the rope pulls.
        velocity = rb != null ? rb.velocity : velocity;
        if (AnimOnGround || hasWallContact || input.jump)
        {
            RopeFlyCancel();
            return;
        }
        float speed = rb != null ? rb.velocity.Length() : velocity.Length();
        // Ends the flight within ten steps of travel, before the hero can overshoot: at 20 units
        // per second and steps of 0.02 s that is 4 units.
        if (targetDistance < speed * Time.fixedDeltaTime * 10f)
        {
            RopeFlyFinish();
        }
        else if (input.shootRope && Time.time - cooldownStartTime > cooldownTime)
        {
            ropeShootState = RopeShootState.Default;
            ShootRope();
        }
    }

    public void RopeFlyFinish()
    {
        // Clears both copies: Move writes the working velocity to the body at its end, so clearing
        // the body alone would be undone.
        velocity = Vector3.Zero;
        if (rb != null) rb.velocity = Vector3.Zero;
        ropeShootState = RopeShootState.Default;
        animState = AnimState.WallClimb;
        ropeIsActive = false;
        var t = transform;
        t.position = target.point + target.normal * 0.5f;
        // The hero faces into the wall, WallNormal points out of it, and both ignore the wall's
        // slope: a normal of (0, 0, -1) gives a heading of (0, 0, 1).
        var face = new Vector3(-target.normal.X, 0f, -target.normal.Z);
        if (face.LengthSquared() > 1e-6f)
        {
            t.rotation = Quat.LookRotation(face, Vector3.UnitY);
            WallNormal = Vec3.Normalize(-face);
        }
        if (rb != null)
        {
            rb.position = t.position;
            rb.rotation = t.rotation;
            rb.useGravity = false;
        }
        RopeRenderer?.Disable();
    }

    public void RopeFlyCancel()
    {
        var t = transform;
        var f = t.forward;
        // The flight pitched the hero along the rope; only the heading is kept. His velocity is
        // left alone, so he carries his momentum on.
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            t.rotation = Quat.LookRotation(flat, Vector3.UnitY);
            if (rb != null) rb.rotation = t.rotation;
        }
        ropeShootState = RopeShootState.Default;
        ropeIsActive = false;
        RopeRenderer?.Disable();
    }

    // A clip's event during the rope flight: a new rope while the button is held (the flight step does the same).
    partial void RopeReshootStep()
    {
        if (!input.shootRope || ropeShootState != RopeShootState.Flying) return;
        ropeShootState = RopeShootState.Default;
        ShootRope();
    }

    private void RopeCollision(Collision collision)
    {
        if (ropeShootState != RopeShootState.Flying || !LayerInLayerMask(collision.gameObject.layer, WallsLayerMask)) return;
        // The real contact replaces the aimed one, so the finish snaps to where the body touched;
        // without contacts the shot's own hit is used.
        if (collision.contactCount > 0)
        {
            var c = collision.GetContact(0);
            target.point = c.point;
            target.normal = c.normal;
        }
        if (MathF.Abs(Vector3.Dot(target.normal, Vector3.UnitY)) < climbDotParameter) RopeFlyFinish();
        else RopeFlyCancel();
    }

    public void Drag()
    {
        if (!(Time.time - ropeStartTime > dragDelay)) return;
        // The stage is closed before the target is examined, so each early return below leaves the
        // rope idle.
        RopeRenderer?.Decrease();
        ropeIsActive = false;
        ropeShootState = RopeShootState.Default;
        var objT = target.transform;
        if (objT == null || objT.IsDestroyed) return;
        var obj = objT.gameObject;

        // The targets are tried from special to general. A drag target or another human ends the
        // search even when nothing is pushed, while a small dynamic object without a hips body
        // goes on to the parent body.
        var special = obj.GetComponent<IRopeDragTarget>();
        if (special != null)
        {
            var push = special.PrepareRopeDrag(transform);
            if (push is { } p && p.Body != null) Push(p.Body, p.DirectionMultiplier, p.UpMultiplier, p.Offset);
            return;
        }

        var human = obj.GetComponent<Human>();
        if (human != null && !ReferenceEquals(human, player))
        {
            if (human.ReplaceOnRagdoll(true, out var ragdoll, false) && ragdoll != null)
            {
                var body = ragdoll.GetComponent<Rigidbody>() ?? ragdoll.GetComponentInChildren<Rigidbody>();
                if (body != null) Push(body, 6f, 6f, Vector3.Zero);
            }
            return;
        }

        if (smallDynamicLayer >= 0 && obj.layer == smallDynamicLayer && obj.GetComponent<Rigidbody>() != null)
        {
            var hips = FindHips(objT);
            var hipsBody = hips?.GetComponent<Rigidbody>();
            if (hipsBody != null)
            {
                Push(hipsBody, 6f, 6f, hips!.position - objT.position);
                return;
            }
        }

        var parentBody = obj.GetComponentInParent<Rigidbody>();
        if (parentBody == null) return;
        if (parentBody.GetComponent<DrivableVehicle>() is DrivableCar car)
        {
            foreach (var w in car.GetComponentsInChildren<WheelCollider>(true)) w.brakeTorque = 0f;
        }
        Push(parentBody, 1.5f, 1f, movingTargetOffset);
    }

    // Up through at most 20 ancestors to the ragdoll's "hips".
    private static Transform? FindHips(Transform t)
    {
        var cur = t;
        for (int i = 0; i <= 20 && cur != null; i++)
        {
            if (cur.name == "hips") return cur;
            cur = cur.parent;
        }
        return null;
    }

    public void Push(Rigidbody r, float directionMultiplier, float upMultiplier, Vector3 offset)
    {
        r.velocity = Vector3.Zero;
        // targetDirection points away from the hero, so subtracting it pulls towards him. At
        // distance 20 with multipliers of 6 the scale is 20 - 4 - 1 = 15, giving 90 towards the
        // hero and 5 * 6 = 30 up.
        var change = Vector3.UnitY * (dragVerticalSpeedComponent * upMultiplier) - targetDirection * (ForceScale(targetDistance) * directionMultiplier);
        if (!float.IsFinite(change.X) || !float.IsFinite(change.Y) || !float.IsFinite(change.Z)) return;
        // VelocityChange ignores mass, so light and heavy bodies get the same speed; an offset
        // from the centre also makes them spin.
        r.AddForceAtPosition(change, r.position + offset, ForceMode.VelocityChange);
    }
}
