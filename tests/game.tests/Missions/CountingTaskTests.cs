/*
 * Checks the tasks that count something: passes through a stretch, combo multipliers and collected
 * items. Quest links the tasks into a chain, Start loads the quest into the rig's hub and starts
 * it, and the tests then feed events through the hub or the combo source. Each finished quest pays
 * 10, so the payer's money tells how many runs were completed. The last test writes a quest to
 * list text and reads it back without running it.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Missions;

namespace Ironvale.Game.Tests.Missions;

/// <summary>The counting tasks (counter, combo, collection) in quests read from a list text and driven by the hub's events.</summary>
public sealed class CountingTaskTests : IDisposable
{
    private readonly QuestRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A step that is done when the hub passes on a purchase named "poke".</summary>
    private sealed class PokeTask : BaseTask
    {
        public override void BuyItemEvent(object? item)
        {
            // A value that is not a string becomes null here and is ignored, so only "poke" ends
            // the step.
            if (item as string == "poke") MoveOn();
        }
    }

    /// <summary>The combo meter of the scene as the combo task sees it.</summary>
    private sealed class Combos : IComboSource
    {
        /// <summary>
        /// One list for each value of the weaponDependent flag, so a test can see which of the two
        /// a task subscribed to.
        /// </summary>
        public readonly List<Action<int, WeaponNameList>> Weapon = new(), Overall = new();
        /// <summary>
        /// Keeps the meter calls in order, because the tests tell the last one from the one before
        /// it.
        /// </summary>
        public readonly List<(int multiplier, string name, bool off)> Meter = new();

        public void Subscribe(bool weaponDependent, Action<int, WeaponNameList> onCombo) => (weaponDependent ? Weapon : Overall).Add(onCombo);

        /// <summary>
        /// Removes by delegate equality, so a task must pass the same handler it subscribed with or
        /// it stays listed.
        /// </summary>
        public void Unsubscribe(bool weaponDependent, Action<int, WeaponNameList> onCombo) => (weaponDependent ? Weapon : Overall).Remove(onCombo);

        public void UpdateComboMeter(int multiplier, string weaponName, bool off) => Meter.Add((multiplier, weaponName, off));

        public void Kill(int multiplier, WeaponNameList weapon)
        {
            // Loops over a copy, since a task that completes unsubscribes inside its handler, and
            // changing the list during the loop would throw.
            foreach (var h in Weapon.ToArray()) h(multiplier, weapon);
            foreach (var h in Overall.ToArray()) h(multiplier, weapon);
        }
    }

    private static Qwest Quest(string name, params BaseTask[] tasks)
    {
        // Links each neighbouring pair both ways. The last task has no NextTask, so moving on from
        // it ends the quest.
        for (int i = 0; i + 1 < tasks.Length; i++)
        {
            tasks[i].NextTask = tasks[i + 1];
            tasks[i + 1].PrevTask = tasks[i];
        }
        return new Qwest { Name = name, QwestTitle = name, Rewards = new UniversalReward { MoneyReward = 10 }, TasksList = tasks, RepeatableQuest = true, StartPosition = new Vector3(0f, -50f, 0f) };
    }

    /// <summary>
    /// Loads a quest only the first time, so the same object can be started again to test a
    /// repeated run.
    /// </summary>
    private Qwest Start(Qwest q)
    {
        if (!rig.Hub.AllQwests.Contains(q)) rig.Load(q);
        Assert.True(rig.Hub.StartQwest(q));
        return q;
    }

    private void Poke() => rig.Hub.BuyItemEvent("poke");

    [Fact]
    public void A_counter_runs_its_stretch_three_times_and_every_start_of_the_quest_counts_from_zero()
    {
        var poke = new PokeTask { TaskText = "Poke" };
        // Each arrival at the counter adds one and goes back to the poke step, until the third
        // lets the quest end.
        var counter = new CounterTask { TaskText = "Again", TaskChecksCount = 3, ReturnTask = poke };
        var q = Start(Quest("Loop", poke, counter));
        for (int i = 1; i <= 2; i++)
        {
            Poke();
            Assert.True(q.IsRunning, $"after {i} passes");
            Assert.Same(poke, q.GetCurrentTask());
            Assert.Equal(i, counter.CheckedCount);
        }
        Poke();
        Assert.False(q.IsRunning);
        Assert.Equal(10, rig.Payer.Money);

        rig.Step();
        Start(q);
        Poke();
        Poke();
        // A count left over from the first run would have ended this one early.
        Assert.True(q.IsRunning, "a new start counts again from zero");
        Poke();
        Assert.False(q.IsRunning);
        Assert.Equal(20, rig.Payer.Money);
    }

    // (required, weapon-dependent, required weapon, combos as (multiplier, weapon), completes at)
    public static TheoryData<int, bool, WeaponNameList, (int, WeaponNameList)[], int> ComboCases => new()
    {
        { 10, true, WeaponNameList.Any, [(5, WeaponNameList.Glock), (10, WeaponNameList.Glock)], 2 },
        { 10, true, WeaponNameList.Any, [(5, WeaponNameList.Glock), (9, WeaponNameList.Glock), (12, WeaponNameList.Ak74)], 3 },
        { 3, true, WeaponNameList.Bat, [(2, WeaponNameList.Bat), (5, WeaponNameList.Glock), (3, WeaponNameList.Bat)], 3 },
        { 4, false, WeaponNameList.Bat, [(4, WeaponNameList.Glock)], 1 },
        { 4, true, WeaponNameList.Bat, [(4, WeaponNameList.Glock), (9, WeaponNameList.Ak74)], 0 },
    };

    /// <summary>
    /// The last value of a case is the one-based number of the combo that completes the task, 0 for
    /// never. With 10 required, 9 is not enough and 12 is, so that case ends at 3. With the bat
    /// required, the glock's 5 is passed over and the bat's 3 completes. A new case must end with
    /// its completing combo, as later kills would reach no handler and leave the meter unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(ComboCases))]
    public void A_combo_task_completes_at_the_first_combo_reaching_the_count_with_the_right_weapon(int required, bool weaponDependent, WeaponNameList weapon, (int, WeaponNameList)[] combos, int completesAt)
    {
        var meter = new Combos();
        // Must be set before the quest starts, because the task subscribes to this static source
        // when it starts.
        QwestServices.Combos = meter;
        var task = new ComboTask { TaskText = "Combo", RequiredComboCount = required, WeaponDependent = weaponDependent, RequiredWeapon = weapon };
        var q = Start(Quest("Combo", task));
        Assert.Single(weaponDependent ? meter.Weapon : meter.Overall);
        for (int i = 0; i < combos.Length; i++)
        {
            var (multiplier, w) = combos[i];
            meter.Kill(multiplier, w);
            bool wrong = weaponDependent && weapon != WeaponNameList.Any && w != weapon;
            // Completing adds a closing "off" call after the one for the combo, so the entry
            // wanted is the last while the quest runs and the second to last once it has ended. A
            // wrong weapon clears the meter instead of showing its multiplier.
            Assert.Equal(wrong ? (0, "", true) : (multiplier, w.ToString(), false), meter.Meter[^(q.IsRunning ? 1 : 2)]);
            Assert.Equal(i + 1 >= completesAt && completesAt > 0, !q.IsRunning);
        }
        // Combos with the wrong weapon do not raise the best count, so the status still shows X0.
        if (completesAt == 0) Assert.EndsWith("with " + weapon + ": X0/" + required, q.GetQwestStatus(), StringComparison.Ordinal);
        else
        {
            Assert.Empty(meter.Weapon);
            Assert.Empty(meter.Overall);
            Assert.True(meter.Meter[^1].off, "finishing switches the meter off");
        }
    }

    [Fact]
    public void A_repeated_combo_quest_starts_from_no_combo_and_completes_again()
    {
        var meter = new Combos();
        QwestServices.Combos = meter;
        var task = new ComboTask { TaskText = "Combo", RequiredComboCount = 5, RequiredWeapon = WeaponNameList.Any };
        var q = Start(Quest("Combo again", task));
        meter.Kill(5, WeaponNameList.Bat);
        Assert.False(q.IsRunning);
        rig.Step();
        Start(q);
        // The first run left 5 here, which equals the requirement, so it must be cleared before
        // new combos are judged.
        Assert.Equal(0, task.MaxComboAchieved);
        meter.Kill(3, WeaponNameList.Bat);
        Assert.True(q.IsRunning);
        meter.Kill(5, WeaponNameList.Bat);
        Assert.False(q.IsRunning);
        Assert.Equal(20, rig.Payer.Money);
    }

    [Fact]
    public void Dying_sets_the_collected_items_back_to_zero_and_only_this_tasks_items_of_its_kind_count()
    {
        var task = new CollectItemsTask { TaskText = "Collect", InitialCountToCollect = 2, PickupType = QwestPickupType.Case, TargetFaction = Faction.Gang, MarksTypeNPC = "Kill", MarksTypePickUp = "PickUp" };
        var q = Start(Quest("Collect", task));
        var sink = rig.Hub.Event;
        sink.PickedQwestItemEvent(Vector3.Zero, QwestPickupType.Case, task);
        Assert.Equal(1, task.ItemsCollected);
        sink.PickedQwestItemEvent(Vector3.Zero, QwestPickupType.Phone, task);
        sink.PickedQwestItemEvent(Vector3.Zero, QwestPickupType.Case, null);
        // The phone is the wrong kind and the other case belongs to no task, so neither is
        // counted.
        Assert.Equal(1, task.ItemsCollected);
        sink.PlayerDeadEvent(DethType.None);
        Assert.Equal(0, task.ItemsCollected);
        Assert.EndsWith("\nItem collected 0/2", q.GetQwestStatus(), StringComparison.Ordinal);
        // After the reset two new items are needed; the one picked up before dying no longer
        // helps.
        sink.PickedQwestItemEvent(Vector3.Zero, QwestPickupType.Case, task);
        sink.PickedQwestItemEvent(Vector3.Zero, QwestPickupType.Case, task);
        Assert.False(q.IsRunning);
    }

    [Fact]
    public void The_list_text_carries_the_new_task_kinds_and_their_fields()
    {
        // Despite its name this is a collection task, not the PokeTask above.
        var poke = new CollectItemsTask { TaskText = "Collect", InitialCountToCollect = 4, PickupType = QwestPickupType.KeyCard, TargetFaction = Faction.Mafia, MarksCount = 3, MarksTypeNPC = "Kill", MarksTypePickUp = "PickUp" };
        var q = Quest("Everything",
            poke,
            new MassacreTask { TaskText = "Kill", WeaponItemID = 1014, RequiredVictimsCount = 7, MarksTypeNPC = "Kill", MarksCount = 2 },
            new ComboTask { TaskText = "Combo", WeaponDependent = false, RequiredWeapon = WeaponNameList.Bat, RequiredComboCount = 4 },
            new CounterTask { TaskText = "Again", TaskChecksCount = 2, ReturnTask = poke },
            new BuyGameItemTask { TaskText = "Buy", ItemID = 1006, AddMoneyBeforeStartTask = 450, InGems = true });
        var read = QwestListSerializer.Read(QwestListSerializer.Write([q])).Single();
        var t = read.TasksList;
        var c = Assert.IsType<CollectItemsTask>(t[0]);
        Assert.Equal((4, QwestPickupType.KeyCard, Faction.Mafia, 3, "Kill", "PickUp"), (c.InitialCountToCollect, c.PickupType, c.TargetFaction, c.MarksCount, c.MarksTypeNPC, c.MarksTypePickUp));
        var m = Assert.IsType<MassacreTask>(t[1]);
        Assert.Equal((1014, 7, "Kill", 2), (m.WeaponItemID, m.RequiredVictimsCount, m.MarksTypeNPC, m.MarksCount));
        var co = Assert.IsType<ComboTask>(t[2]);
        Assert.Equal((false, WeaponNameList.Bat, 4), (co.WeaponDependent, co.RequiredWeapon, co.RequiredComboCount));
        var counter = Assert.IsType<CounterTask>(t[3]);
        Assert.Equal(2, counter.TaskChecksCount);
        // ReturnTask refers to another task of the quest, so after reading it must be the very
        // object in the new list and not a second copy.
        Assert.Same(t[0], counter.ReturnTask);
        var b = Assert.IsType<BuyGameItemTask>(t[4]);
        Assert.Equal((1006, 450, true), (b.ItemID, b.AddMoneyBeforeStartTask, b.InGems));
    }
}
