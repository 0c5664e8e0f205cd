/*
 * Keeps a prop free of a rigidbody until a collision of at least StayImpulse, or a direct call to
 * ReplaceOnDynamic, gives it one. LateUpdate then caps its speed for a short period, and OnDisable
 * removes the body and restores the pose that Awake recorded. The alreadyDynamic flag and
 * ownRigidbody change together, so a prop that was disabled can be knocked loose again once it is
 * enabled.
 */
using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Core;

/// <summary>
/// Street furniture that stands still and costs nothing until something hits it hard enough; then it becomes a
/// physical body, and it goes back to its place when its sector is stashed.
/// </summary>
public sealed class PseudoDynamicObject : Behaviour
{
    /// <summary>
    /// Seconds, counted from the moment the body is added, during which LateUpdate caps the speed;
    /// later hits do not restart the count.
    /// </summary>
    public const float RigidbodyClampSpeedPeriod = 5f;

    public int BodyMass = 100;
    public float StayImpulse = 1000f;
    public float MaxVelocity = 75f;
    public bool isAnimated;
    public Ironvale.Platform.Animation.Animation? animation;
    public bool IsDebug;

    private Vector3 initialPosition;
    private Quaternion initialRotation;
    private Rigidbody? ownRigidbody;
    private bool alreadyDynamic;
    private float clampLeft;

    public bool IsDynamic => alreadyDynamic;

    public Rigidbody? Body => ownRigidbody;

    protected override void Awake()
    {
        initialPosition = transform.position;
        initialRotation = transform.rotation;
        var mesh = GetComponent<MeshCollider>();
        if (mesh != null) mesh.convex = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Colliders without a rigidbody never wake the prop, however large the impulse.
        if (alreadyDynamic || collision.rigidbody == null) return;
        float impulse = collision.impulse.Length();
        if (IsDebug) Debug.Log(string.Format("PDO collision impule = {0}", impulse));
        if (impulse < StayImpulse) return;
        if (isAnimated) animation?.Stop();
        // The hitter keeps its speed: a light prop must not stop a car dead.
        collision.rigidbody.velocity = collision.relativeVelocity;
        ReplaceOnDynamic(Vector3.Zero, Vector3.Zero);
    }

    /// <summary>
    /// Adds the body on the first call only; later calls just push it again. StayImpulse is not
    /// checked here, so even the zero vectors that OnCollisionEnter passes make the prop dynamic.
    /// </summary>
    public void ReplaceOnDynamic(Vector3 force, Vector3 direction)
    {
        if (isAnimated) animation?.Stop();
        if (!alreadyDynamic)
        {
            alreadyDynamic = true;
            gameObject.isStatic = false;
            ownRigidbody = gameObject.AddComponent<Rigidbody>();
            ownRigidbody.mass = BodyMass;
            clampLeft = RigidbodyClampSpeedPeriod;
        }
        ownRigidbody!.AddForce(force, ForceMode.Impulse);
        ownRigidbody.AddTorque(direction, ForceMode.Impulse);
    }

    protected override void LateUpdate()
    {
        if (clampLeft <= 0f || ownRigidbody == null) return;
        clampLeft -= Time.deltaTime;
        var v = ownRigidbody.velocity;
        float speed = v.Length();
        // Scaling keeps the direction: at a speed of 150 and a cap of 75 the vector is halved.
        if (speed > MaxVelocity) ownRigidbody.velocity = v / speed * MaxVelocity;
    }

    protected override void OnDisable()
    {
        // Without a body the prop was not knocked loose, so its pose is left alone.
        if (ownRigidbody == null) return;
        DestroyImmediate(ownRigidbody);
        ownRigidbody = null;
        alreadyDynamic = false;
        clampLeft = 0f;
        transform.SetPositionAndRotation(initialPosition, initialRotation);
        if (isAnimated && animation != null) animation.enabled = true;
    }
}
