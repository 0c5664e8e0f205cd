namespace Ironvale.Game.Combat;

/// <summary>How a recorded attack is carried out.</summary>
public enum AttackMethod
{
    None = -1,
    Attack = 0,
    AttackByDirection = 1,
    AttackEntity = 2,
}
