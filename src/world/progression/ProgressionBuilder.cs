using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Missions;
using Ironvale.Game.Progression;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Progression;

/// <summary>
/// The player's progression in a game scene: the counters (kept across scenes), the levels, experience for the
/// hero's kills, level and purchase reports to the quest hub, quest rewards paid into the counters, and the shop
/// with its item catalogue, stores, loadout, abilities, sales and the garage's vehicle.
/// </summary>
public static class ProgressionBuilder
{
    /// <summary>Before the hero: the counters, the levels, and the saved stores and loadout his weapons read at set-up.</summary>
    public static void Build()
    {
        if (PlayerInfoManager.Instance == null) new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
        new GameObject("LevelManager").AddComponent<LevelManager>();
        // A full entity registry, once the scene has one, takes the slot and pays kills itself.
        if (HitEntityServices.EntityRegistry is null or KillExperience) HitEntityServices.EntityRegistry = new KillExperience();
        LevelManager.LevelEvents = level => GameEventManager.Current?.Event.GetLevelEvent(level);
        PlayerInfoManager.BeforeQuit = () => CombatServices.Hero?.WeaponController?.Deinitialization();
        QwestServices.Rewards = new ProgressionRewardPayer
        {
            ItemNames = id => id != 0 && ItemsManager.Instance?.GetItem(id) is { } item ? item.ShopVariables.Name : null,
            ItemGifts = GiveItem,
        };

        LegacyWeaponSave.MigrateOwnedAmounts(ItemCatalogue.AllIds);
        LegacyWeaponSave.MigrateLoadout();
        ShopManager.LoadBI();
        PlayerStoreProfile.LoadLoadout();
        CombatServices.BoughtItems = new ShopBoughtItemsStore();
        CombatServices.Loadout = new LoadoutWeaponSlots();
    }

    /// <summary>After the hero and his weapons: the catalogue, then the shop, which equips the saved loadout.</summary>
    public static ShopManager BuildShop(Player hero)
    {
        var items = ItemCatalogue.Build();
        StuffManager.Equipment = new ShopItemEquipment();
        StuffManager.Abilities = PlayerAbilityManager.Equipping;
        StuffManager.Garage = static item => GarageManager.Instance?.SetVehicle(item as GameItemVehicle);
        StuffManager.GarageHolds = static item => GarageManager.Instance?.Holds(item) ?? false;
        ShopManager.ShopEvents = () => GameEventManager.Current?.Event.GetShopEvent();
        ShopManager.ItemBought = item => GameEventManager.Current?.BuyItemEvent(item);
        var go = new GameObject("Shop");
        go.AddComponent<PlayerStoreProfile>();
        go.AddComponent<SalesManager>();
        var stuff = go.AddComponent<StuffManager>();
        stuff.CurrentHelper = HeroWardrobe.Dress(hero.gameObject);
        var shop = go.AddComponent<ShopManager>();
        // The registry is not searchable before the scene starts: the catalogue's own objects are used.
        shop.ExchangeItem = items.GetComponentsInChildren<GameItemBonus>(true).FirstOrDefault(b => b.ID == ItemCatalogue.ExchangeItemId);
        shop.GameItemsHierarhy = items.transform;
        CombatServices.ShopDialogs = new Game.Hud.ShopWeaponDialogs();
        return shop;
    }

    // A quest's item reward: a weapon the hero owns pays a stack of its ammunition instead.
    private static void GiveItem(int id)
    {
        var shop = ShopManager.Instance;
        if (shop == null || id == 0 || ItemsManager.Instance?.GetItem(id) is not { } item) return;
        if (item is GameItemWeapon { Weapon: { } w } && ShopManager.BoughtAlredy(item)) AmmoManager.Instance?.AddAmmo(w.AmmoType);
        else shop.Give(item, false);
    }
}
