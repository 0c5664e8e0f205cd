using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;

namespace Ironvale.World.Npc;

/// <summary>
/// What the hero's death clears in the city: the people around the body go back to their pools, so a fight does
/// not go on over the respawn; the police and their friends forget the hero's crimes.
/// </summary>
public sealed class DeathClearance : IPlayerDeathWorld
{
    private readonly BaseNPC[] scratch = new BaseNPC[256];

    public void CalmPolice()
    {
        if (FactionsManager.Current is not { } factions) return;
        factions.ChangePlayerRelations(Faction.Police, Relations.Neutral);
        factions.ChangeFriendlyFactionsRelation(Faction.Police, Relations.Neutral);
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
