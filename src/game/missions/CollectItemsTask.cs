/*
 * Runs a collect step in which deaths in the target faction create the items to pick up. TaskStart
 * sets up marks for matching items and characters, NpcKilledEvent places a pooled item tied to
 * this task, and PickedQwestItemEvent counts it and moves the quest on at the required number.
 * SetCount keeps the number and the status text together, so every change of the count goes
 * through it. Finished and Cancel both drop the search.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// Collect a number of quest items that members of a faction drop when they die, whoever kills them. Dying sets
/// the count back to 0; items already dropped stay and still count.
/// </summary>
public class CollectItemsTask : BaseTask
{
    public int InitialCountToCollect;
    public QwestPickupType PickupType;
    public Faction TargetFaction;
    public int MarksCount;
    public string MarksTypeNPC = "";
    public string MarksTypePickUp = "";

    private int itemsCollected;
    private GameObject? searchGo;
    private string status = "";

    public int ItemsCollected => itemsCollected;

    public override void TaskStart()
    {
        // The marks select by type alone, so an item of the same type tied to another task can be
        // marked although it would not count here.
        var pickUps = new SearchProcess<QuestPickUp> { countMarks = MarksCount, markType = MarksTypePickUp, Condition = p => p.type == PickupType };
        var npcs = new SearchProcess<HumanoidStatusNPC> { countMarks = MarksCount, markType = MarksTypeNPC, Condition = n => n.Faction == TargetFaction };
        searchGo = SearchProcessing.Create(nameof(CollectItemsTask), pickUps, npcs);
        base.TaskStart();
        SetCount(0);
    }

    public override void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity? victim, HitEntity? killer)
    {
        if (npcFaction != TargetFaction) return;
        var hub = GameEventManager.Current;
        if (hub == null) return;
        QuestPickUp? template = null;
        // The first template of the wanted type wins; without one, nothing drops.
        foreach (var t in hub.questPickUps)
            if (t != null && t.type == PickupType)
            {
                template = t;
                break;
            }
        if (template == null) return;
        var pool = GameEventManager.Pool;
        var drop = pool.GetFromPool(template.gameObject).GetComponent<QuestPickUp>()!;
        // Runs DeInit before the object goes back to the pool, where a later drop can take it out
        // again.
        pool.AddBeforeReturnEvent(drop, static go => go.GetComponent<QuestPickUp>()?.DeInit());
        drop.transform.SetParent(hub.transform, true);
        // This link is what PickedQwestItemEvent compares, so an item without it would never
        // count.
        drop.RelatedTask = this;
        // A victim already destroyed has no usable transform, so the position sent with the event
        // is used.
        var at = victim != null && !victim.IsDestroyed ? victim.transform.position : position;
        var r = Random.insideUnitCircle;
        // Scatters the drop up to one unit around the spot, the circle's Y becoming world Z: a
        // victim at X 10, Z 5 with r (0.5, -0.2) drops it at X 10.5, Z 4.8.
        drop.transform.position = new Vector3(at.X + r.X, at.Y + QuestPickUp.QuestItemSpawnY, at.Z + r.Y);
    }

    public override void PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask)
    {
        // Compares the task instance, not just the type. The link survives a player's death, which
        // is why items still lying about count towards the new total.
        if (relatedTask != this || pickupType != PickupType) return;
        SetCount(itemsCollected + 1);
        // Checked only on a pickup, so even a required count of 0 needs one item.
        if (itemsCollected >= InitialCountToCollect) MoveOn();
    }

    public override void PlayerDeadEvent(DethType i) => SetCount(0);

    public override string TaskStatus() => status.Length > 0 ? status : TaskText;

    public override void Finished()
    {
        DropSearch();
        base.Finished();
    }

    public override void Cancel()
    {
        DropSearch();
        base.Cancel();
    }

    private void DropSearch()
    {
        SearchProcessing.Drop(ref searchGo);
    }

    private void SetCount(int count)
    {
        itemsCollected = count;
        // Rebuilt only when the count is set, for example "Item collected 2/5" on a second line
        // under the task text.
        status = TaskText + "\nItem collected " + itemsCollected.ToString(CultureInfo.InvariantCulture) + "/" + InitialCountToCollect.ToString(CultureInfo.InvariantCulture);
    }
}
