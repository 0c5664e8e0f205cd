namespace Ironvale.Game.Combat;

/// <summary>A plain weapon item, for content set up before the item catalogue exists.</summary>
[Serializable]
public sealed class WeaponItem : IWeaponItem
{
    public int ID;
    public Weapon? Weapon;

    int IGameItem.ID => ID;
    Weapon? IWeaponItem.Weapon => Weapon;
}
