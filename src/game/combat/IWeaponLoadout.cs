namespace Ironvale.Game.Combat;

/// <summary>The weapon part of the hero's equipment record: slot key ("WeaponSlot" + index) to item ID.</summary>
public interface IWeaponLoadout
{
    /// <summary>The item ID under the key, 0 when absent.</summary>
    int GetWeapon(string key);

    /// <summary>The record holds the key (a slot emptied on purpose holds 0).</summary>
    bool Has(string key);

    void SetWeapon(string key, int itemId);

    /// <summary>Stores the whole record.</summary>
    void Save();
}
