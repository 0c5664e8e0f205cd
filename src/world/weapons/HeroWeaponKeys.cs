using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Weapons;

/// <summary>
/// The desktop weapon keys of the hero: 1 to 7 choose the slot with that number on the HUD, T reloads the gun in
/// hand (R is taken by the camera reset). Refreshes the HUD slot buttons once the loadout is in the slots, and again
/// whenever a slot's weapon changes (a purchase in the shop, a weapon a quest lends): the HUD stays up under the shop.
/// </summary>
public sealed class HeroWeaponKeys : Behaviour
{
    public const KeyCode ReloadKey = KeyCode.T;
    public const int SlotKeys = 7;

    /// <summary>The combat HUD whose slot buttons show this hero's slots.</summary>
    public GameObject? Hud;

    [NonSerialized] private HeroWeapons? weapons;
    [NonSerialized] private Player? player;
    [NonSerialized] private bool hudShown;
    [NonSerialized] private Weapon?[] shownInSlots = [];

    protected override void Start()
    {
        weapons = GetComponent<HeroWeapons>();
        player = GetComponent<Player>();
    }

    protected override void Update()
    {
        if (weapons == null) return;
        if (Hud != null && weapons.Current != null && (!hudShown || SlotsChanged()))
        {
            hudShown = true;
            CombatHud.Refresh(Hud);
        }
        if (player != null && (player.Dead || player.InVehicle)) return;
        for (int i = 0; i < SlotKeys; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) weapons.ChooseSlot(i);
        if (Input.GetKeyDown(ReloadKey)) weapons.Reload();
    }

    // Compares the slots' weapons with those the buttons last showed, and remembers the new ones.
    private bool SlotsChanged()
    {
        var slots = weapons?.WeaponController?.WeaponSet.Slots;
        if (slots == null) return false;
        if (shownInSlots.Length != slots.Length) shownInSlots = new Weapon?[slots.Length];
        bool changed = false;
        for (int i = 0; i < slots.Length; i++)
        {
            if (shownInSlots[i] == slots[i].WeaponPrefab) continue;
            shownInSlots[i] = slots[i].WeaponPrefab;
            changed = true;
        }
        return changed;
    }
}
