/*
 * Lends a set of weapons to one NPC at a time. Init restores the ammunition reserves, moves the
 * placeholders to the NPC's hands and lists the weapons with the owning controller; DeInit undoes
 * the hanging and the listing. Each Init needs a DeInit before the next one, so that the
 * placeholders are back under the case and the former owner lets go of the weapons.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>
/// A pooled weapon case: the weapons an NPC may use and the hand placeholders they hang from. A reused case starts
/// with the reserves it had at its first use.
/// </summary>
public sealed class WeaponForSmartHumanoidNPC : Behaviour
{
    public GameObject? RightHandWeaponPlaceholder;
    public GameObject? LeftHandWeaponPlaceholder;

    [NonSerialized] private Weapon[]? weaponsInCase;
    [NonSerialized] private int[] weaponsStartAmmo = [];
    [NonSerialized] private SmartHumanoidWeaponController? currentWeaponController;

    public IReadOnlyList<Weapon> WeaponsInCase => weaponsInCase ?? [];

    public void Init(BaseNPC npc, SmartHumanoidWeaponController owner)
    {
        // The search covers only children of this case, so it has to run before the placeholders
        // move to the hands. The array is then kept, and its order ties each weapon to its entry
        // in weaponsStartAmmo.
        if (weaponsInCase == null)
        {
            weaponsInCase = GetComponentsInChildren<Weapon>(true);
            weaponsStartAmmo = new int[weaponsInCase.Length];
            for (int i = 0; i < weaponsInCase.Length; i++)
            {
                weaponsStartAmmo[i] = weaponsInCase[i] is RangedWeapon r ? r.AmmoOutOfCartridgeCount : 0;
                weaponsInCase[i].gameObject.SetActive(false);
            }
        }
        else
        {
            for (int i = 0; i < weaponsInCase.Length; i++)
                if (weaponsInCase[i] is RangedWeapon r) r.AmmoOutOfCartridgeCount = weaponsStartAmmo[i];
        }
        var links = npc.SpecificNpcLinks;
        Hang(RightHandWeaponPlaceholder, links?.RightHand);
        Hang(LeftHandWeaponPlaceholder, links?.LeftHand);
        currentWeaponController = owner;
        for (int i = 0; i < weaponsInCase.Length; i++) owner.Weapons.Add(weaponsInCase[i]);
    }

    /// <summary>
    /// Clears the owner's whole weapon list, then brings the placeholders home. Without an owner,
    /// only the placeholders move.
    /// </summary>
    public void DeInit()
    {
        currentWeaponController?.Weapons.Clear();
        currentWeaponController = null;
        Hang(RightHandWeaponPlaceholder, gameObject);
        Hang(LeftHandWeaponPlaceholder, gameObject);
    }

    /// <summary>
    /// Changes the parent but keeps the local offset and rotation, so the authored grip holds
    /// relative to any hand. With either object missing, the placeholder stays where it is.
    /// </summary>
    private static void Hang(GameObject? placeholder, GameObject? hand)
    {
        if (placeholder == null || hand == null) return;
        var t = placeholder.transform;
        var localPos = t.localPosition;
        var localRot = t.localRotation;
        t.SetParent(hand.transform, false);
        t.localPosition = localPos;
        t.localRotation = localRot;
    }
}
