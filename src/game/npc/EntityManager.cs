using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Npc;

/// <summary>
/// The registry of everything alive that can be hurt: NPC statuses, vehicles and the hero. It turns a shot or a blow
/// into an alarm for the NPCs that can see the hero (at most one per disturber every 2 s), pays the hero for his
/// kills and announces them, remembers who was killed, keeps the living ragdolls and clears an area. One per
/// engine, made on first use. Main thread only.
/// </summary>
public sealed class EntityManager : IEntityRegistry, ICombatAlarms, IHitAlarm
{
    public delegate void PlayerKill(HitEntity victim);

    public const float CallOverallReloadTime = 2f;

    private static readonly ServiceKey<EntityManager> slot = new("EntityManager");

    /// <summary>Raised once for every entity the hero kills, friendly or not.</summary>
    public PlayerKill? PlayerKillEvent;

    private readonly HashSet<HitEntity> enemies = new();
    private readonly HashSet<HitEntity> players = new();
    private readonly HashSet<HitEntity> killedEntities = new();
    private readonly HashSet<RagdollStatus> livingRagdolls = new();
    private readonly Dictionary<HitEntity, float> overallCallers = new();
    private readonly List<BaseStatusNPC> closest = new();
    private readonly List<HitEntity> scratch = new();
    private readonly List<RagdollStatus> ragdollScratch = new();
    private readonly PoolEvent onCallerReturn;

    public EntityManager() => onCallerReturn = ForgetCaller;

    public static EntityManager Instance => slot.GetOrAdd(static () => new EntityManager());

    public IReadOnlyCollection<HitEntity> Enemies => enemies;

    public IReadOnlyCollection<HitEntity> KilledEntities => killedEntities;

    public IReadOnlyCollection<RagdollStatus> LivingRagdolls => livingRagdolls;

    /// <summary>The first registered hero character that is there and not driven from afar.</summary>
    public HitEntity? Player
    {
        get
        {
            foreach (var p in players)
                if (p is Human { IsDestroyed: false, Remote: false }) return p;
            return null;
        }
    }

    public void Register(HitEntity entity)
    {
        if (entity == null) return;
        enemies.Add(entity);
        killedEntities.Remove(entity);
        if (entity is Player) RegisterPlayer(entity);
    }

    public void RegisterPlayer(HitEntity entity)
    {
        if (entity != null) players.Add(entity);
    }

    public void RegisterLivingRagdoll(RagdollStatus ragdoll)
    {
        if (ragdoll != null) livingRagdolls.Add(ragdoll);
    }

    public void UnregisterRagdoll(RagdollStatus ragdoll)
    {
        if (ragdoll != null) livingRagdolls.Remove(ragdoll);
    }

    public bool EntityWasKilled(HitEntity entity) => entity != null && killedEntities.Contains(entity);

    /// <summary>The death report: the hero's kills pay experience (not for a friendly side) and are announced.</summary>
    public void OnDeath(HitEntity victim)
    {
        if (victim == null) return;
        var owner = victim.LastHitOwner;
        if (owner != victim && CombatServices.IsHero(owner))
        {
            KillExperience.Pay(victim);
            PlayerKillEvent?.Invoke(victim);
            // Combos and kill-counting tasks hear the hero's kills here.
            CombatServices.Kills.Raise(victim);
        }
        killedEntities.Add(victim);
        enemies.Remove(victim);
    }

    /// <summary>
    /// The noise of a fight: cowards and police within range who can see the hero are alarmed, and so are the
    /// victim's friends; a disturber alarms at most once every 2 s.
    /// </summary>
    public void OverallAlarm(HitEntity? disturber, HitEntity? victim, Vector3 position, float range)
    {
        if (disturber == null || disturber.IsDestroyed) return;
        float now = Time.time;
        if (!overallCallers.TryGetValue(disturber, out float last))
        {
            last = now - CallOverallReloadTime;
            overallCallers[disturber] = last;
            Pool()?.AddBeforeReturnEvent(disturber.gameObject, onCallerReturn);
        }
        if (now - last < CallOverallReloadTime) return;
        CollectClosestNPCs(position, range, true, closest);
        for (int i = 0; i < closest.Count; i++)
        {
            var npc = closest[i];
            if (npc == disturber) continue;
            var temper = npc.BaseNPC?.SpecificNpcLinks?.SmartActionType;
            if (temper == SpecificNPCLinks.ActionType.Coward || npc.Faction == Faction.Police) npc.OnStatusAlarm(disturber);
            if (victim != null && npc != victim && CombatServices.AreFriendly(npc.Faction, victim.Faction)) npc.OnStatusAlarm(disturber);
        }
        closest.Clear();
        overallCallers[disturber] = now;
    }

    void IHitAlarm.OverallAlarm(HitEntity owner, HitEntity victim, Vector3 position, float range) => OverallAlarm(owner, victim, position, range);

    public void SingleAlarm(HitEntity? disturber, HitEntity? victim)
    {
        if (disturber != null && victim is BaseStatusNPC npc) npc.OnStatusAlarm(disturber);
    }

    /// <summary>Active NPC statuses not of the hero's side within <paramref name="radius"/>; optionally only those the hero can see.</summary>
    public BaseStatusNPC[] FindAllClosestNPCs(Vector3 position, float radius, bool onPlayerSignlineOnly)
    {
        var list = new List<BaseStatusNPC>();
        CollectClosestNPCs(position, radius, onPlayerSignlineOnly, list);
        return list.ToArray();
    }

    private void CollectClosestNPCs(Vector3 position, float radius, bool onPlayerSignlineOnly, List<BaseStatusNPC> into)
    {
        into.Clear();
        var players = onPlayerSignlineOnly ? PlayerManager.Instance : null;
        float r2 = radius * radius;
        foreach (var e in enemies)
        {
            if (e is not BaseStatusNPC npc || npc.IsDestroyed || !npc.gameObject.activeInHierarchy || npc.Faction == Faction.Player) continue;
            if (Vector3.DistanceSquared(npc.transform.position, position) > r2) continue;
            if (onPlayerSignlineOnly && (players == null || !players.OnPlayerSignline(npc, radius))) continue;
            into.Add(npc);
        }
    }

    /// <summary>The nearest registered entity closer than <paramref name="radius"/>, skipping objects tagged <paramref name="ignoreTag"/>.</summary>
    public HitEntity? Find(Vector3 position, float radius, string? ignoreTag)
    {
        HitEntity? best = null;
        float bestD = radius * radius;
        foreach (var e in enemies)
        {
            if (e == null || e.IsDestroyed) continue;
            if (ignoreTag != null && e.gameObject.tag == ignoreTag) continue;
            float d = Vector3.DistanceSquared(e.transform.position, position);
            if (d < bestD)
            {
                bestD = d;
                best = e;
            }
        }
        return best;
    }

    /// <summary>NPCs and vehicles around a point go back to the pool, then the living ragdolls there end.</summary>
    public void ReturnToPoolAllEnemiesAroundPoint(Vector3 point, float radius)
    {
        var pool = Pool();
        scratch.Clear();
        float r2 = radius * radius;
        foreach (var e in enemies)
            if (e != null && !e.IsDestroyed && e.gameObject.activeInHierarchy && Vector3.DistanceSquared(e.transform.position, point) <= r2) scratch.Add(e);
        if (pool != null)
            foreach (var e in scratch)
            {
                if (e is BaseStatusNPC) pool.ReturnToPool(e.gameObject);
                else if (e is Vehicles.VehicleStatus && e.transform.parent != null) pool.ReturnToPool(e.transform.parent.gameObject);
            }
        scratch.Clear();
        ReturnAllLivingRagdollsAroundPoint(point, radius);
    }

    /// <summary>The living ragdolls within <paramref name="radius"/> end as dead bodies 0.2 s later.</summary>
    public void ReturnAllLivingRagdollsAroundPoint(Vector3 point, float radius)
    {
        ragdollScratch.Clear();
        float r2 = radius * radius;
        foreach (var r in livingRagdolls)
            if (r != null && !r.IsDestroyed && r.gameObject.activeInHierarchy && Vector3.DistanceSquared(r.transform.position, point) <= r2) ragdollScratch.Add(r);
        foreach (var r in ragdollScratch) r.EndLater(0.2f);
        ragdollScratch.Clear();
    }

    private static PoolManager? Pool() => Object.FindObjectOfType<PoolManager>();

    private void ForgetCaller(GameObject go)
    {
        scratch.Clear();
        foreach (var k in overallCallers.Keys)
            if (k.IsDestroyed || k.gameObject == go) scratch.Add(k);
        foreach (var k in scratch) overallCallers.Remove(k);
        scratch.Clear();
    }
}
