/*
 * Plays the shop screen, its dialogs and the daily bonus panel through scripted mouse and keys,
 * then compares what is on screen with the managers and the saved loadout. Start opens a game on
 * the test's folder, with sales written into the save beforehand if asked for. Click and Tap press
 * and release over several frames, so the interface sees input as it would from a player. Widgets
 * are found by their path in the scene, built from the constants at the top, so renaming a panel
 * or entry breaks the tests that use it.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Progression;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.Platform.UI;
using Ironvale.World.Progression;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.UI;

namespace Ironvale.World.Tests.Progression;

/// <summary>The shop screen in the city, driven with the mouse and keys as a player does: from the pause menu to a weapon in the hand.</summary>
public sealed class ShopScreenInTheGameTests : IDisposable
{
    private const string Shop = ShopScreen.CanvasName + "/" + ShopScreen.PanelName;
    /// <summary>
    /// Path of an entry in a category's grid: {0} is the category, {1} the item's name.
    /// </summary>
    private const string Grid = Shop + "/Elements/{0}/Viewport/Content/{1}";
    private const string Buy = Shop + "/ItemPanel/BuyPanel";
    /// <summary>
    /// One folder for the whole test, so a second Start finds what the first one saved; the random
    /// part keeps tests apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-shop-tests", Guid.NewGuid().ToString("N"));
    private GameSession? game;

    public void Dispose()
    {
        // The game goes first, so that it has let go of its save before the folder is deleted. A
        // folder that was never made raises an IOException too, which is ignored.
        game?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A session whose stored sales of the day put the given discounts on items.</summary>
    private GameSession Start(Dictionary<int, int>? sales = null, bool dailyBonusTaken = true)
    {
        // A running session is ended before the store is opened again on the same folder.
        game?.Dispose();
        if (sales != null)
        {
            Directory.CreateDirectory(folder);
            PlayerPrefs.Open(folder);
            // Marked as drawn today, so the game keeps the given sales instead of drawing its own.
            BaseProfile.StoreValue(WallClock.TodayFileTime, SalesManager.lastSalesUpdateKey);
            BaseProfile.StoreValue(sales, SalesManager.currentSalesKey);
            PlayerPrefs.Close();
        }
        game = new GameSession(folder, dailyBonusTaken: dailyBonusTaken);
        game.Host.Step(30);
        return game;
    }

    /// <summary>
    /// Down for one frame and up for two: the press and the release fall in different frames, and
    /// the screen has time to react.
    /// </summary>
    private void Tap(KeyCode key)
    {
        game!.Keys.Press(key);
        game.Host.Step(1);
        game.Keys.Release(key);
        game.Host.Step(2);
    }

    /// <summary>
    /// Clicks the middle of the object at the path with the left button, failing first if it is
    /// missing or hidden so that a click never lands on whatever lies there instead.
    /// </summary>
    private void Click(string path)
    {
        var c = new Vector3[4];
        var target = GameObject.Find(path);
        Assert.True(target is { activeInHierarchy: true }, path + " is not shown");
        target!.GetComponent<RectTransform>()!.GetWorldCorners(c);
        // Corners 0 and 2 lie opposite each other, so their mean is the centre: (100, 40) and
        // (300, 100) give (200, 70). The result is used as a mouse position as it stands.
        game!.Keys.MoveMouse(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2)).Press(KeyCode.Mouse0);
        game.Host.Step(1);
        game.Keys.Release(KeyCode.Mouse0);
        game.Host.Step(2);
    }

    /// <summary>
    /// False for a missing object and for one whose parent is hidden, even if it is itself switched
    /// on.
    /// </summary>
    private static bool Shown(string path) => GameObject.Find(path) is { activeInHierarchy: true };

    private static string Text(string path) => GameObject.Find(path)!.GetComponent<Text>()!.text;

    /// <summary>
    /// Takes the player's way in, Escape and then the pause panel's shop button, so the game is
    /// paused while the shop is open.
    /// </summary>
    private void OpenShopFromPause()
    {
        Tap(KeyCode.Escape);
        Click(GameMenus.CanvasName + "/" + GameMenus.PausePanel + "/Box/Shop");
        Assert.True(Shown(Shop));
    }

    /// <summary>
    /// Finds an item by name, leaving out the entries that stand for categories. It needs a running
    /// game and throws if nothing matches.
    /// </summary>
    private static GameItem Item(string name) =>
        ItemsManager.Instance!.Items.Values.First(i => i.name == name && !i.ShopVariables.isDivision);

    [Fact]
    public void A_weapon_bought_on_the_screen_costs_its_sale_price_once_goes_into_the_chosen_slot_and_is_in_the_hand_back_in_the_city()
    {
        const int batId = 1002;
        Start(new Dictionary<int, int> { [batId] = 30 });
        // After paying 420 he has 580 left, enough for another bat, so a second charge would show
        // in the balance.
        PlayerInfoManager.Money = 1000;
        OpenShopFromPause();
        // Opening selects the first category and its first entry.
        Assert.NotNull(ShopManager.Instance!.currentEntry);

        Click(Shop + "/Categories/Weapons");
        Click(string.Format(Grid, "Weapons", "Bat"));
        Assert.Equal("Bat", ShopManager.Instance.currentItem!.name);
        // 600 less 30 %.
        Assert.Equal("420", Text(Buy + "/Price"));
        Assert.True(Shown(Buy + "/BuyButton"));
        Assert.True(Shown(ShopScreen.CanvasName + "/" + ShopScreen.PanelName + "/Room"));

        Click(Buy + "/BuyButton");
        Assert.Equal(580, PlayerInfoManager.Money);
        Assert.True(ShopManager.BoughtAlredy(batId));
        // Bought once: the buy panel goes, a second click finds nothing to pay for.
        Assert.False(Shown(Buy));

        // The shop is open, so the player picks the slot.
        var dialog = Shop + "/DialogPlaceholder/WeaponDialog";
        Assert.True(Shown(dialog));
        // A bat is a melee weapon, so the pistol slot cannot be chosen for it.
        Assert.False(GameObject.Find(dialog + "/SlotPistol")!.GetComponent<Button>()!.interactable);
        Click(dialog + "/SlotMelee");
        Assert.False(Shown(dialog));
        Assert.Equal(580, PlayerInfoManager.Money);
        // The choice is in the loadout that gets saved, under the key of slot 1, the melee slot.
        Assert.Equal(batId, PlayerStoreProfile.CurrentLoadout.Weapons[Ironvale.Game.Progression.Loadout.KeyFromWeaponSlot(1)]);
        Assert.True(Shown(Shop + "/ItemPanel/EquipButton"));
        Assert.Equal("Unequip", GameObject.Find(Shop + "/ItemPanel/EquipButton")!.GetComponentInChildren<Text>()!.text);

        // Escape: the shop, then the pause panel; the city runs again.
        Tap(KeyCode.Escape);
        Assert.False(Shown(Shop));
        Tap(KeyCode.Escape);
        Assert.False(GameplayUtils.OnPause);
        var bat = ((Ironvale.Game.Combat.GameItemWeapon)ItemsManager.Instance!.GetItem(batId)!).Weapon!;
        // The HUD's second slot button shows the bought bat, not an empty slot.
        var slot = Object.FindObjectsOfType<Ironvale.Game.Combat.UIWeaponHelper>().Single(h => h.RelatedSlotIndex == 1 && h.gameObject.activeInHierarchy);
        // The button has to show the very sprite of the weapon that was bought.
        Assert.Same(bat.image, slot.WeaponIcon!.sprite);
        Assert.False(slot.WaterMark!.activeSelf);
        // Key 2 draws from slot 1, since slots count from 0; the frames after it leave time for
        // the weapon to change.
        Tap(KeyCode.Alpha2);
        game!.Host.Step(30);
        Assert.Equal(bat.Name, Ironvale.Game.Combat.CombatServices.Hero!.WeaponController!.CurrentWeapon!.Name);
        Assert.Equal(580, PlayerInfoManager.Money);
    }

    [Fact]
    public void The_grid_lists_every_item_of_a_category_the_shop_shows_and_a_locked_item_shows_its_lock_and_cannot_be_bought()
    {
        Start();
        // More than enough for the shotgun, so only its level can stop the purchase further down.
        PlayerInfoManager.Money = 10000;
        OpenShopFromPause();
        // The number of items the shop shows in each category. Adding, hiding or removing one in
        // the catalogue means changing it here.
        foreach (var (division, entries) in new[] { ("Weapons", 7), ("Clothes", 6), ("Superpowers", 5), ("Vehicles", 3), ("Ammunition", 4) })
        {
            Click(Shop + "/Categories/" + division);
            var root = ItemsManager.Instance!.transform.Find(division)!;
            // The expected names come from the item tree itself, without the category entries and
            // the hidden items; inactive objects are included in the search.
            var visible = root.GetComponentsInChildren<GameItem>(true).Where(i => !i.ShopVariables.isDivision && !i.ShopVariables.HideInShop).Select(i => i.name).ToList();
            Assert.Equal(entries, visible.Count);
            foreach (var name in visible) Assert.True(Shown(string.Format(Grid, division, name)), division + "/" + name);
            // An empty name leaves a path ending in a slash, which [..^1] cuts off to give the
            // grid's content object. Its child count shows that nothing extra is listed.
            Assert.Equal(visible.Count, GameObject.Find(string.Format(Grid, division, "")[..^1])!.transform.childCount);
        }
        // The hidden fists are not on sale.
        Assert.Null(GameObject.Find(string.Format(Grid, "Weapons", "Fists")));

        // The shotgun wants level 2: the lock shows the level, and there is no buying it.
        Click(Shop + "/Categories/Weapons");
        Click(string.Format(Grid, "Weapons", "Shotgun"));
        Assert.True(Shown(Shop + "/ItemPanel/Locked"));
        Assert.Equal("2", Text(Shop + "/ItemPanel/Locked/Level"));
        Assert.False(Shown(Buy));
        // Without an argument, Buy acts on the selected item. It is called directly because the
        // buy button is hidden, and the refusal must hold without the button too.
        Assert.False(ShopManager.Instance!.Buy());
        Assert.Equal(10000, PlayerInfoManager.Money);
        // An owned item never shows the lock.
        Click(string.Format(Grid, "Weapons", "Glock"));
        Assert.False(Shown(Shop + "/ItemPanel/Locked"));
    }

    [Fact]
    public void The_wheel_scrolls_a_long_grid_and_a_dragged_room_turns_the_dummy()
    {
        Start();
        OpenShopFromPause();
        Click(Shop + "/Categories/Weapons");
        // The parent of any entry is the content that scrolls, so the bat is just a way to reach
        // it.
        var content = GameObject.Find(string.Format(Grid, "Weapons", "Bat"))!.transform.parent!.GetComponent<RectTransform>()!;
        var before = content.anchoredPosition.Y;
        // The wheel acts on what lies under the mouse, so the pointer is moved over the grid
        // first.
        game!.Keys.MoveMouse(ScreenCentreOf(Shop + "/Elements")).Scroll(new Vector2(0f, -3f));
        game.Host.Step(2);
        game.Keys.Scroll(Vector2.Zero);
        game.Host.Step(2);
        Assert.NotEqual(before, content.anchoredPosition.Y);

        var preview = PreviewManager.Instance!;
        Assert.True(preview.ShopObject!.activeSelf);
        // A drag turns the spot the dummy stands on, not the dummy's own transform.
        var spot = preview.PreviewDummy!.transform.parent!;
        var yaw = spot.rotation;
        var at = ScreenCentreOf(Shop + "/Room");
        game.Keys.MoveMouse(at).Press(KeyCode.Mouse0);
        game.Host.Step(1);
        // The 200 pixels are spread over five frames with the button held, so they arrive as a
        // drag and not as one jump.
        for (int i = 0; i < 5; i++)
        {
            game.Keys.MoveMouseBy(new Vector2(40f, 0f));
            game.Host.Step(1);
        }
        game.Keys.Release(KeyCode.Mouse0);
        game.Host.Step(1);
        // For two rotations the dot product is the cosine of half the angle between them, so below
        // 0.99 means a turn of more than about 16 degrees.
        Assert.True(Quaternion.Dot(yaw, spot.rotation) < 0.99f, "the drag turned the dummy");

        // The room is hidden and the city's camera back once the shop closes.
        Tap(KeyCode.Escape);
        Assert.False(preview.ShopObject.activeSelf);
        Assert.True(Ironvale.Game.CameraInput.CameraManager.Instance!.UnityCamera!.gameObject.activeSelf);
    }

    /// <summary>
    /// Run in both orders, so each gun is once the first in the dummy's hands and once the one that
    /// replaces the other.
    /// </summary>
    [Theory]
    [InlineData("Ak74", "Shotgun")]
    [InlineData("Shotgun", "Ak74")]
    public void A_two_handed_gun_on_the_dummy_has_its_left_hand_on_the_fore_grip_and_a_pistol_lets_it_go(string first, string second)
    {
        Start();
        OpenShopFromPause();
        Click(Shop + "/Categories/Weapons");
        var preview = PreviewManager.Instance!;
        var hand = preview.PreviewDummy!.transform.Find(Ironvale.World.Rigs.HumanoidRig.Hand('L'))!;
        var rightHand = preview.PreviewDummy.transform.Find(Ironvale.World.Rigs.HumanoidRig.Hand('R'))!;
        // Distance from the left hand to the fore-grip of the gun now shown. The grip is looked up
        // on each call, because choosing another gun replaces the preview object.
        float ToGrip()
        {
            var grip = preview.currentPreviewObject!.transform.Find(Ironvale.World.Weapons.WeaponTemplates.LeftGripName)!;
            // A hand position that came out as NaN or infinite fails here, apart from the distance
            // check.
            Assert.True(float.IsFinite(hand.position.X + hand.position.Y + hand.position.Z));
            return Vector3.Distance(hand.position, grip.position);
        }

        // The second gun comes while the first one's model is still going: the hand moves to the new grip.
        foreach (var gun in new[] { first, second })
        {
            Click(string.Format(Grid, "Weapons", gun));
            Assert.Equal(gun, ShopManager.Instance!.currentItem!.name);
            game!.Host.Step(30);
            // Ten frames in a row are checked, so a hand that passes the grip or trembles around
            // it does not count as holding it.
            for (int i = 0; i < 10; i++)
            {
                game.Host.Step(1);
                float d = ToGrip();
                Assert.True(d < 0.04f, $"{gun}: the left hand holds the fore-grip (frame {i}: {d:F3} m off)");
            }
        }
        // While the dummy turns (a drag), the hand keeps to the grip.
        var at = ScreenCentreOf(Shop + "/Room");
        game!.Keys.MoveMouse(at).Press(KeyCode.Mouse0);
        game.Host.Step(1);
        for (int i = 0; i < 5; i++)
        {
            game.Keys.MoveMouseBy(new Vector2(40f, 0f));
            game.Host.Step(1);
            // Checked in every frame of the drag, as a hand that lags behind the turn would be
            // back in place once it ended.
            Assert.True(ToGrip() < 0.04f, $"turning, the left hand holds the fore-grip ({ToGrip():F3} m off)");
        }
        game.Keys.Release(KeyCode.Mouse0);
        game.Host.Step(1);

        Click(string.Format(Grid, "Weapons", "Glock"));
        Assert.Equal("Glock", ShopManager.Instance!.currentItem!.name);
        game.Host.Step(30);
        // A pistol is held without the left hand, so the pose that ties it to a grip must be off;
        // the distance between the hands then shows that it really let go.
        Assert.False(preview.PreviewDummy.GetComponent<PreviewIKHandler>()!.DoIKAnimation);
        Assert.True(Vector3.Distance(hand.position, rightHand.position) > 0.15f, "with the pistol, the left hand is its own");
    }

    [Fact]
    public void A_chosen_skin_dresses_the_dummy_a_second_tap_shows_the_heros_own_look_and_buying_it_dresses_the_hero()
    {
        Start();
        PlayerInfoManager.Money = 1000;
        OpenShopFromPause();
        Click(Shop + "/Categories/Clothes");
        var hoodie = (GameItemClothes)Item("Red hoodie");
        // The category opens on its first entry, the hoodie, which the dummy wears at once.
        Assert.Equal(hoodie, ShopManager.Instance!.currentItem);
        var preview = PreviewManager.Instance!;
        var body = preview.previewHelper!.SlotRenderers.BodyRenderer[0];
        Assert.Equal(hoodie.SkinMaterials[0], body.sharedMaterial);
        // Clothes are shown at the wardrobe, so the dummy has been moved under that spot.
        Assert.Equal(preview.DummyPositionsToTransforms.First(d => d.DummyPosition == PreviewDummyPositions.Wardrobe).DummyTransform, preview.PreviewDummy!.transform.parent);
        // Tapping the selected garment takes it off the dummy, and the next tap puts it back on.
        // This is trying on: nothing is bought yet.
        Click(string.Format(Grid, "Clothes", "Red hoodie"));
        Assert.NotEqual(hoodie.SkinMaterials[0], body.sharedMaterial);
        Click(string.Format(Grid, "Clothes", "Red hoodie"));
        Assert.Equal(hoodie.SkinMaterials[0], body.sharedMaterial);

        Click(Buy + "/BuyButton");
        Assert.Equal(1000 - hoodie.ShopVariables.price, PlayerInfoManager.Money);
        var heroBody = StuffManager.Instance!.CurrentHelper!.SlotRenderers.BodyRenderer[0];
        // Buying also dresses the hero in the city, with the same material the dummy showed.
        Assert.Equal(hoodie.SkinMaterials[0], heroBody.sharedMaterial);
    }

    [Fact]
    public void A_bought_superpower_goes_into_the_active_slot_picked_in_its_dialog()
    {
        Start();
        PlayerInfoManager.Gems = 100;
        OpenShopFromPause();
        Click(Shop + "/Categories/Superpowers");
        var fly = (GameItemAbility)Item("Super flight");
        Assert.Equal(fly, ShopManager.Instance!.currentItem);
        Assert.Equal("40", Text(Buy + "/Price"));
        Click(Buy + "/BuyButton");
        Assert.Equal(60, PlayerInfoManager.Gems);
        // Unlike clothes, a bought superpower is not equipped by itself: the player has to pick
        // its slot.
        Assert.False(StuffManager.AlredyEquiped(fly));

        Click(Shop + "/ItemPanel/EquipButton");
        var dialog = Shop + "/DialogPlaceholder/SuperPowerDialog";
        Assert.True(Shown(dialog));
        // An active power takes only an active slot.
        Assert.False(GameObject.Find(dialog + "/SlotPassive1")!.GetComponent<Button>()!.interactable);
        Click(dialog + "/SlotActive2");
        Assert.False(Shown(dialog));
        // The second active slot is index 1. The ability in play and the id in the saved loadout
        // must agree.
        Assert.Equal(fly, Ironvale.Game.Character.PlayerAbilityManager.ActiveAbilities[1]);
        Assert.Equal(fly.ID, PlayerStoreProfile.CurrentLoadout.ActiveSuperpowers[1]);
        Assert.True(StuffManager.AlredyEquiped(fly));
        // Only the purchase costs gems (100 less 40); putting the power into a slot is free.
        Assert.Equal(60, PlayerInfoManager.Gems);
    }

    [Fact]
    public void The_daily_bonus_shows_on_a_new_day_pays_the_days_bonus_once_and_is_not_shown_again_that_day()
    {
        Start(dailyBonusTaken: false);
        var panel = DailyBonusPanel.CanvasName + "/" + DailyBonusPanel.PanelName;
        Assert.True(Shown(panel));
        // The cursor is free for the panel.
        Assert.NotEqual(CursorLockMode.Locked, Cursor.lockState);
        // Noted before the bonus is taken, so the checks below measure the difference and not an
        // assumed starting balance.
        int money = PlayerInfoManager.Money, gems = PlayerInfoManager.Gems;
        // Looking at another day changes what is listed, not what is taken.
        Click(panel + "/List/Content/Day(Clone)");
        Click(panel + "/Take");
        Assert.False(Shown(panel));
        // The first day of the cycle is paid, whichever day was looked at.
        Assert.Equal(money + DailyBonusPanel.Cycle[0].money, PlayerInfoManager.Money);
        Assert.Equal(gems, PlayerInfoManager.Gems);
        // The stored index has moved on to the next day of the cycle.
        Assert.Equal(1, BaseProfile.ResolveValue(DailyBonusesManager.currentBonusIndexKey, 0));

        // The same folder and again no bonus marked as taken by the fixture, so the panel stays
        // away because of what the first session saved.
        Start(dailyBonusTaken: false);
        Assert.False(Shown(panel));
        Assert.Equal(money + DailyBonusPanel.Cycle[0].money, PlayerInfoManager.Money);
    }

    /// <summary>
    /// Centre of a widget as a mouse position, by the same mean of opposite corners as in Click,
    /// but without moving the mouse or checking that the widget is shown.
    /// </summary>
    private static Vector2 ScreenCentreOf(string path)
    {
        var c = new Vector3[4];
        GameObject.Find(path)!.GetComponent<RectTransform>()!.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }
}
