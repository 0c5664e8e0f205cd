/*
 * Sets up the scene and the services that the weapon tests share, and tears them down again. The
 * constructor starts the host, puts in-memory services into the static CombatServices and creates
 * the managers; MakeShooter then adds the hero those services and the targeting refer to. Tests
 * place targets with Dummy, build weapon templates with Gun or Fists, and move time on with Step
 * or StepSeconds. What the weapons did is read back from the public Store, Loadout and Alarms.
 * CombatServices is static, so the newest world is the one it points to.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Combat;

/// <summary>
/// A headless yard for weapon tests: a camera behind a shooter's right shoulder looking +Z, the targeting, a pool,
/// an ammunition manager, in-memory store and loadout, and helpers for dummies and weapon templates.
/// </summary>
public sealed class CombatWorld : IDisposable
{
    public const int CharacterLayer = 9;

    /// <summary>
    /// Field initialisers run in the order written and before the constructor body, so the host
    /// exists before any object is created.
    /// </summary>
    public readonly EngineHost Host = EngineHost.CreateHeadless();
    public readonly ProfileStore Profile = new();
    public readonly MemoryStore Store = new();
    public readonly MemoryLoadout Loadout = new();
    public readonly TargetManager Targets;
    public readonly Camera Camera;
    public readonly AmmoManager Ammo;
    /// <summary>
    /// The list that the alarm service writes to, so a test can read the alarms in the order they
    /// were raised.
    /// </summary>
    public readonly List<string> Alarms = new();
    private readonly PoolManager pool;

    public PoolManager Pool => pool;

    public CombatWorld()
    {
        Layers.SetName(CharacterLayer, "Character");
        CombatServices.BoughtItems = Store;
        CombatServices.Loadout = Loadout;
        CombatServices.Alarms = new AlarmLog(Alarms);
        // A fixed seed, so the random draws repeat from run to run.
        Random.InitState(7);

        var camGo = new GameObject("Camera");
        Camera = camGo.AddComponent<Camera>();
        Camera.farClipPlane = 300f;
        camGo.transform.position = new Vector3(0.8f, 1.6f, -3f);

        var tmGo = new GameObject("Targets");
        Targets = tmGo.AddComponent<TargetManager>();
        Targets.Camera = Camera;

        pool = new GameObject("Pool").AddComponent<PoolManager>();
        Ammo = new GameObject("Ammo").AddComponent<AmmoManager>();
    }

    /// <summary>
    /// Managers go first, while the host is still alive. The check lets a test destroy one of them
    /// itself without breaking the clean-up.
    /// </summary>
    public void Dispose()
    {
        // The managers die with their scene; here the scene outlives the host, so end them by hand.
        foreach (var o in new Component[] { pool, Ammo, Targets })
            if (!o.IsDestroyed) Object.DestroyImmediate(o.gameObject);
        Host.Dispose();
        Profile.Dispose();
    }

    public void Step(int frames = 1) => Host.Step(frames, 1f / 50);

    /// <summary>
    /// Rounds up, so at least the time asked for passes: 0.25 s is 12.5 frames and runs 13.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 50f));

    /// <summary>A standing 1 x 2 x 1 box with an entity, pivot at its feet.</summary>
    public static HitEntity Dummy(string name, Vector3 feet, Faction faction = Faction.Gang, float health = 100f)
    {
        var go = new GameObject(name) { layer = CharacterLayer };
        go.transform.position = feet;
        var box = go.AddComponent<BoxCollider>();
        // Half the height of 2, so the box stands on its pivot.
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(1f, 2f, 1f);
        var e = go.AddComponent<HitEntity>();
        e.Faction = faction;
        e.Health.Setup(health, health);
        return e;
    }

    /// <summary>A shooter at the origin facing +Z, registered as the hero, with a hand in front of its body.</summary>
    public Shooter MakeShooter(int slotCount = 4)
    {
        var go = new GameObject("Shooter") { layer = CharacterLayer };
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(0.6f, 2f, 0.5f);
        var entity = go.AddComponent<HitEntity>();
        entity.Faction = Faction.Player;
        entity.Health.Setup(100f, 100f);
        var hand = new GameObject("Hand");
        hand.transform.SetParent(go.transform, false);
        // The body's box ends 0.25 m ahead of the pivot, so a weapon held here starts outside its
        // owner's collider.
        hand.transform.localPosition = new Vector3(0.3f, 1.4f, 0.6f);
        var wc = go.AddComponent<WeaponController>();
        var hero = go.AddComponent<TestHero>();
        hero.Controller = wc;
        CombatServices.Hero = hero;
        Targets.player = hero;

        var slots = new WeaponSlot[slotCount];
        var types = new[] { WeaponSlotTypes.None, WeaponSlotTypes.Melee, WeaponSlotTypes.Additional, WeaponSlotTypes.Main, WeaponSlotTypes.Heavy };
        // The slot types are handed out in order and the last one repeats: the default 4 slots end
        // with Main, a fifth is Heavy and so is a sixth. They all share the one hand.
        for (int i = 0; i < slotCount; i++)
            slots[i] = new WeaponSlot { WeaponSlotType = types[Math.Min(i, types.Length - 1)], Placeholder = hand.transform };
        wc.WeaponSet = new WeaponSet { Slots = slots };
        return new Shooter(go, entity, wc, hero, hand.transform);
    }

    public sealed record Shooter(GameObject Root, HitEntity Entity, WeaponController Controller, TestHero Hero, Transform Hand);

    /// <summary>An inactive template of a firearm with a muzzle half a metre ahead.</summary>
    public static T Gun<T>(string name, float damage, int capacity, float delay = 0.1f, float scatter = 0f) where T : RangedWeapon, new()
    {
        var go = new GameObject(name);
        // Switched off before the weapon is added, so its fields are filled in while it is
        // inactive. Whoever uses a copy has to activate it.
        go.SetActive(false);
        // Takes its name from the weapon class's own constant, so the template follows if that
        // name changes.
        var muzzle = new GameObject(RangedWeapon.MuzzleName);
        muzzle.transform.SetParent(go.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, 0f, 0.5f);
        var w = go.AddComponent<T>();
        w.Name = name;
        w.Type = WeaponTypes.Rifle;
        w.AmmoType = AmmoTypes.NATO556mm;
        w.Damage = damage;
        w.AttackDelay = delay;
        w.AttackDistance = 100f;
        w.AmmoCartridgeCapacity = capacity;
        w.RechargeDelay = 1f;
        w.ScatterAngle = scatter;
        return w;
    }

    /// <summary>An inactive fists template: one trigger sphere in front of the body per swing.</summary>
    public static MeleeWeapon Fists(float damage, float delay, params (MeleeAttackState state, float length)[] swings)
    {
        var go = new GameObject("Fists");
        go.SetActive(false);
        var w = go.AddComponent<MeleeWeapon>();
        w.Name = "Fists";
        w.Type = WeaponTypes.None;
        w.Damage = damage;
        w.AttackDelay = delay;
        var anims = new MeleeWeapon.MeleeAnim[swings.Length];
        // Each swing gets its own trigger object and animation entry at the same index, so the
        // order of the arguments is the order of the attacks.
        for (int i = 0; i < swings.Length; i++)
        {
            var t = new GameObject("Trigger" + i);
            t.transform.SetParent(go.transform, false);
            t.transform.localPosition = new Vector3(-0.3f, -0.4f, 0.3f);
            var s = t.AddComponent<SphereCollider>();
            s.radius = 0.5f;
            s.isTrigger = true;
            // Kinematic, so the trigger keeps its place under the fists instead of falling.
            t.AddComponent<Rigidbody>().isKinematic = true;
            anims[i] = new MeleeWeapon.MeleeAnim { AnimationState = swings[i].state, AnimationLength = swings[i].length, DamageTrigger = t.AddComponent<MeleeDamageTrigger>() };
        }
        w.MeleeAnimations = anims;
        return w;
    }

    public static WeaponItem Item(int id, Weapon weapon) => new() { ID = id, Weapon = weapon };

    public static AmmoItem AmmoItem(int id, AmmoTypes type, int stack) => new() { ID = id, AmmoType = type, PerStackAmount = stack };

    public sealed class TestHero : Behaviour, IWeaponHero
    {
        public WeaponController? Controller;
        public CharacterStat StaminaStat = new() { Name = "Stamina", Max = 100f };
        public readonly Dictionary<StatsList, float> Stats = new();

        public HitEntity Entity => GetComponent<HitEntity>()!;
        public WeaponController? WeaponController => Controller;
        public CharacterStat? Stamina => StaminaStat;
        /// <summary>
        /// A stat that a test has not set reads as 1, not 0.
        /// </summary>
        public float GetStat(StatsList stat) => Stats.TryGetValue(stat, out var v) ? v : 1f;
        public bool IsDefaultModel => true;
        public bool IsTransformerRobot => false;
        public bool IsInVehicle => false;
    }

    public sealed class MemoryStore : IBoughtItemsStore
    {
        public readonly Dictionary<int, int> Amounts = new();
        public bool BoughtAlredy(int id) => Amounts.ContainsKey(id);
        /// <summary>
        /// An absent item and a stored 0 both read as 0; BoughtAlredy tells them apart. The
        /// currency flag has no effect here.
        /// </summary>
        public int GetBIValue(int id, bool inGems) => Amounts.TryGetValue(id, out var v) ? v : 0;
        public void SetBIValue(int id, int value) => Amounts[id] = value;
    }

    /// <summary>The loadout in memory; <see cref="Saved"/> is what the last save wrote.</summary>
    public sealed class MemoryLoadout : IWeaponLoadout
    {
        public readonly Dictionary<string, int> Current = new();
        /// <summary>
        /// Empty until the first save, so a test can tell a weapon that was only set from one that
        /// was saved.
        /// </summary>
        public Dictionary<string, int> Saved = new();
        public int GetWeapon(string key) => Current.TryGetValue(key, out var v) ? v : 0;
        public bool Has(string key) => Current.ContainsKey(key);
        public void SetWeapon(string key, int itemId) => Current[key] = itemId;
        /// <summary>
        /// Takes a copy, so later changes to Current do not reach what was saved.
        /// </summary>
        public void Save() => Saved = new Dictionary<string, int>(Current);
    }

    private sealed class AlarmLog(List<string> log) : ICombatAlarms
    {
        /// <summary>
        /// One line per alarm, such as "Shooter&gt;Guard@20". A missing entity leaves its side of
        /// the arrow empty, and the position is not recorded.
        /// </summary>
        public void OverallAlarm(HitEntity? disturber, HitEntity? victim, Vector3 position, float range) =>
            log.Add($"{disturber?.name}>{victim?.name}@{range}");
    }
}
