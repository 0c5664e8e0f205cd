using System.Numerics;

namespace Ironvale.Game.Character;

/// <summary>The pick-ups a dying character leaves behind.</summary>
public interface IPickupDrops
{
    void DropMoney(Vector3 position);

    void DropHealth(Vector3 position);

    void DropAmmo(Vector3 position, int rangedWeaponType);
}
