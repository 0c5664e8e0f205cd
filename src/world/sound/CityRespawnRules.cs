using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Sound;

/// <summary>
/// What the city's respawn points ask: an entity counts as killed when its damage entity is dead, a boss by its
/// faction, a quest's progress from the quest hub. Pick-ups and collectibles have no manager yet: never taken.
/// </summary>
public sealed class CityRespawnRules : IRespawnRules
{
    public bool IsCollectible(GameObject template) => false;

    public void Spawned(ObjectRespawner point, GameObject obj) { }

    public bool WasLost(ObjectRespawner point, GameObject obj) =>
        point.ObjectType == RespawnedObjectType.Entity && obj.GetComponentInChildren<HitEntity>(true) is { IsDead: true };

    public void ReportCollectible(ObjectRespawner point, GameObject? obj) { }

    public bool IsBoss(GameObject template) => template.GetComponentInChildren<HitEntity>(true) is { Faction: Faction.Boss };

    public bool QuestAtTask(string questName, string taskName)
    {
        var hub = GameEventManager.Current;
        if (hub == null) return false;
        foreach (var q in hub.ActiveQwests)
        {
            if (q.Name != questName) continue;
            var text = q.GetCurrentTask()?.TaskText;
            Debug.Log(text ?? "");
            if (text == taskName) return true;
        }
        return false;
    }
}
