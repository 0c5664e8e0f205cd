using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Npc;

/// <summary>
/// The trigger ahead of a walking character: anything solid in it holds the character, which walks on one second
/// after the last contact. The character's own body and other triggers (the sensors of others) do not count.
/// </summary>
public sealed class DummyNPCSensor : Behaviour
{
    [NonSerialized] private float counter;
    [NonSerialized] private Rigidbody? ownBody;

    public bool CanMove => counter <= 0f;

    protected override void OnEnable()
    {
        counter = 0f;
        ownBody = GetComponentInParent<Rigidbody>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.isTrigger) return;
        if (ownBody != null && other.attachedRigidbody == ownBody) return;
        counter = 1f;
    }

    protected override void Update()
    {
        if (counter > 0f) counter -= Time.deltaTime;
    }
}
