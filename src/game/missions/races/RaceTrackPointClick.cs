using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>The checkpoint nodes of one race track, in driving order.</summary>
public sealed class RaceTrackPointClick : Behaviour
{
    public const string NodesParentName = "RaceNodes";

    public List<GameObject> raceNodesList = new();
    public GameObject? raceNode;

    public List<GameObject> GetRaceNodesList() => raceNodesList;

    public GameObject? GetRaceNode() => raceNode;

    public void SetRaceNode(GameObject? node) => raceNode = node;

    /// <summary>Takes the last node away; the one before becomes the last placed when it sits under the nodes' parent.</summary>
    public void CtrlZ()
    {
        if (raceNodesList.Count == 0) return;
        var last = raceNodesList[^1];
        raceNodesList.RemoveAt(raceNodesList.Count - 1);
        if (last != null) Object.Destroy(last);
        if (raceNodesList.Count > 0 && raceNodesList[^1] is { } now && now.transform.parent?.gameObject.name == NodesParentName) raceNode = now;
    }

    /// <summary>The checkpoints: the nodes' transforms in order (missing nodes left out).</summary>
    public Transform[] GetCheckPoints()
    {
        var points = new List<Transform>(raceNodesList.Count);
        foreach (var n in raceNodesList)
            if (n != null && !n.IsDestroyed) points.Add(n.transform);
        return points.ToArray();
    }
}
