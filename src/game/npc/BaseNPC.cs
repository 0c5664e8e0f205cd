using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>
/// The root of a pooled non-player character: body, animator, rigid body, status and phrases, and the behaviour
/// controllers it can switch between. Exactly one controller copy drives it at a time. A character that has been in
/// the world for a second and is outside the active sectors goes back to the pool. Main thread only.
/// </summary>
public class BaseNPC : Behaviour, IInitable, ITrafficPedestrian
{
    public enum NPCControllerType
    {
        None = -1,
        Simple = 0,
        Smart = 1,
        Pedestrian = 2,
    }

    [Serializable]
    public sealed class NPCControllerLink
    {
        public NPCControllerType ControllerType;
        public BaseControllerNPC? Controller;
    }

    public const float ToCheckSectorTime = 1f;

    public NPCControllerLink[] Controllers = [];
    public NPCControllerType QuietControllerType = NPCControllerType.Simple;
    public Rigidbody? NPCRigidbody;
    public Animator? NPCAnimator;
    public GameObject? RootModel;
    public SpecificNPCLinks? SpecificNpcLinks;
    public BaseStatusNPC? StatusNpc;
    public TalkingObject? NPCPhrases;
    public WaterSensor? WaterSensor;

    [NonSerialized] private NPCControllerType currentControllerType = NPCControllerType.None;
    [NonSerialized] private BaseControllerNPC? currentNpcController;
    [NonSerialized] private SlowUpdateProc? slowUpdateProc;
    [NonSerialized] private float toCheckSectorTimer;
    [NonSerialized] private HitEntity? subscribedStatus;
    [NonSerialized] private HitEntity.HealthChagedEvent? onStatusHit;

    public BaseControllerNPC? CurrentController => currentNpcController;

    public NPCControllerType CurrentControllerType => currentControllerType;

    protected override void Awake()
    {
        if (WaterSensor == null) WaterSensor = GetComponentInChildren<WaterSensor>(true);
        slowUpdateProc = new SlowUpdateProc(SlowUpdate, 1f);
        SubscribeToStatus();
    }

    // One handler per object for its whole life: pooled copies are used many times, and a handler added per use
    // would pile up on the status, which keeps its hit subscribers across set-ups.
    private void SubscribeToStatus()
    {
        if (StatusNpc == null || subscribedStatus == StatusNpc) return;
        onStatusHit ??= OnStatusHit;
        if (subscribedStatus != null) subscribedStatus.OnHitEvent -= onStatusHit;
        StatusNpc.OnHitEvent += onStatusHit;
        subscribedStatus = StatusNpc;
    }

    private void OnStatusHit(HitEntity? disturber)
    {
        if (currentNpcController != null && currentNpcController.IsInited) currentNpcController.OnNpcHit(disturber);
    }

    public virtual void Init()
    {
        SubscribeToStatus();
        ChangeController(QuietControllerType);
        toCheckSectorTimer = ToCheckSectorTime;
    }

    public virtual void DeInit() => DeInitCurrentController();

    /// <summary>A non-friendly disturber turns the character into the combat AI aimed at it.</summary>
    public virtual void OnAlarm(HitEntity? disturber)
    {
        if (disturber == null || StatusNpc == null) return;
        if (CombatServices.AreFriendly(disturber.Faction, StatusNpc.Faction)) return;
        AttackOnSight(disturber);
    }

    public BaseControllerNPC? ChangeController(NPCControllerType type)
    {
        ChangeController(type, out var c);
        return c;
    }

    /// <summary>
    /// Switches to a copy of the first controller of that type. The same type keeps the current copy. A type with
    /// no template logs an error and keeps the current controller; the answer is then false and the copy null.
    /// </summary>
    public virtual bool ChangeController(NPCControllerType type, out BaseControllerNPC? controller)
    {
        if (type == currentControllerType && currentNpcController != null)
        {
            controller = currentNpcController;
            return true;
        }
        var template = FindTemplate(type);
        if (template == null)
        {
            Debug.LogError("Controller type '" + type + "' for NPC '" + name + "' not assigned!");
            controller = null;
            return false;
        }
        DeInitCurrentController();
        controller = InitController(template, type);
        return controller != null;
    }

    /// <summary>The controller template of a type, or null.</summary>
    public BaseControllerNPC? FindTemplate(NPCControllerType type)
    {
        var links = Controllers;
        for (int i = 0; i < links.Length; i++)
        {
            var link = links[i];
            if (link != null && link.ControllerType == type) return link.Controller;
        }
        return null;
    }

    private BaseControllerNPC? InitController(BaseControllerNPC template, NPCControllerType type)
    {
        var t = transform;
        var go = PoolManager.Instance.GetFromPool(template.gameObject, t.position, t.rotation);
        go.transform.SetParent(t, true);
        var copy = go.GetComponent<BaseControllerNPC>();
        if (copy == null)
        {
            Debug.LogError("Controller template '" + template.name + "' for NPC '" + name + "' has no controller");
            PoolManager.Instance.ReturnToPool(go);
            return null;
        }
        currentNpcController = copy;
        currentControllerType = type;
        copy.Init(this);
        return copy;
    }

    public void DeInitCurrentController()
    {
        var c = currentNpcController;
        currentNpcController = null;
        currentControllerType = NPCControllerType.None;
        if (c == null) return;
        c.DeInit();
        PoolManager.Instance.ReturnToPool(c.gameObject);
    }

    /// <summary>Makes walking the sidewalks its quiet behaviour and starts the walk from <paramref name="from"/> to <paramref name="to"/> on line <paramref name="line"/>.</summary>
    public void WalkSidewalk(RoadPoint from, RoadPoint to, int line)
    {
        QuietControllerType = NPCControllerType.Pedestrian;
        (ChangeController(NPCControllerType.Pedestrian) as PedestrianHumanoidController)?.InitPedestrianPath(from, to, line);
    }

    /// <summary>Sets it on <paramref name="target"/>; it goes back to its quiet behaviour after the fight.</summary>
    public void AttackOnSight(HitEntity target)
    {
        if (ChangeController(NPCControllerType.Smart) is not SmartHumanoidController smart) return;
        smart.AddPersonalTarget(target);
        smart.InitBackToDummyLogic();
    }

    /// <summary>Taken by the traffic population: a side hostile to the hero attacks him, any other walks the sidewalk.</summary>
    public void StartTrafficLife(RoadPoint point, RoadPoint to, int line)
    {
        var hero = CombatServices.Hero?.Entity;
        if (hero != null && StatusNpc != null && NpcServices.Hostility?.IsHostileToPlayer(StatusNpc.Faction) == true) AttackOnSight(hero);
        else WalkSidewalk(point, to, line);
    }

    public void CollectPoolTemplates(List<GameObject> into)
    {
        for (int i = 0; i < Controllers.Length; i++)
            if (Controllers[i]?.Controller is { } c) into.Add(c.gameObject);
        if (SpecificNpcLinks?.UsingWeapons is { } weapons) into.Add(weapons.gameObject);
        if (StatusNpc is HumanoidStatusNPC human)
        {
            if (human.Ragdoll != null) into.Add(human.Ragdoll);
            if (human.RagdollWakeUper != null) into.Add(human.RagdollWakeUper);
        }
    }

    public void ResetWaterSensor() => WaterSensor?.Reset();

    public void CalmDownCop()
    {
        if (StatusNpc != null && StatusNpc.Faction == Faction.Police) ChangeController(QuietControllerType);
    }

    public void TryTalk(TalkingObject.PhraseType type) => NPCPhrases?.TalkPhraseOfType(type);

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    private void SlowUpdate()
    {
        if (toCheckSectorTimer > 0f)
        {
            toCheckSectorTimer -= slowUpdateProc!.DeltaTime;
            return;
        }
        var sectors = SectorManager.Current;
        if (sectors != null && !sectors.IsInActiveSector(transform.position)) PoolManager.Instance.ReturnToPool(gameObject);
    }
}
