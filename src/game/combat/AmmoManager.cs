using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>
/// The hero's ammunition reserves, one <see cref="JointAmmoContainer"/> per ammunition type, as children of
/// this object. One per game scene. Main thread only.
/// </summary>
public sealed class AmmoManager : SceneSingleton<AmmoManager>
{
    [NonSerialized] public readonly List<JointAmmoContainer> ammoContainers = new();
    [NonSerialized] private bool inited;

    public static AmmoManager? Instance => RegisteredOrFound();

    protected override bool FirstWins => true;

    /// <summary>Once: gathers the containers under this object and loads their counts.</summary>
    public void Init()
    {
        if (inited) return;
        inited = true;
        foreach (var c in GetComponentsInChildren<JointAmmoContainer>(true))
        {
            if (ammoContainers.Contains(c)) continue;
            ammoContainers.Add(c);
            c.UpdateAmmo();
        }
    }

    /// <summary>
    /// A container for the item's type unless one exists. It starts with the stored reserve; a reserve never
    /// stored yet starts with one stack.
    /// </summary>
    public JointAmmoContainer? CreateContainer(IAmmoItem item)
    {
        Init();
        if (item.AmmoType == AmmoTypes.None) return null;
        var existing = GetContainerNoInit(item.AmmoType);
        if (existing != null) return existing;

        var go = new GameObject(item.AmmoType.ToString());
        go.transform.SetParent(transform, false);
        var c = go.AddComponent<JointAmmoContainer>();
        c.GameItemAmmo = item;
        var store = CombatServices.BoughtItems;
        c.AmmoCount = store.BoughtAlredy(item.ID) ? store.GetBIValue(item.ID, false) : item.PerStackAmount;
        ammoContainers.Add(c);
        return c;
    }

    public void AddContainer(IAmmoItem item)
    {
        Init();
        for (int i = 0; i < ammoContainers.Count; i++)
        {
            var c = ammoContainers[i];
            if (c.GameItemAmmo != null && c.GameItemAmmo.ID == item.ID)
            {
                c.AmmoCount += item.PerStackAmount;
                return;
            }
        }
        CreateContainer(item);
    }

    public JointAmmoContainer? GetContainer(AmmoTypes type)
    {
        Init();
        return GetContainerNoInit(type);
    }

    private JointAmmoContainer? GetContainerNoInit(AmmoTypes type)
    {
        for (int i = 0; i < ammoContainers.Count; i++)
        {
            var c = ammoContainers[i];
            if (c.GameItemAmmo != null && c.GameItemAmmo.AmmoType == type) return c;
        }
        return null;
    }

    /// <summary>One stack into the type's reserve (in memory; saved at the next reload or switch).</summary>
    public void AddAmmo(AmmoTypes type)
    {
        Init();
        if (type == AmmoTypes.None) return;
        var c = GetContainerNoInit(type);
        if (c?.GameItemAmmo != null) c.AmmoCount += c.GameItemAmmo.PerStackAmount;
        if (CombatServices.Hero?.WeaponController is { CurrentWeapon: RangedWeapon rw } wc && rw.AmmoType == type) wc.UpdateAmmoText(rw);
    }

    public void UpdateAmmo(AmmoTypes type)
    {
        Init();
        GetContainerNoInit(type)?.UpdateAmmo();
    }
}
