/*
 * Keeps one hole in a baked navigation grid in step with a scene object. OnEnable registers with
 * the navigation system; Step then tracks how long the object has stood still, chooses the mesh
 * under it, lets Footprint list the cells to block and hands the old and new lists to the grid's
 * Recarve. The record of the hole is carved, carvedData and carvedCells, which must change
 * together because the cell numbers mean something only in that mesh's grid. Uncarve mends the
 * grid and clears the record, while ForgetData clears the record alone.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Navigation;

/// <summary>
/// An upright box or cylinder that, with <see cref="carving"/> on, cuts a hole (grown by the agent radius) in the
/// navigation mesh under it. The hole follows the object when it moves more than <see cref="carvingMoveThreshold"/>;
/// with <see cref="carveOnlyStationary"/> it is cut only after the object has stood still for
/// <see cref="carvingTimeToStationary"/>. Cutting happens in the navigation step of the frame; switching the
/// obstacle off or destroying it mends the mesh at once. The footprint follows the object's yaw only. Agents with a
/// path re-plan after each change. Main thread only.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    [SerializeField] private NavMeshObstacleShape m_Shape = NavMeshObstacleShape.Box;
    [SerializeField] private Vector3 m_Center = Vector3.Zero;
    [SerializeField] private Vector3 m_Size = Vector3.One;
    [SerializeField] private float m_Radius = 0.5f;
    [SerializeField] private float m_Height = 2f;
    [SerializeField] private bool m_Carving;
    [SerializeField] private bool m_CarveOnlyStationary = true;
    [SerializeField] private float m_CarvingMoveThreshold = 0.1f;
    [SerializeField] private float m_CarvingTimeToStationary = 0.5f;

    private NavigationSystem? system;
    private NavMeshData? carvedData;
    /// <summary>
    /// Indices into carvedData's grid. Step swaps this list with scratch after a cut, so both are
    /// reused instead of allocated again.
    /// </summary>
    private List<int> carvedCells = new();
    private List<int> scratch = new();
    private bool carved;
    /// <summary>
    /// Raised by the setters that alter the footprint and lowered only by a finished cut, so a
    /// change made while no hole is wanted still counts later.
    /// </summary>
    private bool dirty = true;
    private Vector3 carvedPosition;
    private Quaternion carvedRotation = Quaternion.Identity;
    private Vector3 lastPosition;
    private Quaternion lastRotation = Quaternion.Identity;
    private float stationaryTime;

    public NavMeshObstacleShape shape { get => m_Shape; set { m_Shape = value; dirty = true; } }
    public Vector3 center { get => m_Center; set { m_Center = value; dirty = true; } }
    public Vector3 size { get => m_Size; set { m_Size = Vector3.Abs(value); dirty = true; } }
    public float radius { get => m_Radius; set { m_Radius = MathF.Max(0, value); dirty = true; } }
    public float height { get => m_Height; set { m_Height = MathF.Max(0, value); dirty = true; } }
    public bool carving { get => m_Carving; set => m_Carving = value; }
    public bool carveOnlyStationary { get => m_CarveOnlyStationary; set => m_CarveOnlyStationary = value; }
    public float carvingMoveThreshold { get => m_CarvingMoveThreshold; set => m_CarvingMoveThreshold = MathF.Max(0, value); }
    public float carvingTimeToStationary { get => m_CarvingTimeToStationary; set => m_CarvingTimeToStationary = MathF.Max(0, value); }

    /// <summary>Whether a hole is cut now.</summary>
    public bool isCarving => carved;

    protected internal override void OnEnable()
    {
        system = Engine.Current?.GetSystem<NavigationSystem>();
        system?.Register(this);
        lastPosition = transform.position;
        lastRotation = transform.rotation;
        // An obstacle switched on again waits the full standing time before it cuts.
        stationaryTime = 0;
        dirty = true;
    }

    protected internal override void OnDisable()
    {
        Uncarve();
        system?.Unregister(this);
        system = null;
    }

    internal void ForgetData(NavMeshData data)
    {
        // The grid is left as it is; only the indices go, since they would point at unrelated
        // cells in another mesh.
        if (carvedData != data) return;
        carvedCells.Clear();
        carved = false;
        carvedData = null;
    }

    private void Uncarve()
    {
        if (carved && carvedData != null)
        {
            // An empty new list means nothing replaces the old cells.
            scratch.Clear();
            carvedData.Grid.Recarve(carvedCells, scratch);
        }
        carvedCells.Clear();
        carved = false;
        carvedData = null;
    }

    internal void Step(NavigationSystem sys, float dt)
    {
        var t = transform;
        var pos = t.position;
        var rot = t.rotation;
        // Moves under 0.1 mm (1e-8 squared) and turns under about 0.16° count as standing still.
        // The absolute value is needed because q and -q are the same rotation.
        if (Vector3.DistanceSquared(pos, lastPosition) > 1e-8f || MathF.Abs(Quaternion.Dot(rot, lastRotation)) < 0.999999f) stationaryTime = 0;
        else stationaryTime += dt;
        lastPosition = pos;
        lastRotation = rot;

        bool want = m_Carving && (!m_CarveOnlyStationary || stationaryTime >= m_CarvingTimeToStationary);
        if (!want)
        {
            // With carveOnlyStationary and a standing time above zero, the first step that sees
            // movement lands here and mends the hole.
            if (carved) Uncarve();
            return;
        }
        var data = carvedData;
        // The search runs only without a usable mesh from the last cut. The first installed one
        // whose box holds the position on x and z wins; height is not compared.
        if (data == null || !sys.IsInstalled(data))
        {
            data = null;
            var list = sys.Installed;
            for (int i = 0; i < list.Count; i++)
            {
                var d = list[i];
                var b = d.sourceBounds;
                if (pos.X >= b.min.X && pos.X <= b.max.X && pos.Z >= b.min.Z && pos.Z <= b.max.Z) { data = d; break; }
            }
            if (data == null) return;
        }
        bool moved = Vector3.Distance(pos, carvedPosition) > m_CarvingMoveThreshold
                     || Quat.Angle(rot, carvedRotation) > 2f;
        if (carved && data == carvedData && !dirty && !moved) return;
        // Must come before Footprint: it empties the old mesh's indices and lowers carved, so the
        // Recarve below gets no old cells for the new grid.
        if (carved && data != carvedData) Uncarve();

        scratch.Clear();
        Footprint(data.Grid, t, scratch);
        data.Grid.Recarve(carved ? carvedCells : EmptyCells, scratch);
        (carvedCells, scratch) = (scratch, carvedCells);
        scratch.Clear();
        carvedData = data;
        carved = true;
        dirty = false;
        carvedPosition = pos;
        carvedRotation = rot;
    }

    /// <summary>
    /// Shared by all obstacles, so nothing may be added to it.
    /// </summary>
    private static readonly List<int> EmptyCells = new();

    // Cells whose centre lies within the agent radius of the footprint and whose agent would reach into the obstacle.
    private void Footprint(NavGrid g, Transform t, List<int> cells)
    {
        var scale = Vector3.Abs(t.lossyScale);
        var c = t.TransformPoint(m_Center);
        float halfX, halfZ, bottom, top, round;
        var right = t.right;
        // The yaw frame: right flattened onto x-z, forward perpendicular to it.
        var right2 = new Vector2(right.X, right.Z);
        // When the object's right axis points straight up or down it has no horizontal part to
        // normalise, so world x is used.
        right2 = right2.LengthSquared() < 1e-8f ? Vector2.UnitX : Vector2.Normalize(right2);
        var fwd2 = new Vector2(-right2.Y, right2.X);
        if (m_Shape == NavMeshObstacleShape.Box)
        {
            var s = m_Size * scale;
            halfX = s.X * 0.5f;
            halfZ = s.Z * 0.5f;
            var up = t.up;
            var fw = t.forward;
            // Half the world height of the turned box: a 1 × 2 × 1 box standing upright gives 1,
            // and lying on its side 0.5.
            float ey = 0.5f * (s.X * MathF.Abs(right.Y) + s.Y * MathF.Abs(up.Y) + s.Z * MathF.Abs(fw.Y));
            bottom = c.Y - ey;
            top = c.Y + ey;
            round = 0;
        }
        else
        {
            round = m_Radius * MathF.Max(scale.X, scale.Z);
            halfX = halfZ = 0;
            bottom = c.Y - m_Height * scale.Y * 0.5f;
            top = c.Y + m_Height * scale.Y * 0.5f;
        }
        float reach = round + g.AgentRadius;
        // Radius of a circle around the grown footprint, whatever its yaw. The clamps below keep
        // the cell range on the grid, and a footprint wholly outside leaves the loops empty.
        float ext = MathF.Sqrt(halfX * halfX + halfZ * halfZ) + reach;
        int x0 = Math.Max(0, (int)MathF.Floor((c.X - ext - g.Origin.X) / g.CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((c.Z - ext - g.Origin.Z) / g.CellSize));
        int x1 = Math.Min(g.Width - 1, (int)MathF.Floor((c.X + ext - g.Origin.X) / g.CellSize));
        int z1 = Math.Min(g.Depth - 1, (int)MathF.Floor((c.Z + ext - g.Origin.Z) / g.CellSize));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float px = g.CellMinX(x) + g.CellSize * 0.5f - c.X, pz = g.CellMinZ(z) + g.CellSize * 0.5f - c.Z;
                float lx = MathF.Abs(px * right2.X + pz * right2.Y) - halfX;
                float lz = MathF.Abs(px * fwd2.X + pz * fwd2.Y) - halfZ;
                lx = MathF.Max(lx, 0); lz = MathF.Max(lz, 0);
                // After the clamping to zero, lx and lz are the distance outside the rectangle,
                // which rounds the grown corners. With a half size of 0.5 and reach 0.5, a centre
                // at (0.9, 0) is cut (0.16 < 0.25), but (0.9, 0.9) is not (0.32).
                if (lx * lx + lz * lz >= reach * reach) continue;
                int col = x + z * g.Width;
                for (int k = g.ColStart[col], e = g.ColStart[col + 1]; k < e; k++)
                {
                    if (g.Area[k] == NavGrid.NullArea) continue;
                    float y = g.Y[k];
                    // The agent's body from y to y + AgentHeight must overlap the obstacle: a
                    // bottom at 2.5 over a floor at 0 leaves a 2 m agent's cell alone.
                    if (y < top && y + g.AgentHeight > bottom) cells.Add(k);
                }
            }
    }
}
