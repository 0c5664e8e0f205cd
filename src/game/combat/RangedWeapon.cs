/*
 * Runs the whole fire cycle of a gun: permission, payment, casting, reporting and reload. An
 * Attack overload calls PrepareAttack, which consults GetRangedAttackState, stamps the cooldown
 * and spends a round; TargetManager then casts each pellet and HandlePellet passes on the result.
 * Asking for the state is not a pure read, since an empty cartridge makes it start a reload. Init
 * needs WeaponOwner to be set, because it looks up the hero and the shared ammo container on which
 * later calls depend.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Progression;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// A hitscan firearm: a cartridge refilled from a reserve (the hero's shared container, or its own count), a
/// scatter cone, shotgun pellets, a timed reload, a friendly-fire guard, shot alarms and tracers. Main thread only.
/// </summary>
public class RangedWeapon : Weapon
{
    public const string MuzzleName = "Muzzle";
    public const float TimeToDisableBigGunModel = 1f;
    public const float SaveAmmoTime = 5f;

    private static int characterLayerMask;
    /// <summary>
    /// Negative means the layer has not been looked up yet.
    /// </summary>
    private static int charactetLayerNumber = -1;

    public RangedWeaponType RangedWeaponType = RangedWeaponType.None;
    public bool BigGun;
    public ShotSFXType ShotSfx = ShotSFXType.None;
    public GameObject? Tracer;
    public TracerType TracerType = TracerType.None;
    public AudioClip? RechargeSound;
    public int ShotgunBulletsCount = 8;
    public float RechargeDelay = 1f;
    public float ScatterAngle;
    public float FireKickPower;
    public bool IsFiniteAmmo = true;
    public float ShootAlarmRange = 10f;
    public Transform? Muzzle;
    public bool IgnoreMuzzleDirection;
    public float RangedFireDistanceNPC = 15f;
    public int AmmoCartridgeCapacity = 1;
    public int AmmoOutOfCartridgeCount;
    public float EnergyCost;

    /// <summary>
    /// The raw count of loaded rounds. When a hero's weapon has an EnergyCost, AmmoInCartridgeCount
    /// reads stamina instead and ignores this field.
    /// </summary>
    [SerializeField] protected int ammoInCartridgeCount;

    [NonSerialized] public bool IsRecharging;
    [NonSerialized] public JointAmmoContainer? AmmoContainer;
    [NonSerialized] public Vector3 LastHitDirectionVector;
    [NonSerialized] public Vector3 LastHitPosition;
    /// <summary>
    /// Far in the past, so a big gun's models stay hidden until the first state query.
    /// </summary>
    [NonSerialized] public float LastGetStateTime = -1e6f;
    /// <summary>
    /// Null when the owner is not a hero. That switches off stamina payment, the shared container,
    /// camera aim in the friendly check, the scatter stat and shot alarms.
    /// </summary>
    [NonSerialized] public IWeaponHero? player;
    [NonSerialized] public AttackEvent? AmmoChangedEvent;
    [NonSerialized] public AttackEvent? RechargeStartedEvent;
    [NonSerialized] public AttackEvent? RechargeSuccessfullEvent;
    [NonSerialized] public AttackEvent? AfterAttackEvent;
    [NonSerialized] protected float rechargeStartTime;
    /// <summary>
    /// Computed once in Awake, so a later change of ScatterAngle does not alter the radius; only
    /// setting it to 0 has an effect, by turning scatter off.
    /// </summary>
    [NonSerialized] protected float maxScatterRadius;
    [NonSerialized] private Coroutine? rechargeRoutine;

    protected static int CharacterLayerMask
    {
        get
        {
            if (charactetLayerNumber < 0)
            {
                // An unknown layer name gives -1. Clamping it to 0 keeps the shift meaningful and
                // stops the lookup from running again on every read. Layer 8, for example, gives
                // the mask 256.
                charactetLayerNumber = Math.Max(0, LayerMask.NameToLayer("Character"));
                characterLayerMask = 1 << charactetLayerNumber;
            }
            return characterLayerMask;
        }
    }

    /// <summary>The reserve outside the cartridge: the shared container's count, or the weapon's own.</summary>
    public int Reserve
    {
        get => AmmoContainer != null ? AmmoContainer.AmmoCount : AmmoOutOfCartridgeCount;
        set
        {
            if (AmmoContainer != null) AmmoContainer.AmmoCount = value;
            else AmmoOutOfCartridgeCount = value;
        }
    }

    /// <summary>The cartridge field itself (no stamina rule).</summary>
    public int CartridgeField => ammoInCartridgeCount;

    public virtual int AmmoInCartridgeCount
    {
        get
        {
            // Stamina is counted in whole shots and rounded down: 45 stamina at a cost of 10 reads
            // as 4 rounds. Without a stamina stat the weapon counts as empty.
            if (player != null && EnergyCost > 0f) return player.Stamina != null ? (int)(player.Stamina.Current / EnergyCost) : 0;
            return ammoInCartridgeCount;
        }
        set => ammoInCartridgeCount = value;
    }

    /// <summary>
    /// Uses the raw cartridge field, so stamina does not count here.
    /// </summary>
    public virtual int AmmoCount => ammoInCartridgeCount + Reserve;

    public virtual string AmmoCountText
    {
        get
        {
            var c = AmmoInCartridgeCount.ToString(CultureInfo.InvariantCulture);
            return IsFiniteAmmo ? c + " / " + Reserve.ToString(CultureInfo.InvariantCulture) : c;
        }
    }

    public bool IsCartridgeEmpty => AmmoInCartridgeCount <= 0;

    /// <summary>A fresh scatter draw on every read.</summary>
    public Vector3 ScatterVector => GetScatterVector();

    protected bool IsDefaultHero => player != null && player.IsDefaultModel;

    protected override void Awake()
    {
        Archetype = WeaponArchetype.Ranged;
        base.Awake();
        // The tangent turns the angle into a sideways offset per unit of direction: 5 degrees
        // gives about 0.087.
        maxScatterRadius = MathF.Tan(ScatterAngle * Mathf.Deg2Rad);
        if (DebugLog) Debug.Log($"{Name}: max scatter radius {maxScatterRadius}");
        if (Muzzle == null) Muzzle = transform.Find(MuzzleName);
        if (Muzzle == null) Debug.LogWarning("Can't find Muzzle");
        if (WeaponObjects.Length == 0) WeaponObjects = [gameObject];
    }

    protected override void Update()
    {
        // RechargeStart shows the models, and leaving early during a reload keeps them from being
        // hidden halfway through it.
        if (!BigGun || IsRecharging) return;
        SetModelsVisible(Time.time - LastGetStateTime <= TimeToDisableBigGunModel);
    }

    private void SetModelsVisible(bool visible)
    {
        for (int i = 0; i < WeaponObjects.Length; i++)
        {
            var go = WeaponObjects[i];
            // The weapon's own object carries this component: hiding it would stop the check that shows it again.
            if (go == null || go == gameObject) continue;
            if (go.activeSelf != visible) go.SetActive(visible);
        }
    }

    public override void Init()
    {
        base.Init();
        // Read only for its side effect: the layer lookup is done now and not during the first
        // shot.
        _ = CharacterLayerMask;
        player = CombatServices.HeroOf(WeaponOwner);
        // Must come before the first fill below, so that a hero's rounds are drawn from the shared
        // container and not from the weapon's own count.
        if (player != null) AmmoContainer = AmmoManager.Instance?.GetContainer(AmmoType);
        if (AmmoInCartridgeCount <= 0) RechargeFinish();
    }

    public override void DeInit()
    {
        // Listeners of these two events have to subscribe again after a DeInit.
        AmmoChangedEvent = null;
        RechargeStartedEvent = null;
        Discharge();
    }

    /// <summary>The cartridge goes back into the reserve; the default hero's container is saved.</summary>
    public void Discharge()
    {
        // Comes first, because a reload still waiting would later refill the cartridge from the
        // reserve.
        StopRecharge();
        if (IsFiniteAmmo)
        {
            // The field is zeroed below after this transfer, so a second Discharge adds nothing.
            // With infinite ammo the loaded rounds are simply dropped.
            if (ammoInCartridgeCount > 0) Reserve += ammoInCartridgeCount;
            if (IsDefaultHero && EnergyCost <= 0f) AmmoContainer?.SaveAmmo();
        }
        ammoInCartridgeCount = 0;
    }

    private void StopRecharge()
    {
        if (rechargeRoutine != null) StopCoroutine(rechargeRoutine);
        rechargeRoutine = null;
        IsRecharging = false;
    }

    /// <summary>
    /// A positive amount goes to the reserve, never straight into the cartridge; zero or less is
    /// taken from the cartridge. In stamina mode the charge is one EnergyCost per call, whatever
    /// the amount.
    /// </summary>
    public virtual void ChangeAmmo(int amount)
    {
        if (amount <= 0)
        {
            if (player != null && EnergyCost != 0f) player.Stamina?.Change(-EnergyCost);
            else ammoInCartridgeCount += amount;
        }
        else
        {
            Reserve += amount;
        }
        AmmoChangedEvent?.Invoke(this);
    }

    /// <summary>Fills the cartridge at once from what the reserve holds.</summary>
    public void RechargeFinish()
    {
        IsRecharging = false;
        rechargeRoutine = null;
        if (IsFiniteAmmo)
        {
            // With capacity 30, 12 loaded and 10 in reserve, room is 18 and n is 10, leaving 22
            // loaded and none in reserve. The Max matters when the cartridge is overfilled:
            // Math.Clamp throws if its upper bound lies below its lower one.
            int room = Math.Max(0, AmmoCartridgeCapacity - ammoInCartridgeCount);
            int n = Math.Clamp(Reserve, 0, room);
            ammoInCartridgeCount += n;
            Reserve -= n;
        }
        else
        {
            ammoInCartridgeCount = AmmoCartridgeCapacity;
        }
        // Raised after both counts have changed, so listeners read the final numbers.
        AmmoChangedEvent?.Invoke(this);
        RechargeSuccessfullEvent?.Invoke(this);
        if (IsDefaultHero && EnergyCost <= 0f) AmmoContainer?.SaveAmmo();
    }

    public void RechargeCall()
    {
        // A second call during a reload would start another routine and lose the handle that
        // StopRecharge needs for the first.
        if (IsRecharging) return;
        if (!isActiveAndEnabled)
        {
            // No routine can wait on an inactive weapon; the reload is instant then.
            RechargeFinish();
            return;
        }
        rechargeRoutine = StartCoroutine(Recharge());
    }

    private IEnumerator Recharge()
    {
        RechargeStart();
        yield return Yields.Seconds(RechargeDelay);
        RechargeFinish();
    }

    private void RechargeStart()
    {
        IsRecharging = true;
        rechargeStartTime = Time.time;
        RechargeStartedEvent?.Invoke(this);
        if (BigGun) SetModelsVisible(true);
    }

    /// <summary>
    /// Not capped: one second into a two-second reload gives 0.5, and the value keeps growing past
    /// 1 after the reload ends. A weapon without a delay reports 1.
    /// </summary>
    public float GetRechargeStatus() => RechargeDelay > 0f ? (Time.time - rechargeStartTime) / RechargeDelay : 1f;

    public void CheckRecharge()
    {
        // Read before the reload starts, so an instant reload that uses up the reserve does not
        // trigger the help offer in the same call.
        int r = Reserve;
        if (!IsRecharging && (r > 0 || !IsFiniteAmmo) && ammoInCartridgeCount < AmmoCartridgeCapacity) RechargeCall();
        if (r <= 0 && IsFiniteAmmo && player?.WeaponController is { } wc && wc.CheckIsThisWeaponControllerWeapon(this))
            CombatServices.HelpOffers?.OfferAssistance(EnergyCost != 0f ? AssistanceKind.Stamina : AssistanceKind.Ammo);
    }

    public virtual RangedAttackState GetRangedAttackState()
    {
        LastGetStateTime = Time.time;
        // The order of checks sets the priority. A friendly in the line of fire outranks
        // everything, and a running cooldown hides a reload behind Idle.
        if (FriendlyInSight(false)) return RangedAttackState.ShootInFriendly;
        if (IsOnCooldown) return RangedAttackState.Idle;
        if (IsRecharging) return RangedAttackState.Recharge;
        if (AmmoInCartridgeCount > 0) return RangedAttackState.Shoot;
        CheckRecharge();
        // An instant reload is already over here, so the answer is Idle and the next query can
        // return Shoot.
        return IsRecharging && EnergyCost == 0f ? RangedAttackState.Recharge : RangedAttackState.Idle;
    }

    /// <summary>The friendly-fire guard: a friendly character on the line of fire (the owner itself never counts).</summary>
    protected bool FriendlyInSight(bool humansOnly)
    {
        var owner = WeaponOwner;
        if (owner == null) return false;
        Ray ray;
        var tm = TargetManager.Instance;
        // A hero is checked along the camera's ray; anyone else along the owner's forward axis,
        // starting from the muzzle if there is one.
        if (player != null && tm != null) ray = tm.GetCameraScreenPointToRay();
        else ray = new Ray(Muzzle != null ? Muzzle.position : transform.position, owner.transform.forward);
        if (ray.direction == Vector3.Zero) return false;
        if (!Physics.Raycast(ray, out var hit, AttackDistance, CharacterLayerMask, QueryTriggerInteraction.Ignore)) return false;
        var entity = CombatServices.EntityOf(hit.collider);
        if (entity == null || entity == owner) return false;
        if (humansOnly && entity is not IHumanCharacter) return false;
        return CombatServices.AreFriendly(entity.Faction, owner.Faction);
    }

    public bool PrepareAttack()
    {
        // On refusal no round is spent and no attack event is raised, though the query itself may
        // have started a reload.
        if (GetRangedAttackState() != RangedAttackState.Shoot) return false;
        lastAttackTime = Time.time;
        // One unit per trigger pull, however many pellets a shotgun then casts.
        ChangeAmmo(-1);
        PerformAttackEvent?.Invoke(this);
        return true;
    }

    public void SetScatterCalculateFromMuzzle()
    {
    }

    public Vector3 GetScatterVector()
    {
        if (ScatterAngle == 0f) return Vector3.Zero;
        float u = Random.value;
        float a = Random.Range(0f, 360f) * Mathf.Deg2Rad;
        // Squaring the draw crowds shots towards the centre: u = 0.5 gives a quarter of the
        // maximum radius, so half of all draws fall within that quarter.
        float radius = u * u * maxScatterRadius;
        if (player != null) radius *= player.GetStat(StatsList.ScatterBullets);
        var basis = Muzzle != null ? Muzzle : WeaponOwner != null ? WeaponOwner.transform : transform;
        // The offset lies in the plane across the aim axis and is meant to be added to a
        // direction, not used as one.
        return radius * (MathF.Sin(a) * basis.up + MathF.Cos(a) * basis.right);
    }

    private int PelletCount => RangedWeaponType == RangedWeaponType.Shotgun ? ShotgunBulletsCount : 1;

    /// <summary>Fires along the camera's aim (the hero's road).</summary>
    public override void Attack(HitEntity? owner)
    {
        if (!PrepareAttack()) return;
        var tm = TargetManager.Instance;
        if (tm == null) return;
        int n = PelletCount;
        for (int i = 0; i < n; i++)
        {
            var scatter = GetScatterVector();
            var result = tm.ShootFromCamera(owner, scatter, out var direction, AttackDistance, this, true);
            HandlePellet(owner, result, direction);
        }
    }

    /// <summary>Fires along a given direction (vehicle guns, mechs, NPCs).</summary>
    public override void Attack(HitEntity? owner, Vector3 direction)
    {
        if (!PrepareAttack()) return;
        var tm = TargetManager.Instance;
        if (tm == null) return;
        int n = PelletCount;
        for (int i = 0; i < n; i++)
        {
            var dir = direction + GetScatterVector();
            CastResult result;
            // From the muzzle if there is one, otherwise from the owner, and from the weapon's own
            // position when both are missing.
            if (Muzzle != null) result = tm.ShootFromAt(owner, Muzzle.position, Vec3.Normalize(dir), AttackDistance);
            else if (owner != null) result = tm.ShootAt(owner, dir, AttackDistance);
            else result = tm.ShootFromAt(null, transform.position, Vec3.Normalize(dir), AttackDistance);
            HandlePellet(owner, result, dir);
        }
    }

    public override void Attack(HitEntity? owner, HitEntity? victim)
    {
        // Leaving before PrepareAttack means a missing victim costs neither ammo nor cooldown.
        if (victim == null) return;
        var target = victim.transform.position + victim.NPCShootVectorOffset;
        Vector3 dir;
        if (Muzzle != null) dir = Vec3.Normalize(target - Muzzle.position);
        else dir = victim.transform.position - (owner != null ? owner.transform.position : transform.position);
        // Goes through the virtual overload, so a subclass that launches projectiles fires its own
        // kind from here.
        Attack(owner, dir);
    }

    /// <summary>
    /// Runs once per pellet, so a shell of 8 raises AfterAttackEvent eight times but
    /// PerformAttackEvent only once.
    /// </summary>
    private void HandlePellet(HitEntity? owner, CastResult result, Vector3 direction)
    {
        var victim = result.HitEntity;
        var hitPos = result.HitPosition;
        float length = result.RayLength;
        // Only a target classed as Enemy is reported for damage, which is left to the event's
        // listeners; trace, last-hit record and alarm follow on a miss too.
        if (result.TargetType == TargetType.Enemy && victim != null)
        {
            InflictDamageEvent?.Invoke(this, owner, victim, hitPos, result.HitVector, DefenceIgnorence);
            PlayHitSound(hitPos);
        }
        MakeShootTrace(direction, length);
        LastHitDirectionVector = direction;
        LastHitPosition = hitPos;
        AfterAttackEvent?.Invoke(this);
        OnShootAlarm(victim);
    }

    public void MakeShootTrace(Vector3 direction, float length)
    {
        if (TracerType == TracerType.None || Muzzle == null) return;
        CombatServices.ShotEffects?.StartTraceSfx(Muzzle, TracerType, direction, length);
    }

    protected void OnShootAlarm(HitEntity? victim)
    {
        // Only a hero's shots raise the alarm, and a range of 0 makes the weapon silent to it.
        if (player == null || ShootAlarmRange <= 0f) return;
        CombatServices.Alarms?.OverallAlarm(WeaponOwner, victim, Muzzle != null ? Muzzle.position : transform.position, ShootAlarmRange);
    }

    public void PlayRechargeSound(AudioSource? source) => PlaySound(source, RechargeSound);
}
