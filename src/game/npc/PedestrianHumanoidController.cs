using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;

namespace Ironvale.Game.Npc;

/// <summary>
/// Walks the sidewalk graph point after point on one walking line; blocked for four seconds, it turns back.
/// </summary>
public sealed class PedestrianHumanoidController : SimpleHumanoidController
{
    public const float StayTimeout = 4f;

    [NonSerialized] private SlowUpdateProc? slowUpdateProc;
    [NonSerialized] private RoadPoint? currentFromPoint;
    [NonSerialized] private RoadPoint? currentToPoint;
    [NonSerialized] private int currentLine = 1;
    [NonSerialized] private float stayingTime;

    public RoadPoint? CurrentFromPoint => currentFromPoint;

    public RoadPoint? CurrentToPoint => currentToPoint;

    public int CurrentLine => currentLine;

    public float StayingTime => stayingTime;

    protected override void Awake() => slowUpdateProc = new SlowUpdateProc(SlowUpdate, 0.5f);

    public override void Init(BaseNPC npc)
    {
        base.Init(npc);
        if (currentFromPoint != null) return;
        var routes = NpcServices.SidewalkRoutes;
        var from = routes?.FindClosestPedestrianPoint(npc.transform.position);
        if (routes == null || from == null) return;
        var to = routes.BestDestinationPoint(from);
        if (to == null) return;
        currentFromPoint = from;
        currentToPoint = to;
        currentLine = Random.Range(1, Math.Max(1, from.LineCount) + 1);
        RecalcMovePoint();
    }

    public override void DeInit()
    {
        currentFromPoint = null;
        currentToPoint = null;
        base.DeInit();
    }

    /// <summary>Sets the walk (the traffic manager calls it right after taking a pedestrian).</summary>
    public void InitPedestrianPath(RoadPoint from, RoadPoint to, int line)
    {
        currentFromPoint = from;
        currentToPoint = to;
        currentLine = line;
        RecalcMovePoint();
    }

    private void RecalcMovePoint()
    {
        var routes = NpcServices.SidewalkRoutes;
        if (routes != null && currentFromPoint != null && currentToPoint != null)
        {
            routes.CalcTargetSidewalkPoint(currentFromPoint, currentToPoint, currentLine, out _, out var end);
            MovePoint = end;
        }
        stayingTime = 0f;
        // A new walk is judged at once: the next half-second check must not take a freshly placed walker for one
        // that has arrived and send it on to the following point.
        RefreshMoving();
    }

    protected override void FixedUpdate()
    {
        if (IsInited) slowUpdateProc?.ProceedOnFixedUpdate();
    }

    private void SlowUpdate()
    {
        var routes = NpcServices.SidewalkRoutes;
        if (routes == null || currentFromPoint == null || currentToPoint == null) return;
        if (!IsMoving && SensorAllowsMoving)
        {
            var from = currentFromPoint;
            var to = currentToPoint;
            routes.GetNextRoute(ref from, ref to, ref currentLine);
            currentFromPoint = from;
            currentToPoint = to;
            RecalcMovePoint();
        }
        if (stayingTime > StayTimeout)
        {
            (currentFromPoint, currentToPoint) = (currentToPoint, currentFromPoint);
            RecalcMovePoint();
        }
        if (IsMoving) stayingTime = 0f;
        else stayingTime += slowUpdateProc!.DeltaTime;
    }
}
