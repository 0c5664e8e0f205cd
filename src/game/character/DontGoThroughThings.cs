using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character;

/// <summary>
/// Keeps a fast body from tunnelling through thin geometry: every physics step, while the body is off the ground,
/// the way from its last position to this one is cast; a solid in the way puts it back just before the hit with its
/// speed cut to 5, a trigger in the way gets its entry handlers. Code that moves the body far in one go tells it
/// first (<see cref="SetPrevPostion(Vector3)"/>). Main thread only.
/// </summary>
public sealed class DontGoThroughThings : Behaviour
{
    public const float minDeltaTime = 0.3f;
    private const float MaxSpeedAfterHit = 5f;

    public int layerMask = -1;
    public float skinWidth = 0.1f;
    [NonSerialized] public float minimumExtent;
    [NonSerialized] public float partialExtent;
    [NonSerialized] public float previousTime;
    [NonSerialized] public Vector3 previousPosition;
    public Vector3 offset = new(0f, 1f, 0f);
    [NonSerialized] public Rigidbody? myRigidbody;
    [NonSerialized] public Collider? myCollider;
    [NonSerialized] public AnimationController? controller;

    private readonly RaycastHit[] hits = new RaycastHit[16];

    protected override void Start()
    {
        myRigidbody = GetComponent<Rigidbody>();
        myCollider = GetComponent<Collider>();
        controller = GetComponent<AnimationController>();
        previousPosition = BodyPosition + offset;
        if (myCollider != null)
        {
            var e = myCollider.bounds.extents;
            minimumExtent = MathF.Min(MathF.Min(e.X, e.Y), e.Z);
        }
        partialExtent = minimumExtent * (1f - skinWidth);
        previousTime = Time.fixedTime;
    }

    private Vector3 BodyPosition => myRigidbody != null ? myRigidbody.position : transform.position;

    protected override void FixedUpdate()
    {
        float now = Time.fixedTime;
        var movement = BodyPosition + offset - previousPosition;
        float length = movement.Length();
        if (controller is not { IsOnGround: true } && now - previousTime < minDeltaTime && length > 1e-5f) Check(movement / length, length, now);
        previousTime = now;
        previousPosition = BodyPosition + offset;
    }

    private void Check(Vector3 direction, float length, float now)
    {
        int n = Physics.RaycastNonAlloc(previousPosition, direction, hits, length, layerMask, QueryTriggerInteraction.Collide);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].collider;
            // The body's own shapes are always on the way.
            if (c == null || c == myCollider || (myRigidbody != null && c.attachedRigidbody == myRigidbody)) continue;
            if (best < 0 || hits[i].distance < hits[best].distance) best = i;
        }
        if (best < 0) return;
        var hit = hits[best];
        if (hit.collider!.isTrigger)
        {
            if (myCollider != null) hit.collider.gameObject.SendMessage("OnTriggerEnter", myCollider, SendMessageOptions.DontRequireReceiver);
            return;
        }
        var back = hit.point - direction * partialExtent;
        if (myRigidbody != null)
        {
            myRigidbody.position = back;
            var v = myRigidbody.velocity;
            if (v.LengthSquared() > MaxSpeedAfterHit * MaxSpeedAfterHit) myRigidbody.velocity = Vector3.Normalize(v) * MaxSpeedAfterHit;
        }
        else
        {
            transform.position = back;
        }
        previousTime = now;
    }

    /// <summary>Takes <paramref name="position"/> as where the body was (as it is: the offset is not added).</summary>
    public void SetPrevPostion(Vector3 position) => previousPosition = position;

    /// <summary>Takes the object's own position as where the body was.</summary>
    public void SetPrevPostion() => previousPosition = transform.position;
}
