namespace Ironvale.Game.Combat;

/// <summary>The help offered to a hero who ran dry.</summary>
public enum AssistanceKind
{
    Ammo = 0,
    Stamina = 1,
}
