/*
 * Plays massacre, collection, purchase and car-theft quests in a running GameSession and checks
 * their progress, payout and clean-up. The constructor steps the session first, because the event
 * hub and the hero are looked up in the scene it brings up. A test builds its quest with Quest,
 * starts it with Load, then spawns victims with Npc and fells them with Kill; these last three
 * step the host themselves, so the caller sees the result at once. Money lives in the player's
 * profile, not in the test, so payouts are compared with a value read before the quest starts.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Game.Npc;
using Ironvale.Game.Progression;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.World.Npc;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Missions;

/// <summary>
/// A massacre, a collection and a purchase quest of a quest list text, played in the real Game scene: the hero
/// kills with his hands on the trigger, walks into the dropped items and buys through the shop.
/// </summary>
public sealed class CombatCollectBuyQuestsInTheGameTests : IDisposable
{
    private const float Dt = 0.02f;
    private const int KnifeId = 1006;
    private const int ShotgunId = 1014;
    private readonly GameSession session = new();
    private readonly GameEventManager hub;
    private readonly Player hero;

    public CombatCollectBuyQuestsInTheGameTests()
    {
        // Twenty steps are 0.4 s of game time. They must come before the two lookups below, whose
        // results are taken as non-null and would otherwise fail only at their first use.
        session.Host.Step(20, Dt);
        hub = GameEventManager.Current!;
        hero = Object.FindObjectOfType<Player>()!;
    }

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Builds a quest whose tasks run in argument order. Load starts it by calling StartQwest, so
    /// no test has to walk the hero to the start point at y = -50.
    /// </summary>
    private static Qwest Quest(string name, int money, params BaseTask[] tasks)
    {
        // Links each task to its successor. The last one keeps no successor, and a single task
        // skips the loop altogether.
        for (int i = 0; i + 1 < tasks.Length; i++) tasks[i].NextTask = tasks[i + 1];
        return new Qwest { Name = name, QwestTitle = name, Rewards = new UniversalReward { MoneyReward = money }, TasksList = tasks, StartPosition = new Vector3(0f, -50f, 0f) };
    }

    // The quests go through the list text and back, as the game reads them.
    private Qwest Load(Qwest quest)
    {
        // The quest passed in serves only as the source of the text. Progress happens on the
        // instance the hub holds, so callers must keep the returned quest, not their own.
        var read = QwestListSerializer.Read(QwestListSerializer.Write([quest]));
        Assert.Single(read);
        // Compares the task types in order, so a task that is lost, swapped or read back as
        // another type fails here rather than later in play.
        Assert.Equal(quest.TasksList.Select(t => t.GetType()), read[0].TasksList.Select(t => t.GetType()));
        hub.LoadQwests(read);
        // Single demands exactly one quest of that name in the hub, which is why a test that loads
        // two quests gives them different names.
        var q = hub.AllQwests.Single(x => x.Name == quest.Name);
        Assert.True(hub.StartQwest(q));
        session.Host.Step(1, Dt);
        return q;
    }

    /// <summary>
    /// The offset is taken from where the hero stands now, so the same offset gives another place
    /// once he has moved. The result is the status component, since that is the part which takes
    /// hits and which Kill expects.
    /// </summary>
    private HumanoidStatusNPC Npc(string kind, Vector3 offset)
    {
        var at = hero.transform.position + offset;
        var npc = PoolManager.Instance.GetFromPool(NpcTemplates.Get(NpcTemplates.Kind(kind)), at, Quaternion.Identity).GetComponent<HumanoidNPC>()!;
        session.Host.Step(2, Dt);
        return (HumanoidStatusNPC)npc.StatusNpc!;
    }

    /// <summary>
    /// Deals a single hit of 10000 damage and asserts the death, so a victim who survives fails
    /// here and not in the quest checks. A null killer makes it a death nobody is credited with.
    /// </summary>
    private void Kill(HitEntity victim, HitEntity? killer)
    {
        victim.OnHit(DamageType.Bullet, killer, 10000f, victim.transform.position, Vector3.UnitX, 0f);
        session.Host.Step(3, Dt);
        Assert.True(victim.Dead);
    }

    /// <summary>
    /// Read afresh at each use; tests copy it into a local to keep the amount from before the
    /// quest.
    /// </summary>
    private int Money => PlayerInfoManager.Money;

    [Fact]
    public void A_massacre_counts_the_heros_kills_of_characters_with_a_lent_shotgun_and_pays_once()
    {
        var controller = hero.GetComponent<WeaponController>()!;
        var shotgun = (GameItemWeapon)ItemsManager.Instance!.GetItem(ShotgunId)!;
        int slot = controller.WeaponSet.FirstSlotOfType(WeaponController.GetTargetSlot(shotgun.Weapon!));
        // Has to be read before Load, because starting the quest puts the shotgun in this slot. It
        // is compared again at the end to show that the hero's own weapon came back.
        var before = controller.WeaponSet.Slots[slot].WeaponPrefab;
        int money = Money;

        var q = Load(Quest("Clean streets", 250, new MassacreTask { TaskText = "Kill them", RequiredVictimsCount = 2, WeaponItemID = ShotgunId, MarksCount = 2, MarksTypeNPC = "Kill" }));
        var task = (MassacreTask)q.GetCurrentTask()!;
        Assert.True(hub.MassacreTaskActive);
        Assert.Same(shotgun.Weapon, controller.WeaponSet.Slots[slot].WeaponPrefab);
        Assert.Equal(slot, controller.CurrentSlotIndex);
        Assert.True(controller.WeaponSet.Locked);

        // The first two stand about 4.24 m away (the root of 3² + 3²) and the third 6 m, so with
        // MarksCount 2 the marks belong on the first two.
        var a = Npc("CivilianGreen", new Vector3(3f, 0f, 3f));
        var b = Npc("CivilianRed", new Vector3(-3f, 0f, 3f));
        var c = Npc("CivilianWhite", new Vector3(0f, 0f, 6f));
        session.Host.StepSeconds(0.4f, Dt);
        // The search marks the two nearest characters.
        var search = GameObject.Find("SearchProcessing_" + nameof(MassacreTask))!.GetComponent<SearchProcessing>()!;
        var marked = ((SearchProcess<HitEntity>)search.process!).Marks.Select(m => m.Target).ToList();
        Assert.Contains(a.transform, marked);
        Assert.Contains(b.transform, marked);

        // Killed by someone else: not the hero's kill.
        Kill(c, null);
        Assert.Equal(0, task.VictimsCount);
        Kill(a, hero);
        Assert.Equal(1, task.VictimsCount);
        Assert.EndsWith("\nKilled  1/2", q.GetQwestStatus(), StringComparison.Ordinal);
        // Wanted by the end of it: the last kill clears the police standing.
        var factions = Ironvale.Game.Npc.FactionsManager.Instance;
        for (int i = 0; i < 4; i++) factions.CommitedACrime();
        // Makes sure there is a police standing to clear; without it the zero checked after the
        // last kill would prove nothing.
        Assert.True(factions.WantedStars >= 2);
        Kill(b, hero);
        Assert.False(q.IsRunning);
        Assert.Equal(0f, factions.GetPlayerRelationsValue(Faction.Police));
        Assert.False(hub.MassacreTaskActive);
        Assert.False(controller.WeaponSet.Locked);
        Assert.Same(before, controller.WeaponSet.Slots[slot].WeaponPrefab);
        Assert.Null(GameObject.Find("SearchProcessing_" + nameof(MassacreTask)));
        // Leaves a few frames for the reward to arrive before the money is compared.
        session.Host.Step(5, Dt);
        Assert.Equal(money + 250, Money);

        // A further kill by the hero after the end must neither count nor pay again.
        Kill(Npc("CivilianYellow", new Vector3(2f, 0f, -3f)), hero);
        Assert.Equal(money + 250, Money);
    }

    // A weapon ID naming no item, or a weapon set already locked (the swap is refused): no swap, so nothing to undo.
    [Theory]
    [InlineData(424242, false)]
    [InlineData(ShotgunId, true)]
    public void A_massacre_that_swapped_no_weapon_leaves_the_heros_slots_as_they_were(int weaponId, bool lockedBefore)
    {
        var controller = hero.GetComponent<WeaponController>()!;
        // Has to precede Load, since the quest tries its swap as it starts.
        if (lockedBefore) controller.LockWeponSet();
        // ToList takes a snapshot. A lazy query would read the live slots on both sides of the
        // later comparisons, which would then pass whatever the quest did.
        var slots = controller.WeaponSet.Slots.Select(s => s.WeaponPrefab).ToList();
        int current = controller.CurrentSlotIndex;
        var q = Load(Quest("Bare hands", 10, new MassacreTask { TaskText = "Kill one", RequiredVictimsCount = 1, WeaponItemID = weaponId, MarksCount = 1, MarksTypeNPC = "Kill" }));
        Assert.Equal(slots, controller.WeaponSet.Slots.Select(s => s.WeaponPrefab));
        Kill(Npc("CivilianGreen", new Vector3(3f, 0f, 3f)), hero);
        Assert.False(q.IsRunning);
        Assert.Equal(slots, controller.WeaponSet.Slots.Select(s => s.WeaponPrefab));
        Assert.Equal(current, controller.CurrentSlotIndex);
        // A set that was locked beforehand must stay locked: the quest may only release a lock it
        // took itself.
        Assert.Equal(lockedBefore, controller.WeaponSet.Locked);
    }

    /// <summary>
    /// The first victim dies with no killer and the second by the hero, so both ways of dropping a
    /// case are covered.
    /// </summary>
    [Fact]
    public void Civilians_killed_by_anyone_drop_cases_the_hero_picks_up_and_the_second_completes_and_pays_once()
    {
        int money = Money;
        var q = Load(Quest("Lost cases", 120, new CollectItemsTask
        {
            TaskText = "Collect the cases", InitialCountToCollect = 2, PickupType = QwestPickupType.Case, TargetFaction = Faction.Civilian,
            MarksCount = 2, MarksTypeNPC = "Kill", MarksTypePickUp = "PickUp",
        }));
        Assert.EndsWith("\nItem collected 0/2", q.GetQwestStatus(), StringComparison.Ordinal);
        var first = Npc("CivilianGreen", new Vector3(4f, 0f, 4f));
        var fell = first.transform.position;
        Kill(first, null);
        // Passes over inactive pick-ups, and Single also proves that one death drops exactly one
        // case.
        var drop = Object.FindObjectsOfType<QuestPickUp>().Single(p => p.gameObject.activeInHierarchy);
        Assert.Equal(QwestPickupType.Case, drop.type);
        Assert.True(Vector3.Distance(drop.transform.position, fell + Vector3.UnitY) < 1.6f, $"dropped at {drop.transform.position}, fell at {fell}");
        session.Host.StepSeconds(0.4f, Dt);
        // The task's search object carries more than one SearchProcessing; the first looks for
        // pick-ups. One case lies on the ground for two marks, so the second mark has no target.
        var pickUpSearch = (SearchProcess<QuestPickUp>)GameObject.Find("SearchProcessing_" + nameof(CollectItemsTask))!.GetComponents<SearchProcessing>()[0].process!;
        Assert.Same(drop.transform, pickUpSearch.Marks[0].Target);
        Assert.Null(pickUpSearch.Marks[1].Target);

        // The hero walks into it.
        hero.transform.position = new Vector3(drop.transform.position.X, hero.transform.position.Y, drop.transform.position.Z);
        session.Host.Step(10, Dt);
        Assert.False(drop.gameObject.activeInHierarchy);
        Assert.EndsWith("\nItem collected 1/2", q.GetQwestStatus(), StringComparison.Ordinal);
        Assert.Contains("Case", LogLines.All());

        Kill(Npc("CivilianRed", new Vector3(4f, 0f, -4f)), hero);
        // The first case was deactivated when picked up, so only the new one passes the filter.
        var second = Object.FindObjectsOfType<QuestPickUp>().Single(p => p.gameObject.activeInHierarchy);
        hero.transform.position = new Vector3(second.transform.position.X, hero.transform.position.Y, second.transform.position.Z);
        session.Host.Step(10, Dt);
        Assert.False(q.IsRunning);
        Assert.Null(GameObject.Find("SearchProcessing_" + nameof(CollectItemsTask)));
        session.Host.Step(5, Dt);
        // The victims' own money lies there too: the reward is the one line of its kind.
        Assert.Equal(1, Debug.Entries.Count(e => e.Category == "Quest" && e.Message == "Money: 120"));
        Assert.Equal(1, Debug.Entries.Count(e => e.Category == "Quest" && e.Message == "QuestFinished: Lost cases"));
        Assert.True(Money >= money + 120);
    }

    [Fact]
    public void A_buy_quest_pays_its_start_money_waits_for_the_purchase_in_the_shop_and_pays_once()
    {
        var knife = ItemsManager.Instance!.GetItem(KnifeId)!;
        // The purchase must be a new one, because a knife already owned completes the task at the
        // start.
        Assert.False(ShopManager.BoughtAlredy(knife));
        int price = ShopManager.DiscountedPrice(knife);
        int money = Money;
        var q = Load(Quest("Sharp", 75, new BuyGameItemTask { TaskText = "Buy a knife", ItemID = KnifeId, AddMoneyBeforeStartTask = price }));
        Assert.Equal(money + price, Money);
        Assert.True(q.IsRunning);
        Assert.Contains(price + "$", LogLines.All());

        // Another purchase does not count.
        var bat = ItemsManager.Instance.GetItem(1002)!;
        // Grants just what the bat costs, so buying it changes nothing in the sum and leaves the
        // knife's price untouched.
        PlayerInfoManager.Instance!.ChangeInfoValue(PlayerInfoType.Money, ShopManager.DiscountedPrice(bat), false);
        Assert.True(ShopManager.Instance!.Buy(bat));
        Assert.True(q.IsRunning);

        Assert.True(ShopManager.Instance.Buy(knife));
        Assert.False(q.IsRunning);
        session.Host.Step(5, Dt);
        // The start money went on the knife and the bat paid for itself, so only the reward of 75
        // is left over.
        Assert.Equal(money + 75, Money);

        // Started again with the knife owned, it completes at once and grants no start money.
        var again = Load(Quest("Sharp again", 5, new BuyGameItemTask { TaskText = "Buy a knife", ItemID = KnifeId, AddMoneyBeforeStartTask = 300 }));
        Assert.False(again.IsRunning);
        // Only the reward of 5 is added; the 300 of start money would show here if it had been
        // granted.
        Assert.Equal(money + 75 + 5, Money);
    }

    [Fact]
    public void A_steal_task_marks_the_three_nearest_cars_on_screen_until_the_hero_gets_in()
    {
        // Neither the name nor the type narrows the choice, so the expected marks are simply the
        // three nearest cars.
        var q = Load(Quest("Wheels", 10, new StealAVehicleTask { TaskText = "Take a car", SpecificVehicleName = Ironvale.Game.Vehicles.VehicleList.None, VehicleType = Ironvale.Game.Vehicles.VehicleType.Any, countVisualMarks = 3, markVisualType = "Enter" }));
        session.Host.StepSeconds(0.4f, Dt);
        var search = (SearchProcess<Ironvale.Game.Vehicles.DrivableVehicle>)GameObject.Find("SearchProcessing_" + nameof(StealAVehicleTask))!.GetComponent<SearchProcessing>()!.process!;
        var targets = search.Marks.Select(m => m.Target).ToList();
        Assert.Equal(3, targets.Count);
        Assert.All(targets, t => Assert.NotNull(t));
        var cars = new Ironvale.Game.Vehicles.DrivableVehicle[64];
        int n = PoolManager.Instance.GetItemInUse(cars);
        // Only the first n entries of the buffer were filled; Take(n) keeps the empty rest out of
        // the distance sort.
        var nearest = cars.Take(n).OrderBy(c => Vector3.DistanceSquared(c.transform.position, hero.transform.position)).Take(3).Select(c => c.transform);
        // Compares the order too: the marks run from the nearest car outward.
        Assert.Equal(nearest, targets);
        var views = Ironvale.Game.Hud.UIMarkManager.Instance!.m_DinamicMarks.Where(m => targets.Contains(m.target)).ToList();
        Assert.Equal(3, views.Count);
        // One visible mark is enough, since a car may be out of the camera's view.
        Assert.Contains(views, v => !v.mark!.Hidden);

        var car = (Ironvale.Game.Vehicles.DrivableVehicle)targets[0]!.GetComponent<Ironvale.Game.Vehicles.DrivableVehicle>()!;
        PlayerInteractionsManager.Instance!.InstantEnterVehicle(car, false);
        session.Host.Step(5, Dt);
        Assert.False(q.IsRunning);
        Assert.Null(GameObject.Find("SearchProcessing_" + nameof(StealAVehicleTask)));
        // The target list was copied while the search ran, so it can still be checked against the
        // HUD after the search object is gone.
        Assert.DoesNotContain(Ironvale.Game.Hud.UIMarkManager.Instance.m_DinamicMarks, m => targets.Contains(m.target));
    }
}
