/*
 * Puts vehicles, superpowers and a power-up through purchase, equipping and use in a running game
 * scene, and checks the object in the world as well as the manager's answer. A test starts a game
 * with Start, sets the money, gems or experience it needs, acts through the manager singletons and
 * steps the host so the change can take effect. Calling Start again reopens the game on its save;
 * managers must then be looked up afresh, because variables still hold the previous run's objects.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Progression;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;
using Ironvale.World.Progression;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Progression;

/// <summary>The catalogue's vehicles, superpowers and power-up in the real game scene, over a restart where it matters.</summary>
public sealed class ItemsInTheGameTests : IDisposable
{
    /// <summary>
    /// Seconds per frame: 50 frames make one second, so the 200 frames stepped below are 4 s of
    /// play.
    /// </summary>
    private const float Step = 0.02f;
    private readonly RestartingGame game = new("ironvale-items-tests");

    /// <summary>
    /// Null until the first Start. Reading it through the fixture makes it follow a restart.
    /// </summary>
    private GameSession? session => game.Session;

    public void Dispose() => game.Dispose();

    private GameSession Start()
    {
        var s = game.Restart();
        s.Host.Step(20, Step);
        return s;
    }

    /// <summary>
    /// Looked up on each use, because the golden suit swaps the Player the manager holds and a
    /// cached one would hide that.
    /// </summary>
    private static Player Hero => PlayerManager.Instance!.Player!;

    [Fact]
    public void A_bought_car_is_put_at_the_garage_and_stands_there_again_after_a_restart()
    {
        Start();
        var item = (GameItemVehicle)ItemsManager.Instance!.GetItem(ItemCatalogue.VehicleItems[0].id)!;
        // Exactly the price, so a purchase that asked for more would be refused.
        PlayerInfoManager.Money = item.ShopVariables.price;
        Assert.True(ShopManager.Instance!.Buy(item));
        session!.Host.Step(5, Step);
        var garage = GarageManager.Instance!;
        Assert.True(StuffManager.AlredyEquiped(item));
        var car = garage.MainRespawner!.ControlledObject;
        Assert.NotNull(car);
        Assert.Equal(item.VehiclePrefab, garage.MainRespawner.ObjectPrefab);
        Assert.True(Vector3.Distance(car!.transform.position, garage.transform.position) < 3f);
        Assert.True(GameItemVehicle.maxSpeed > 0f);
        // The speed listed among the item's stats has to match the prefab that is really driven.
        Assert.Equal(item.VehiclePrefab!.GetComponent<DrivableVehicle>()!.MaxSpeed, item.StatAttributes[0].GetStatValue);

        Start();
        garage = GarageManager.Instance!;
        // The item variable dates from before the restart, so the prefabs are compared by name,
        // not by reference.
        Assert.Equal(item.VehiclePrefab!.name, garage.MainRespawner!.ObjectPrefab?.name);
        Assert.NotNull(garage.MainRespawner.ControlledObject);
    }

    [Fact]
    public void A_superpower_in_its_slot_is_kept_over_a_restart_and_taking_the_kick_off_takes_the_kick_away()
    {
        Start();
        var kickItem = (GameItemAbility)ItemsManager.Instance!.GetItem(ItemCatalogue.Abilities.First(a => a.kind == "kick").id)!;
        PlayerInfoManager.Gems = kickItem.ShopVariables.price;
        Assert.True(ShopManager.Instance!.Buy(kickItem));
        StuffManager.Instance!.EquipAbility(kickItem, 0);
        Assert.True(Hero.GetComponentInChildren<SuperKick>()!.enabled);

        Start();
        kickItem = (GameItemAbility)ItemsManager.Instance!.GetItem(kickItem.ID)!;
        Assert.Equal(0, PlayerAbilityManager.GetSlotIndex(kickItem));
        // Equip on an item already in its slot takes it out again.
        ShopManager.Instance!.Equip(kickItem, false);
        Assert.False(PlayerAbilityManager.IsAbilityAdded(kickItem));
        // The search includes inactive objects, so the component is found even when its object is
        // off.
        Assert.False(Hero.GetComponentInChildren<SuperKick>(true)!.enabled);
        // A 0 marks an empty slot in the stored loadout.
        Assert.Equal([0, 0, 0], PlayerStoreProfile.CurrentLoadout.ActiveSuperpowers);
    }

    [Fact]
    public void The_golden_suit_plays_the_hero_as_the_golden_model_until_it_is_switched_off()
    {
        Start();
        var suit = (GameItemPlayerChanger)ItemsManager.Instance!.GetItem(ItemCatalogue.GoldenSuitId)!;
        PlayerInfoManager.Gems = suit.ShopVariables.price;
        Assert.True(ShopManager.Instance!.Buy(suit));
        Assert.Equal(suit.Duration, suit.RemainingDuration);
        Assert.True(suit.CanBeEquiped);
        // Kept so the end of the test can show that this very object comes back, not a copy.
        var own = Hero;
        ShopManager.Instance.Equip(suit, false);
        session!.Host.Step(5, Step);
        Assert.True(suit.isActive);
        Assert.NotSame(own, Hero);
        Assert.StartsWith("HeroGolden", Hero.gameObject.name);
        // Four seconds of play: one 3 s step off the minute it bought; the HUD lists it with its time.
        session.Host.Step(200, Step);
        Assert.Equal(suit.Duration - 3, suit.RemainingDuration);
        var list = GameObject.Find(PowerUpStatusHud.Name)!.GetComponent<PowerUpTimeStatusPanel>()!;
        var row = Assert.Single(list.powerUpToStatus).Value;
        // 56 s are left; the row counts down itself between the item's 3 s steps.
        Assert.InRange(int.Parse(row.TimerText!.text, System.Globalization.CultureInfo.InvariantCulture), 55, 58);

        ShopManager.Instance.Equip(suit, false);
        session.Host.Step(5, Step);
        Assert.False(suit.isActive);
        Assert.Same(own, Hero);
        // Another 2.2 s, within which the HUD has to drop the ended power-up's row.
        session.Host.Step(110, Step);
        Assert.Empty(list.powerUpToStatus);
    }

    [Fact]
    public void A_level_up_on_foot_lights_the_golden_glow_round_the_hero_for_a_moment()
    {
        Start();
        var glow = Hero.transform.Find("LevelUpEffect")!.gameObject;
        Assert.False(glow.activeSelf);
        LevelManager.Instance!.AddExperience(LevelManager.Instance.ExpForNextLevel, false);
        Assert.True(glow.activeSelf);
        // The cast cuts off any fraction of a frame; five extra frames carry the clock past the
        // end of the glow.
        session!.Host.Step((int)(World.Hero.HeroMoves.LevelUpGlowSeconds / Step) + 5, Step);
        Assert.False(glow.activeSelf);
    }
}
