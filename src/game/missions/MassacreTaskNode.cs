/*
 * Copies authored kill-count settings into a new MassacreTask, which ToPoBase receives.
 */
namespace Ironvale.Game.Missions;

/// <summary>The authoring form of a massacre task.</summary>
public class MassacreTaskNode : TaskNode
{
    /// <summary>
    /// At 0 the task skips lending and locking weapons.
    /// </summary>
    public int WeaponItemID;
    public int RequiredVictimsCount = 50;
    /// <summary>
    /// Replaces the task's own default of 0.
    /// </summary>
    public int MarksCount = 5;
    public string MarksTypeNPC = "Kill";

    public override BaseTask ToPo() => ToPoBase(new MassacreTask
    {
        WeaponItemID = WeaponItemID,
        RequiredVictimsCount = RequiredVictimsCount,
        MarksCount = MarksCount,
        MarksTypeNPC = MarksTypeNPC,
    });
}
