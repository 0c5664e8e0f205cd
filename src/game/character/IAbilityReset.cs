namespace Ironvale.Game.Character;

/// <summary>An ability of a hero model that the player registry resets when the model is switched or reset (the super kick).</summary>
public interface IAbilityReset
{
    void Reset();
}
