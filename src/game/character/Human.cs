/*
 * Turns contacts, speed, water and hits into damage and falls, and puts a ragdoll in the place of
 * the animated body. Contacts run through OnCollision, ApplyCollisionDamage and ApplyImpact to
 * OnHit and OnCollisionSpecific; FixedUpdate paces VelocityCheck; a death runs through OnDie to
 * OnDieSpecific. These paths meet in ReplaceOnRagdoll, which poses the ragdoll, disables the body
 * and holds the ragdoll in currentRagdoll until ClearCurrentRagdoll lets go of it. Weapon calls
 * are forwarded to weaponController; without one they do nothing or return a default.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character;

/// <summary>
/// A walking, swimming body between the damage model and the hero: footsteps and splashes, swimming and drowning,
/// collision and speed knock-downs, the swap to a ragdoll and back, pick-up drops and the alarm a hit raises.
/// Fills the <see cref="AttackState"/> the motor reads every step. Main thread only.
/// </summary>
public class Human : HitEntity
{
    public const float OnBackCollisionRelativeForceCouter = 2f;
    public const float OnBigDynamicCollisionForceCounter = 3f;
    public const float OnCollisionDamageCounter = 1f;
    public const float VelocityReduction = 5f;
    /// <summary>
    /// Cap on the damage that feeds the ragdoll's start velocity; with VelocityReduction as the
    /// divisor, the hit vector is scaled by at most 35 / 5 = 7.
    /// </summary>
    public const float VelocityTreshold = 35f;
    public const float AlarmShoutRange = 20f;
    public const float MinVelocityToFall = 22f;
    public const float CheckSpeedTime = 2f;
    public const float lowInputMultiplier = 4f;
    public const float MinPlayerHealthToHealthPack = 50f;

    /// <summary>
    /// Layer numbers shared by all bodies; -1 means not found yet, so Awake looks them up again
    /// only while they are negative.
    /// </summary>
    protected static int characterLayer = -1;
    protected static int bigDynamicLayer = -1;

    public AudioSource? AudioSource;
    public AudioClip[] footsteps = [];
    public bool IsSwiming;
    public bool IsDrowning;
    public AudioClip[] SwimSplashes = [];
    /// <summary>
    /// Added to the water surface height, so with -1.6 the body's origin settles 1.6 units below
    /// the surface.
    /// </summary>
    public float SwimOffset = -1.6f;
    public float SwimLerpMult = 5f;
    /// <summary>
    /// Health lost per second of drowning at a multiplier of 1; Drowning scales it by the frame
    /// time.
    /// </summary>
    public float DamagePerDrow = 10f;
    public ParticleSystem? WaterEffect;
    public GameObject? Ragdoll;
    /// <summary>
    /// Prefab of the helper that gets a fallen body up again. Without it OnCollision ignores
    /// contacts altogether.
    /// </summary>
    public GameObject? RagdollWakeUper;
    /// <summary>
    /// Seconds a death ragdoll is kept before the timed clearing; zero or less sets no timer.
    /// </summary>
    public float DestroyTime;
    public int LayerNumber = 12;
    public GameObject? PickupPrefab;
    public Transform? rootModel;
    public bool IsTransformer;
    public GameObject? Transformer;
    public float OnCollisionKnockingTreshold = 10f;

    /// <summary>
    /// The ragdoll now standing in for the body. While it is set, ReplaceOnRagdoll uses it again
    /// instead of fetching another, and OnDieSpecific starts no new replacement.
    /// </summary>
    protected GameObject? currentRagdoll;
    /// <summary>
    /// Pool prefab for the next ragdoll. It also tells ClearCurrentRagdoll that the current one may
    /// have to go back to the pool.
    /// </summary>
    protected GameObject? specificRagdollTemplate;
    protected Component? ragdollDrowning;
    /// <summary>
    /// A moment on the Time.time clock, not a duration; 0 means nothing is scheduled.
    /// </summary>
    protected float DestroyRagdollTime;
    protected AnimationController? animController;
    protected ICharacterWeapons? weaponController;
    protected int rdCollInvulCount;
    protected int rdExpInvulCount;
    protected float timeToClipEnd;
    protected int footstepIndex;
    protected int SplashIndex;
    protected SlowUpdateProc? slowUpdateProc;
    protected Vector3 lastPosition;
    /// <summary>
    /// Start velocity for the ragdoll parts; ReplaceOnRagdoll must set it before
    /// CopyTransformRecurse reads it.
    /// </summary>
    protected Vector3 velocityDamage;
    protected float checkSpeedTimer;
    protected Rigidbody? mainRigidbody;
    protected Transform? metarig;
    protected Transform? hips;
    /// <summary>
    /// One instance cleared and refilled by UpdateAttackState, so a caller that keeps the reference
    /// sees it change on the next update.
    /// </summary>
    protected AttackState attackState = new();
    private bool remote;

    public bool Remote
    {
        get => remote;
        set => remote = value;
    }

    public AnimationController? AnimController => animController;

    public ICharacterWeapons? Weapons => weaponController;

    public AttackState CurrentAttackState => attackState;

    /// <summary>
    /// Counts requests instead of storing a flag, so several holders can overlap: after true, true,
    /// false it still reads true. Each true needs its own false; a surplus false stops at 0.
    /// </summary>
    public bool RDCollInvul
    {
        get => rdCollInvulCount > 0;
        set => rdCollInvulCount = value ? rdCollInvulCount + 1 : Math.Max(0, rdCollInvulCount - 1);
    }

    public bool RDExpInvul
    {
        get => rdExpInvulCount > 0;
        set => rdExpInvulCount = value ? rdExpInvulCount + 1 : Math.Max(0, rdExpInvulCount - 1);
    }

    /// <summary>
    /// Reads true only when both protections are held, while setting it moves both counters by one
    /// step.
    /// </summary>
    public bool RDFullInvul
    {
        get => RDCollInvul && RDExpInvul;
        set
        {
            RDCollInvul = value;
            RDExpInvul = value;
        }
    }

    public GameObject? CurrentRagdoll => currentRagdoll;

    public GameObject? specificRagdoll
    {
        get => specificRagdollTemplate;
        set => specificRagdollTemplate = value;
    }

    public GameObject? GetCurrentRagdoll() => currentRagdoll;

    public Transform? GetRagdollHips() => currentRagdoll == null ? null : GetHipsTransform(currentRagdoll.transform);

    /// <summary>
    /// Cached after the first successful search; a null result is not kept, so the next call
    /// searches again.
    /// </summary>
    public Transform? GetHips() => hips ??= rootModel == null ? null : GetHipsTransform(rootModel);

    public Transform? GetMetarig() => metarig ??= rootModel?.Find("metarig");

    /// <summary>
    /// Needs the exact path: a direct child "metarig" of the model with a direct child "hips". Any
    /// other rig layout gives null.
    /// </summary>
    public static Transform? GetHipsTransform(Transform model) => model.Find("metarig/hips");

    /// <summary>
    /// Clears DiedEvent, so subscribers have to attach after this call. Registration comes last,
    /// when the entity already counts as alive.
    /// </summary>
    public virtual void Init()
    {
        Health.Setup();
        DiedEvent = null;
        Dead = false;
        HitEntityServices.EntityRegistry?.Register(this);
    }

    public virtual void DeInit() => ClearCurrentRagdoll();

    public virtual Rigidbody? MainRigidbody() => mainRigidbody ??= GetComponent<Rigidbody>();

    protected override void Awake()
    {
        base.Awake();
        WaterEffect ??= GetComponentInChildren<ParticleSystem>();
        slowUpdateProc = new SlowUpdateProc(VelocityCheck, 1f);
        lastPosition = transform.position;
        if (characterLayer < 0) characterLayer = LayerMask.NameToLayer("Character");
        if (bigDynamicLayer < 0) bigDynamicLayer = LayerMask.NameToLayer("BigDynamic");
        if (RagdollWakeUper != null) FindObjectOfType<PoolManager>()?.InitPoolingPrefab(RagdollWakeUper, 2);
    }

    protected override void OnEnable()
    {
        // The body may have been moved while disabled; without a fresh start point the next
        // VelocityCheck would read that jump as speed.
        lastPosition = transform.position;
        checkSpeedTimer = CheckSpeedTime;
        animController ??= GetComponent<AnimationController>();
    }

    public override void Initialization(bool setUpHealth)
    {
        base.Initialization(setUpHealth);
        if (rootModel == null)
        {
            var own = GetComponent<Animator>();
            var all = GetComponentsInChildren<Animator>(true);
            // Walks backwards to take the last Animator below this object, inactive ones included,
            // and skips the one on the object itself. With own, A, B the root model becomes B.
            for (int i = all.Length - 1; i >= 0; i--)
            {
                if (all[i] == own) continue;
                rootModel = all[i].transform;
                break;
            }
        }
        InitializationWithoutHPAndAnimator();
        AudioSource ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
    }

    /// <summary>
    /// Reads both components afresh instead of keeping earlier ones, so it can be called again
    /// after they have been swapped.
    /// </summary>
    public void InitializationWithoutHPAndAnimator()
    {
        animController = GetComponent<AnimationController>();
        weaponController = GetComponent<ICharacterWeapons>();
    }

    /// <summary>
    /// Drops the cached bones along with the old model; otherwise GetHips and GetMetarig would go
    /// on returning parts of it.
    /// </summary>
    public void SetRootModel(Transform model)
    {
        rootModel = model;
        hips = null;
        metarig = null;
    }

    // Weapon forwarding.
    public void Aim(bool status) => weaponController?.Aim(status);

    public void Attack() => weaponController?.Attack();

    public void Attack(HitEntity entity) => weaponController?.Attack(entity);

    public void Attack(Vector3 direction) => weaponController?.Attack(direction);

    public bool ChangeTypeOfWeapon(WeaponArchetype archetype) => weaponController?.ChangeTypeOfWeapon(archetype) ?? false;

    public void CheckReloadOnWakeUp() => weaponController?.CheckReloadOnWakeUp();

    public WeaponArchetype GetWeaponType() => weaponController?.CurrentArchetype ?? WeaponArchetype.Melee;

    public int GetRangedWeaponType() => weaponController?.RangedWeaponType ?? -1;

    /// <summary>
    /// Only ranged weapons can run dry: melee, and a body without a weapon owner (which counts as
    /// melee), report true.
    /// </summary>
    public bool CheckWeaponAmmoExist() => GetWeaponType() != WeaponArchetype.Ranged || (weaponController?.HasAmmo ?? false);

    /// <summary>
    /// Rebuilds the shared state from scratch. The ranged weapon type is filled in even without an
    /// attack; everything else needs one. A ranged weapon that is not in its Shoot state still
    /// aims, but CanAttack stays false.
    /// </summary>
    public AttackState UpdateAttackState(bool attack)
    {
        attackState.Clear();
        var w = weaponController;
        if (w == null) return attackState;
        bool ranged = w.CurrentArchetype == WeaponArchetype.Ranged;
        if (ranged) attackState.RangedWeaponType = w.RangedWeaponType;
        if (!attack) return attackState;
        if (ranged)
        {
            attackState.Aim = true;
            attackState.RangedAttackState = w.RangedState;
            attackState.CanAttack = attackState.RangedAttackState == RangedAttackState.Shoot;
            return attackState;
        }
        if (w.CurrentArchetype == WeaponArchetype.Melee)
        {
            attackState.MeleeWeaponType = w.MeleeWeaponType;
            // During the cooldown no new move is requested: the state is Idle, with Aim on and
            // CanAttack off.
            if (w.MeleeOnCooldown)
            {
                attackState.MeleeAttackState = MeleeAttackState.Idle;
            }
            else
            {
                var move = w.NextMeleeMove();
                attackState.MeleeAttackState = move;
                // The weapon offered no real move, so this leaves before CanAttack and Aim are
                // set.
                if (move is MeleeAttackState.None or MeleeAttackState.Idle) return attackState;
                attackState.CanAttack = true;
            }
            attackState.Aim = true;
        }
        return attackState;
    }

    protected override void FixedUpdate()
    {
        slowUpdateProc?.ProceedOnFixedUpdate();
        var sensor = animController?.surfaceSensor;
        // Refreshed each physics step for the collision, footstep and death code; a body without a
        // surface sensor counts as dry.
        IsInWater = sensor != null && sensor.InWater;
        if (DestroyRagdollTime > 0f && Time.time >= DestroyRagdollTime)
        {
            ClearCurrentRagdoll();
            DestroyRagdollTime = 0f;
        }
    }

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
        // Only hits with an owner raise the alarm, so drowning and collision damage, which pass
        // null, stay silent.
        if (owner != null) PlayerServices.Alarm?.OverallAlarm(owner, this, transform.position, AlarmShoutRange);
    }

    public override void Drowning(float waterHeight, float drowningDamageMult)
    {
        if (Dead) return;
        // Scaled to the frame: 10 per second at multiplier 1 and a frame of 0.02 s makes a hit of
        // 0.2.
        OnHit(DamageType.Water, null, DamagePerDrow * drowningDamageMult * Time.deltaTime, Vector3.Zero, Vector3.Zero, 0f);
    }

    public override void OnDie()
    {
        base.OnDie();
        // A body parked below a pool manager gets no pick-ups and no ragdoll. Otherwise the drops
        // come first, because OnDieSpecific hands the body back to the pool and they are placed
        // from its position.
        if (UnderPool()) return;
        DropPickup();
        OnDieSpecific();
    }

    private bool UnderPool()
    {
        // Starts at the parent, so a PoolManager on the body itself does not count.
        for (var t = transform.parent; t != null; t = t.parent)
            if (t.GetComponent<PoolManager>() != null) return true;
        return false;
    }

    public virtual void OnDieSpecific()
    {
        // A body that dies while already lying as a ragdoll keeps that one. A new one is asked for
        // without waking up, and floating if the death was in water.
        if (currentRagdoll == null) ReplaceOnRagdoll(false, IsInWater);
        FindObjectOfType<PoolManager>()?.ReturnToPool(gameObject);
    }

    public virtual void DropPickup()
    {
        var drops = PlayerServices.Pickups;
        if (drops == null) return;
        var t = transform;
        drops.DropMoney(t.position - t.forward);
        var player = PlayerManager.Instance?.Player;
        // Health and ammo exclude each other. With the hero at 50 or less health is dropped; above
        // that a ranged victim leaves ammo for its own weapon type and a melee one only the money.
        if (player != null && player.Health.Current <= MinPlayerHealthToHealthPack) drops.DropHealth(t.position + t.forward);
        else if (GetWeaponType() == WeaponArchetype.Ranged) drops.DropAmmo(t.position + t.forward, GetRangedWeaponType());
    }

    /// <summary>Footstep (or splash) sounds paced by the motor's move amounts.</summary>
    public virtual void Footsteps()
    {
        var src = AudioSource;
        if (src == null || animController == null || footsteps.Length == 0) return;
        if (!animController.IsOnGround && !IsInWater) return;
        // The larger move amount sets the pace, and slow movement is cut further: 1 gives 2, 0.25
        // gives 0.5 and then 0.125, while 0.1 gives 0.2 and then 0.05, which is silent.
        float rate = 2f * MathF.Max(MathF.Abs(animController.GetForwardAmount()), MathF.Abs(animController.GetStrafeAmount()));
        if (rate <= 0.6f) rate /= 4f;
        if (rate <= 0.1f) return;
        if (!src.isPlaying)
        {
            var clip = footsteps[footstepIndex % footsteps.Length];
            src.clip = clip;
            src.Play();
            timeToClipEnd = clip?.length ?? 0f;
            return;
        }
        // Counts the clip down faster than real time: at rate 2 a clip of 0.5 s is followed by the
        // next step after 0.25 s.
        timeToClipEnd -= rate * Time.deltaTime;
        if (timeToClipEnd > 0f) return;
        footstepIndex = (footstepIndex + 1) % footsteps.Length;
        // The length check also keeps the remainder from dividing by zero when there are no
        // splashes.
        if (SwimSplashes.Length > 0) SplashIndex = (SplashIndex + 1) % SwimSplashes.Length;
        timeToClipEnd = footsteps[footstepIndex]?.length ?? 0f;
        // A splash replaces only the sound; the pace still follows the length of the footstep
        // clip.
        var over = IsInWater && SwimSplashes.Length > 0 ? SwimSplashes[SplashIndex] : footsteps[footstepIndex];
        src.PlayOneShot(over);
    }

    /// <summary>Holds the body at the swimming depth under the water surface; swimming is done with bare fists.</summary>
    public virtual void Swim()
    {
        var sensor = animController?.surfaceSensor;
        if (sensor == null) return;
        var p = transform.position;
        var target = new Vector3(p.X, sensor.CurrWaterSurfaceHeight + SwimOffset, p.Z);
        // Covers a share of the remaining height per frame, 5 * 0.02 = a tenth; the clamp keeps a
        // long frame from overshooting the target.
        transform.position = Vector3.Lerp(p, target, Math.Clamp(SwimLerpMult * Time.deltaTime, 0f, 1f));
        var w = weaponController;
        // Swim repeats while in the water, so the name check keeps the swap from being requested
        // again with fists already in hand.
        if (w != null && w.CurrentWeaponName != StandInWeaponController.FistsName) w.SwapToFists();
    }

    protected override void OnCollisionEnter(Collision col) => OnCollision(col);

    /// <summary>Collision damage and knock-down (only for bodies that can get up, never in water).</summary>
    protected virtual void OnCollision(Collision col)
    {
        if (RagdollWakeUper == null || IsInWater) return;
        ApplyCollisionDamage(col);
    }

    /// <summary>The impact of a contact, its hit (never negative) and the knock-down that follows; false when too weak.</summary>
    protected bool ApplyCollisionDamage(Collision col)
    {
        if (col.contactCount == 0) return false;
        // Only the first contact counts, however many points touch.
        var contact = col.GetContact(0);
        float damage = ImpactOf(col.relativeVelocity, contact.normal, transform.forward,
            bigDynamicLayer >= 0 && col.gameObject.layer == bigDynamicLayer && this is not Player);
        return ApplyImpact(damage, contact.point, contact.normal, col);
    }

    /// <summary>A signed impact: too weak does nothing; otherwise a collision hit of its size and the knock-down.</summary>
    protected bool ApplyImpact(float damage, Vector3 point, Vector3 normal, Collision? col)
    {
        if (MathF.Abs(damage) < OnCollisionKnockingTreshold) return false;
        // The impact's sign only says which way the contact normal points; the hit takes its size.
        OnHit(DamageType.Collision, null, MathF.Abs(damage), point, Vec3.Normalize(normal), 0f);
        // Comes after the hit so that Dead is up to date: a killed body must not start a fall it
        // could get up from. RDCollInvul stops only this fall, not the damage.
        OnCollisionSpecific(col);
        return true;
    }

    /// <summary>Relative velocity along the contact normal, tripled for a heavy body, doubled from behind.</summary>
    public static float ImpactOf(Vector3 relativeVelocity, Vector3 normal, Vector3 forward, bool bigDynamic)
    {
        // With 6 units of speed along the normal the impact is 6, below the default threshold of
        // 10. From behind it is 12 and knocks down; a heavy body makes that 36. The factors are
        // positive, so the sign survives.
        float damage = Vector3.Dot(relativeVelocity, normal) * OnCollisionDamageCounter;
        if (bigDynamic) damage *= OnBigDynamicCollisionForceCounter;
        var rv = Vec3.Normalize(relativeVelocity);
        // A dot product above 0.2 means the relative velocity lies within about 78 degrees of the
        // facing direction.
        if (Vector3.Dot(forward, rv) > 0.2f) damage *= OnBackCollisionRelativeForceCouter;
        return damage;
    }

    protected virtual void OnCollisionSpecific(Collision? col)
    {
        if (!Dead && !RDCollInvul) ReplaceOnRagdoll(true, false);
    }

    /// <summary>Every second: a horizontal speed above 22 knocks the body down (not within 2 s of being enabled).</summary>
    protected virtual void VelocityCheck()
    {
        float elapsed = slowUpdateProc?.DeltaTime ?? 1f;
        var p = transform.position;
        // Height is left out, so a straight drop never counts as speed. Moving 30 units sideways
        // in 1 s gives 30, above the limit of 22.
        var d = new Vector2(p.X - lastPosition.X, p.Z - lastPosition.Z);
        float speed = elapsed > 0f ? d.Length() / elapsed : 0f;
        // Updated even during the grace period, so the first check that counts measures one
        // interval and not the whole time since enabling.
        lastPosition = p;
        if (checkSpeedTimer > 0f)
        {
            checkSpeedTimer -= elapsed;
            return;
        }
        if (speed > MinVelocityToFall && !RDCollInvul) ReplaceOnRagdoll(true, false);
    }

    public bool ReplaceOnRagdoll(bool canWakeUp, bool isDrowning)
    {
        // A transformer never takes a fall it could get up from, and in car form it does not
        // become a ragdoll on death either.
        if (IsTransformer && (canWakeUp || InCarForm)) return false;
        return ReplaceOnRagdoll(canWakeUp, out _, isDrowning);
    }

    public bool ReplaceOnRagdoll(bool canWakeUp, Vector3 forceVector, bool isDrowning)
    {
        if (IsTransformer && canWakeUp) return false;
        if (!ReplaceOnRagdoll(canWakeUp, out var ragdoll, isDrowning) || ragdoll == null) return false;
        var h = GetHipsTransform(ragdoll.transform);
        // Pushes only the hips, after the ragdoll has been posed and activated; without a hips
        // body the push is dropped and the result is still true.
        h?.GetComponent<Rigidbody>()?.AddForce(forceVector, ForceMode.Impulse);
        return true;
    }

    /// <summary>The robot-car is in its car form (the transformer code reports it).</summary>
    protected virtual bool InCarForm => IsTransformer && Transformer != null && Transformer.GetComponent<Transformer>() is { currentForm: TransformerForm.Car };

    /// <summary>The animated body becomes a ragdoll in its pose; false when no ragdoll is available.</summary>
    public virtual bool ReplaceOnRagdoll(bool canWakeUp, out GameObject? ragdoll, bool isDrowning)
    {
        ragdoll = null;
        // A death chooses its ragdoll by the last damage type, overwriting any assigned template
        // even with null. Falls and transformers keep the assigned one.
        if (!canWakeUp && !IsTransformer) specificRagdollTemplate = DeathRagdollFor(LastDamageType);
        if (currentRagdoll == null)
        {
            var pool = FindObjectOfType<PoolManager>();
            if (specificRagdollTemplate != null && pool != null) currentRagdoll = pool.GetFromPool(specificRagdollTemplate);
            else currentRagdoll = PlayerManager.Instance?.PlayerRagdoll;
            if (currentRagdoll == null && Ragdoll != null && this is not Player) currentRagdoll = Instantiate(Ragdoll);
        }
        if (currentRagdoll == null)
        {
            Debug.LogWarning($"Human '{name}': no ragdoll to fall as");
            return false;
        }
        var rd = currentRagdoll;
        var t = transform;
        rd.transform.position = t.position;
        rd.transform.rotation = t.rotation;
        // Limits how hard the ragdoll is thrown: damage 50 becomes 35, and the velocity 35 / 5 = 7
        // times the hit vector.
        if (LastDamage > VelocityTreshold) LastDamage = VelocityTreshold;
        velocityDamage = LastHitVector * LastDamage / VelocityReduction;

        // Posed while inactive, so physics does not act on a half-copied skeleton.
        rd.SetActive(false);
        if (rootModel != null) CopyTransformRecurse(rootModel, rd.transform);
        rd.SetActive(true);
        rd.transform.SetParent(t.parent, true);
        ragdoll = rd;
        gameObject.SetActive(false);

        // Otherwise the body would still carry its old speed when it is enabled again.
        if (mainRigidbody != null) mainRigidbody.velocity = Vector3.Zero;
        animController?.Reset();

        // Remembered so that ClearCurrentRagdoll can take the component off a ragdoll that will be
        // used again.
        if (isDrowning) ragdollDrowning = AddRagdollFloat(rd);

        var cam = PlayerServices.Camera;
        var rdHips = GetHipsTransform(rd.transform) ?? rd.transform;
        if (this is Player)
        {
            if (!canWakeUp)
            {
                cam?.SetDeadMode(rdHips);
                if (DestroyTime > 0f) DestroyRagdollTime = Time.time + DestroyTime;
                return true;
            }
            // The hero's own body is disabled by now, so the camera has to follow the ragdoll's
            // hips until he gets up.
            cam?.SetTarget(rdHips);
            cam?.SetConfigMode("Ragdoll");
        }
        else if (!canWakeUp)
        {
            if (DestroyTime > 0f) DestroyRagdollTime = Time.time + DestroyTime;
            return true;
        }

        if (RagdollWakeUper != null && canWakeUp)
        {
            // A ragdoll used before may still carry its helper, perhaps inactive; looking for it
            // first avoids attaching a second one.
            var wake = rd.GetComponentInChildren<IRagdollWakeUper>(true);
            if (wake == null)
            {
                var pool = FindObjectOfType<PoolManager>();
                var go = pool != null ? pool.GetFromPool(RagdollWakeUper) : Instantiate(RagdollWakeUper);
                go.transform.SetParent(rdHips, false);
                go.transform.localPosition = Vector3.Zero;
                go.SetActive(true);
                wake = go.GetComponent<IRagdollWakeUper>();
            }
            // Hands over the body to bring back with its health, defence and faction as they stand
            // now, after the damage of the hit.
            wake?.Init(gameObject, Health.Max, Health.Current, Defence, Faction);
        }
        return true;
    }

    /// <summary>The ragdoll of a death type (none for most types); the death code supplies them.</summary>
    protected virtual GameObject? DeathRagdollFor(DamageType type) => PlayerDieManager.Instance?.GetSpecificRagdoll(type);

    /// <summary>The floating component of a ragdoll that died in water (the ragdoll code provides it).</summary>
    protected virtual Component? AddRagdollFloat(GameObject ragdoll) => null;

    /// <summary>Pose, layer and start velocity of every part of the ragdoll from the model part of the same name.</summary>
    public void CopyTransformRecurse(Transform model, Transform ragdoll)
    {
        // World pose, parent before children: moving a parent carries its children along, so the
        // reverse order would spoil parts already placed.
        ragdoll.position = model.position;
        ragdoll.rotation = model.rotation;
        ragdoll.localScale = model.localScale;
        ragdoll.gameObject.layer = LayerNumber;
        var body = ragdoll.GetComponent<Rigidbody>();
        if (body != null) body.velocity = velocityDamage;
        for (int i = 0; i < ragdoll.childCount; i++)
        {
            var rc = ragdoll.GetChild(i);
            // Looks among the direct children of the matching model part. Without a namesake the
            // ragdoll part and everything below it keep their own pose, layer and velocity.
            var mc = model.Find(rc.name);
            if (mc != null) CopyTransformRecurse(mc, rc);
        }
    }

    public void ClearCurrentRagdoll()
    {
        if (currentRagdoll != null)
        {
            var standing = PlayerManager.Instance?.PlayerRagdoll;
            // A ragdoll fetched for a template returns to the pool and the template is forgotten,
            // so it does not decide the next fall. The player manager's ragdoll is only hidden,
            // ready for reuse.
            if (specificRagdollTemplate != null && currentRagdoll != standing)
            {
                FindObjectOfType<PoolManager>()?.ReturnToPool(currentRagdoll);
                specificRagdollTemplate = null;
            }
            else
            {
                currentRagdoll.SetActive(false);
            }
        }
        // Removed so the ragdoll does not float the next time it is used on dry land.
        if (ragdollDrowning != null) Destroy(ragdollDrowning);
        ragdollDrowning = null;
        currentRagdoll = null;
    }
}
