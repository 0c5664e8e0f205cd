namespace Ironvale.Game.Character;

/// <summary>Where the hero's death goes as the game event "player dead" (the quest hub passes it on).</summary>
public interface IPlayerDeathEvents
{
    /// <summary>The hero died; <paramref name="atTheWheel"/> when he was in a vehicle.</summary>
    void PlayerDied(DamageType lastDamageType, bool atTheWheel);
}
