/*
 * Applies items to the player and keeps the loadout and the drawn models in step with them. Init
 * loads the loadout and runs EquipAll; later requests can enter through EquipItem, which branches
 * on the item type and hands weapons, vehicles and abilities to plugged-in handlers. Skins are
 * handled here: EquipSkin and UnequipSkin write item IDs into the loadout, then Redraw dresses the
 * player's model and its ragdoll from it. Skins and abilities can bring each other on or off, with
 * flags that keep the calls from going round in circles. The static handlers may be null.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>
/// Puts items on the player by their type: weapons and ammunition through <see cref="Equipment"/>, clothes and
/// accessories into the loadout's skin slots, bonuses into the counters, power-ups on and off, packs into the
/// stores and vehicles into the garage. The loadout is saved after every change. Main thread only.
/// </summary>
public sealed class StuffManager : Behaviour
{
    /// <summary>
    /// The cached manager counts only together with the engine it was found under; Instance
    /// searches again when the manager is destroyed or Engine.Current has changed.
    /// </summary>
    private static StuffManager? instance;
    private static Engine? instanceEngine;

    /// <summary>The running power-ups.</summary>
    public static readonly List<GameItemPowerUp> ActivePowerUps = new();

    /// <summary>The hero's weapons and ammunition; plugged in by the combat side of the scene.</summary>
    public static IItemEquipment? Equipment { get; set; }

    private static readonly ServiceKey<IAbilitySlots> abilitiesSlot = new("StuffManager.Abilities");

    /// <summary>The hero's ability slots; plugged in by the scene with the hero.</summary>
    public static IAbilitySlots? Abilities { get => abilitiesSlot.Get(); set => abilitiesSlot.Set(value); }

    /// <summary>The garage that keeps the chosen vehicle; null when the scene has none.</summary>
    public static Action<GameItem>? Garage { get; set; }

    /// <summary>Whether the garage already holds this vehicle item.</summary>
    public static Func<GameItem, bool>? GarageHolds { get; set; }

    /// <summary>Called after the skins of the loadout changed and the models were redrawn.</summary>
    public static Action? SkinsChanged { get; set; }

    /// <summary>The player's and the player ragdoll's model sets (set by the scene with the hero).</summary>
    [NonSerialized] public StuffHelper? CurrentHelper, CurrentHelperRagdoll;

    private static readonly string[] accessoryKeys =
    [
        "HatID", "MaskID", "GlassID", "TieID", "BackPlaceID", "ChestPlaceID", "LeftBraceletID", "RightBraceletID",
        "LeftHuckleID", "RightHuckleID", "LeftPalmID", "RightPalmID", "LeftToeID", "RightToeID",
    ];

    public static StuffManager? Instance
    {
        get
        {
            if (instance is { IsDestroyed: false } && instanceEngine == Engine.Current) return instance;
            instance = FindObjectOfType<StuffManager>();
            instanceEngine = Engine.Current;
            return instance;
        }
    }

    private static Loadout Current => PlayerStoreProfile.CurrentLoadout;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        ActivePowerUps.Clear();
    }

    public void Init()
    {
        // Every power-up starts inactive in a new scene; a list left by an earlier scene holds dead items.
        ActivePowerUps.Clear();
        instance = this;
        instanceEngine = Engine.Current;
        PlayerStoreProfile.LoadLoadout();
        EquipAll();
    }

    private static GameItem? Item(int id) => id == 0 ? null : ItemsManager.Instance?.GetItem(id);

    /// <summary>The loadout at start: weapons into their slots, then every worn skin. ID 0 is an empty slot.</summary>
    public void EquipAll()
    {
        // Draws the whole loadout once up front, so the default clothes appear even when no skin
        // is worn and the loop below never reaches a redraw.
        if (CurrentHelper != null) Redraw();
        foreach (var (key, id) in Current.Weapons.ToArray())
        {
            int slot = Loadout.WeaponSlotFromKey(key);
            if (id == 0 || slot < 0 || Item(id) is not { } item) continue;
            EquipWeapon(item, slot, true);
        }
        // The copy is needed because EquipSkin writes to this dictionary during the loop. A skin
        // over two slots has its ID here twice; equipOnly keeps the second pass from taking it off
        // again.
        foreach (var id in Current.Skin.Values.ToArray())
        {
            if (Item(id) is { } item) EquipItem(item, true);
        }
    }

    /// <summary>
    /// Acts as a toggle for skins, abilities and power-ups: an item already in use is taken off or
    /// stopped. The equipOnly flag reaches only weapons and skins, and for skins it turns the
    /// toggle off. Branches that break go on to SaveLoadout at the end, while those that return
    /// skip it; skins are saved in EquipSkin and UnequipSkin instead.
    /// </summary>
    public void EquipItem(GameItem? item, bool equipOnly)
    {
        if (item == null) return;
        switch (item.Type)
        {
            case ItemsTypes.Weapon:
                if (Equipment == null) Debug.LogWarning("Trying to proceed unknown item as weapon.");
                else Equipment.ProceedWeapon(item, equipOnly);
                return;
            case ItemsTypes.PatronContainer:
                if (Equipment == null) Debug.LogWarning("Trying to proceed unknown item as ammo.");
                else Equipment.ProceedPatronContainer(item);
                break;
            case ItemsTypes.Clothes:
            case ItemsTypes.Accessory:
                ProceedSkin(item, equipOnly);
                return;
            case ItemsTypes.Ability:
                // Only an ability already in a slot is changed here; for a new one a dialog is
                // opened, since EquipAbility needs a slot index.
                if (item is not GameItemAbility ability) Debug.LogWarning("Trying to proceed unknown item as ability.");
                else if (AlredyEquiped(ability)) UnequipAbility(ability, true);
                else ShopManager.Instance?.OpenDialogPanel(ability);
                return;
            case ItemsTypes.Pack:
                if (item is not GameItemPack pack) Debug.LogWarning("Trying to proceed unknown item as ItemPack.");
                else foreach (var packed in pack.PackedItems) if (packed != null) ShopManager.Instance?.Give(packed, false);
                break;
            case ItemsTypes.Bonus:
                ProceedBonus(item);
                break;
            case ItemsTypes.PowerUp:
                if (item is not GameItemPowerUp powerUp) Debug.LogWarning("Trying to proceed unknown item as PowerUp.");
                else if (powerUp.isActive) powerUp.Deactivate();
                else powerUp.Activate();
                break;
            case ItemsTypes.Vehicle:
                if (Garage == null) Debug.LogWarning("Trying to proceed unknown item as vehicle.");
                else Garage(item);
                break;
            default:
                Debug.LogError("Unknown item type");
                break;
        }
        PlayerStoreProfile.SaveLoadout();
    }

    private static void ProceedBonus(GameItem item)
    {
        if (item is not GameItemBonus bonus)
        {
            Debug.LogWarning("Trying to proceed unknown item as bonus.");
            return;
        }
        // A VIP bonus only raises the level: with VIP 3, a bonus of 2 changes nothing, while money
        // is added up. Other bonus types have no effect.
        switch (bonus.BonusType)
        {
            case BonusTypes.VIP:
                if (bonus.BonusValue > PlayerInfoManager.VipLevel) PlayerInfoManager.VipLevel = bonus.BonusValue;
                break;
            case BonusTypes.Money:
                PlayerInfoManager.Money += bonus.BonusValue;
                break;
        }
    }

    public void EquipWeapon(GameItem item, int slotIndex, bool equipOnly) => Equipment?.EquipWeapon(item, slotIndex, equipOnly);

    public void UnequipWeapon(string slotKey)
    {
        int slot = Loadout.WeaponSlotFromKey(slotKey);
        if (slot >= 0) Equipment?.UnequipWeapon(slot);
    }

    public static bool WeaponSlotIsEmpty(int slot) => Equipment?.WeaponSlotIsEmpty(slot) ?? true;

    public static bool AlredyEquiped(GameItem item) => AlredyEquiped(item, out _);

    /// <summary>
    /// Power-ups, vehicles and abilities are answered by their own state and leave key empty. For
    /// other items key is the first loadout key holding the ID, weapons before skins, so a skin
    /// over several slots reports just one of them.
    /// </summary>
    public static bool AlredyEquiped(GameItem item, out string key)
    {
        key = "";
        if (item is GameItemPowerUp powerUp) return powerUp.isActive;
        if (item.Type == ItemsTypes.Vehicle) return GarageHolds?.Invoke(item) ?? false;
        if (item.Type == ItemsTypes.Ability) return item is GameItemAbility a && (Abilities?.IsAbilityAdded(a) ?? false);
        // An empty slot holds ID 0, which is never an item.
        if (item.ID == 0) return false;
        foreach (var (k, id) in Current.Weapons)
            if (id == item.ID) { key = k; return true; }
        foreach (var (k, id) in Current.Skin)
            if (id == item.ID) { key = k; return true; }
        return false;
    }

    /// <summary>
    /// A weapon being bought passes even with no slot free for it; at other times it needs an empty
    /// slot, and without Equipment the answer is no.
    /// </summary>
    public bool CanEquipInstantly(GameItem item, bool onBuy) => item.Type switch
    {
        ItemsTypes.Clothes or ItemsTypes.Accessory or ItemsTypes.Vehicle => true,
        ItemsTypes.Weapon => onBuy || (Equipment?.HasEmptySlotFor(item) ?? false),
        _ => false,
    };

    public static GameItem? ItemInSkinSlot(SkinSlot slot) => Item(IDInSkinSlot(slot));

    public static int IDInSkinSlot(SkinSlot slot) => Current.Skin.TryGetValue(Loadout.KeyFromSkinSlot[slot], out var id) ? id : 0;

    /// <summary>
    /// Goes by the stored ID alone: an ID that resolves to no item still fills the slot here,
    /// though ItemInSkinSlot returns null for it.
    /// </summary>
    public static bool SkinSlotIsEmpty(SkinSlot slot) => IDInSkinSlot(slot) == 0;

    // Skins.

    private void ProceedSkin(GameItem item, bool equipOnly)
    {
        if (item is not GameItemSkin skin)
        {
            Debug.LogWarning("Trying to proceed unknown item as skin.");
            return;
        }
        if (AlredyEquiped(skin) && !equipOnly) UnequipSkin(skin, true, false);
        else EquipSkin(skin, false);
    }

    /// <summary>Worn skins that share one of the item's slots from its second on and start on another slot.</summary>
    public List<GameItemSkin> GetSkinConflicts(GameItem item)
    {
        var conflicts = new List<GameItemSkin>();
        if (item is not GameItemSkin skin)
        {
            Debug.LogWarning("Trying to proceed unknown item as skin or accessory.");
            return conflicts;
        }
        // Starts at 1, leaving out the slot on which the new skin simply replaces the old one. For
        // an item on Body and Arms, a worn skin that starts on Arms is a conflict, but one that
        // also starts on Body is not.
        for (int i = 1; i < skin.OccupiedSlots.Length; i++)
        {
            if (ItemInSkinSlot(skin.OccupiedSlots[i]) is GameItemSkin other && other != skin && !conflicts.Contains(other) &&
                other.OccupiedSlots.Length > 0 && other.OccupiedSlots[0] != skin.OccupiedSlots[0])
                conflicts.Add(other);
        }
        return conflicts;
    }

    public void EquipSkin(GameItemSkin skin, bool withoutUpdate)
    {
        // Old skins must go before the new ID is written. If the old one covers Body and Arms and
        // the new one only Body, writing first would overwrite the old ID in Body and leave it
        // behind in Arms. Taking a skin off here also takes off its related accessories and
        // abilities.
        foreach (var slot in skin.OccupiedSlots)
            if (ItemInSkinSlot(slot) is GameItemSkin other && other != skin) UnequipSkin(other, true, true);
        foreach (var slot in skin.OccupiedSlots) Current.Skin[Loadout.KeyFromSkinSlot[slot]] = skin.ID;
        // Related accessories are put on without a redraw, so that the outer call draws the
        // finished set once; a caller passing withoutUpdate must redraw itself.
        if (skin is GameItemClothes clothes)
            foreach (var accessory in clothes.RelatedAccesories) if (accessory != null) EquipSkin(accessory, true);
        if (!withoutUpdate) Redraw();
        PlayerStoreProfile.SaveLoadout();
    }

    public void UnequipSkin(GameItemSkin skin, bool withAbility, bool withoutUpdate)
    {
        foreach (var slot in skin.OccupiedSlots)
        {
            var key = Loadout.KeyFromSkinSlot[slot];
            // Clears only slots that still hold this skin, so a slot since taken by another item
            // keeps it.
            if (Current.Skin.TryGetValue(key, out var id) && id == skin.ID) Current.Skin[key] = 0;
        }
        if (skin is GameItemClothes clothes)
            foreach (var accessory in clothes.RelatedAccesories) if (accessory != null) UnequipSkin(accessory, true, true);
        if (!withoutUpdate) Redraw();
        // Passing false for withSkin stops UnequipAbility from calling back into UnequipSkin;
        // UnequipAbility in turn passes false for withAbility.
        if (withAbility)
            foreach (var ability in skin.RelatedAbilitys) if (ability != null) UnequipAbility(ability, false);
        PlayerStoreProfile.SaveLoadout();
    }

    // Abilities.

    /// <summary>The ability into that slot (the superpower slot dialog), then its skins on.</summary>
    public void EquipAbility(GameItemAbility abilityItem, int slotIndex)
    {
        var slots = Abilities;
        if (slots == null)
        {
            Debug.LogWarning("Trying to proceed unknown item as ability.");
            return;
        }
        slots.AddAbility(abilityItem, slotIndex);
        foreach (var skin in abilityItem.RelatedSkins) if (skin != null) EquipSkin(skin, false);
    }

    /// <summary>The ability out of its slot; with <paramref name="withSkin"/> its skins too, unless another ability needs one.</summary>
    public void UnequipAbility(GameItemAbility abilityItem, bool withSkin)
    {
        var slots = Abilities;
        if (slots == null) return;
        slots.RemoveAbility(abilityItem);
        if (!withSkin) return;
        foreach (var skin in abilityItem.RelatedSkins)
            if (skin != null && slots.SkinCanBeRemoved(skin, abilityItem)) UnequipSkin(skin, false, false);
    }

    private void Redraw()
    {
        foreach (var helper in new[] { CurrentHelper, CurrentHelperRagdoll })
        {
            if (helper == null || helper.IsDestroyed) continue;
            UpdateAllAccesories(helper);
            UpdateClothes(helper);
        }
        SkinsChanged?.Invoke();
    }

    /// <summary>Worn clothes on their first slot's renderers (the rest of their slots hidden), defaults where nothing is worn.</summary>
    public void UpdateClothes(StuffHelper? customHelper = null, Loadout? customLoadout = null)
    {
        var helper = customHelper ?? CurrentHelper;
        var loadout = customLoadout ?? Current;
        if (helper == null) return;
        // The sorted keys fix the drawing order, since two garments may touch the same renderers
        // and the last one drawn decides. A garment over several slots is drawn once per key.
        foreach (var key in loadout.Skin.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            if (Item(loadout.Skin[key]) is not GameItemClothes clothes || clothes.OccupiedSlots.Length == 0) continue;
            Dress(helper, clothes, show: true);
        }
        foreach (var clothes in helper.DefaultClotheses)
        {
            if (clothes == null || clothes.OccupiedSlots.Length == 0) continue;
            bool covered = false;
            // One covered slot is enough to leave out the whole default garment. An ID without an
            // item does not cover, so the default is still dressed.
            foreach (var slot in clothes.OccupiedSlots)
                if (loadout.Skin.TryGetValue(Loadout.KeyFromSkinSlot[slot], out var id) && id != 0 && Item(id) != null) covered = true;
            if (!covered) Dress(helper, clothes, show: !clothes.HideByDefault);
        }
    }

    private static void Dress(StuffHelper helper, GameItemClothes clothes, bool show)
    {
        // For clothes on Body, Arms and Forearms with show on, the Body renderers are enabled and
        // get the mesh, and those of Arms and Forearms are disabled. With show off all three are
        // disabled.
        for (int s = 0; s < clothes.OccupiedSlots.Length; s++)
        {
            foreach (var r in helper.SlotRenderers.GetRenderer(clothes.OccupiedSlots[s]))
            {
                if (r == null) continue;
                if (s > 0 || !show)
                {
                    r.enabled = false;
                    continue;
                }
                r.enabled = true;
                if (clothes.SkinMesh != null && r.GetComponent<Platform.Rendering.MeshFilter>() is { } filter) filter.sharedMesh = clothes.SkinMesh;
                if (clothes.SkinMaterials.Length > 0) r.sharedMaterial = clothes.SkinMaterials[0];
            }
        }
    }

    /// <summary>Every accessory slot's anchor emptied, then the accessory worn there drawn at its first slot.</summary>
    public void UpdateAllAccesories(StuffHelper? customHelper = null, Loadout? customLoadout = null)
    {
        var helper = customHelper ?? CurrentHelper;
        if (helper == null) return;
        foreach (var key in accessoryKeys) UpdateOneAccesory(helper, customLoadout ?? Current, key);
    }

    public void UpdateOneAccesory(StuffHelper targetHelper, Loadout targetLoadout, string key)
    {
        var anchor = targetHelper.GetPlaceholder(Loadout.SkinSlotFromKey[key]);
        if (anchor == null) return;
        // Goes from the last child down, so the indexes still to come hold even if a child leaves
        // the list at once. This runs before the item check, so an emptied slot loses its old
        // model.
        for (int i = anchor.childCount - 1; i >= 0; i--) Destroy(anchor.GetChild(i).gameObject);
        if (!targetLoadout.Skin.TryGetValue(key, out var id) || Item(id) is not GameItemAccessory accessory) return;
        // An accessory over two slots is stored under both keys but is drawn only under the key of
        // its first slot; without this check the model could appear twice.
        if (accessory.OccupiedSlots.Length == 0 || Loadout.KeyFromSkinSlot[accessory.OccupiedSlots[0]] != key) return;
        if (accessory.ModelPrefab == null)
        {
            Debug.LogError("Accesorry model doesn't exist.");
            return;
        }
        var model = Instantiate(accessory.ModelPrefab, anchor);
        model.SetActive(true);
        // Resets the local transform so the model takes the anchor's pose, whatever offset or
        // scale the prefab has.
        model.transform.localPosition = System.Numerics.Vector3.Zero;
        model.transform.localRotation = System.Numerics.Quaternion.Identity;
        model.transform.localScale = System.Numerics.Vector3.One;
    }
}
