/*
 * Keeps lists of navigation data, agents and obstacles, and once a frame steps the obstacles and
 * then takes the agents through prepare, avoid and move. Position queries scan the installed data
 * for the nearest usable cell, so they find nothing until data is installed. CalculatePath passes
 * that cell to PlanOn, which turns both ends into rectangle indices for the grid's path search,
 * while Raycast walks the grid from it. Area costs sit in one shared array that is handed to the
 * search on each plan.
 */
using System.Numerics;
using Ironvale.Platform.Scene;
using Debug = Ironvale.Platform.Diagnostics.Debug;

namespace Ironvale.Platform.Navigation;

/// <summary>
/// Holds the installed navigation data and the area costs, and moves agents and obstacles. Both run in the frame's
/// animate hook, after Update, invokes and routines and before animators (order -100): paths asked for in Update are
/// planned at once (<see cref="NavMeshAgent.SetDestination"/> is synchronous), carving from obstacles moved in Update
/// is applied, then every agent steers and moves once with the frame's delta time. Main thread only.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavMeshData> installed = new();
    private readonly List<NavMeshAgent> agents = new();
    private readonly List<NavMeshObstacle> obstacles = new();

    internal readonly float[] AreaCosts = CreateCosts();

    /// <summary>Agents currently registered (enabled, on active objects).</summary>
    public int agentCount => agents.Count;

    private static float[] CreateCosts()
    {
        // An area number is also a bit in an int mask (1 << area), hence 32 entries.
        var c = new float[32];
        Array.Fill(c, 1f);
        c[NavMesh.JumpArea] = 2f;
        return c;
    }

    internal List<NavMeshData> Installed => installed;

    internal void Install(NavMeshData data)
    {
        // Keeps the list free of duplicates, so the single Remove in Uninstall takes the data out
        // completely.
        if (!installed.Contains(data)) installed.Add(data);
    }

    internal bool IsInstalled(NavMeshData data) => installed.Contains(data);

    internal void Uninstall(NavMeshData data)
    {
        // The data leaves the list before anyone is told, so a Locate made from within ForgetData
        // can no longer return it. Data that was not installed ends here and notifies nobody.
        if (!installed.Remove(data)) return;
        foreach (var o in obstacles) o.ForgetData(data);
        foreach (var a in agents) a.ForgetData(data);
    }

    /// <summary>
    /// Goes through Uninstall so that agents and obstacles also drop their hold on each data;
    /// Shutdown clears the lists without that notice.
    /// </summary>
    internal void UninstallAll()
    {
        while (installed.Count > 0) Uninstall(installed[^1]);
    }

    internal void Register(NavMeshAgent a)
    {
        if (!agents.Contains(a)) agents.Add(a);
    }

    internal void Unregister(NavMeshAgent a) => agents.Remove(a);

    internal void Register(NavMeshObstacle o)
    {
        if (!obstacles.Contains(o)) obstacles.Add(o);
    }

    internal void Unregister(NavMeshObstacle o) => obstacles.Remove(o);

    /// <summary>
    /// Each pass finishes for all agents before the next begins: Avoid gets the whole list and must
    /// see every agent prepared and none yet moved. Merging the loops would make the result depend
    /// on list order.
    /// </summary>
    public override void Animate(float dt)
    {
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].Step(this, dt);
        for (int i = 0; i < agents.Count; i++) agents[i].PrepareStep(this, dt);
        for (int i = 0; i < agents.Count; i++) agents[i].Avoid(agents, i);
        for (int i = 0; i < agents.Count; i++) agents[i].Move(dt);
    }

    public override void Shutdown()
    {
        installed.Clear();
        agents.Clear();
        obstacles.Clear();
    }

    // ---- queries ----

    /// <summary>The usable cell nearest to p over all installed data, within that data's agent extents.</summary>
    internal bool Locate(Vector3 p, int mask, out NavMeshData? data, out int cell, out int cx, out int cz, out Vector3 point)
    {
        data = null; cell = -1; cx = cz = 0; point = p;
        float best = float.MaxValue;
        for (int i = 0; i < installed.Count; i++)
        {
            var g = installed[i].Grid;
            // The reach depends on each data's own agent: radius 0.5 and cell size 0.2 give h =
            // 1.2.
            float h = 2f * g.AgentRadius + g.CellSize, v = g.AgentHeight;
            if (!g.FindNearest(p, h, v, mask, out int c, out int x, out int z, out var q)) continue;
            float d = Vector3.DistanceSquared(p, q);
            // Strictly less, so on a tie the data installed earlier wins.
            if (d < best) { best = d; data = installed[i]; cell = c; cx = x; cz = z; point = q; }
        }
        return data != null;
    }

    /// <summary>
    /// True means only that a start cell was found; the path can still be empty, because PlanOn
    /// clears it when that cell has no rectangle. On false the path is empty too, as it is cleared
    /// before any check.
    /// </summary>
    internal bool CalculatePath(Vector3 from, Vector3 to, int mask, NavMeshPath path)
    {
        path.Clear();
        if (!Finite(from) || !Finite(to))
        {
            Debug.LogError($"NavMesh.CalculatePath: position is not a number ({from} to {to})");
            return false;
        }
        if (!Locate(from, mask, out var data, out int cell, out _, out _, out var start)) return false;
        PlanOn(data!, cell, start, to, mask, path);
        return true;
    }

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// A goal with no usable cell in reach is not a failure here: the search still runs, with
    /// goalRect -1 and the raw target position.
    /// </summary>
    internal void PlanOn(NavMeshData data, int startCell, Vector3 start, Vector3 to, int mask, NavMeshPath path)
    {
        var g = data.Grid;
        int goalRect = -1;
        var goal = to;
        if (g.FindNearest(to, 2f * g.AgentRadius + g.CellSize, g.AgentHeight, mask, out int gc, out _, out _, out var gp))
        {
            goalRect = g.RectOf[gc];
            goal = gp;
        }
        // A cell carved away under the agent (a vehicle parked on it) belongs to no walkable rectangle: no path then.
        int startRect = (uint)startCell < (uint)g.RectOf.Length ? g.RectOf[startCell] : -1;
        // The unsigned compare above tests both bounds at once: a startCell of -1 turns into
        // 4294967295, which no array length exceeds, so startRect stays -1.
        if (startRect < 0)
        {
            path.Clear();
            return;
        }
        g.FindPath(start, startRect, goal, goalRect, mask, AreaCosts, path);
    }

    internal bool SamplePosition(Vector3 p, out NavMeshHit hit, float maxDistance, int mask)
    {
        hit = default;
        // Written as a negation so that NaN is refused as well; zero is accepted.
        if (!(maxDistance >= 0)) return false;
        float best = float.MaxValue;
        for (int i = 0; i < installed.Count; i++)
        {
            var g = installed[i].Grid;
            if (!g.FindNearest(p, maxDistance, maxDistance, mask, out int c, out _, out _, out var q)) continue;
            float d = Vector3.Distance(p, q);
            // The grid search takes maxDistance as two separate reaches, so a point can pass both
            // and still be too far in a straight line: with 2, offsets of 1.5 and 1.5 make 2.12.
            if (d > maxDistance || d >= best) continue;
            best = d;
            hit = new NavMeshHit { position = q, normal = Vector3.UnitY, distance = d, mask = 1 << g.Area[c], hit = true };
        }
        return hit.hit;
    }

    internal bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit, int mask)
    {
        // A start off the usable cells counts as blocked at once: a hit at the start with distance
        // 0, no normal and an empty mask.
        if (!Locate(from, mask, out var data, out int cell, out int cx, out int cz, out var start))
        {
            hit = new NavMeshHit { position = from, normal = Vector3.Zero, distance = 0, mask = 0, hit = true };
            return true;
        }
        var g = data!.Grid;
        // The ray is flattened to the start's height; the height of the result comes from the cell
        // where the walk ended.
        var end = new Vector3(to.X, start.Y, to.Z);
        // Walk moves cell, cx and cz along by reference, so the reads of Y and Area below concern
        // the last cell reached, not the first. A negative axis means nothing stopped it.
        float t = g.Walk(ref cell, ref cx, ref cz, start, end, mask, out int axis);
        var p = start + (end - start) * t;
        p.Y = g.Y[cell];
        var normal = Vector3.Zero;
        // The normal faces back along the ray: one stopped while heading towards +X gets (-1, 0,
        // 0).
        if (axis == 0) normal = new Vector3(end.X > start.X ? -1 : 1, 0, 0);
        else if (axis == 2) normal = new Vector3(0, 0, end.Z > start.Z ? -1 : 1);
        hit = new NavMeshHit
        {
            position = p,
            normal = normal,
            distance = Vector3.Distance(new Vector3(start.X, 0, start.Z), new Vector3(p.X, 0, p.Z)),
            mask = 1 << g.Area[cell],
            hit = axis >= 0,
        };
        return axis >= 0;
    }
}
