using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Demos;

/// <summary>
/// A simple enemy of the demo scenes: walks (or, once hurt, runs) over the navigation mesh to the registered
/// player, hits him for 10 every <see cref="AttackTimeout"/> seconds within <see cref="AttackDistance"/>, and lies
/// where it died; once more than ten corpses lie about, a corpse older than 5 s goes. The agent only plans: the
/// enemy moves itself along the agent's steering target. Main thread only.
/// </summary>
public class EnemyAI : HitEntity
{
    public enum AnimationState
    {
        Idle = 0,
        Walk = 1,
        Run = 2,
        Attack = 3,
        Dead = 4,
    }

    public const float AttackDamage = 10f;
    public const float CorpseTimeout = 5f;
    public const int CorpsesKept = 10;

    public float AttackDistance = 2f;
    public float AttackTimeout = 1f;
    public bool Aggresive;

    [NonSerialized] public NavMeshAgent? agent;
    [NonSerialized] public float attackTimer;
    [NonSerialized] public HitEntity? player;
    [NonSerialized] public float targetSpeed;
    [NonSerialized] public float deadTimeout;
    [NonSerialized] public float agentSpeed;
    [NonSerialized] public AnimationState animState;
    [NonSerialized] protected InputFilter velocityFilter = new(10, 1f);

    private bool removed;

    // The count lives in the scene's services, so every scene load starts it again from zero.
    private static readonly ServiceKey<CorpseCount> corpses = new("EnemyAI.CorpseCounter");

    private sealed class CorpseCount
    {
        public int Value;
    }

    /// <summary>Dead enemies lying in the running scene (zero again in every newly loaded scene).</summary>
    public static int corpseCounter
    {
        get => corpses.Get()?.Value ?? 0;
        set => corpses.GetOrAdd(static () => new CorpseCount()).Value = value;
    }

    protected override void Start()
    {
        Initialization(true);
        agent = GetComponent<NavMeshAgent>();
        if (agent != null) agent.updatePosition = false;
        animState = AnimationState.Idle;
        player = EntityManager.Instance.Player;
        velocityFilter = new InputFilter(10, 1f);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (Dead)
        {
            deadTimeout += dt;
            if (!removed && deadTimeout > CorpseTimeout && corpseCounter > CorpsesKept)
            {
                removed = true;
                corpseCounter--;
                Destroy(gameObject);
            }
            return;
        }

        // The registered hero may come (or come back) after the enemy starts.
        if (player == null || player.IsDestroyed) player = EntityManager.Instance.Player;
        if (player == null || player.Dead) animState = AnimationState.Idle;
        UpdateAnimState();
        if (player == null || player.Dead) return;

        var position = transform.position;
        var toPlayer = player.transform.position - position;
        if (toPlayer.LengthSquared() < AttackDistance * AttackDistance)
        {
            animState = AnimationState.Attack;
            if (agent != null && agent.enabled) agent.isStopped = true;
            attackTimer -= dt;
            if (attackTimer < 0f)
            {
                player.OnHit(DamageType.Bullet, this, AttackDamage, position + transform.forward + Vector3.UnitY * 0.5f, Vector3.Zero, 0f);
                attackTimer = AttackTimeout;
            }
            return;
        }

        if (agent == null || !agent.enabled || !agent.isOnNavMesh)
        {
            animState = AnimationState.Idle;
            return;
        }
        agent.isStopped = false;
        agent.SetDestination(player.transform.position);
        if (!agent.hasPath)
        {
            animState = AnimationState.Idle;
            return;
        }
        animState = Aggresive ? AnimationState.Run : AnimationState.Walk;
        var direction = agent.steeringTarget - position;
        transform.position = position + FilteredDirection.Next(velocityFilter, direction) * (agentSpeed * dt);
        var facing = new Vector3(direction.X, 0f, direction.Z);
        if (facing.LengthSquared() > 1e-8f) transform.rotation = Quat.LookRotation(Vector3.Normalize(facing), Vector3.UnitY);
    }

    protected override void FixedUpdate()
    {
        if (Dead || animState != AnimationState.Attack || player == null || player.IsDestroyed) return;
        var d = player.transform.position - transform.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return;
        transform.rotation = Quaternion.Slerp(transform.rotation, Quat.LookRotation(Vector3.Normalize(d), Vector3.UnitY), Time.deltaTime * 10f);
    }

    /// <summary>Sets the animation parameters and the agent's speed from <see cref="animState"/>.</summary>
    protected virtual void UpdateAnimState()
    {
    }

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
        Aggresive = true;
    }

    public override void OnDie()
    {
        if (Dead) return;
        base.OnDie();
        animState = AnimationState.Dead;
        UpdateAnimState();
        var collider = MainCollider ?? GetComponent<Collider>();
        if (collider != null) collider.enabled = false;
        if (agent != null) agent.enabled = false;
        corpseCounter++;
        deadTimeout = 0f;
    }
}
