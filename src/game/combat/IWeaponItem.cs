namespace Ironvale.Game.Combat;

/// <summary>A weapon item of the catalogue: its weapon template.</summary>
public interface IWeaponItem : IGameItem
{
    Weapon? Weapon { get; }
}
