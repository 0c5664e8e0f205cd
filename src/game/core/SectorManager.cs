using System.Numerics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>
/// The city's square sector grid, centred on this object in the horizontal plane. Keeps the 3×3 block around the
/// camera active (plus the block ahead when the camera is fast) and tells listeners what switched on and off.
/// Main thread; the grid is updated on a throttled callback from the physics step.
/// </summary>
public sealed class SectorManager : SceneSingleton<SectorManager>
{
    public const float VelocityEpsilon = 0.1f;
    public const float ExtraSectorsAtVelocity = 15f;
    private const float FirstUpdateTime = 1f;

    public float SectorUpdateTime = 2f;
    public float SectorUpdateTimeSpeedFactor = 0.2f;
    public float SectorSize = 100f;
    public int SectorLineCount = 10;
    public bool IsDebug;

    private SectorStatusChange? activateSectors;
    private SectorStatusChange? deactivateSectors;
    private SlowUpdateProc? sectorUpdateProc;
    private Transform? dynamicWorldCenter;
    private int viewerSector = -1;
    private int[] activeSectors = [];
    private int[] debugActiveSectors = [];
    private int[] debugDeactiveSectors = [];
    private Vector3 dynamicCenterVelocity;
    private Vector3 dynamicWorldCenterOld;
    private bool isInstance;
    private bool firstUpdate = true;
    private bool viewerTaken;

    public static SectorManager Instance => RegisteredOrThrow("SectorManager is not initialized");

    /// <summary>The manager of the loaded game scene, or null.</summary>
    public static SectorManager? Current => Registered;

    protected override bool FirstWins => true;

    public float SectorCount => SectorLineCount * SectorLineCount;

    /// <summary>The camera's sector at the last update, −1 outside the grid.</summary>
    public int ViewerSector => viewerSector;

    /// <summary>The last activated and deactivated sets (kept only with <see cref="IsDebug"/>).</summary>
    public int[] DebugActiveSectors => debugActiveSectors;
    public int[] DebugDeactiveSectors => debugDeactiveSectors;

    public Vector3 DynamicWorldCenter => Viewer?.position ?? dynamicWorldCenterOld;

    public float DynamicSectorSize => IsExtraSectors() ? SectorSize * 2f : SectorSize;

    public bool IsExtraSectors() => dynamicCenterVelocity.Length() > ExtraSectorsAtVelocity;

    private Transform? Viewer
    {
        get
        {
            if (dynamicWorldCenter == null || dynamicWorldCenter.IsDestroyed) dynamicWorldCenter = Camera.main?.transform;
            return dynamicWorldCenter;
        }
    }

    protected override void Awake()
    {
        if (!IsInstance) return;
        isInstance = true;
        sectorUpdateProc = new SlowUpdateProc(UpdateSectors, FirstUpdateTime);
        TakeViewer();
        if (IsDebug)
        {
            AddOnActivateListener(s => debugActiveSectors = s);
            AddOnDeactivateListener(s => debugDeactiveSectors = s);
        }
    }

    protected override void Start()
    {
        if (isInstance) TakeViewer();
    }

    // The first sight of the camera sets the grid quietly; a camera made after the manager is met here or later.
    private bool TakeViewer()
    {
        if (viewerTaken) return true;
        if (Viewer is not { } viewer) return false;
        viewerTaken = true;
        dynamicWorldCenterOld = Horizontal(viewer.position);
        viewerSector = GetSector(viewer.position);
        activeSectors = GetAroundSectors(viewerSector);
        return true;
    }

    protected override void FixedUpdate()
    {
        if (isInstance) sectorUpdateProc!.ProceedOnFixedUpdate();
    }

    public void AddOnActivateListener(SectorStatusChange callback) => activateSectors += callback;

    public void AddOnDeactivateListener(SectorStatusChange callback) => deactivateSectors += callback;

    public Vector3 StartPoint()
    {
        var c = transform.position;
        float half = SectorLineCount * SectorSize * 0.5f;
        return new Vector3(c.X - half, c.Y, c.Z - half);
    }

    public Vector3 EndPoint()
    {
        var c = transform.position;
        float half = SectorLineCount * SectorSize * 0.5f;
        return new Vector3(c.X + half, c.Y, c.Z + half);
    }

    /// <summary>The sector of a position, or −1 (with "Out of sector net" when it lies outside the grid).</summary>
    public int GetSector(Vector3 position)
    {
        var start = StartPoint();
        var end = EndPoint();
        if (position.Z > end.Z || position.X < start.X || position.Z < start.Z || position.X > end.X)
        {
            Debug.LogError("Out of sector net");
            return -1;
        }
        int x = (int)((position.X - start.X) / SectorSize);
        int z = (int)((position.Z - start.Z) / SectorSize);
        return SectorByCoords(x, z);
    }

    public bool IsInActiveSector(Vector3 position)
    {
        int s = GetSector(position);
        return s == viewerSector || Array.IndexOf(activeSectors, s) >= 0;
    }

    public int SectorByCoords(int x, int z)
    {
        int n = SectorLineCount;
        return x < 0 || x >= n || z < 0 || z >= n ? -1 : x + z * n;
    }

    public void GetSectorCoords(int sector, out int x, out int z)
    {
        x = sector % SectorLineCount;
        z = sector / SectorLineCount;
    }

    public Vector3 GetSectorCenter(int sector)
    {
        GetSectorCoords(sector, out int x, out int z);
        var start = StartPoint();
        return new Vector3(start.X + (x + 0.5f) * SectorSize, transform.position.Y, start.Z + (z + 0.5f) * SectorSize);
    }

    public float DistanceInSectors(int a, int b)
    {
        GetSectorCoords(a, out int ax, out int az);
        GetSectorCoords(b, out int bx, out int bz);
        float dx = ax - bx, dz = az - bz;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The existing neighbours in (x, z) offset order, then the sector itself; empty for an unknown sector.</summary>
    public int[] GetAroundSectors(int center)
    {
        int n = SectorLineCount;
        if (center < 0 || center >= n * n) return [];
        GetSectorCoords(center, out int cx, out int cz);
        int xs = (cx > 0 ? 1 : 0) + 1 + (cx < n - 1 ? 1 : 0);
        int zs = (cz > 0 ? 1 : 0) + 1 + (cz < n - 1 ? 1 : 0);
        var result = new int[xs * zs];
        int k = 0;
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
            {
                if (dx == 0 && dz == 0) continue;
                int s = SectorByCoords(cx + dx, cz + dz);
                if (s >= 0) result[k++] = s;
            }
        result[k] = center;
        return result;
    }

    /// <summary>A new array of the active sectors followed by the viewer's sector (so it is listed twice).</summary>
    public int[] GetAllActiveSectors()
    {
        var all = new int[activeSectors.Length + 1];
        Array.Copy(activeSectors, all, activeSectors.Length);
        all[^1] = viewerSector;
        return all;
    }

    public void GetAllActiveSectorsNonAlloc(List<int> list)
    {
        for (int i = 0; i < activeSectors.Length; i++) list.Add(activeSectors[i]);
        list.Add(viewerSector);
    }

    internal void UpdateSectors()
    {
        if (!TakeViewer()) return;
        var viewer = Viewer!;
        var position = Horizontal(viewer.position);
        float dt = sectorUpdateProc!.DeltaTime;
        dynamicCenterVelocity = dt > 0f ? (position - dynamicWorldCenterOld) / dt : Vector3.Zero;
        float speed = dynamicCenterVelocity.Length();
        if (speed < VelocityEpsilon)
        {
            speed = 0f;
            dynamicCenterVelocity = Vector3.Zero;
        }
        // The first period is fixed; from then on the grid looks more often the faster the camera goes.
        if (firstUpdate) firstUpdate = false;
        else sectorUpdateProc.UpdateTime = SectorUpdateTime / (speed * SectorUpdateTimeSpeedFactor + 1f);

        int c = GetSector(viewer.position);
        if (c != viewerSector)
        {
            var next = GetAroundSectors(c);
            if (speed > ExtraSectorsAtVelocity && c >= 0) next = AddBlockAhead(next, c);
            var activated = Difference(next, activeSectors);
            var deactivated = Difference(activeSectors, next);
            activateSectors?.Invoke(activated);
            deactivateSectors?.Invoke(deactivated);
            activeSectors = next;
            viewerSector = c;
        }
        dynamicWorldCenterOld = position;
    }

    private int[] AddBlockAhead(int[] around, int c)
    {
        var dir = Vector3.Normalize(dynamicCenterVelocity);
        GetSectorCoords(c, out int x, out int z);
        if (MathF.Abs(dir.X) > 0.3f) x += MathF.Sign(dir.X);
        if (MathF.Abs(dir.Z) > 0.3f) z += MathF.Sign(dir.Z);
        int ahead = SectorByCoords(x, z);
        if (ahead < 0 || ahead == c) return around;
        var extra = GetAroundSectors(ahead);
        var merged = new List<int>(around.Length + extra.Length);
        merged.AddRange(around);
        foreach (var s in extra)
            if (!merged.Contains(s)) merged.Add(s);
        return merged.ToArray();
    }

    private static int[] Difference(int[] a, int[] b)
    {
        var list = new List<int>(a.Length);
        foreach (var s in a)
            if (Array.IndexOf(b, s) < 0) list.Add(s);
        return list.ToArray();
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
