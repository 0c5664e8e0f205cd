using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>A weapon of the catalogue: its weapon template, and the largest damage and smallest delay for the shop's bars.</summary>
public sealed class GameItemWeapon : GameItem, IWeaponItem
{
    public const float DamageLimit = 300f;

    public Weapon? Weapon;

    public static float maxDamage;
    public static float minAttackDelay;

    public GameItemWeapon() => Type = ItemsTypes.Weapon;

    int IGameItem.ID => ID;
    Weapon? IWeaponItem.Weapon => Weapon;

    public override void Init()
    {
        if (Weapon == null) return;
        maxDamage = MathF.Min(MathF.Max(maxDamage, Weapon.Damage), DamageLimit);
        minAttackDelay = minAttackDelay == 0f ? Weapon.AttackDelay : MathF.Min(minAttackDelay, Weapon.AttackDelay);
    }

    public override bool SameParametrWithOther(object[] parametrs) => parametrs.Length > 0 && parametrs[0] is Weapon w && w == Weapon;
}
