namespace Ironvale.Game.Character;

/// <summary>The help offers the hero may make.</summary>
public enum PlayerHelpType
{
    Heal = 0,
    Stamina = 1,
}
