/*
 * Joins slow decisions to fast movement through shared fields. SlowUpdate, driven from
 * FixedUpdate, chooses enemyTarget and sets attackEnemy, moveToDestination, hasPath and moveSpeed;
 * Update reads them, first to get the attack record from the weapon owner, then to build the input
 * for the animation controller. Targets come in through AddPersonalTarget, AddTarget and OnNpcHit,
 * and blocked sides through UpdateSensorInfo. Init has to follow Awake, which makes the death
 * handler that Init subscribes; DeInit takes that handler off again before it lets go of the
 * status.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Npc;

/// <summary>
/// The combat AI. Twice a second it picks the nearest valid enemy (the ones it was told about first, then the ones
/// it sees), and by its temper and health fights or flees. Every frame it lets the weapon owner say whether it may
/// attack, attacks, and steers the motor along a navigation path, around blocked sides, away from a threat, or on
/// the spot towards the enemy. With nobody left it looks about for a moment and goes back to its quiet controller.
/// </summary>
public class SmartHumanoidController : BaseControllerNPC
{
    public const float TargetHeightOffset = 1.4f;
    public const float LerpMult = 2f;
    public const float RunOutSpeedCounter = 2.5f;
    public const float TargetCornersError = 1f;
    public const float AimDelay = 2f;
    public const float StrafeTime = 1f;
    public const float BackToTargetSearchingTime = 0.5f;
    public const float BackToDummyTime = 3f;
    public const float EvadeTime = 1f;
    public const float RunOutEvadeTime = 5f;
    /// <summary>
    /// Multiplies the gun's reach against a target off the ground: 15 becomes 30.
    /// </summary>
    public const float AirAttackDistanceCounter = 2f;
    public const float SlowUpdatePeriod = 0.5f;
    /// <summary>
    /// Compared with the squared height over the ground, so 1 means one unit, while 4 would mean
    /// two.
    /// </summary>
    public const float FlyingCheckHigh = 1f;

    public bool DebugLog;
    public SpecificNPCLinks.ActionType NPCActionType;
    public float WalkSpeed = 0.5f;
    public float RunSpeed = 1f;
    public float SprintDurationTime = 2f;
    /// <summary>
    /// Init overwrites this with the NPC firing distance of the last ranged weapon in the owner's
    /// list; the value here counts only when there is no such weapon.
    /// </summary>
    public float RangeAttackDistance = 15f;
    public float MeleeWeaponDistance = 2f;
    public float MeleeAttackDistance = 3.4f;
    public bool IsFCKingManiac;
    public bool VehiclesAsTargets;
    public SmartHumanoidWeaponController? WeaponController;
    public Collider? AutoAimTrigger;

    [NonSerialized] private SmartHumanoidAnimationController? animationController;
    [NonSerialized] private readonly List<HitEntity> personalTargets = new();
    [NonSerialized] private readonly List<HitEntity> targetInSightSensor = new();
    [NonSerialized] private readonly List<HitEntity> secondaryTargetInSightSensor = new();
    /// <summary>
    /// The three ToAttack lists are scratch copies, refilled at each choice of target, so that Pass
    /// can change the source lists while it walks.
    /// </summary>
    [NonSerialized] private readonly List<HitEntity> personalTargetsToAttack = new();
    [NonSerialized] private readonly List<HitEntity> targetsToAttack = new();
    [NonSerialized] private readonly List<HitEntity> secondaryTargetsToAttack = new();
    [NonSerialized] private BaseStatusNPC? currentStatus;
    [NonSerialized] private Transform? rootTransform;
    [NonSerialized] private ActionState currentActionState = ActionState.None;
    [NonSerialized] private bool attackEnemy, moveToDestination, hasPath;
    [NonSerialized] private HitEntity? enemyTarget;
    /// <summary>
    /// A squared distance, and positive infinity when there is no target; compare it only with
    /// squared reaches.
    /// </summary>
    [NonSerialized] private float rangeToNearestTarget;
    [NonSerialized] private readonly InputFilter velocityFilter = new(10, 1f);
    [NonSerialized] private float moveSpeed = 1f;
    [NonSerialized] private float smoothedSpeed;
    [NonSerialized] private float startRunTime;
    /// <summary>
    /// The ground point under the enemy at the last decision. It outlives the enemy, so
    /// UpdateEnemyLostState can run to where it was last known to be.
    /// </summary>
    [NonSerialized] private Vector3 enemyTargetPosition;
    /// <summary>
    /// A plain distance, squared where it is compared. It follows the weapon in hand, so code that
    /// switches weapons must set it too.
    /// </summary>
    [NonSerialized] private float attackDistance;
    /// <summary>
    /// previousAim is the weapon's own aim of the last frame; smoothAim is on while the aim is
    /// being held after the weapon gave it up.
    /// </summary>
    [NonSerialized] private bool previousAim, smoothAim;
    [NonSerialized] private float lastAimTime = -100f;
    [NonSerialized] private AttackState? currentAttackState;
    [NonSerialized] private float strafeTimer;
    [NonSerialized] public float BackToTargetSearching;
    [NonSerialized] private bool changeOnDummy;
    /// <summary>
    /// Game time at which the look around began; zero means it has not begun.
    /// </summary>
    [NonSerialized] private float SearchingStartTime;
    [NonSerialized] private bool frontBlocked, rightBlocked, leftBlocked;
    [NonSerialized] private Vector3 stashedMoveVector;
    [NonSerialized] private float evadeTimer;
    [NonSerialized] private int bigDynamicLM, smallDynamicLM;
    [NonSerialized] private readonly NavMeshPath path = new();
    [NonSerialized] private readonly Vector3[] corners = new Vector3[32];
    [NonSerialized] private int cornerCount;
    [NonSerialized] private SlowUpdateProc? slowUpdateProc;
    /// <summary>
    /// Kept in a field so that DeInit removes the same delegate that Init added.
    /// </summary>
    [NonSerialized] private HitEntity.AliveStateChagedEvent? onDied;

    public SmartHumanoidAnimationController? AnimationController => animationController;

    public IReadOnlyList<HitEntity> PersonalTargets => personalTargets;

    public IReadOnlyList<HitEntity> TargetsInSight => targetInSightSensor;

    public HitEntity? CurrentTarget => enemyTarget;

    public ActionState CurrentActionState => currentActionState;

    public bool BackToDummyLogic => changeOnDummy;

    public bool AttackEnemy => attackEnemy;

    public bool MoveToDestination => moveToDestination;

    public float AttackDistance => attackDistance;

    /// <summary>
    /// Two units inside the reach, so the NPC closes in a little further than it needs to: 13 for a
    /// reach of 15, 1.4 for 3.4.
    /// </summary>
    public float FollowDistance => attackDistance - 2f;

    protected override void Awake()
    {
        if (WeaponController == null) WeaponController = GetComponent<SmartHumanoidWeaponController>();
        slowUpdateProc = new SlowUpdateProc(SlowUpdate, SlowUpdatePeriod);
        onDied = DropGunOnDeath;
    }

    public override void Init(BaseNPC npc)
    {
        base.Init(npc);
        var links = npc.SpecificNpcLinks;
        if (links != null)
        {
            NPCActionType = links.SmartActionType;
            SprintDurationTime = links.SmartSprintTime;
        }
        rootTransform = npc.transform;
        currentStatus = npc.StatusNpc;
        if (currentStatus != null) currentStatus.DiedEvent += onDied;
        animationController = npc.GetComponent<SmartHumanoidAnimationController>();
        animationController?.Init(npc);
        // The weapon owner fills its hands here, so the loop over its weapons below has to come
        // after this call.
        WeaponController?.Init(npc);
        if (WeaponController != null)
            foreach (var w in WeaponController.Weapons)
                if (w is RangedWeapon r) RangeAttackDistance = r.RangedFireDistanceNPC;
        attackDistance = MeleeAttackDistance;
        SwitchOnComfortWeapon(RangeAttackDistance);
        if (AutoAimTrigger != null) AutoAimTrigger.enabled = true;
        // A negative index from the lookup becomes layer 0. Without Max, C# would take a shift by
        // -1 as a shift by 31 and mark the wrong layer.
        bigDynamicLM = 1 << System.Math.Max(0, LayerMask.NameToLayer("BigDynamic"));
        smallDynamicLM = 1 << System.Math.Max(0, LayerMask.NameToLayer("SmallDynamic"));
        currentActionState = ActionState.None;
        SearchingStartTime = 0f;
        BackToTargetSearching = 0f;
        enemyTarget = null;
    }

    public override void DeInit()
    {
        changeOnDummy = false;
        // Must come before currentStatus is cleared, or the handler would stay on a status this
        // controller no longer serves.
        if (currentStatus != null) currentStatus.DiedEvent -= onDied;
        currentStatus = null;
        rootTransform = null;
        previousAim = smoothAim = false;
        stashedMoveVector = Vector3.Zero;
        evadeTimer = 0f;
        targetInSightSensor.Clear();
        secondaryTargetInSightSensor.Clear();
        currentActionState = ActionState.None;
        enemyTarget = null;
        attackEnemy = moveToDestination = hasPath = false;
        animationController?.DeInit();
        animationController = null;
        WeaponController?.DeInit();
        if (AutoAimTrigger != null) AutoAimTrigger.enabled = false;
        path.ClearCorners();
        cornerCount = 0;
        base.DeInit();
    }

    // The NPC root routes every hit on its status here through one handler for its whole life: the search is
    // postponed without a subscription per hit or alarm.
    public override void OnNpcHit(HitEntity? disturber)
    {
        // A hit postpones the return even when the disturber is null; only a known disturber also
        // becomes a target.
        if (changeOnDummy) ResetSearchTimer();
        if (disturber != null) AddPersonalTarget(disturber);
    }

    /// <summary>
    /// Without a status the NPC counts as NoneFaction, and the friendliness tests still get a
    /// value.
    /// </summary>
    private Faction OwnFaction => currentStatus != null ? currentStatus.Faction : Faction.NoneFaction;

    public void AddPersonalTarget(HitEntity? target)
    {
        if (!IsInited || target == null || target.IsDestroyed) return;
        if (CombatServices.AreFriendly(target.Faction, OwnFaction)) return;
        if (!personalTargets.Contains(target)) personalTargets.Add(target);
        // A personal enemy also goes on the sight list, where AddTarget applies its own checks
        // against the NPC's status and body.
        AddTarget(target, false);
    }

    public void AddTarget(HitEntity? target, bool toSecondary)
    {
        if (!IsInited || target == null || target.IsDestroyed || target == currentStatus) return;
        if (CombatServices.AreFriendly(target.Faction, OwnFaction)) return;
        // Keeps out hit entities that hang under the NPC's own root, so it does not take a part of
        // itself for an enemy.
        if (rootTransform != null && target.transform.IsChildOf(rootTransform)) return;
        var list = toSecondary ? secondaryTargetInSightSensor : targetInSightSensor;
        if (!list.Contains(target)) list.Add(target);
    }

    public void RemoveTarget(HitEntity? target, bool fromSighnLine)
    {
        if (!IsInited || target == null) return;
        // Losing sight of the player does not make the NPC forget him; other targets are dropped.
        if (fromSighnLine && target is Player) return;
        // During flight the main sight list keeps its entry, so getting out of view does not by
        // itself end the flight.
        if (currentActionState != ActionState.RunOut) targetInSightSensor.Remove(target);
        secondaryTargetInSightSensor.Remove(target);
    }

    /// <summary>Arms the return to the quiet controller once nobody is left to fight.</summary>
    public void InitBackToDummyLogic() => changeOnDummy = true;

    public void ResetSearchTimer() => BackToTargetSearching = BackToTargetSearchingTime;

    /// <summary>
    /// SmartHumanoidCollisionTrigger calls this with true on a physics step in which it finds
    /// something. It does not report a free side, so a raised flag stays up until it is lowered
    /// elsewhere.
    /// </summary>
    public void UpdateSensorInfo(HumanoidSensorType type, bool blocked)
    {
        switch (type)
        {
            case HumanoidSensorType.Front: frontBlocked = blocked; break;
            case HumanoidSensorType.Right: rightBlocked = blocked; break;
            case HumanoidSensorType.Left: leftBlocked = blocked; break;
        }
    }

    public void DropSensorStatus() => frontBlocked = rightBlocked = leftBlocked = false;

    protected override void FixedUpdate()
    {
        if (IsInited) slowUpdateProc?.ProceedOnFixedUpdate();
    }

    // Decisions, twice a second.
    private void SlowUpdate()
    {
        var npc = CurrentControlledNpc;
        if (npc == null || rootTransform == null) return;
        enemyTarget = FindNearesEnemyTarget(out rangeToNearestTarget);
        // The flags are lowered before each decision, so whatever the chosen branch does not raise
        // stays off until the next one. moveSpeed is not reset and keeps its last value.
        attackEnemy = false;
        moveToDestination = false;
        hasPath = false;
        if (enemyTarget != null)
        {
            BackToTargetSearching = BackToTargetSearchingTime;
            switch (NPCActionType)
            {
                case SpecificNPCLinks.ActionType.Agressive:
                    UpdateEnemyState();
                    break;
                case SpecificNPCLinks.ActionType.Neutral:
                    // With a maximum of 100, a neutral NPC fights at 31 health and flees at 30.
                    // Without a status it flees.
                    if (currentStatus != null && currentStatus.Health.Current > currentStatus.Health.Max * 0.3f) UpdateEnemyState();
                    else RunAwayFromTarget(enemyTarget);
                    break;
                default:
                    RunAwayFromTarget(enemyTarget);
                    break;
            }
            return;
        }
        // The look around begins only when the return is armed and the countdown, refilled by each
        // sighted enemy, has run out.
        if (changeOnDummy && BackToTargetSearching <= 0f)
        {
            SearchForTarget();
            // SearchForTarget may have handed the NPC to another controller. If that ended this
            // one, rootTransform is null and the code below must not run.
            if (!IsInited) return;
        }
        else if (BackToTargetSearching > 0f) BackToTargetSearching -= Time.fixedDeltaTime;
        // A fight whose enemy is gone goes on to the last known place; any other state ends here.
        if (currentActionState == ActionState.Enemy) UpdateEnemyLostState();
        else currentActionState = ActionState.None;
    }

    private HitEntity? FindNearesEnemyTarget(out float range)
    {
        // Starts at infinity so that the first live candidate is always nearer.
        range = float.PositiveInfinity;
        if (personalTargets.Count == 0 && targetInSightSensor.Count == 0 && secondaryTargetInSightSensor.Count == 0)
        {
            if (DebugLog && GameManager.ShowDebugs) Debug.Log("Вокруг ни души");
            return null;
        }
        var own = OwnFaction;
        personalTargetsToAttack.Clear();
        targetsToAttack.Clear();
        secondaryTargetsToAttack.Clear();
        // Null and destroyed entries are let through on purpose, as Pass is where destroyed ones
        // get removed from the source lists.
        foreach (var t in personalTargets)
            if (t == null || t.IsDestroyed || !CombatServices.AreFriendly(t.Faction, own)) personalTargetsToAttack.Add(t!);
        foreach (var t in targetInSightSensor)
            if (t == null || t.IsDestroyed || Attackable(t, own)) targetsToAttack.Add(t!);
        foreach (var t in secondaryTargetInSightSensor)
            if (t == null || t.IsDestroyed || Attackable(t, own)) secondaryTargetsToAttack.Add(t!);
        // The lists are tried in order and the first to yield anyone wins, whatever the distance:
        // a personal enemy 40 units off comes before a stranger 3 units off. A pass that finds
        // nobody leaves range at infinity for the next.
        var best = Pass(personalTargetsToAttack, true, ref range) ?? Pass(targetsToAttack, false, ref range) ?? Pass(secondaryTargetsToAttack, false, ref range);
        // A driver behind armour is swapped for the vehicle's status, so the attack goes to the
        // vehicle. The range stays the one measured to the driver.
        if (best is DriverStatus { InArmoredVehicle: true } armoured && armoured.GetComponentInParent<VehicleStatus>() is { } vehicleStatus) best = vehicleStatus;
        if (DebugLog && GameManager.ShowDebugs) Debug.Log(best != null ? "Выбрал целью " + best.name : "Не нашел подходящей цели");
        return best;
    }

    private bool Attackable(HitEntity t, Faction own)
    {
        var r = CombatServices.Relations;
        if (r is FactionsManager fm)
        {
            // A maniac attacks everyone who is not friendly, neutrals included; others attack only
            // the hostile.
            var rel = fm.GetRelations(t.Faction, own);
            return IsFCKingManiac ? rel != Relations.Friendly : rel == Relations.Hostile;
        }
        // Without a faction table the hero's standing is unknown: only a maniac attacks on sight.
        return IsFCKingManiac && !CombatServices.AreFriendly(t.Faction, own);
    }

    /// <summary>
    /// Returns the nearest live candidate and lowers range to its squared distance; at equal
    /// distance the earlier one stays. Dead or destroyed entries leave all the source lists on the
    /// way. rootTransform must be set, which SlowUpdate checks.
    /// </summary>
    private HitEntity? Pass(List<HitEntity> candidates, bool personal, ref float range)
    {
        HitEntity? best = null;
        var pos = rootTransform!.position;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == null || c.IsDestroyed)
            {
                RemoveEverywhere(c);
                continue;
            }
            if (!c.gameObject.activeInHierarchy)
            {
                // An inactive hero form may mean that the hero now exists as another one, for
                // example as a driver, so the current form is put on the list in its place. The
                // scratch copies are already made, so it is weighed at the next decision. Other
                // inactive entities are skipped but kept.
                if (IsHeroForm(c))
                {
                    var now = PlayerManager.Instance?.PlayerAsTarget;
                    if (now != null && now != c)
                    {
                        if (personal) AddPersonalTarget(now);
                        else AddTarget(now, false);
                    }
                    // While the player is getting in or out, his own entry stays, since the change
                    // of form is not yet finished.
                    if (!(c is Player && PlayerManager.Instance is { IsGettingInOrOut: true })) RemoveEverywhere(c);
                }
                continue;
            }
            if (c.Dead)
            {
                RemoveEverywhere(c);
                continue;
            }
            float d = DistanceSq(pos, c);
            if (d < range)
            {
                range = d;
                best = c;
            }
        }
        return best;
    }

    private static bool IsHeroForm(HitEntity e) => e is Player || e is PlayerDriverStatus || (e is RagdollStatus rs && rs.OriginIsHero);

    private void RemoveEverywhere(HitEntity? e)
    {
        // Tests the bare reference: a destroyed entity still has one, and it has to reach the
        // Remove calls.
        if (e is null) return;
        personalTargets.Remove(e);
        targetInSightSensor.Remove(e);
        secondaryTargetInSightSensor.Remove(e);
    }

    /// <summary>
    /// Measures to the nearest point of the collider's bounds, so a big target counts from its
    /// side. With its centre 5 units ahead and 1.5 units of it towards the NPC, the result is 3.5
    /// squared, 12.25, not 25. Without an enabled collider the entity's position is used.
    /// </summary>
    private static float DistanceSq(Vector3 from, HitEntity e)
    {
        var c = e.MainCollider;
        var p = c != null && c.enabled ? c.bounds.ClosestPoint(from) : e.transform.position;
        return Vector3.DistanceSquared(from, p);
    }

    private void UpdateEnemyState()
    {
        var enemy = enemyTarget!;
        var pos = rootTransform!.position;
        var ep = enemy.transform.position;
        int ground = animationController != null ? animationController.GroundLayerMask : Physics.DefaultRaycastLayers;
        // The ray starts slightly above the feet so that it does not begin inside the ground. If
        // it finds none, the enemy's own position is used and the height comes out as zero.
        enemyTargetPosition = Physics.Raycast(ep + new Vector3(0f, 0.01f, 0f), -Vector3.UnitY, out var hit, 10000f, ground, QueryTriggerInteraction.Ignore) ? hit.point : ep;
        float h = ep.Y - enemyTargetPosition.Y;
        float h2 = h * h;
        if (WeaponController?.CurrentWeapon is RangedWeapon)
        {
            // The reach is set afresh before it is doubled, so repeated decisions against a flying
            // enemy do not keep doubling it.
            attackDistance = RangeAttackDistance;
            if (h2 >= FlyingCheckHigh) attackDistance *= AirAttackDistanceCounter;
        }
        hasPath = CalculatePath(pos, enemyTargetPosition);
        // An enemy in the air is approached only if its height is within reach. With a reach of
        // 30, a height of 20 passes (400 against 900) and one of 40 does not (1600).
        if (hasPath && (h2 < FlyingCheckHigh || h2 <= attackDistance * attackDistance))
        {
            moveToDestination = true;
            moveSpeed = RunSpeed;
        }
        // Has to come before the range test, because a change of weapon changes attackDistance.
        SwitchOnComfortWeapon(MathF.Sqrt(DistanceSq(pos, enemy)));
        if (attackDistance * attackDistance > rangeToNearestTarget && TargetInSightLine(enemy))
        {
            // An enemy on the ground is attacked only if the path to it runs straight; one in the
            // air is not held to that, since the path ends below it.
            attackEnemy = h2 >= FlyingCheckHigh || NextCornerNearDestination();
            // With a reach of 15, the NPC attacks on the move between 13 and 15 units and stands
            // once it is nearer than 13.
            if (FollowDistance * FollowDistance > rangeToNearestTarget && attackEnemy) moveToDestination = false;
            CurrentControlledNpc?.TryTalk(TalkingObject.PhraseType.Attack);
        }
        else CurrentControlledNpc?.TryTalk(TalkingObject.PhraseType.Alarm);
        currentActionState = ActionState.Enemy;
    }

    private bool CalculatePath(Vector3 from, Vector3 to)
    {
        // Cleared first, so a failed search leaves no corners of the old path to steer by. A
        // partial path is accepted; only an invalid one is refused.
        cornerCount = 0;
        if (!NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path) || path.status == NavMeshPathStatus.PathInvalid) return false;
        cornerCount = path.GetCornersNonAlloc(corners);
        return cornerCount > 0;
    }

    // The path goes straight to the enemy: its next corner is its end.
    private bool NextCornerNearDestination()
    {
        if (cornerCount == 0) return true;
        // Corner 0 is where the path starts, so corner 1 is the next one to reach. With a single
        // corner both ends are the same and the distance is zero.
        var next = corners[System.Math.Min(1, cornerCount - 1)];
        return Vector3.Distance(next, corners[cornerCount - 1]) <= TargetCornersError;
    }

    private Vector3 SteeringTarget(Vector3 pos)
    {
        for (int i = 0; i < cornerCount; i++)
        {
            var c = corners[i];
            var d = c - pos;
            d.Y = 0f;
            // Takes the first corner more than half a unit away (0.25 is the square). Height is
            // left out, so a corner on a slope can still count as reached. With no corners the
            // result is pos, which means no movement.
            if (d.LengthSquared() > 0.25f) return c;
        }
        return cornerCount > 0 ? corners[cornerCount - 1] : pos;
    }

    private bool TargetInSightLine(HitEntity target)
    {
        var npc = CurrentControlledNpc;
        if (npc == null || currentStatus == null) return false;
        int mask = animationController != null ? animationController.GroundLayerMask : Physics.DefaultRaycastLayers;
        // Vehicles and drivers are looked at through the BigDynamic layer, and ragdolls below
        // through SmallDynamic, so colliders on those layers do not hide the target. Other objects
        // on the same layer do not block the view either.
        if (target is VehicleStatus or DriverStatus or PlayerDriverStatus) mask &= ~bigDynamicLM;
        if (target is RagdollStatus) mask &= ~smallDynamicLM;
        var from = rootTransform!.position + currentStatus.NPCShootVectorOffset;
        var to = target.transform.position + target.NPCShootVectorOffset;
        return !Physics.Linecast(from, to, mask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>
    /// Takes a plain distance, not a squared one. With the default 2 and 15, a gun is taken at 10
    /// and a melee weapon at 1; at exactly 2, or from 15 up, the weapon in hand stays.
    /// attackDistance changes only if the switch succeeded.
    /// </summary>
    private void SwitchOnComfortWeapon(float d)
    {
        var w = WeaponController;
        if (w == null) return;
        if (MeleeWeaponDistance < d && d < RangeAttackDistance && w.CurrentWeapon is not RangedWeapon)
        {
            if (w.ActivateWeaponByType(WeaponArchetype.Ranged) && w.CurrentWeapon is RangedWeapon) attackDistance = RangeAttackDistance;
        }
        else if (d < MeleeWeaponDistance && w.CurrentWeapon is not MeleeWeapon)
        {
            if (w.ActivateWeaponByType(WeaponArchetype.Melee) && w.CurrentWeapon is MeleeWeapon)
            {
                attackDistance = MeleeAttackDistance;
                // Drops the held aim, which would otherwise carry over from the gun to the melee
                // weapon.
                previousAim = smoothAim = false;
            }
        }
    }

    private void UpdateEnemyLostState()
    {
        var pos = rootTransform!.position;
        if (Vector3.Distance(pos, enemyTargetPosition) > 1f)
        {
            // If no path is found, moveToDestination is still raised, and ProceedMove then gives
            // no steering and looks straight ahead.
            hasPath = CalculatePath(pos, enemyTargetPosition);
            moveToDestination = true;
            moveSpeed = RunSpeed;
        }
        else currentActionState = ActionState.None;
    }

    private void RunAwayFromTarget(HitEntity target)
    {
        if (currentActionState != ActionState.RunOut)
        {
            // Stamped only on entering flight, so the sprint runs once per flight and not anew at
            // every decision.
            startRunTime = Time.time;
            CurrentControlledNpc?.TryTalk(TalkingObject.PhraseType.RunOut);
        }
        var sectors = SectorManager.Current;
        // Without a sector manager, every place counts as active and the flight goes on.
        if (sectors == null || sectors.IsInActiveSector(rootTransform!.position))
        {
            moveToDestination = true;
            previousAim = smoothAim = false;
            // By default the speed is 2.5 for the first two seconds and 1 after that.
            moveSpeed = Time.time - startRunTime < SprintDurationTime ? RunSpeed * RunOutSpeedCounter : RunSpeed;
            currentActionState = ActionState.RunOut;
            return;
        }
        RemoveTarget(target, false);
        personalTargets.Remove(target);
        IsFCKingManiac = false;
        moveSpeed = WalkSpeed;
    }

    private void SearchForTarget()
    {
        var npc = CurrentControlledNpc;
        if (npc == null) return;
        // The first call only starts the clock; later calls end the search once three seconds have
        // passed.
        if (SearchingStartTime <= 0f) SearchingStartTime = Time.time;
        else if (Time.time - SearchingStartTime >= BackToDummyTime)
        {
            // Cleared before the change of controller, so the next search starts its own clock.
            SearchingStartTime = 0f;
            npc.ChangeController(npc.QuietControllerType);
            return;
        }
        var pos = rootTransform!.position;
        // A random point at most one unit off on each axis gives a short walk that turns the NPC
        // about.
        var p = pos + new Vector3(Random.Range(-1f, 1f), 0f, Random.Range(-1f, 1f));
        if (CalculatePath(pos, p))
        {
            hasPath = true;
            moveToDestination = true;
            moveSpeed = RunSpeed;
        }
    }

    protected override void Update()
    {
        var npc = CurrentControlledNpc;
        if (!IsInited || npc == null || animationController == null || rootTransform == null || animationController.CantMove) return;
        var t = transform;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        // The order matters: the weapon owner resets and fills the shared record, UpdateAttack may
        // hold its aim, and ProceedMove hands the result to the animation.
        currentAttackState = WeaponController?.UpdateAttackState(attackEnemy);
        UpdateAttack();
        ProceedMove();
    }

    private void UpdateAttack()
    {
        var s = currentAttackState;
        if (s == null) return;
        // Holds the aim for two seconds after the weapon drops it: lost at 10, it is kept until
        // 12, so a short break in the attack does not lower the gun.
        if (previousAim && !s.Aim && !smoothAim)
        {
            lastAimTime = Time.time;
            smoothAim = true;
        }
        if (s.Aim) smoothAim = false;
        // Stores the weapon's own aim before the hold overwrites it; otherwise the held aim would
        // look like a new one and the hold would restart itself.
        previousAim = s.Aim;
        if (smoothAim)
        {
            if (Time.time - lastAimTime < AimDelay) s.Aim = true;
            else smoothAim = false;
        }
        // A friend in the line of fire refills the timer, and ProceedMove steps to the right until
        // it runs out.
        if (s.RangedAttackState == RangedAttackState.ShootInFriendly) strafeTimer = StrafeTime;
        var w = WeaponController;
        // An empty gun gives way to a melee weapon. If the NPC has none, the call returns false
        // and the gun stays.
        if (w != null && !w.CheckCurrentWeaponAmmoExist() && w.ActivateWeaponByType(WeaponArchetype.Melee))
        {
            attackDistance = MeleeAttackDistance;
            previousAim = smoothAim = false;
        }
        if (s.CanAttack && enemyTarget != null)
        {
            // Only records the victim; the blow or shot comes later, from the weapon owner's
            // attack methods.
            w?.Attack(enemyTarget);
            if (DebugLog && GameManager.ShowDebugs) Debug.Log("Атакую: " + enemyTarget.name);
        }
    }

    private void ProceedMove()
    {
        var pos = rootTransform!.position;
        var up = new Vector3(0f, TargetHeightOffset, 0f);
        Vector3 d = Vector3.Zero;
        Vector3 look;
        float s = moveSpeed;
        // enemyTarget may have been destroyed since the last decision, so it is tested again here.
        // Flight comes first because it also raises moveToDestination but has no path.
        bool fleeing = currentActionState == ActionState.RunOut && enemyTarget != null && !enemyTarget.IsDestroyed;
        if (fleeing)
        {
            var away = pos - enemyTarget!.transform.position;
            d = Smooth(away);
            d = CalculateMoveVectorWithObstaclesAvoid(d, true, RunOutEvadeTime);
            look = pos + d + up;
        }
        else if (moveToDestination && hasPath)
        {
            d = Smooth(SteeringTarget(pos) - pos);
            // Obstacles are steered around only while not attacking, so an attacker keeps its line
            // to the enemy.
            if (!attackEnemy) d = CalculateMoveVectorWithObstaclesAvoid(d, true, EvadeTime);
            look = pos + d + up;
        }
        else if (moveToDestination)
        {
            look = pos + rootTransform.forward + up;
        }
        else
        {
            look = enemyTargetPosition + up;
            if (enemyTarget != null)
            {
                var to = enemyTargetPosition - pos;
                to.Y = 0f;
                d = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vector3.Zero;
                // Leaves a direction to turn by but almost no step. The value stays in the field
                // until a later decision sets a moving speed.
                moveSpeed = 0.01f;
            }
            else s = 0f;
        }
        var side = Vector3.Zero;
        if (strafeTimer > 0f)
        {
            side = rootTransform.right;
            strafeTimer -= Time.deltaTime;
        }
        // Eases towards the wanted speed: with a frame of 0.02 seconds the step is 0.04 of the
        // gap, so from 0 towards 1 the first frame gives 0.04.
        smoothedSpeed = Mathf.Lerp(smoothedSpeed, s, LerpMult * Time.deltaTime);
        var input = new SmartHumanoidAnimationController.Input
        {
            CamMove = d * moveSpeed + side,
            InputMove = new Vector3(side.LengthSquared() > 0f ? 1f : 0f, smoothedSpeed, 0f),
            LookPos = look,
            SmoothAimRotation = true,
            AimTurn = true,
            AttackState = currentAttackState,
        };
        animationController!.Move(input);
        frontBlocked = rightBlocked = false;
    }

    /// <summary>
    /// Returns a flat unit vector, or zero for a vector with almost no length, which is not fed to
    /// the filter. If the filtered value is close to zero, the raw direction is used, as
    /// normalising it would not give a usable one.
    /// </summary>
    private Vector3 Smooth(Vector3 v)
    {
        v.Y = 0f;
        if (v.LengthSquared() < 1e-8f) return Vector3.Zero;
        velocityFilter.AddSample(new Vector2(v.X, v.Z));
        var f = velocityFilter.GetValue();
        var flat = new Vector3(f.X, 0f, f.Y);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.Normalize(v);
    }

    private Vector3 CalculateMoveVectorWithObstaclesAvoid(Vector3 d, bool hold, float evadeTime)
    {
        // While the timer runs, the stored direction is returned whatever d and the sensors say,
        // so the NPC does not waver in front of an obstacle. The last step still returns it, then
        // clears it.
        if (evadeTimer > 0f)
        {
            if (hold)
            {
                evadeTimer -= Time.deltaTime;
                if (evadeTimer <= 0f)
                {
                    var held = stashedMoveVector;
                    stashedMoveVector = Vector3.Zero;
                    return held;
                }
            }
            return stashedMoveVector;
        }
        if (!frontBlocked || rootTransform == null) return d;
        var right = rootTransform.right;
        // Bends away from the blocked side, and to the right if neither or both are blocked.
        // Heading (0, 0, 1) with right (1, 0, 0), it gives about (0.71, 0, 0.71), a turn of 45
        // degrees.
        var bent = leftBlocked ? d + right : rightBlocked ? d - right : d + right;
        bent = bent.LengthSquared() > 1e-8f ? Vector3.Normalize(bent) : d;
        stashedMoveVector = bent;
        evadeTimer = evadeTime;
        return bent;
    }

    // The dead drop the ammunition of the gun they held (a transformer drops energy instead).
    private void DropGunOnDeath()
    {
        var drops = PlayerServices.Pickups;
        var t = rootTransform;
        // Needs the root that DeInit clears, so a death after DeInit drops nothing.
        if (drops == null || t == null) return;
        if (GameManager.Instance is { IsTransformersGame: true }) return;
        if (WeaponController?.CurrentWeapon is RangedWeapon r) drops.DropAmmo(t.position - t.right, (int)r.RangedWeaponType);
    }
}
