using Ironvale.Game.Core;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>The start trigger of an offered quest: the player walking in starts it; the trigger then goes back to the pool.</summary>
public sealed class QwestStart : Behaviour
{
    /// <summary>The tag of the player character's own collider.</summary>
    public const string PlayerTag = "Player";

    public Qwest? Qwest;

    protected override void OnTriggerEnter(Collider other)
    {
        var hub = GameEventManager.Current;
        if (hub == null || Qwest == null || hub.TimeQwestActive || !IsPlayer(other)) return;
        hub.StartQwest(Qwest);
        GameEventManager.Pool.ReturnToPool(gameObject);
    }

    /// <summary>The collider is the player character's own (not a vehicle it drives).</summary>
    internal static bool IsPlayer(Collider other) => other.gameObject.CompareTag(PlayerTag);
}
