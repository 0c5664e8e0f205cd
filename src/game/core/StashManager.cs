using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>
/// Switches the city's managed scenery on and off with its sector: listens to <see cref="SectorManager"/> and keeps
/// a map from sector number to the objects standing in it. Objects outside the grid stay off.
/// </summary>
public sealed class StashManager : SceneSingleton<StashManager>
{
    /// <summary>
    /// Component kinds whose objects among the children of <see cref="RootCity"/> count as props, and kinds whose
    /// objects anywhere in the scene are managed too. Each kind's own code registers it.
    /// </summary>
    public static readonly List<Type> PropKinds = new();
    public static readonly List<Type> ManagedKinds = new();

    /// <summary>The object whose children hold the city's movable scenery.</summary>
    public GameObject? RootCity;

    /// <summary>The managed objects, collected at build time; dropped once they are filed.</summary>
    public GameObject?[]? ObjectsToManage;

    private readonly Dictionary<int, List<GameObject>> objectsMap = new();

    public static StashManager? Instance => RegisteredOrFound();

    protected override bool FirstWins => true;

    /// <summary>The objects filed under a sector (−1 for outside the grid); empty when none.</summary>
    public IReadOnlyList<GameObject> ObjectsIn(int sector) =>
        objectsMap.TryGetValue(sector, out var list) ? list : Array.Empty<GameObject>();

    protected override void Start()
    {
        var sectors = SectorManager.Instance;
        var active = sectors.GetAllActiveSectors();
        if (ObjectsToManage != null)
        {
            foreach (var go in ObjectsToManage)
            {
                if (go == null || go.IsDestroyed) continue;
                // Outside the grid is -1; asking the grid would log, and an outside object never wakes anyway.
                int s = InsideGrid(sectors, go.transform.position) ? sectors.GetSector(go.transform.position) : -1;
                if (!objectsMap.TryGetValue(s, out var list)) objectsMap[s] = list = new List<GameObject>();
                list.Add(go);
                go.SetActive(s >= 0 && Array.IndexOf(active, s) >= 0);
            }
        }
        sectors.AddOnActivateListener(SectorsToUnstash);
        sectors.AddOnDeactivateListener(SectorsToStash);
        ObjectsToManage = null;
    }

    public void SectorsToUnstash(int[] sectors) => Switch(sectors, true);

    public void SectorsToStash(int[] sectors) => Switch(sectors, false);

    private void Switch(int[] sectors, bool on)
    {
        for (int i = 0; i < sectors.Length; i++)
        {
            if (sectors[i] < 0 || !objectsMap.TryGetValue(sectors[i], out var list)) continue;
            for (int k = 0; k < list.Count; k++)
                if (!list[k].IsDestroyed) list[k].SetActive(on);
        }
    }

    /// <summary>Build-time collection: keeps the current entries and appends the managed objects not yet listed.</summary>
    public void UpdateObjects()
    {
        var kept = new List<GameObject>();
        var known = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        if (ObjectsToManage != null)
            foreach (var go in ObjectsToManage)
                if (go != null && !go.IsDestroyed && known.Add(go)) kept.Add(go);

        int props = 0, added = 0;
        if (RootCity != null)
        {
            foreach (var c in RootCity.GetComponentsInChildren<Component>(true))
            {
                if (!IsOfKind(c, PropKinds)) continue;
                props++;
                if (known.Add(c.gameObject)) { kept.Add(c.gameObject); added++; }
            }
        }
        if (ManagedKinds.Count > 0)
            foreach (var c in FindObjectsOfType<Component>(true))
                if (IsOfKind(c, ManagedKinds) && known.Add(c.gameObject)) { kept.Add(c.gameObject); added++; }

        ObjectsToManage = kept.ToArray();
        Debug.Log(string.Format("Added {0}/{1} Managing objects found. \nManaging objects: {2}", added, props, kept.Count));
    }

    private static bool IsOfKind(Component c, List<Type> kinds)
    {
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i].IsInstanceOfType(c)) return true;
        return false;
    }

    private static bool InsideGrid(SectorManager m, System.Numerics.Vector3 p)
    {
        var a = m.StartPoint();
        var b = m.EndPoint();
        return p.X >= a.X && p.X <= b.X && p.Z >= a.Z && p.Z <= b.Z;
    }
}
