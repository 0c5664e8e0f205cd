using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// The hero's super kick: a box in front of him holds the first thing that stays in it; while he stands within
/// 5 m of it with the stamina, the button shows, and pressing it plays the kick and, 0.5 s later, hits and pushes
/// the target by its kind (a person, an NPC, a ragdoll, a vehicle, a loose prop). One kick per 3 s.
/// </summary>
public sealed class SuperKick : Behaviour, IHeroSuperKick
{
    public const string SuperKickAxisName = "SuperKick";
    public const float MaxKickDistance = 5f;
    public const float KickCooldown = 3f;
    private static readonly int DoAbilityId = Platform.Animation.Animator.StringToHash("DoAbility");

    public GameObject? SuperKickButton;
    public float TimeOffsetForAnimation = 0.5f;
    public float kickDamage = 100f;
    public float HorizontalPushForce = 700f;
    public float VerticalPushForce = 250f;
    public bool IgnoreMass = true;
    public int staminaForKick = 50;
    public ForceMultipliers multipliers = new();
    /// <summary>The layers whose objects the kick takes as targets.</summary>
    public int TargetLayerMask = ~0;
    /// <summary>The volume in front of the hero, in this object's space (the city's static colliders would flood a trigger, so it is asked each step).</summary>
    public Vector3 VolumeCenter = new(0f, 1f, 1.2f);
    public Vector3 VolumeHalfExtents = new(0.6f, 0.7f, 0.9f);

    [NonSerialized] public GameObject? lastTarget;
    [NonSerialized] public Vector3 hitPosition;
    [NonSerialized] public float distance;
    [NonSerialized] public float currentMultipler;
    [NonSerialized] public float kickTimer;
    [NonSerialized] public bool isAbleToKick, isGrounded, isEnoughStamina, isEnoughClose;
    [NonSerialized] private bool inKickState;
    [NonSerialized] private AnimationController? animationController;
    [NonSerialized] private Player? player;
    [NonSerialized] private readonly Collider[] found = new Collider[32];

    private static readonly ServiceKey<SuperKick> heroKick = new("SuperKick.Hero");
    private static readonly ServiceKey<IKickReactions> reactionsSlot = new("SuperKick.Reactions");

    /// <summary>The NPCs' side of a kick; plugged in by the scene.</summary>
    public static IKickReactions? Reactions { get => reactionsSlot.Get(); set => reactionsSlot.Set(value); }

    /// <summary>A kick of the hero runs: from its press until its push or abort.</summary>
    public static bool isInKickState => heroKick.Get()?.inKickState ?? false;

    public bool InKickState => inKickState;

    public Player? Kicker => player;

    protected override void Start()
    {
        animationController = GetComponentInParent<AnimationController>();
        player = GetComponentInParent<Player>();
        if (player != null) heroKick.Set(this);
        SuperKickButton?.SetActive(false);
    }

    protected override void OnDisable() => Reset();

    public bool KickConditions =>
        isAbleToKick && isGrounded && isEnoughStamina && isEnoughClose && player != null && !player.MoveToCar &&
        player.isActiveAndEnabled && isActiveAndEnabled && kickTimer < 0f;

    public void Reset()
    {
        isAbleToKick = false;
        inKickState = false;
        SuperKickButton?.SetActive(false);
    }

    // The volume's stays and leaves: the first object to stay is held until it leaves.
    private void ScanVolume()
    {
        var t = transform;
        int n = Physics.OverlapBoxNonAlloc(t.TransformPoint(VolumeCenter), VolumeHalfExtents, found, t.rotation, TargetLayerMask, QueryTriggerInteraction.Ignore);
        bool targetInside = false;
        for (int i = 0; i < n; i++)
        {
            var go = found[i].gameObject;
            if (go == lastTarget) targetInside = true;
            else if (lastTarget == null && IsKickable(found[i]))
            {
                lastTarget = go;
                hitPosition = go.transform.position;
                isAbleToKick = true;
                targetInside = true;
            }
            found[i] = null!;
        }
        if (lastTarget != null && !targetInside)
        {
            lastTarget = null;
            isAbleToKick = false;
            inKickState = false;
        }
    }

    // Something that can be hit or moved: not the hero himself, not the ground or a wall.
    private bool IsKickable(Collider c)
    {
        var t = c.transform;
        if (player != null && t.IsChildOf(player.transform)) return false;
        return c.attachedRigidbody != null || c.GetComponentInParent<HitEntity>() != null || c.GetComponentInParent<PseudoDynamicObject>() != null;
    }

    protected override void FixedUpdate()
    {
        isGrounded = animationController != null && animationController.IsOnGround && player != null && !player.IsSwiming;
        if (lastTarget is { IsDestroyed: true } || lastTarget is { activeInHierarchy: false }) DropTarget();
        ScanVolume();
        if (lastTarget != null && player != null)
        {
            distance = Vector3.Distance(lastTarget.transform.position, player.transform.position);
            isEnoughClose = distance <= MaxKickDistance;
            if (!isEnoughClose) DropTarget();
        }
        kickTimer -= Time.fixedDeltaTime;
    }

    private void DropTarget()
    {
        lastTarget = null;
        isAbleToKick = false;
    }

    protected override void Update()
    {
        bool can = KickConditions;
        if (SuperKickButton != null && SuperKickButton.activeSelf != can) SuperKickButton.SetActive(can);
        if (can && Controls.GetButtonDown(SuperKickAxisName)) StartKick();
        isEnoughStamina = player != null && player.Stamina.Current >= staminaForKick;
    }

    private void StartKick()
    {
        kickTimer = KickCooldown;
        inKickState = true;
        animationController?.animator?.SetTrigger(DoAbilityId);
        Invoke(nameof(Kick), TimeOffsetForAnimation);
        player!.Stamina.SetAmount(-staminaForKick);
    }

    /// <summary>The hit and the push, by what the target is.</summary>
    public void Kick()
    {
        var target = lastTarget;
        if (target == null || target.IsDestroyed || player == null)
        {
            inKickState = false;
            return;
        }
        hitPosition = target.transform.position;
        var forward = player.transform.forward;
        var entity = target.GetComponent<HitEntity>();
        if (entity != null && entity.DeadByDamage(kickDamage)) entity.KilledByAbillity = (int)WeaponNameList.SuperKick;

        if (entity is Human human)
        {
            currentMultipler = multipliers.human;
            bool killed = entity.DeadByDamage(kickDamage);
            human.ReplaceOnRagdoll(!killed, out var ragdoll, false);
            human.OnHit(DamageType.MeleeHit, player, kickDamage, hitPosition, forward, 0f);
            var body = ragdoll?.GetComponentInChildren<Rigidbody>();
            if (body != null) Push(body, currentMultipler);
            else inKickState = false;
            Sound(TypeOfSound.KickHumen);
            return;
        }

        if (Reactions != null && Reactions.KickNpc(target, player, kickDamage, hitPosition, forward, out var hips))
        {
            if (hips != null) Push(hips, multipliers.human);
            else inKickState = false;
            Sound(TypeOfSound.KickHumen);
            return;
        }

        var own = target.GetComponent<Rigidbody>();
        if (own != null)
        {
            // A ragdoll's bone: the hips take the push.
            var hipsBody = HipsAbove(target.transform);
            if (hipsBody != null) Sound(TypeOfSound.KickHumen);
            Push(hipsBody ?? own, multipliers.ragdoll);
            return;
        }

        var parentBody = target.GetComponentInParent<Rigidbody>();
        if (parentBody != null)
        {
            var vehicle = parentBody.GetComponent<DrivableVehicle>();
            if (vehicle is DrivableCar car)
            {
                car.ReleaseBrakes();
                Sound(TypeOfSound.KickCar);
                currentMultipler = multipliers.car;
            }
            else if (vehicle is DrivableMotorcycle bike)
            {
                if (bike.DummyDriver != null)
                {
                    if (bike.MainRigidbody != null) bike.MainRigidbody.constraints = RigidbodyConstraints.None;
                    Reactions?.ThrowRider(bike, player, bike.transform.up);
                }
                currentMultipler = multipliers.motorcycle;
            }
            // Any other body keeps the factor of the last person or vehicle kicked.
            Sound(TypeOfSound.KickCar);
            Push(parentBody, currentMultipler);
            return;
        }

        var prop = target.GetComponentInParent<PseudoDynamicObject>();
        if (prop != null)
        {
            prop.ReplaceOnDynamic(Vector3.Zero, Vector3.Zero);
            Sound(TypeOfSound.KickObj);
            if (prop.Body != null) Push(prop.Body, multipliers.PDO);
            else inKickState = false;
            return;
        }
        inKickState = false;
    }

    private static Rigidbody? HipsAbove(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            if (p.name == "hips" && p.GetComponent<Rigidbody>() is { } body) return body;
        }
        return null;
    }

    /// <summary>Forward and up, scaled by the body's mass (so every body gets the same acceleration) and the factor.</summary>
    public void Push(Rigidbody r, float multiplier)
    {
        var kicker = player != null ? player.transform : transform;
        var force = (kicker.forward * HorizontalPushForce + kicker.up * VerticalPushForce) * (IgnoreMass ? r.mass : 1f) * multiplier;
        // The force lasts one step. Given as that step's impulse, the turn it makes about the body is held to the
        // body's spin limit before the solver sees it: a ragdoll's hips spun past it tear the joints apart.
        r.AddForceAtPosition(force * Time.fixedDeltaTime, kicker.position + Vector3.UnitY, ForceMode.Impulse);
        r.AddTorque(-kicker.up);
        var w = r.angularVelocity;
        float max = r.maxAngularVelocity;
        if (w.LengthSquared() > max * max) r.angularVelocity = w * (max / w.Length());
        inKickState = false;
    }

    private void Sound(TypeOfSound type) => PointSoundManager.Instance?.PlaySoundAtPoint(transform.position, type);
}
