namespace Ironvale.Game.Character;

/// <summary>The state of a ranged weapon as the motor animates it.</summary>
public enum RangedAttackState
{
    None = -1,
    Idle = 0,
    Shoot = 1,
    Recharge = 2,
    ShootInFriendly = 3,
}
