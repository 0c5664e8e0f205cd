using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;

namespace Ironvale.World.Npc;

/// <summary>
/// What the hero's death clears in the city: the people around the body go back to their pools, so a fight does
/// not go on over the respawn. The police are calmed once the city has a wanted level.
/// </summary>
public sealed class DeathClearance : IPlayerDeathWorld
{
    private readonly BaseNPC[] scratch = new BaseNPC[256];

    public void CalmPolice()
    {
    }

    public void ReturnEnemiesAround(Vector3 point, float radius)
    {
        var pool = PoolManager.Instance;
        int n = pool.GetItemInUse(scratch);
        float r2 = radius * radius;
        for (int i = 0; i < n; i++)
        {
            var npc = scratch[i];
            scratch[i] = null!;
            if (npc.IsDestroyed || !npc.gameObject.activeInHierarchy) continue;
            if (Vector3.DistanceSquared(npc.transform.position, point) <= r2) pool.ReturnToPool(npc.gameObject);
        }
    }
}
