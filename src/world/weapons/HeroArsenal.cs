using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;
using Ironvale.World.Rigs;

namespace Ironvale.World.Weapons;

/// <summary>
/// The hero's weapons on the hero object: seven slots (fists, melee, pistol, two main guns, heavy, any), the
/// weapon controller, its bridge to the character layer with the starting loadout (fists, the Glock, the
/// AK-74 and the rocket launcher), and the number and reload keys.
/// </summary>
public static class HeroArsenal
{
    public const string MeleeReachName = "MeleeReach";
    public const string HandPlaceholderName = "WeaponsPlaceholder";

    public static readonly WeaponSlotTypes[] SlotTypes =
    [
        WeaponSlotTypes.None, WeaponSlotTypes.Melee, WeaponSlotTypes.Additional, WeaponSlotTypes.Main, WeaponSlotTypes.Main,
        WeaponSlotTypes.Heavy, WeaponSlotTypes.Universal,
    ];

    /// <summary>The starting loadout by slot index.</summary>
    public static readonly (int slot, WeaponNameList weapon)[] StartingLoadout =
    [
        (0, WeaponNameList.Fists), (2, WeaponNameList.Glock), (3, WeaponNameList.Ak74), (5, WeaponNameList.RPG),
    ];

    public static HeroWeapons AddTo(GameObject hero)
    {
        // Swing volumes reach ahead of the chest whatever the hand bone's axes are; guns sit in the right hand.
        var model = hero.transform.Find(HumanoidRig.Root) ?? hero.transform;
        var reach = new GameObject(MeleeReachName);
        reach.transform.SetParent(model, false);
        reach.transform.localPosition = new Vector3(0.05f, 1.25f, 0.25f);
        var hand = hero.transform.Find(HumanoidRig.Hand('R') + "/" + HandPlaceholderName) ?? reach.transform;

        var slots = new WeaponSlot[SlotTypes.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var melee = SlotTypes[i] is WeaponSlotTypes.None or WeaponSlotTypes.Melee;
            slots[i] = new WeaponSlot { WeaponSlotType = SlotTypes[i], Placeholder = melee ? reach.transform : hand };
        }
        var controller = hero.AddComponent<WeaponController>();
        controller.WeaponSet = new WeaponSet { Slots = slots };
        controller.AudioSource = hero.GetComponent<AudioSource>();

        var weapons = hero.AddComponent<HeroWeapons>();
        var start = new WeaponItem?[slots.Length];
        foreach (var (slot, weapon) in StartingLoadout) start[slot] = WeaponTemplates.Item(weapon);
        weapons.StartingWeapons = start;
        hero.AddComponent<HeroWeaponKeys>();
        return weapons;
    }
}
