using System.Collections;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Game.Core;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// A vehicle's health and damage entity, on the vehicle's body collider in its children. Health shows as smoke; at the
/// critical state the vehicle burns (10 a second, engine off); the player is offered a repair before his vehicle is
/// lost; at zero a wreck takes its place, a blast goes off and the vehicle goes back to the pool with whoever sat in
/// it dead. Taking the vehicle from the pool again refills the health and clears the dead and burning state. Shots
/// into it go on to the people inside. Main thread only.
/// </summary>
public class VehicleStatus : HitEntity, IVehicleStatusEntity
{
    public enum SmokeState
    {
        None = 0,
        Low = 1,
        Medium = 2,
        Critical = 3,
    }

    /// <summary>The smoke effect template of one state.</summary>
    [Serializable]
    public sealed class Smoke
    {
        public SmokeState SmokeState;
        public GameObject? SmokeParticle;
    }

    public const float DeadVelocity = 250000f;
    public const float CorpseVelocityPower = 10f;

    /// <summary>What a fire takes, at once and then every <see cref="FirePeriod"/> seconds.</summary>
    public const float FireDamage = 10f;

    public const float FirePeriod = 1f;

    /// <summary>Health fraction above which a state applies, tried in this order.</summary>
    public static readonly (float Above, SmokeState State)[] SmokeRates =
    [
        (0.7f, SmokeState.None),
        (0.5f, SmokeState.Low),
        (0.2f, SmokeState.Medium),
        (0f, SmokeState.Critical),
    ];

    public bool IsArmored;

    /// <summary>Further shapes the camera ignores while the player drives.</summary>
    public Collider[] AdditionalColliders = [];

    /// <summary>The wreck put in place of the destroyed vehicle.</summary>
    public GameObject? DestroyReplace;

    public Vector3 DestroyOffset;

    /// <summary>Where smoke effects hang; without it there is no smoke (the vehicle still burns).</summary>
    public Transform? SmokePoint;

    public Smoke[] CarSmokes = [];

    /// <summary>The blast started at destruction (an <see cref="IVehicleExplosion"/> template).</summary>
    public GameObject? Explosion;

    public float ReplacementDestroyTime = 5f;

    [NonSerialized] protected DrivableVehicle? rootDrivableVehicle;
    [NonSerialized] private bool cameraIgnoring;
    [NonSerialized] protected SmokeState currentSmokeState = SmokeState.None;
    [NonSerialized] protected GameObject? destroyedObject;
    [NonSerialized] protected GameObject? currentSmoke;
    [NonSerialized] protected readonly List<ParticleSystem> currentSmokeParticleSystems = new();
    [NonSerialized] protected bool burned;
    [NonSerialized] private bool repairOfferPending;
    [NonSerialized] private Coroutine? fireRoutine;
    [NonSerialized] private Action<bool>? repairAnswered;
    [NonSerialized] private Action<bool>? dieAction;
    [NonSerialized] private PoolEvent? vehicleReturned;
    [NonSerialized] private WaitForSeconds? fireWait;
    [NonSerialized] private readonly GameObject[] ignoredByBlast = new GameObject[2];

    public DrivableVehicle? Vehicle => rootDrivableVehicle ??= GetComponentInParent<DrivableVehicle>(true);

    /// <summary>Current / Max rounded to one decimal place (halves to even).</summary>
    public float HealthProcent => Health.Max > 0f ? MathF.Round(Health.Current / Health.Max, 1, MidpointRounding.ToEven) : 0f;

    public SmokeState CurrentSmokeState => currentSmokeState;

    /// <summary>The smoke effect shown now, or null.</summary>
    public GameObject? CurrentSmoke => currentSmoke;

    /// <summary>The vehicle burns.</summary>
    public bool Burned => burned;

    /// <summary>A repair offer waits for the player's answer; the vehicle cannot be hurt meanwhile.</summary>
    public bool RepairOfferPending => repairOfferPending;

    /// <summary>The wreck of the last destruction, or null.</summary>
    public GameObject? DestroyedObject => destroyedObject;

    public HitEntity? GetVehicleDriver() => Vehicle?.CurrentDriver;

    protected override void Awake()
    {
        base.Awake();
        repairAnswered = OnRepairAnswered;
        dieAction = OnDieAction;
        vehicleReturned = _ =>
        {
            Dead = false;
            StopFire();
            Immortal = false;
            repairOfferPending = false;
            Health.Setup();
            HitEntityServices.EntityRegistry?.Register(this);
            UpdateSmokeState();
        };
        fireWait = Yields.Seconds(FirePeriod);
    }

    protected override void OnEnable()
    {
        var vehicle = Vehicle;
        if (vehicle == null) return;
        Pools.Current?.AddBeforeReturnEvent(vehicle.gameObject, vehicleReturned!);
    }

    protected override void Start()
    {
        Initialization(false);
        // The smoke of each damage step is made with the scene, not at the first crash.
        if (Pools.Current is { } pool)
            for (int i = 0; i < CarSmokes.Length; i++)
                if (CarSmokes[i]?.SmokeParticle is { } smoke && !pool.HasPool(smoke)) pool.InitPoolingPrefab(smoke, 2);
    }

    public override void Initialization(bool setUpHealth)
    {
        base.Initialization(setUpHealth);
        if (setUpHealth)
        {
            Health.Setup();
            UpdateSmokeState();
        }
        Dead = false;
        MainCollider ??= GetComponent<Collider>();
    }

    /// <summary>The state of the first row whose threshold lies below <paramref name="fraction"/>; at 0 or less the current one.</summary>
    public SmokeState CalculateSmokeState(float fraction)
    {
        if (fraction <= 0f) return currentSmokeState;
        for (int i = 0; i < SmokeRates.Length; i++)
            if (fraction > SmokeRates[i].Above) return SmokeRates[i].State;
        return currentSmokeState;
    }

    /// <summary>Shows the smoke of the present health: the old effect goes back to the pool, the new one plays at the smoke point.</summary>
    public void UpdateSmokeState()
    {
        if (SmokePoint == null) return;
        var state = CalculateSmokeState(ShownFraction());
        if (state == currentSmokeState) return;
        currentSmokeState = state;
        ReturnSmoke();
        var template = SmokeTemplate(state);
        var pool = Pools.Current;
        if (template == null || pool == null) return;
        currentSmoke = pool.GetFromPool(template);
        var t = currentSmoke.transform;
        t.SetParent(SmokePoint, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        currentSmoke.GetComponentsInChildren(true, currentSmokeParticleSystems);
        for (int i = 0; i < currentSmokeParticleSystems.Count; i++) currentSmokeParticleSystems[i].Play();
    }

    // Rounded to one decimal, a live vehicle with under 5% left reads 0 and would keep whatever it showed before,
    // a burning car without its fire; what is left still counts as the lowest step.
    private float ShownFraction()
    {
        float f = HealthProcent;
        return f <= 0f && Health.Current > 0f && !Dead ? 0.1f : f;
    }

    private GameObject? SmokeTemplate(SmokeState state)
    {
        for (int i = 0; i < CarSmokes.Length; i++)
            if (CarSmokes[i] != null && CarSmokes[i].SmokeState == state) return CarSmokes[i].SmokeParticle;
        return null;
    }

    private void ReturnSmoke()
    {
        if (currentSmoke == null) return;
        for (int i = 0; i < currentSmokeParticleSystems.Count; i++) currentSmokeParticleSystems[i].Stop();
        currentSmokeParticleSystems.Clear();
        var smoke = currentSmoke;
        currentSmoke = null;
        if (Pools.Current?.ReturnToPool(smoke) != true) Destroy(smoke);
    }

    // The player's vehicle: he sits in a vehicle and it is this one.
    private bool IsPlayersVehicle(out IVehiclePlayer? player)
    {
        player = VehicleServices.Player;
        var vehicle = Vehicle;
        return player is { InVehicle: true } && vehicle != null && ReferenceEquals(player.Vehicle, vehicle);
    }

    private static bool IsPlayer(HitEntity? entity) =>
        entity != null && (entity.Faction == Faction.Player || ReferenceEquals(entity, VehicleServices.Player?.Status));

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        if (Dead) return;
        float max = Health.Max > 0f ? Health.Max : 1f;
        float predictedFraction = MathF.Max(MathF.Round((Health.Current - damage) / max, 1, MidpointRounding.ToEven), 0.1f);
        bool critical = CalculateSmokeState(predictedFraction) == SmokeState.Critical;

        if (IsPlayersVehicle(out var player))
        {
            bool transformer = player!.IsTransformer;
            var offers = VehicleServices.HelpOffers;
            // One offer at a time: a hit while the player is still asked must not ask again (an offer made while
            // another is showing answers "no" at once, and the car would be lost with health left).
            if (critical && !transformer && offers != null && !repairOfferPending)
            {
                Immortal = true;
                repairOfferPending = true;
                offers.OfferAssistance(VehicleHelpKind.VehicleRepair, repairAnswered!);
            }
            base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
            if (transformer) return;
            UpdateSmokeState();
            if (critical) IgniteCar();
            return;
        }

        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
        UpdateSmokeState();
        if (critical) IgniteCar();
        if (IsPlayer(owner) && Vehicle?.CurrentDriver is { } driver) VehicleServices.Crimes?.PlayerAttackHuman(driver);
    }

    private void OnRepairAnswered(bool accepted)
    {
        Immortal = false;
        repairOfferPending = false;
        if (accepted || Dead) return;
        // Declined: the vehicle is lost at once, even with health left.
        Health.Change(-Health.Current);
        OnDie();
    }

    /// <summary>Sets the vehicle on fire: the engine stops and the fire takes 10 health at once and every second after.</summary>
    public void IgniteCar()
    {
        if (!gameObject.activeInHierarchy || burned) return;
        burned = true;
        Vehicle?.Controller?.DisableEngine();
        fireRoutine = StartCoroutine(Fire());
    }

    private IEnumerator Fire()
    {
        while (burned && !Dead)
        {
            var t = transform;
            OnHit(DamageType.Instant, null, FireDamage, t.position, t.up, 0f);
            yield return fireWait;
        }
        fireRoutine = null;
    }

    private void StopFire()
    {
        if (fireRoutine != null) StopCoroutine(fireRoutine);
        fireRoutine = null;
        burned = false;
    }

    /// <summary>Adds health; a burning vehicle is put out and its engine runs again.</summary>
    public void Repair(float amount)
    {
        if (Dead) return;
        Health.Change(amount);
        UpdateSmokeState();
        if (!burned) return;
        StopFire();
        Vehicle?.Controller?.EnableEngine();
    }

    public override void OnDie()
    {
        if (Dead) return;
        if (IsPlayersVehicle(out var player) && player!.IsTransformer && VehicleServices.HelpOffers is { } offers)
        {
            offers.OfferAssistance(VehicleHelpKind.Heal, dieAction!);
            return;
        }
        OnDieAction(false);
    }

    /// <summary>The destruction; nothing when <paramref name="notDie"/> (an accepted heal).</summary>
    public void OnDieAction(bool notDie)
    {
        if (notDie || Dead) return;
        var vehicle = Vehicle;
        // No door animations while it blows up: the driving controller lets go at once and hands its model back once.
        if (vehicle != null) vehicle.AnimateGetInOut = false;
        StopFire();
        Immortal = false;
        repairOfferPending = false;

        var driver = vehicle?.CurrentDriver;
        if (driver != null && !driver.Dead)
        {
            driver.LastHitOwner = LastHitOwner;
            if (IsPlayer(LastHitOwner)) VehicleServices.Crimes?.CommitedACrime();
            driver.Die(LastHitOwner);
        }
        base.OnDie();
        if (DestroyReplace == null || Explosion == null) return;
        var pool = Pools.Current;
        if (pool == null || vehicle == null) return;

        var vt = vehicle.transform;
        var at = vt.position;
        destroyedObject = pool.GetFromPool(DestroyReplace, at + DestroyOffset, vt.rotation);
        var wreckBody = destroyedObject.GetComponent<Rigidbody>();
        if (wreckBody != null)
        {
            wreckBody.AddForce(Vector3.UnitY * DeadVelocity);
            wreckBody.AddForce(LastHitVector * LastDamage);
            wreckBody.AddTorque(new Vector3(Random.Range(-DeadVelocity, DeadVelocity), Random.Range(-DeadVelocity, DeadVelocity), Random.Range(-DeadVelocity, DeadVelocity)));
        }
        var wreck = destroyedObject.GetComponent<DestroyedCar>();
        if (wreck != null)
        {
            wreck.Init();
            wreck.DeInitWithDelay(ReplacementDestroyTime);
        }
        else pool.ReturnToPoolWithDelay(destroyedObject, ReplacementDestroyTime);

        var blast = pool.GetFromPool(Explosion, at, Quaternion.Identity);
        ignoredByBlast[0] = destroyedObject;
        ignoredByBlast[1] = gameObject;
        var explosion = blast.GetComponent<IVehicleExplosion>();
        if (explosion != null) explosion.Explode(LastHitOwner, ignoredByBlast);
        else
        {
            Debug.LogError($"VehicleStatus: the explosion '{Explosion.name}' of {vehicle.name} cannot go off");
            pool.ReturnToPool(blast);
        }
        ignoredByBlast[0] = ignoredByBlast[1] = null!;
        DeInitOnExplosion();
    }

    /// <summary>The destroyed vehicle leaves: the driver's controller and the smoke go back, the player inside dies, the vehicle returns to the pool.</summary>
    public void DeInitOnExplosion()
    {
        var vehicle = Vehicle;
        if (vehicle == null) return;
        vehicle.AnimateGetInOut = false;
        // The controller hands its detailed model back to the pool itself; returning it here too would take it from
        // whichever vehicle has it next.
        vehicle.GetOut();
        ReturnSmoke();
        currentSmokeState = SmokeState.None;
        VehicleServices.Player?.DieWithVehicle(vehicle, LastHitOwner);
        if (Pools.Current?.ReturnToPool(vehicle.gameObject) == true) return;
        vehicle.DeInit();
        vehicle.gameObject.SetActive(false);
    }

    public void SetCameraIgnoreCollision() => SetCameraIgnore(true);

    public void RemoveCameraIgnoreCollision() => SetCameraIgnore(false);

    private void SetCameraIgnore(bool ignore)
    {
        var camera = VehicleServices.Camera;
        cameraIgnoring = ignore;
        if (camera == null) return;
        var own = MainCollider ?? GetComponent<Collider>();
        if (own != null) camera.SetIgnoreCollision(own, ignore);
        for (int i = 0; i < AdditionalColliders.Length; i++)
            if (AdditionalColliders[i] != null) camera.SetIgnoreCollision(AdditionalColliders[i], ignore);
    }

    /// <summary>Whether the camera currently passes through this vehicle.</summary>
    public bool IsCameraIgnoring => cameraIgnoring;
}
