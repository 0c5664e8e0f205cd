using System.Collections;
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles.Mech;

/// <summary>
/// Walks a mech by its animator: the stick sets "Forward" and "Turn", the turn buttons and a pulled-back stick fire
/// one-shot quarter and half turns, and the animator's root motion is handed to the mech's rigid body. Sits on the
/// mech's animated model.
/// </summary>
public class MechAnimationController : Behaviour
{
    public const float turnBackInputValue = -0.9f;
    public const float StandDownTime = 2.8f;

    private const float GroundCheckPeriod = 0.1f;
    private const float GroundRayLift = 0.1f;
    private const float GroundRayLength = 0.5f;

    private static readonly int TurnHash = Animator.StringToHash("Turn");
    private static readonly int ForwardHash = Animator.StringToHash("Forward");
    private static readonly int UpHash = Animator.StringToHash("Up");
    private static readonly int DownHash = Animator.StringToHash("Down");
    private static readonly int Right90Hash = Animator.StringToHash("Right90");
    private static readonly int Left90Hash = Animator.StringToHash("Left90");
    private static readonly int Turn180Hash = Animator.StringToHash("Turn180");
    private static readonly int MakeShootHash = Animator.StringToHash("MakeShoot");

    public bool isSpider;
    public int groundLayerMask = ~0;
    public bool OnGround = true;
    public float forwardValue = 0.5f;
    public float turnLeftValue = -0.5f;
    public float turnRightValue = 0.5f;

    [NonSerialized] protected Animator? animator;
    [NonSerialized] protected SlowUpdateProc? slowUpdateProc;
    [NonSerialized] protected Transform? target;
    [NonSerialized] protected DrivableMech? drivableMech;
    [NonSerialized] protected bool makeShoot;
    [NonSerialized] protected bool buttonsAvailableForUse = true;
    [NonSerialized] private Coroutine? sitting;
    [NonSerialized] private readonly RaycastHit[] hits = new RaycastHit[8];

    public Animator? Animator => animator;

    public bool MakeShoot => makeShoot;

    public bool ButtonsAvailableForUse => buttonsAvailableForUse;

    /// <summary>How many one-shot turns were fired (quarter right, quarter left, half).</summary>
    public int TurnsFired { get; private set; }

    protected override void Awake()
    {
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        drivableMech = GetComponentInParent<DrivableMech>();
        slowUpdateProc = new SlowUpdateProc(CheckGround, GroundCheckPeriod);
    }

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    /// <summary>One step of the pilot's wishes.</summary>
    public void Move(MechInputs inputs)
    {
        var move = Finite(inputs.move);
        var a = animator;
        if (a != null)
        {
            a.SetFloat(ForwardHash, move.Y);
            a.SetFloat(TurnHash, move.X);
        }
        if (isSpider) return;
        makeShoot = false;
        if (buttonsAvailableForUse)
        {
            int trigger = inputs.right90 ? Right90Hash : inputs.left90 ? Left90Hash : move.Y <= turnBackInputValue ? Turn180Hash : 0;
            if (trigger != 0)
            {
                a?.SetTrigger(trigger);
                buttonsAvailableForUse = false;
                TurnsFired++;
            }
        }
        // Re-armed only once the stick is off the turn-back mark: resting exactly on it would turn again and again.
        if (!inputs.right90 && !inputs.left90 && move.Y > turnBackInputValue) buttonsAvailableForUse = true;
        makeShoot = MathF.Abs(move.X) < 0.1f && move.Y < 0.1f && inputs.fire && CameraForwardPermitted();
        a?.SetBool(MakeShootHash, makeShoot);
    }

    private static Vector2 Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;

    private bool CameraForwardPermitted()
    {
        var gun = drivableMech?.GunController;
        var cam = Ironvale.Game.CameraInput.CameraManager.Instance?.UnityCamera;
        return gun != null && cam != null && gun.DirectionPermittedForShooting(cam.transform.forward);
    }

    /// <summary>The mech rises to walk.</summary>
    public void StandUp()
    {
        if (sitting != null) StopCoroutine(sitting);
        sitting = null;
        transform.localRotation = Quaternion.Identity;
        buttonsAvailableForUse = true;
        if (animator == null) return;
        animator.enabled = true;
        animator.SetTrigger(UpHash);
    }

    /// <summary>The mech sits down; its animator rests once the sitting is over.</summary>
    public void Down()
    {
        if (animator == null) return;
        animator.SetTrigger(DownHash);
        if (sitting != null) StopCoroutine(sitting);
        sitting = isActiveAndEnabled ? StartCoroutine(SitDown()) : null;
    }

    private IEnumerator SitDown()
    {
        yield return Yields.Seconds(StandDownTime);
        sitting = null;
        if (animator != null) animator.enabled = false;
    }

    // The animator's walk carried by the body: its horizontal velocity and its turn.
    protected override void OnAnimatorMove()
    {
        var a = animator;
        var rb = drivableMech?.MainRigidbody;
        if (a == null || rb == null || rb.isKinematic) return;
        float dt = Time.fixedDeltaTime;
        if (dt <= 0f) return;
        var d = a.deltaPosition;
        if (!float.IsFinite(d.X) || !float.IsFinite(d.Z)) return;
        var v = rb.velocity;
        rb.velocity = new Vector3(d.X / dt, v.Y, d.Z / dt);
        // The turn goes onto the pose itself: the feet's grip on the ground would eat part of a spin.
        var turn = a.deltaRotation;
        var w = rb.angularVelocity;
        rb.angularVelocity = new Vector3(w.X, 0f, w.Z);
        if (turn != Quaternion.Identity && float.IsFinite(turn.W)) rb.rotation = Quaternion.Normalize(turn * rb.rotation);
    }

    private void CheckGround()
    {
        var origin = transform.position + Vector3.UnitY * GroundRayLift;
        int n = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, hits, GroundRayLength, groundLayerMask, QueryTriggerInteraction.Collide);
        var own = drivableMech?.MainRigidbody;
        bool ground = false;
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].collider;
            // The mech's own feet are no ground.
            if (c == null || c.isTrigger || (own != null && c.attachedRigidbody == own)) continue;
            ground = true;
            break;
        }
        OnGround = ground;
    }
}
