/*
 * Checks how the loadout is saved, read back and changed by equipping, in a scene with three
 * clothes items. The constructor loads the scene, whose callback fills the item and manager
 * fields. The current loadout is static, so tests that depend on its contents assign or load one
 * first, and Dispose puts an empty one back. The loading tests read a profile value that was
 * either written by SaveLoadout or planted as raw text.
 */
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Progression;

/// <summary>The saved loadout and the equipping of skins over a real preferences store.</summary>
public sealed class LoadoutTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    /// <summary>
    /// Assigned in the scene callback, which has run by the time the constructor returns.
    /// </summary>
    private GameItemClothes shirt = null!, jacket = null!, blank = null!;
    private StuffManager stuff = null!;

    public LoadoutTests()
    {
        SceneManager.RegisterScene("Loadout", _ =>
        {
            var root = new GameObject("GameItems");
            root.AddComponent<ItemsManager>();
            // Shirt and jacket share Body as their first slot and only the jacket adds Arms; the
            // jacket test depends on this overlap.
            shirt = Clothes(root, "Shirt", 31, SkinSlot.Body);
            jacket = Clothes(root, "Jacket", 32, SkinSlot.Body, SkinSlot.Arms);
            // Authored by mistake with the empty-slot ID.
            blank = Clothes(root, "Blank", 0, SkinSlot.Head);
            var go = new GameObject("Shop");
            stuff = go.AddComponent<StuffManager>();
            go.AddComponent<ShopManager>();
        });
        host.LoadSceneNow("Loadout");
    }

    public void Dispose()
    {
        // Without this the static loadout would carry worn items into the next test.
        PlayerStoreProfile.CurrentLoadout = new Loadout();
        host.Dispose();
        store.Dispose();
    }

    /// <summary>
    /// The order of the slots counts: GetSkinConflicts does not report a clash in the first slot,
    /// as the jacket test shows.
    /// </summary>
    private static GameItemClothes Clothes(GameObject root, string name, int id, params SkinSlot[] slots)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        var c = go.AddComponent<GameItemClothes>();
        c.ID = id;
        c.OccupiedSlots = slots;
        return c;
    }

    [Fact]
    public void A_new_loadout_has_every_skin_key_empty_and_round_trips_through_the_profile()
    {
        var loadout = new Loadout();
        Assert.Equal(26, loadout.Skin.Count);
        Assert.All(loadout.Skin.Values, v => Assert.Equal(0, v));
        // Pins the order of the keys, not only their number.
        Assert.Equal("HeadID", loadout.Skin.Keys.First());
        loadout.Weapons[Loadout.KeyFromWeaponSlot(4)] = 1014;
        loadout.Skin["BodyID"] = 31;
        // Saving and loading take no argument and work on CurrentLoadout, so the new loadout is
        // made current first and the results are read through the property, not through the local
        // variable.
        PlayerStoreProfile.CurrentLoadout = loadout;
        PlayerStoreProfile.SaveLoadout();
        PlayerStoreProfile.LoadLoadout();
        Assert.Equal(1014, PlayerStoreProfile.CurrentLoadout.Weapons["WeaponSlot4"]);
        Assert.Equal(31, PlayerStoreProfile.CurrentLoadout.Skin["BodyID"]);
        Assert.Equal(4, Loadout.WeaponSlotFromKey("WeaponSlot4"));
        // A key that names no weapon slot gives -1, not an exception.
        Assert.Equal(-1, Loadout.WeaponSlotFromKey("HatID"));
    }

    [Fact]
    public void A_saved_loadout_missing_skin_keys_loads_with_them_empty()
    {
        // Taken from the type itself, so the planted text still matches after the class is renamed
        // or moved.
        var type = typeof(Loadout).FullName;
        // Only one of the 26 skin keys is present, so loading has to add the other 25 with the
        // value 0. The superpowers are absent as well and must still come out as an array of
        // three.
        ProfileStore.PutRaw(PlayerStoreProfile.loadoutSavingKey,
            "{\"Weapons\":{\"WeaponSlot2\":1008},\"Skin\":{\"BodyID\":31},\"$type\":\"" + type + "\"}");
        PlayerStoreProfile.LoadLoadout();
        var loadout = PlayerStoreProfile.CurrentLoadout;
        Assert.Equal(26, loadout.Skin.Count);
        Assert.Equal(31, loadout.Skin["BodyID"]);
        Assert.Equal(0, loadout.Skin["HatID"]);
        Assert.Equal(3, loadout.ActiveSuperpowers.Length);
        Assert.True(StuffManager.SkinSlotIsEmpty(SkinSlot.Hat));
        stuff.EquipAll();
        Assert.Equal(31, StuffManager.IDInSkinSlot(SkinSlot.Body));
    }

    [Fact]
    public void An_unreadable_loadout_is_replaced_by_a_new_one_with_one_line()
    {
        // Text that does not parse must not make loading throw; the result has the 26 keys and no
        // weapons of a new loadout.
        ProfileStore.PutRaw(PlayerStoreProfile.loadoutSavingKey, "{not json");
        PlayerStoreProfile.LoadLoadout();
        Assert.Equal(26, PlayerStoreProfile.CurrentLoadout.Skin.Count);
        Assert.Empty(PlayerStoreProfile.CurrentLoadout.Weapons);
    }

    [Fact]
    public void Equipping_all_never_puts_on_an_item_with_the_empty_slot_id()
    {
        var changes = 0;
        // Counting notifications also catches an item that is put on and taken off again, which
        // the end state would not show.
        StuffManager.SkinsChanged = () => changes++;
        try
        {
            // Each slot of a new loadout holds 0, which is also the ID of blank, so a plain lookup
            // by ID would find that item and put it on.
            PlayerStoreProfile.CurrentLoadout = new Loadout();
            stuff.EquipAll();
            Assert.Equal(0, changes);
            Assert.True(StuffManager.SkinSlotIsEmpty(SkinSlot.Head));
            Assert.False(StuffManager.AlredyEquiped(blank));
        }
        finally
        {
            // The callback is static, so it is cleared even when an assertion fails.
            StuffManager.SkinsChanged = null;
        }
    }

    [Fact]
    public void A_jacket_over_a_shirt_takes_the_shirt_off_and_equipping_worn_clothes_from_the_shop_takes_them_off()
    {
        PlayerStoreProfile.CurrentLoadout = new Loadout();
        stuff.EquipItem(shirt, false);
        Assert.Equal(31, StuffManager.IDInSkinSlot(SkinSlot.Body));
        Assert.Empty(stuff.GetSkinConflicts(jacket)); // it shares the shirt's first slot, not a later one

        stuff.EquipItem(jacket, false);
        // The jacket's ID replaces 31 in Body and is entered in Arms too, one ID in both of its
        // slots.
        Assert.Equal(32, StuffManager.IDInSkinSlot(SkinSlot.Body));
        Assert.Equal(32, StuffManager.IDInSkinSlot(SkinSlot.Arms));
        Assert.False(StuffManager.AlredyEquiped(shirt));

        stuff.EquipItem(jacket, true); // from the loadout at start: stays on
        Assert.True(StuffManager.AlredyEquiped(jacket));
        stuff.EquipItem(jacket, false); // from the shop: off again
        Assert.True(StuffManager.SkinSlotIsEmpty(SkinSlot.Body));
        Assert.True(StuffManager.SkinSlotIsEmpty(SkinSlot.Arms));

        // Reading the profile again shows that taking the jacket off was saved: had the last save
        // still held it, Body would come back as 32.
        PlayerStoreProfile.LoadLoadout();
        Assert.True(StuffManager.SkinSlotIsEmpty(SkinSlot.Body));
    }
}
