using System.Numerics;
using Ironvale.Game.Vehicles;

namespace Ironvale.Game.Hud;

/// <summary>A shortest-path finder over the road points, caching the last route by its ends.</summary>
public abstract class PathFinderAlgorithm
{
    public RoadPoint[] AllNodes = [];
    public List<RoadPoint>? Path;
    protected Vector3[]? pathVector3s;
    protected List<RoadPoint>? pathNodes;
    protected RoadPoint? oldStart, oldGoal;

    public virtual bool PathIsInverted() => false;

    public virtual void Init(RoadPoint[] roadPoints, bool qwest)
    {
        AllNodes = roadPoints;
        Path = new List<RoadPoint>();
        oldStart = oldGoal = null;
    }

    public abstract bool Algorithm(RoadPoint start, RoadPoint goal);

    public abstract void ReconstructPath(RoadPoint start, RoadPoint goal);

    /// <summary>The road points from <paramref name="start"/> to <paramref name="goal"/>, or null when there is no route.</summary>
    public List<RoadPoint>? GetPath(RoadPoint? start, RoadPoint? goal)
    {
        if (start == null || goal == null)
        {
            // Without both ends there is nothing to search: no route.
            Debug.LogError("null Node");
            return null;
        }
        if (ReferenceEquals(start, oldStart) && ReferenceEquals(goal, oldGoal)) return Path;
        oldStart = start;
        oldGoal = goal;
        if (Algorithm(start, goal))
        {
            ReconstructPath(start, goal);
            return Path;
        }
        Path = null;
        return null;
    }
}
