using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// A hanging part on a parent body: never faster than <see cref="MaxSpeed"/> relative to the main body, and pulled
/// more than 1.5 times its rest distance from its parent it snaps back to that distance.
/// </summary>
public sealed class RigidBodySlowDown : Behaviour
{
    public float MaxSpeed = 3f;
    public Rigidbody? MainRigidbody;
    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private Transform? parrantTransform;
    [NonSerialized] public float StartDistanceToParant;
    [NonSerialized] private float distanceToParrant;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        parrantTransform = transform.parent;
        if (parrantTransform != null) StartDistanceToParant = Vector3.Distance(transform.position, parrantTransform.position);
    }

    protected override void Update()
    {
        if (body == null) return;
        if (MainRigidbody != null && (body.velocity - MainRigidbody.velocity).Length() > MaxSpeed) body.velocity = MainRigidbody.velocity;
        if (parrantTransform == null) return;
        var from = parrantTransform.position;
        var away = transform.position - from;
        distanceToParrant = away.Length();
        if (distanceToParrant <= 1.5f * StartDistanceToParant || distanceToParrant < 1e-6f) return;
        body.Sleep();
        var back = from + away / distanceToParrant * StartDistanceToParant;
        transform.position = back;
        body.position = back;
        body.WakeUp();
    }
}
