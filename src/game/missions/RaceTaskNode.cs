namespace Ironvale.Game.Missions;

/// <summary>The authoring form of a race task: which race, the place that still wins and a reward per place.</summary>
public class RaceTaskNode : TaskNode
{
    public int raceNumber;
    public int minPlaceForWin = 1;
    public string marksType = "Enter";
    public UniversalReward[] rewards = [];

    public override BaseTask ToPo() => ToPoBase(new RaceTask
    {
        RaceNumber = raceNumber,
        MinPlaceForWin = minPlaceForWin,
        MarkVisualType = marksType,
        Rewards = rewards,
    });
}
