/*
 * Builds a dummy from primitives and runs its cycle of death and return. Build puts the hit entity
 * and this behaviour on the torso, not the root, because Start looks up the entity and the
 * renderer on its own object. Update then watches the entity's Dead flag, greys the body, waits
 * and resurrects it.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Weapons;

/// <summary>
/// A practice target: a person-sized body on the "Character" layer with a <see cref="HitEntity"/>, on a post and
/// a base. It turns grey when it dies and stands up again after a few seconds.
/// </summary>
public sealed class TargetDummy : Behaviour
{
    public float RespawnSeconds = 4f;

    [NonSerialized] private HitEntity? entity;
    [NonSerialized] private MeshRenderer? body;
    /// <summary>
    /// Body colour read in Start, before Update can grey it, and put back on resurrection.
    /// </summary>
    [NonSerialized] private Color alive;
    /// <summary>
    /// Time at which the death was noticed; a negative value means no respawn is being timed.
    /// </summary>
    [NonSerialized] private float deadSince = -1f;

    public static HitEntity Build(string name, Vector3 position, float health = 100f, Faction faction = Faction.Gang) =>
        Build<HitEntity>(name, position, health, faction);

    /// <summary>A dummy whose entity is of the given kind (a damage meter, say).</summary>
    public static T Build<T>(string name, Vector3 position, float health = 100f, Faction faction = Faction.Gang) where T : HitEntity, new()
    {
        var root = new GameObject(name);
        root.transform.position = position;
        var stand = Primitives.Create(PrimitiveType.Cylinder, "Stand");
        stand.transform.SetParent(root.transform, false);
        stand.transform.localPosition = new Vector3(0, 0.05f, 0);
        stand.transform.localScale = new Vector3(0.8f, 0.05f, 0.8f);
        stand.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.3f, 0.3f, 0.32f), name = "Stand" };
        var post = Primitives.Create(PrimitiveType.Cylinder, "Post");
        post.transform.SetParent(root.transform, false);
        post.transform.localPosition = new Vector3(0, 0.4f, 0);
        post.transform.localScale = new Vector3(0.08f, 0.35f, 0.08f);
        post.GetComponent<MeshRenderer>()!.sharedMaterial = stand.GetComponent<MeshRenderer>()!.sharedMaterial;

        var torso = Primitives.Create(PrimitiveType.Capsule, "Body");
        torso.layer = Boot.LayerTable.Character;
        torso.transform.SetParent(root.transform, false);
        torso.transform.localPosition = new Vector3(0, 1.25f, 0);
        torso.transform.localScale = new Vector3(0.6f, 0.55f, 0.4f);
        var color = faction == Faction.Player ? new Color(0.3f, 0.6f, 0.9f) : new Color(0.85f, 0.55f, 0.25f);
        // A new material for each dummy, since Update recolours it in place; one shared between
        // dummies would turn them all grey together.
        torso.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = color, name = name + " body" };
        torso.AddComponent<CapsuleCollider>();
        var head = Primitives.Create(PrimitiveType.Sphere, "Head");
        head.transform.SetParent(torso.transform, false);
        // The torso's scale applies to the head too: 1.25 becomes 1.25 * 0.55 = 0.69, which puts
        // the head's centre about 1.94 above the root.
        head.transform.localPosition = new Vector3(0, 1.25f, 0);
        head.transform.localScale = new Vector3(0.6f, 0.45f, 0.75f);
        // Sharing the torso's material makes the head change colour along with the body.
        head.GetComponent<MeshRenderer>()!.sharedMaterial = torso.GetComponent<MeshRenderer>()!.sharedMaterial;

        var e = torso.AddComponent<T>();
        e.Faction = faction;
        e.Health.Setup(health, health);
        e.NpcShootVectorOffset = new Vector3(0, 0.2f, 0);
        torso.AddComponent<TargetDummy>();
        return e;
    }

    protected override void Start()
    {
        entity = GetComponent<HitEntity>();
        body = GetComponent<MeshRenderer>();
        if (body?.sharedMaterial != null) alive = body.sharedMaterial.color;
    }

    protected override void Update()
    {
        if (entity == null || body?.sharedMaterial == null) return;
        float now = Platform.Timing.Time.time;
        // The first frame that finds the entity dead starts the timer; later frames fall through
        // to the wait. With the default 4 seconds, a death noticed at 10 ends on the first frame
        // after 14.
        if (entity.Dead && deadSince < 0f)
        {
            deadSince = now;
            body.sharedMaterial.color = new Color(0.35f, 0.35f, 0.35f);
        }
        else if (entity.Dead && now - deadSince > RespawnSeconds)
        {
            // Clearing the timer lets the next death start a fresh wait.
            deadSince = -1f;
            entity.Resurrect();
            body.sharedMaterial.color = alive;
        }
    }
}
