/*
 * Runs the ability slots against a small scene holding one cape, two active abilities and one
 * passive ability. The constructor registers a scene builder and loads it, and the builder refills
 * the fields, so loading the scene again gives the tests new items. Tests equip through the
 * StuffManager or PlayerAbilityManager, then check the order of Enable and Disable calls in a
 * static log and the ids in the saved loadout.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Character;

/// <summary>The hero's ability slots, kept in the saved loadout and switched on and off through the equipping.</summary>
public sealed class AbilitySlotsTests : IDisposable
{
    private sealed class LoggedAbility : GameItemAbility
    {
        public static readonly List<string> Log = new();

        public override void Enable() => Log.Add("on " + ID);

        public override void Disable() => Log.Add("off " + ID);
    }

    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly Dictionary<int, LoggedAbility> abilities = new();
    private GameItemClothes cape = null!;
    private StuffManager stuff = null!;

    public AbilitySlotsTests()
    {
        // The log is static and outlives a test instance, so entries from an earlier test would
        // otherwise show up in the exact comparisons.
        LoggedAbility.Log.Clear();
        SceneManager.RegisterScene("Abilities", _ =>
        {
            var root = new GameObject("GameItems");
            root.AddComponent<ItemsManager>();
            cape = Item<GameItemClothes>(root, 40);
            cape.OccupiedSlots = [SkinSlot.Back];
            foreach (var (id, active) in new[] { (41, true), (42, true), (43, false) })
            {
                var a = Item<LoggedAbility>(root, id);
                a.IsActive = active;
                abilities[id] = a;
            }
            abilities[41].RelatedSkins = [cape];
            abilities[42].RelatedSkins = [cape];
            // Set before the shop components are added, so the equipping is in place when they
            // start.
            StuffManager.Abilities = PlayerAbilityManager.Equipping;
            var go = new GameObject("Shop");
            stuff = go.AddComponent<StuffManager>();
            go.AddComponent<ShopManager>();
        });
        host.LoadSceneNow("Abilities");
    }

    public void Dispose()
    {
        // The current loadout is static state, so it is replaced here to keep equipped ids out of
        // the next test.
        PlayerStoreProfile.CurrentLoadout = new Loadout();
        host.Dispose();
        store.Dispose();
    }

    private static T Item<T>(GameObject root, int id) where T : GameItem, new()
    {
        var go = new GameObject("Item " + id);
        go.transform.SetParent(root.transform, false);
        var item = go.AddComponent<T>();
        item.ID = id;
        return item;
    }

    /// <summary>
    /// Reads the loadout back through its saving key, so the assertions see what was stored and not
    /// just the loadout in memory.
    /// </summary>
    private static Loadout Saved() => BaseProfile.ResolveValueWitoutDefault<Loadout>(PlayerStoreProfile.loadoutSavingKey)!;

    [Fact]
    public void An_ability_put_into_a_taken_slot_switches_the_old_one_off_first_and_both_kinds_are_saved_by_id()
    {
        stuff.EquipAbility(abilities[41], 1);
        stuff.EquipAbility(abilities[43], 4);
        // Slot 1 still holds 41, so this call has to disable 41 before it enables 42. Passive 43
        // sits in its own row and is left alone.
        stuff.EquipAbility(abilities[42], 1);
        Assert.Equal(["on 41", "on 43", "off 41", "on 42"], LoggedAbility.Log);
        Assert.Equal([0, 42, 0], Saved().ActiveSuperpowers);
        Assert.Equal([0, 0, 0, 0, 43], Saved().PasiveSuperpowers);
        Assert.True(StuffManager.AlredyEquiped(abilities[42]));
        Assert.False(StuffManager.AlredyEquiped(abilities[41]));
    }

    [Fact]
    public void Taking_off_an_ability_in_no_slot_only_saves_the_loadout()
    {
        PlayerAbilityManager.RemoveAbility(abilities[41]);
        Assert.Empty(LoggedAbility.Log);
        Assert.Equal([0, 0, 0], Saved().ActiveSuperpowers);
    }

    [Fact]
    public void A_skin_that_another_equipped_ability_lists_stays_on_when_one_ability_comes_off()
    {
        stuff.EquipAbility(abilities[41], 0);
        stuff.EquipAbility(abilities[42], 2);
        Assert.Equal(40, PlayerStoreProfile.CurrentLoadout.Skin["BackPlaceID"]);
        // Both abilities list the cape. With 41 gone, 42 still needs it, so the back slot keeps 40
        // until 42 comes off too.
        stuff.EquipItem(abilities[41], false);
        Assert.Equal(40, PlayerStoreProfile.CurrentLoadout.Skin["BackPlaceID"]);
        stuff.EquipItem(abilities[42], false);
        Assert.Equal(0, PlayerStoreProfile.CurrentLoadout.Skin["BackPlaceID"]);
        Assert.Equal(["on 41", "on 42", "off 41", "off 42"], LoggedAbility.Log);
    }

    [Fact]
    public void The_shop_start_puts_the_saved_abilities_back_in_their_slots_and_switches_them_on_skipping_what_is_no_ability()
    {
        // Id 40 is the cape, which is no ability, so passive slot 1 must stay null while 43 beside
        // it is restored.
        var loadout = new Loadout { ActiveSuperpowers = [0, 0, 42], PasiveSuperpowers = [43, 40, 0, 0, 0] };
        BaseProfile.StoreValue(loadout, PlayerStoreProfile.loadoutSavingKey);
        // Loading again runs the shop start against the stored loadout and replaces the entries in
        // the abilities dictionary, so the lookups below use the new instances.
        host.LoadSceneNow("Abilities");
        Assert.Equal(["on 42", "on 43"], LoggedAbility.Log);
        Assert.Equal(2, PlayerAbilityManager.GetSlotIndex(abilities[42]));
        Assert.Null(PlayerAbilityManager.PasiveAbilities[1]);
    }
}
