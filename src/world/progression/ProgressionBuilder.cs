using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Missions;
using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Progression;

/// <summary>
/// The player's progression in a game scene: the counters (kept across scenes), the levels, experience for the
/// hero's kills, level reports to the quest hub and quest rewards paid into the counters.
/// </summary>
public static class ProgressionBuilder
{
    public static void Build()
    {
        if (PlayerInfoManager.Instance == null) new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
        new GameObject("LevelManager").AddComponent<LevelManager>();
        // A full entity registry, once the scene has one, takes the slot and pays kills itself.
        if (HitEntityServices.EntityRegistry is null or KillExperience) HitEntityServices.EntityRegistry = new KillExperience();
        LevelManager.LevelEvents = level => GameEventManager.Current?.Event.GetLevelEvent(level);
        PlayerInfoManager.BeforeQuit = () => CombatServices.Hero?.WeaponController?.Deinitialization();
        QwestServices.Rewards = new ProgressionRewardPayer();
    }
}
