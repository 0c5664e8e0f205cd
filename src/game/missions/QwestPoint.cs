using Ironvale.Game.Core;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// The point a reach-point task asks the player to walk to. It reports the player through the event sink; only the
/// task that accepts the report takes it away, so a report no task accepted (a timed quest runs) leaves it in place.
/// </summary>
public sealed class QwestPoint : Behaviour
{
    public BaseTask? Task;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Task == null || !QwestStart.IsPlayer(other)) return;
        GameEventManager.Current?.Event.PointReachedEvent(transform.position, Task);
    }

    /// <summary>The accepting task is done with the point: it forgets its task and goes back to the pool.</summary>
    internal void Consume()
    {
        Task = null;
        GameEventManager.Pool.ReturnToPool(gameObject);
    }
}
