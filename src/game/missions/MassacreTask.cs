using System.Globalization;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Progression;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// Kill a number of characters (vehicles do not count), with a lent weapon when the task names one. While it runs
/// the player may neither enter nor leave vehicles. At the last kill the police calm down.
/// </summary>
public class MassacreTask : BaseTask
{
    public int WeaponItemID;
    public int RequiredVictimsCount = 50;
    public string MarksTypeNPC = "";
    public int MarksCount;

    private int currVictimsCount;
    private int defaultWeaponID;
    private GameObject? searchGo;
    private bool running;
    // The slot the lent weapon went into; -1 while no weapon was swapped.
    private int lentSlot = -1;
    private WeaponController? lentController;
    private string status = "";

    public int VictimsCount => currVictimsCount;

    public override void TaskStart()
    {
        if (PlayerManager.Instance is not { PlayerIsDefault: true } players) return;
        base.TaskStart();
        running = true;
        if (GameEventManager.Current is { } hub) hub.MassacreTaskActive = true;
        SetCount(0);
        if (WeaponItemID != 0 && ItemsManager.Instance?.GetItem(WeaponItemID) is GameItemWeapon { Weapon: { } weapon } item
            && WeaponsOf(players) is { } controller)
        {
            int slot = controller.WeaponSet.FirstSlotOfType(WeaponController.GetTargetSlot(weapon));
            int replaced = slot >= 0 ? controller.EquipWeapon(item, slot, true) : -1;
            if (replaced >= 0)
            {
                defaultWeaponID = replaced;
                lentSlot = slot;
                lentController = controller;
                controller.ChooseSlot(slot);
                controller.LockWeponSet();
            }
        }
        searchGo = SearchProcessing.Create(nameof(MassacreTask),
            new SearchProcess<HitEntity> { countMarks = MarksCount, markType = MarksTypeNPC, Condition = static e => e is not VehicleStatus && !e.IsDead && !CombatServices.IsHero(e) });
    }

    // The default character's weapon controller, or the one beside its weapon owner.
    private static WeaponController? WeaponsOf(PlayerManager players) =>
        players.DefaultWeaponController as WeaponController ?? players.DefaultWeaponController?.GetComponent<WeaponController>();

    // The hero's kills: the kill report of the registry.
    public override void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity? victim, HitEntity? killer)
    {
        if (running && victim != null && CombatServices.IsHero(killer) && victim != killer) CheckForComplite(victim);
    }

    public void CheckForComplite(HitEntity enemy)
    {
        if (!running || enemy is VehicleStatus) return;
        SetCount(currVictimsCount + 1);
        if (currVictimsCount != RequiredVictimsCount) return;
        MoveOn();
        // The streets are the hero's again: the police forget, and the bodies lying around go.
        if (Npc.FactionsManager.Current is { } factions)
            factions.ChangePlayerRelations(Faction.Police, -factions.GetPlayerRelationsValue(Faction.Police));
        TrafficManager.Current?.CalmDownCops();
        if (PlayerManager.Instance?.Player is { } hero) Npc.EntityManager.Instance.ReturnAllLivingRagdollsAroundPoint(hero.transform.position, 100f);
    }

    public override string TaskStatus() => status.Length > 0 ? status : TaskText;

    public override void Finished()
    {
        base.Finished();
        Undo();
    }

    // A cancelled run lets the vehicles and the weapons go too.
    public override void Cancel()
    {
        Undo();
        base.Cancel();
    }

    private void Undo()
    {
        if (!running) return;
        running = false;
        if (GameEventManager.Current is { } hub) hub.MassacreTaskActive = false;
        // Undo only the swap that happened: the lent weapon out, the one it replaced back for good.
        if (lentController is { IsDestroyed: false } controller && lentSlot >= 0)
        {
            controller.UnlockWeponSet();
            controller.UnEquipWeapon(lentSlot);
            if (defaultWeaponID != 0 && ItemsManager.Instance?.GetItem(defaultWeaponID) is GameItemWeapon previous)
                controller.EquipWeapon(previous, lentSlot, false);
        }
        lentController = null;
        lentSlot = -1;
        defaultWeaponID = 0;
        currVictimsCount = 0;
        SearchProcessing.Drop(ref searchGo);
    }

    private void SetCount(int count)
    {
        currVictimsCount = count;
        status = TaskText + "\nKilled  " + currVictimsCount.ToString(CultureInfo.InvariantCulture) + "/" + RequiredVictimsCount.ToString(CultureInfo.InvariantCulture);
    }
}
