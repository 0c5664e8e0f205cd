namespace Ironvale.Game.Progression;

/// <summary>
/// What the upgrade screen needs of the player: the upgrade points (the setter saves and notifies), the player
/// level, and a re-read of every stat-driven value after an upgrade.
/// </summary>
public interface IUpgradePlayer
{
    int UpgradePoints { get; set; }

    int Level { get; }

    void UpdateStats();
}
