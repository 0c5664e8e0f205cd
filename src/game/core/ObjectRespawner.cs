using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Core;

public enum RespawnedObjectType
{
    None = -1,
    Entity = 0,
    Pickup = 1,
    CollectionItem = 2,
}

/// <summary>
/// What the respawn points ask of the higher layers (entities, pick-ups, collectibles, quests); the scene plugs in
/// the real one. Without it nothing counts as killed or taken, so a returned object is replaced at once.
/// </summary>
public interface IRespawnRules
{
    /// <summary>Whether the template carries a collectible.</summary>
    bool IsCollectible(GameObject template);

    /// <summary>Sets up a freshly spawned object (an NPC's controller, the pick-up it carries).</summary>
    void Spawned(ObjectRespawner point, GameObject obj);

    /// <summary>Whether the object going back to the pool was killed (an entity) or taken (a pick-up).</summary>
    bool WasLost(ObjectRespawner point, GameObject obj);

    /// <summary>Tells the collectibles manager about a collectible point and its object (null when none).</summary>
    void ReportCollectible(ObjectRespawner point, GameObject? obj);

    /// <summary>Whether the template's NPC is of the boss faction.</summary>
    bool IsBoss(GameObject template);

    /// <summary>Whether an active quest of that name is at a task with that text (logging each match).</summary>
    bool QuestAtTask(string questName, string taskName);
}

/// <summary>
/// Keeps one object of a kind alive at a fixed place: spawned from the pool when the point is enabled, replaced
/// <see cref="RespawnTime"/> seconds after it was killed or taken, at once when it went back for another reason.
/// </summary>
public class ObjectRespawner : Behaviour
{
    private static readonly ServiceKey<IRespawnRules> rulesSlot = new("ObjectRespawner.Rules");

    public GameObject? ObjectPrefab;
    public RespawnedObjectType ObjectType = RespawnedObjectType.Entity;
    public float RespawnTime = 60f;
    public bool SpawnGuardNpc;
    public bool SpawnManiacNpc;
    public bool DebugVal;

    protected bool isTaken;
    protected GameObject? controlledObject;
    protected float lostControllTime;
    protected bool awaked;

    public static IRespawnRules? Rules { get => rulesSlot.Get(); set => rulesSlot.Set(value); }

    public bool IsTaken => isTaken;

    public GameObject? ControlledObject => controlledObject;

    public float LostControllTime => lostControllTime;

    public void SetCollectionRespawner() => ObjectType = RespawnedObjectType.CollectionItem;

    public void SetIsTaken(bool value) => isTaken = value;

    protected override void OnEnable() => Enabling();

    private void Prepare()
    {
        awaked = true;
        // The first child is only a preview of the object for the level's author.
        if (transform.childCount > 0) DestroyImmediate(transform.GetChild(0).gameObject);
        lostControllTime = Time.time - RespawnTime;
        if (ObjectPrefab != null && Rules?.IsCollectible(ObjectPrefab) == true)
        {
            ObjectType = RespawnedObjectType.CollectionItem;
            if (DebugVal) Debug.Log("isTaken = " + isTaken);
        }
    }

    /// <summary>The enabling steps: spawn when due, show the held object, report a collectible point.</summary>
    protected void Enabling()
    {
        if (!awaked) Prepare();
        var rules = Rules;
        if (controlledObject == null && Time.time >= lostControllTime + RespawnTime && ObjectPrefab != null
            && !(ObjectType == RespawnedObjectType.CollectionItem && isTaken))
        {
            var pool = PoolManager.Instance;
            var obj = pool.GetFromPool(ObjectPrefab, transform.position, transform.rotation);
            controlledObject = obj;
            rules?.Spawned(this, obj);
            pool.AddBeforeReturnEvent(obj, BeforeReturn);
        }
        if (controlledObject != null)
        {
            controlledObject.transform.SetParent(transform.parent, true);
            controlledObject.SetActive(true);
        }
        if (ObjectType == RespawnedObjectType.CollectionItem) rules?.ReportCollectible(this, controlledObject);
        if (DebugVal)
        {
            Debug.Log("controlledObject = " + controlledObject);
            Debug.Log("respawner = " + this);
        }
    }

    private void BeforeReturn(GameObject obj)
    {
        if (Rules?.WasLost(this, obj) == true) lostControllTime = Time.time;
        controlledObject = null;
    }
}

/// <summary>A respawn point whose template can be replaced while playing (the garage vehicle).</summary>
public sealed class ControlableObjectRespawner : ObjectRespawner
{
    public void SetNewObject(GameObject? newObject, RespawnedObjectType newObjectType, bool instantReturn)
    {
        if (newObject == null) return;
        if (controlledObject != null && instantReturn) PoolManager.Instance.ReturnToPool(controlledObject);
        ObjectPrefab = newObject;
        if (newObjectType != RespawnedObjectType.None) ObjectType = newObjectType;
        lostControllTime = Time.time - 2f * RespawnTime;
        if (isActiveAndEnabled) Enabling();
    }

    public GameObject? GetControlledObject() => controlledObject;
}

/// <summary>A respawn point that spawns its boss only once a quest reaches the named task.</summary>
public sealed class ObjectBossRespawner : ObjectRespawner
{
    public string QuestName = "";
    public string TaskName = "";

    private float nextCheck = -1f;
    private bool checking;

    protected override void OnEnable()
    {
        checking = true;
        nextCheck = Time.time;
    }

    protected override void OnDisable() => checking = false;

    protected override void Update()
    {
        if (!checking || Time.time < nextCheck) return;
        nextCheck = Time.time + 1f;
        var rules = Rules;
        if (ObjectPrefab == null || rules == null || !rules.IsBoss(ObjectPrefab)) return;
        if (!rules.QuestAtTask(QuestName, TaskName)) return;
        checking = false;
        Enabling();
    }
}
