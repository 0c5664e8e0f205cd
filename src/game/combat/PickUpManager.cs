/*
 * Sorts the scene's template array into lists by type, places copies of those templates on request
 * and keeps track of them. A death drop runs from an IPickupDrops call through Drop and a Generate
 * method to PlacePickupPrefab, which gets the object, and RegisterPickup, which enforces the
 * limit. A collected pick-up reports back through OnTakedPickup. Registering a reused object
 * clears its taken mark, so takedPickup describes the object's latest use.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>
/// Drops pick-ups where characters die, from its templates and the pool: at most 20 lie about, the oldest goes when
/// a 21st is dropped. Remembers which pick-ups were taken, for the respawn points. Main thread only.
/// </summary>
public sealed class PickUpManager : Behaviour, IPickupDrops
{
    public enum PickupType { Money = 0, Bullets = 1, HealthPack = 2, QuestItem = 3, EnegryPack = 4, Weapon = 5, Collection = 6 }

    public enum HealthPackType { Random = -1, Small = 0, Medium = 1, Large = 2 }

    public const int MaxPlacedPickups = 20;
    public static int MinMoney = 80;
    /// <summary>
    /// Inclusive: MoneyPickup passes MaxMoney + 1 as the exclusive upper bound, so 120 can be
    /// drawn.
    /// </summary>
    public static int MaxMoney = 120;

    private static PickUpManager? instance;
    private static Engine? instanceEngine;

    public PickUp[] Pickups = [];
    public AudioClip? MoneyPickupSound, BulletsPickupSound, HealthPackPickupSound, QuestItemPickupSound, WeaponItemPickupSound;

    [NonSerialized] public readonly List<MoneyPickup> moneyPickupPrefabs = new();
    [NonSerialized] public readonly List<BulletsPickup> bulletsPickupPrefabs = new();
    [NonSerialized] public readonly List<HealthPickup> healthPackPrefabs = new();
    [NonSerialized] public readonly List<EnergyPickup> energyPackPrefabs = new();
    [NonSerialized] public readonly List<WeaponPickup> weaponPackPrefabs = new();
    [NonSerialized] public readonly List<CollectionPickup> CollectionPackPrefabs = new();
    /// <summary>
    /// Kept in order of registration: RegisterPickup appends at the end, so index 0 is the oldest.
    /// </summary>
    [NonSerialized] public readonly List<PickUp> dropedPickup = new();
    [NonSerialized] public readonly HashSet<PickUp> takedPickup = new(64);
    /// <summary>
    /// Set on the first filing; templates put into Pickups after that do not reach the lists.
    /// </summary>
    [NonSerialized] private bool filed;

    /// <summary>Where the pick-ups' messages go (the message log); null writes nothing.</summary>
    public static Action<PickUpMessage, string>? Messages { get; set; }

    /// <summary>The manager of the running scene; a bare one with no templates when none has started.</summary>
    public static PickUpManager Instance
    {
        get
        {
            // The static field can outlast a scene, so the cached manager counts only while it is
            // not destroyed and the engine it was found under is still the current one.
            if (instance is { IsDestroyed: false } && instanceEngine == Engine.Current) return instance;
            instance = FindObjectOfType<PickUpManager>() ?? new GameObject("PickUpManager").AddComponent<PickUpManager>();
            instanceEngine = Engine.Current;
            return instance;
        }
    }

    protected override void Awake()
    {
        instance = this;
        instanceEngine = Engine.Current;
    }

    protected override void Start()
    {
        FileTemplates();
        PlayerServices.Pickups = this;
    }

    protected override void OnDestroy()
    {
        // Both references are cleared only if they still point here, so the late destruction of an
        // old manager cannot unregister its successor.
        if (instance == this) instance = null;
        if (PlayerServices.Pickups == this) PlayerServices.Pickups = null;
    }

    private void FileTemplates()
    {
        // Start and each Generate method call this, so a drop requested before Start still finds
        // its templates.
        if (filed) return;
        filed = true;
        foreach (var p in Pickups)
        {
            // A repeated entry is filed once. A null entry, or a kind without a case here, matches
            // nothing and is skipped.
            switch (p)
            {
                case BulletsPickup b: if (!bulletsPickupPrefabs.Contains(b)) bulletsPickupPrefabs.Add(b); break;
                case HealthPickup h: if (!healthPackPrefabs.Contains(h)) healthPackPrefabs.Add(h); break;
                case MoneyPickup m: if (!moneyPickupPrefabs.Contains(m)) moneyPickupPrefabs.Add(m); break;
                case EnergyPickup e: if (!energyPackPrefabs.Contains(e)) energyPackPrefabs.Add(e); break;
                case WeaponPickup w: if (!weaponPackPrefabs.Contains(w)) weaponPackPrefabs.Add(w); break;
                case CollectionPickup c: if (!CollectionPackPrefabs.Contains(c)) CollectionPackPrefabs.Add(c); break;
            }
        }
    }

    public void GenerateMoneyOnPoint(Vector3 position)
    {
        FileTemplates();
        // Direct callers get this exception; for death drops, Drop turns it into a log line.
        if (moneyPickupPrefabs.Count == 0) throw new InvalidOperationException("Pickup Money not assigned!");
        PlacePickupPrefab(moneyPickupPrefabs[0], position);
    }

    public void GenerateBulletsOnPoint(Vector3 position, AmmoTypes bulletsType)
    {
        FileTemplates();
        // The first template with the asked ammo type wins; later ones of the same type are never
        // placed.
        foreach (var b in bulletsPickupPrefabs)
        {
            if (b.BulletType != bulletsType) continue;
            PlacePickupPrefab(b, position);
            return;
        }
        throw new InvalidOperationException("Pickup bullets for weapon " + bulletsType + " not assigned!");
    }

    public void GenerateEnergyOnPoint(Vector3 position)
    {
        FileTemplates();
        if (energyPackPrefabs.Count == 0) throw new InvalidOperationException("Energy prefab not assigned!");
        // Takes the last energy template filed, whereas money uses the first.
        PlacePickupPrefab(energyPackPrefabs[^1], position);
    }

    public void GenerateHealthPackOnPoint(Vector3 position, HealthPackType healthPackType)
    {
        FileTemplates();
        var asked = healthPackType;
        // The upper bound is exclusive, so the draw is 0, 1 or 2; a 1, for instance, becomes
        // Medium.
        if (healthPackType == HealthPackType.Random) healthPackType = (HealthPackType)Random.Range(0, 3);
        foreach (var h in healthPackPrefabs)
        {
            if (h.HealthPackType != healthPackType) continue;
            PlacePickupPrefab(h, position);
            return;
        }
        // The message uses the value asked for, since the parameter may have been overwritten by
        // the draw.
        throw new InvalidOperationException("Pickup for Helathpack type of " + asked + " not assigned!");
    }

    private void PlacePickupPrefab(PickUp pickupPrefab, Vector3 position)
    {
        var pool = PickUp.Pool();
        var go = pool != null ? pool.GetFromPool(pickupPrefab.gameObject, position, Quaternion.Identity) : Instantiate(pickupPrefab.gameObject);
        // Instantiate is given no position, so the placement is set here for both routes.
        go.transform.position = position;
        go.transform.rotation = Quaternion.Identity;
        RegisterPickup(go.GetComponent<PickUp>()!);
    }

    private void RegisterPickup(PickUp pickUp)
    {
        // With 20 listed, entry 0 leaves first and the new one is appended, which brings the count
        // back to 20. The one pushed out is marked as taken too, though no sound plays.
        if (dropedPickup.Count >= MaxPlacedPickups)
        {
            var oldest = dropedPickup[0];
            dropedPickup.RemoveAt(0);
            takedPickup.Add(oldest);
            oldest.ReturnPickup();
        }
        dropedPickup.Add(pickUp);
        // The pool may hand back an object that was taken earlier; without this, PickupWasTaked
        // would report the fresh drop as gone.
        takedPickup.Remove(pickUp);
    }

    public bool PickupWasTaked(PickUp pickUp) => takedPickup.Contains(pickUp);

    public void OnTakedPickup(PickUp pickUp)
    {
        var clip = pickUp switch
        {
            MoneyPickup => MoneyPickupSound,
            BulletsPickup => BulletsPickupSound,
            HealthPickup => HealthPackPickupSound,
            _ when pickUp.IsQuestItem => QuestItemPickupSound,
            _ => null,
        };
        // PickUp.TakePickUp calls this before it returns the object, so the transform still marks
        // the spot of collection.
        if (clip != null) AudioSource.PlayClipAtPoint(clip, pickUp.transform.position);
        takedPickup.Add(pickUp);
        dropedPickup.Remove(pickUp);
    }

    // The drops of dying characters.

    void IPickupDrops.DropMoney(Vector3 position) => Drop(() => GenerateMoneyOnPoint(position));

    void IPickupDrops.DropHealth(Vector3 position) => Drop(() => GenerateHealthPackOnPoint(position, HealthPackType.Random));

    void IPickupDrops.DropAmmo(Vector3 position, int rangedWeaponType) =>
        Drop(() => GenerateBulletsOnPoint(position, AmmoOf((RangedWeaponType)rangedWeaponType)));

    /// <summary>
    /// A type not listed gives None, and GenerateBulletsOnPoint then throws unless some template
    /// carries None.
    /// </summary>
    private static AmmoTypes AmmoOf(RangedWeaponType type) => type switch
    {
        RangedWeaponType.Pistol => AmmoTypes.mm9,
        RangedWeaponType.Shotgun => AmmoTypes.cal12,
        RangedWeaponType.AssaultRifle => AmmoTypes.NATO556mm,
        RangedWeaponType.Minigun => AmmoTypes.mm762,
        _ => AmmoTypes.None,
    };

    // A missing template is a broken scene: one error line, and the death goes on.
    private static void Drop(Action drop)
    {
        // Only InvalidOperationException is swallowed; any other exception reaches the caller.
        try
        {
            drop();
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError(e.Message);
        }
    }
}
