/*
 * Checks that progress and purchases change the running game and its save together. The first
 * class kills a dummy with real punches and follows the experience into a level and an upgrade
 * point. The second buys through ShopManager, then looks at the hero's weapon slots, clothes and
 * stored keys, often after starting the game again on the same folder. Objects found before such a
 * restart belong to the old scene, so the helpers look the hero up on each call. One test writes a
 * save in an older layout by hand and lets the game convert it while loading.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Progression;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Progression;

/// <summary>The player's progress in the real game scene: kills pay experience, levels give upgrade points.</summary>
public sealed class ProgressInTheGameTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly Player hero;

    public ProgressInTheGameTests()
    {
        host = session.Host;
        hero = Object.FindObjectOfType<Player>()!;
        host.Step(50, Step);
    }

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Sets the named dummy in front of the hero and holds the left mouse button until it dies or
    /// 600 frames (12 s) pass. Returns the dummy's HitEntity so the caller can read what the kill
    /// was worth.
    /// </summary>
    private HitEntity PunchToDeath(string dummyName)
    {
        var dummy = GameObject.Find(dummyName)!.GetComponentInChildren<HitEntity>()!;
        // The parent is moved so that the whole dummy comes along, to one metre ahead of the hero
        // and within reach of his fists.
        dummy.transform.parent!.position = hero.transform.position + hero.transform.forward * 1f + new Vector3(0f, -0.05f, 0f);
        host.Step(2, Step);
        session.Keys.Press(KeyCode.Mouse0);
        for (int i = 0; i < 600 && !dummy.IsDead; i++) host.Step(1, Step);
        session.Keys.Release(KeyCode.Mouse0);
        // Two more frames before the caller reads the pay for the kill.
        host.Step(2, Step);
        Assert.True(dummy.IsDead, "the dummy should die of the hero's punches");
        return dummy;
    }

    [Fact]
    public void Punching_a_dummy_to_death_pays_its_experience_and_completing_a_level_gives_an_upgrade_point()
    {
        Assert.NotNull(PlayerInfoManager.Instance);
        // 1050 and the dummy's 100 make 1150. Level 1 takes 1100 of that, which leaves the 50
        // checked below, and the next level asks for 1210.
        PlayerInfoManager.Experience = 1050;
        var dummy = PunchToDeath("Dummy 1.5 m");

        Assert.Equal(100f, dummy.ExperienceForAKill);
        Assert.Equal(2, PlayerInfoManager.Level);
        Assert.Equal(1, PlayerInfoManager.UpgradePoints);
        Assert.Equal(50, PlayerInfoManager.Experience);
        Assert.Equal(1210, LevelManager.Instance!.ExpForNextLevel);
    }
}

/// <summary>The shop of the real game scene: a purchase, its equipping and both kept over a restart; saves of earlier builds.</summary>
public sealed class ShopInTheGameTests : IDisposable
{
    private const float Step = 0.02f;
    /// <summary>
    /// Holds one save folder for the test, so a second Restart loads what the first run stored.
    /// </summary>
    private readonly RestartingGame game = new("ironvale-shop-tests");

    private GameSession? session => game.Session;

    public void Dispose() => game.Dispose();

    private GameSession Start()
    {
        var s = game.Restart();
        s.Host.Step(20, Step);
        return s;
    }

    /// <summary>
    /// Finds the hero anew on each call, so after a restart it gives the new scene's weapons.
    /// </summary>
    private static Game.Combat.WeaponController Weapons() => Object.FindObjectOfType<Player>()!.GetComponent<Game.Combat.HeroWeapons>()!.WeaponController!;

    /// <summary>
    /// Turns a weapon name into its shop item id; First throws if the templates have no such
    /// weapon.
    /// </summary>
    private static int Id(Game.Combat.WeaponNameList name) => World.Weapons.WeaponTemplates.Ids.First(p => p.name == name).id;

    [Fact]
    public void A_bought_shotgun_costs_its_discounted_price_once_goes_into_a_free_main_slot_and_both_survive_a_restart()
    {
        Start();
        // Enough for two shotguns at 2250, so the refusal of the second purchase below cannot come
        // from lack of money.
        PlayerInfoManager.Money = 5000;
        var shop = ShopManager.Instance!;
        var shotgun = ItemsManager.Instance!.GetItem(Id(Game.Combat.WeaponNameList.Shotgun))!;
        SalesManager.currentSales[shotgun.ID] = 10; // 2500 - 250
        // The shotgun is locked below level 2, and a locked item cannot be bought.
        PlayerInfoManager.Level = 2;

        Assert.True(shop.Buy(shotgun));
        Assert.False(shop.Buy(shotgun)); // a single copy: the second press takes nothing

        Assert.Equal(2750, PlayerInfoManager.Money);
        // Money spent is summed as a negative number.
        Assert.Equal(-2250, PlayerInfoManager.TotalSpentMoney);
        // Slot 3 already holds the Ak74, so slot 4 is the free one. Slots count from 0 and keys
        // from 1, hence Alpha5 below.
        Assert.Equal("Shotgun", Weapons().WeaponSet.Slots[4].WeaponPrefab?.Name);
        session!.Keys.Press(KeyCode.Alpha5);
        session.Host.Step(3, Step);
        session.Keys.Release(KeyCode.Alpha5);
        session.Host.Step(3, Step);
        Assert.Equal("Shotgun", Weapons().CurrentWeapon?.Name);

        Start(); // the game closed and opened again on the same save
        Assert.Equal(2750, PlayerInfoManager.Money);
        Assert.True(ShopManager.BoughtAlredy(shotgun.ID));
        var slots = Weapons().WeaponSet.Slots;
        Assert.Equal("Shotgun", slots[4].WeaponPrefab?.Name);
        // The slots the purchase did not touch must come back as they were too.
        Assert.Equal("Glock", slots[2].WeaponPrefab?.Name);
        Assert.Equal("Ak74", slots[3].WeaponPrefab?.Name);
        Assert.Empty(Debug.EntriesAtLeast(Platform.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void A_purchase_with_too_little_money_changes_nothing_in_the_game_or_the_save()
    {
        Start();
        PlayerInfoManager.Money = 2000;
        // Stored first, so the save has a settled state to compare with after the refused
        // purchase.
        PlayerInfoManager.Instance!.SaveAllInfoValues();
        var shop = ShopManager.Instance!;
        var shotgun = ItemsManager.Instance!.GetItem(Id(Game.Combat.WeaponNameList.Shotgun))!;
        // The level is met, which leaves money as the reason for the refusal.
        PlayerInfoManager.Level = 2;
        // A sale of the day could spoil the test: with 20 % off, 2500 would come down to the 2000
        // he has.
        SalesManager.currentSales.Remove(shotgun.ID);
        string? storedKeys = Platform.Storage.PlayerPrefs.GetString(Game.Core.BaseProfile.SerializationPrefix + "BoughtItemsKeysLength", "");

        Assert.False(shop.EnoughMoneyToBuyItem(shotgun));
        Assert.False(shop.Buy(shotgun));

        Assert.Equal(2000, PlayerInfoManager.Money);
        Assert.False(ShopManager.BoughtAlredy(shotgun.ID));
        Assert.True(Weapons().WeaponSlotIsEmpty(4));
        // The stored length of the bought-items list is unchanged, so the refusal did not reach
        // the save either.
        Assert.Equal(storedKeys, Platform.Storage.PlayerPrefs.GetString(Game.Core.BaseProfile.SerializationPrefix + "BoughtItemsKeysLength", ""));
        Assert.Equal(0, PlayerInfoManager.TotalSpentMoney);
    }

    [Fact]
    public void A_save_of_the_earlier_build_keeps_its_owned_items_and_weapon_slots()
    {
        // The old save is written before any game runs, so the folder has to be made and opened by
        // hand.
        Directory.CreateDirectory(game.Folder);
        Platform.Storage.PlayerPrefs.Open(game.Folder);
        int shotgun = Id(Game.Combat.WeaponNameList.Shotgun), knife = Id(Game.Combat.WeaponNameList.Knife);
        // The older layout has one key per owned item, the prefix followed by the id, with the
        // number owned as its value.
        Game.Core.BaseProfile.StoreValue(1, Game.Combat.ProfileBoughtItemsStore.KeyPrefix + shotgun);
        Game.Core.BaseProfile.StoreValue(1, Game.Combat.ProfileBoughtItemsStore.KeyPrefix + knife);
        Game.Core.BaseProfile.StoreValue(77, Game.Combat.ProfileBoughtItemsStore.KeyPrefix + 2004); // 12 gauge reserve
        // The older loadout is a map from slot name to item id, where 0 means the slot was left
        // empty.
        Game.Core.BaseProfile.StoreValue(new Dictionary<string, int>
        {
            ["WeaponSlot0"] = Id(Game.Combat.WeaponNameList.Fists), ["WeaponSlot1"] = knife, ["WeaponSlot2"] = 0,
            ["WeaponSlot3"] = Id(Game.Combat.WeaponNameList.Ak74), ["WeaponSlot4"] = shotgun,
        }, Game.Combat.ProfileWeaponLoadout.ProfileKey);
        // Closed before Start, as the game opens the store on this folder itself.
        Platform.Storage.PlayerPrefs.Close();

        Start();

        var slots = Weapons().WeaponSet.Slots;
        Assert.Equal("Knife", slots[1].WeaponPrefab?.Name);
        Assert.Null(slots[2].WeaponPrefab); // emptied by the player: no Glock handed back
        Assert.Equal("Ak74", slots[3].WeaponPrefab?.Name);
        Assert.Equal("Shotgun", slots[4].WeaponPrefab?.Name);
        Assert.True(ShopManager.BoughtAlredy(shotgun));
        Assert.Equal(77, Game.Combat.AmmoManager.Instance!.GetContainer(Game.Combat.AmmoTypes.cal12)!.AmmoCount);
        // Both old keys are gone after loading: their values were moved into the new layout, not
        // copied, so they cannot be converted twice.
        Assert.False(Game.Core.BaseProfile.HasKey(Game.Combat.ProfileWeaponLoadout.ProfileKey));
        Assert.False(Game.Core.BaseProfile.HasKey(Game.Combat.ProfileBoughtItemsStore.KeyPrefix + shotgun));
    }

    [Fact]
    public void Bought_clothes_and_a_cap_go_on_the_hero_at_once_replace_what_shares_their_slot_and_stay_on_after_a_restart()
    {
        Start();
        PlayerInfoManager.Money = 3000;
        var shop = ShopManager.Instance!;
        var hero = Object.FindObjectOfType<Player>()!;
        // A local function that reads the hero variable when called, so once hero is reassigned
        // after the restart it shows the new hero's torso.
        MeshRenderer Torso() => hero.GetComponentsInChildren<World.Rigs.BodyPartShape>().First(p => p.slot == "torso").GetComponent<MeshRenderer>()!;
        var ownShirt = Torso().sharedMaterial;
        var items = ItemsManager.Instance!;

        Assert.True(shop.Buy(items.GetItem(3001)!)); // red hoodie
        Assert.Equal("Red hoodie", Torso().sharedMaterial!.name);
        Assert.True(shop.Buy(items.GetItem(3002)!)); // leather jacket over it
        Assert.Equal("Leather jacket", Torso().sharedMaterial!.name);
        // Both garments use the torso, so putting on the jacket takes the hoodie off, though it
        // stays bought.
        Assert.False(StuffManager.AlredyEquiped(items.GetItem(3001)!));
        Assert.True(shop.Buy(items.GetItem(3101)!)); // cap
        var hat = hero.GetComponent<StuffHelper>()!.HatPlaceholder!;
        // Exactly one child, so the cap was put on once; the same count after the restart rules
        // out a doubled one.
        Assert.Equal(1, hat.childCount);

        Start();
        hero = Object.FindObjectOfType<Player>()!;
        Assert.Equal("Leather jacket", Torso().sharedMaterial!.name);
        Assert.Equal(1, hero.GetComponent<StuffHelper>()!.HatPlaceholder!.childCount);

        ShopManager.Instance!.Equip(ItemsManager.Instance!.GetItem(3002)!, false); // from the shop: off again
        // The shirt was remembered from the first run, so its colour is compared and not the
        // material object.
        Assert.Equal(ownShirt!.color, Torso().sharedMaterial!.color);
    }
}
