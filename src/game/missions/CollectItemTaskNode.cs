using Ironvale.Game.Character;

namespace Ironvale.Game.Missions;

/// <summary>The authoring form of a collect task: items dropped by the target faction's characters.</summary>
public class CollectItemTaskNode : TaskNode
{
    public int ItemCount;
    public QwestPickupType QwestPickupType;
    public Faction TagetFaction;
    public int MarksCount = 2;
    public string MarksTypeNPC = "Kill";
    public string MarksTypePickUp = "Pickup";

    public override BaseTask ToPo() => ToPoBase(new CollectItemsTask
    {
        InitialCountToCollect = ItemCount,
        PickupType = QwestPickupType,
        TargetFaction = TagetFaction,
        MarksCount = MarksCount,
        MarksTypeNPC = MarksTypeNPC,
        MarksTypePickUp = MarksTypePickUp,
    });
}
