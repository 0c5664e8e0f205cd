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

    // Counts the hub's placements of this object: tells "still my start" from "placed again meanwhile".
    internal int Placements;

    protected override void OnTriggerEnter(Collider other)
    {
        var hub = GameEventManager.Current;
        var qwest = Qwest;
        int placed = Placements;
        if (hub == null || qwest == null || hub.TimeQwestActive || !IsPlayer(other)) return;
        hub.StartQwest(qwest);
        // Starting took the trigger back already; a quest done inside its own start may have had the pool hand
        // this very object to the next start (its child, or itself again when repeatable), which must stay.
        if (Qwest == qwest && Placements == placed) GameEventManager.Pool.ReturnToPool(gameObject);
    }

    /// <summary>The collider is the player character's own (not a vehicle it drives).</summary>
    internal static bool IsPlayer(Collider other) => other.gameObject.CompareTag(PlayerTag);
}
