using System.Numerics;
using Ironvale.Platform.Scene;
using Debug = Ironvale.Platform.Diagnostics.Debug;

namespace Ironvale.Platform.Navigation;

/// <summary>
/// Queries over the navigation data installed in the running engine, and the area table. Areas are indices 0–31;
/// an area mask has bit (1 &lt;&lt; index) set for each area it allows. Main thread only; every call works on the
/// current engine's <see cref="NavigationSystem"/>.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;
    public const int WalkableArea = 0;
    public const int NotWalkableArea = 1;
    public const int JumpArea = 2;
    public const int WaterArea = 3;

    private static readonly string[] areaNames = ["Walkable", "Not Walkable", "Jump", "Water"];

    /// <summary>The index of a named area ("Walkable", "Not Walkable", "Jump", "Water"), or -1.</summary>
    public static int GetAreaFromName(string areaName)
    {
        for (int i = 0; i < areaNames.Length; i++)
            if (areaNames[i] == areaName) return i;
        return -1;
    }

    /// <summary>The mask of the named areas; unknown names are left out.</summary>
    public static int GetAreaMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int a = GetAreaFromName(n);
            if (a >= 0) mask |= 1 << a;
        }
        return mask;
    }

    /// <summary>Cost per metre of walking through an area (1 for "Walkable", 2 for "Jump" until changed).</summary>
    public static float GetAreaCost(int areaIndex)
    {
        var s = System(nameof(GetAreaCost));
        return s == null || areaIndex is < 0 or > 31 ? 1f : s.AreaCosts[areaIndex];
    }

    /// <summary>Sets an area's cost per metre; costs below 1 are raised to 1 so distance stays a lower bound.</summary>
    public static void SetAreaCost(int areaIndex, float cost)
    {
        var s = System(nameof(SetAreaCost));
        if (s == null) return;
        if (areaIndex is < 0 or > 31 || !float.IsFinite(cost))
        {
            Debug.LogError($"NavMesh.SetAreaCost: bad area {areaIndex} or cost {cost}");
            return;
        }
        s.AreaCosts[areaIndex] = MathF.Max(1f, cost);
    }

    /// <summary>Installs baked data; queries, agents and obstacles use it from now on.</summary>
    public static NavMeshDataInstance AddNavMeshData(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var s = System(nameof(AddNavMeshData));
        if (s == null) return default;
        s.Install(data);
        return new NavMeshDataInstance(data);
    }

    public static void RemoveNavMeshData(NavMeshDataInstance instance)
    {
        if (instance.Data == null) return;
        Engine.Current?.FindSystem<NavigationSystem>()?.Uninstall(instance.Data);
    }

    public static void RemoveAllNavMeshData() => Engine.Current?.FindSystem<NavigationSystem>()?.UninstallAll();

    internal static bool IsInstalled(NavMeshData data) => Engine.Current?.FindSystem<NavigationSystem>()?.IsInstalled(data) == true;

    /// <summary>
    /// Plans a path from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/> over areas in
    /// <paramref name="areaMask"/>. False (and an invalid path) when the source is not on the mesh; otherwise the path
    /// is complete, or partial when the target cannot be reached or is off the mesh (it then ends at the reachable point
    /// nearest to the target).
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var s = System(nameof(CalculatePath));
        if (s == null) { path.Clear(); return false; }
        return s.CalculatePath(sourcePosition, targetPosition, areaMask, path);
    }

    /// <summary>The point of the mesh (areas in the mask) nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        var s = System(nameof(SamplePosition));
        if (s == null) { hit = default; return false; }
        return s.SamplePosition(sourcePosition, out hit, maxDistance, areaMask);
    }

    /// <summary>
    /// Traces a straight line over the mesh from <paramref name="sourcePosition"/> towards <paramref name="targetPosition"/>.
    /// True when it meets an edge (or an area outside the mask) first; the hit is there. A source off the mesh counts as
    /// blocked at once.
    /// </summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        var s = System(nameof(Raycast));
        if (s == null) { hit = default; return true; }
        return s.Raycast(sourcePosition, targetPosition, out hit, areaMask);
    }

    private static NavigationSystem? System(string call)
    {
        var e = Engine.Current;
        if (e == null)
        {
            Debug.LogError($"NavMesh.{call} needs a running engine");
            return null;
        }
        return e.GetSystem<NavigationSystem>();
    }
}
