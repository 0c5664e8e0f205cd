namespace Ironvale.Game.Progression;

/// <summary>
/// The hero's ability slots as equipping sees them; the character side, which switches the abilities, implements it
/// and plugs it into <see cref="StuffManager.Abilities"/>.
/// </summary>
public interface IAbilitySlots
{
    /// <summary>The loadout's abilities into their slots, then every filled slot switched on (the shop's start).</summary>
    void LoadAndEnable();

    /// <summary>The hero plays as the scene's own model (not one a power-up swapped in).</summary>
    bool PlayerIsDefault { get; }

    void AddAbility(GameItemAbility ability, int slotNumber);

    void RemoveAbility(GameItemAbility ability);

    bool IsAbilityAdded(GameItemAbility ability);

    /// <summary>False when another equipped ability than <paramref name="ability"/> lists the skin.</summary>
    bool SkinCanBeRemoved(GameItemSkin skin, GameItemAbility ability);
}
