namespace Ironvale.Game.Combat;

/// <summary>What a firearm can do this step.</summary>
public enum RangedAttackState
{
    None = -1,
    Idle = 0,
    Shoot = 1,
    Recharge = 2,
    ShootInFriendly = 3,
}
