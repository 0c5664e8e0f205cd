/*
 * Checks when a respawn point creates, replaces or withholds its object. The loaded scene supplies
 * the pool that the objects come from, and the static ObjectRespawner.Rules is set to a fake
 * registry whose answers each test changes. A plain point decides when it is enabled, so tests
 * build it inactive, switch it on, and later use Cycle to make it decide again. The boss point
 * also looks again as time passes.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Tests.Core;

/// <summary>Respawn points in a small headless scene, with the entity registry's answers kept in a set.</summary>
public sealed class RespawnerTests : IDisposable
{
    private const float Dt = 0.05f;
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly Registry rules = new();
    private readonly GameObject template;

    private sealed class Registry : IRespawnRules
    {
        public readonly HashSet<GameObject> Killed = new();
        public readonly List<GameObject?> Reported = new();
        public bool Collectible, Boss, AtTask;

        public bool IsCollectible(GameObject t) => Collectible;
        public void Spawned(ObjectRespawner point, GameObject obj) { }
        /// <summary>
        /// Removing the entry makes a kill count once: the first question gets true, the next
        /// false.
        /// </summary>
        public bool WasLost(ObjectRespawner point, GameObject obj) => Killed.Remove(obj);
        public void ReportCollectible(ObjectRespawner point, GameObject? obj) => Reported.Add(obj);
        public bool IsBoss(GameObject t) => Boss;
        public bool QuestAtTask(string q, string t) => AtTask;
    }

    public RespawnerTests()
    {
        template = Templates.BuildDetached(() => new GameObject("Guard"));
        SceneManager.RegisterScene("Respawns", _ => new GameObject("PoolManager").AddComponent<PoolManager>());
        host.LoadSceneNow("Respawns");
        // Must be set before a point is enabled, because the first enabling already spawns.
        ObjectRespawner.Rules = rules;
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    private T Point<T>() where T : ObjectRespawner, new()
    {
        var go = new GameObject("Point");
        // Inactive until the template is set, since activation triggers the first spawn. The
        // Preview child is there to show that the point clears its children.
        go.SetActive(false);
        new GameObject("Preview").transform.SetParent(go.transform, false);
        var p = go.AddComponent<T>();
        p.ObjectPrefab = template;
        go.SetActive(true);
        return p;
    }

    /// <summary>
    /// Makes the point decide again without any game time passing.
    /// </summary>
    private void Cycle(ObjectRespawner p)
    {
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
    }

    [Fact]
    public void The_first_enabling_spawns_at_once_and_a_killed_guard_is_replaced_only_after_the_respawn_time()
    {
        var p = Point<ObjectRespawner>();
        var first = p.ControlledObject;
        Assert.NotNull(first);
        Assert.Equal(0, p.transform.childCount);
        // The guard stands beside the point and not under it, so switching the point off in Cycle
        // does not switch the guard off too.
        Assert.Same(p.transform.parent, first!.transform.parent);

        // Marked before the return, so the registry already knows of the kill whenever the point
        // asks.
        rules.Killed.Add(first);
        PoolManager.Instance.ReturnToPool(first);
        float killedAt = Time.time;
        Assert.Null(p.ControlledObject);
        // About 59 s, just short of the 60 s respawn time; the 2 s further on bring it to about 61
        // s.
        host.Step((int)(59f / Dt), Dt);
        Cycle(p);
        Assert.Null(p.ControlledObject);
        host.Step((int)(2f / Dt), Dt);
        // The frame counts are cut to whole numbers, so this confirms that the full minute has
        // really passed.
        Assert.True(Time.time >= killedAt + 60f);
        Cycle(p);
        Assert.NotNull(p.ControlledObject);

        // Gone back without dying (despawned far away): replaced at the next enabling.
        PoolManager.Instance.ReturnToPool(p.ControlledObject);
        Cycle(p);
        Assert.NotNull(p.ControlledObject);
    }

    [Fact]
    public void A_taken_collectible_never_comes_back_but_its_point_still_reports()
    {
        rules.Collectible = true;
        // Built by hand because SetIsTaken must come before activation, and Point returns an
        // object that is already active.
        var go = new GameObject("Point");
        go.SetActive(false);
        var p = go.AddComponent<ObjectRespawner>();
        p.ObjectPrefab = template;
        p.SetIsTaken(true);
        go.SetActive(true);
        Assert.Equal(RespawnedObjectType.CollectionItem, p.ObjectType);
        Assert.Null(p.ControlledObject);
        // One report, with null in place of an object.
        Assert.Null(Assert.Single(rules.Reported));
    }

    [Fact]
    public void A_boss_point_waits_for_its_quest_task_and_never_spawns_a_non_boss()
    {
        var p = Point<ObjectBossRespawner>();
        rules.AtTask = true;
        // 2.5 s with the quest at its task but a template that is no boss: nothing may appear.
        host.Step(50, Dt);
        Assert.Null(p.ControlledObject);
        rules.Boss = true;
        // No Cycle here: the point notices the changed answer by itself within 1.25 s.
        host.Step(25, Dt);
        Assert.NotNull(p.ControlledObject);
    }

    [Fact]
    public void A_new_template_replaces_the_held_object_at_once()
    {
        var p = Point<ControlableObjectRespawner>();
        var old = p.GetControlledObject();
        var car = Templates.BuildDetached(() => new GameObject("GarageCar"));
        // None is passed as the type, yet the point ends up as Entity, so it works out the type
        // itself.
        p.SetNewObject(car, RespawnedObjectType.None, instantReturn: true);
        Assert.NotSame(old, p.GetControlledObject());
        // Just the start is compared, because a copy's name has a suffix after the template's.
        Assert.StartsWith("GarageCar", p.GetControlledObject()!.name);
        Assert.Equal(RespawnedObjectType.Entity, p.ObjectType);
    }
}
