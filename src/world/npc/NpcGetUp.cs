using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.World.Hero;

namespace Ironvale.World.Npc;

/// <summary>
/// Stands in for the ragdolls' own get-up: once a knocked-down NPC's ragdoll has lain still for a moment (or after
/// a few seconds at most) the body stands up where the hips are and the ragdoll goes back to the pool. A dead
/// body's ragdoll goes back after <see cref="DeadTime"/>.
/// </summary>
public sealed class NpcGetUp : Behaviour, IRagdollWakeUper
{
    public float StillSpeed = 0.5f;
    public float StillTime = 1f;
    public float MaxTime = 4f;
    public float DeadTime = 10f;

    [NonSerialized] private GameObject? body;
    [NonSerialized] private float since, still;
    [NonSerialized] private bool stay;

    public bool Waiting => body != null && !stay;

    public void Init(GameObject bodyObject, float maxHealth, float currentHealth, Defence defence, Faction faction)
    {
        body = bodyObject;
        since = 0f;
        still = 0f;
        stay = false;
    }

    public void StayRagdoll()
    {
        stay = true;
        body = null;
    }

    public void Release(bool dead)
    {
        if (!dead)
        {
            GetUp();
            return;
        }
        body = null;
        stay = true;
        var ragdoll = RagdollRoot();
        if (ragdoll != null) PoolManager.Instance.ReturnToPoolWithDelay(ragdoll, DeadTime);
    }

    private GameObject? RagdollRoot()
    {
        var t = transform;
        while (t.parent != null) t = t.parent;
        return t == transform ? null : t.gameObject;
    }

    protected override void FixedUpdate()
    {
        if (body == null || stay) return;
        float dt = Time.deltaTime;
        since += dt;
        var rb = GetComponentInParent<Rigidbody>();
        float speed = rb != null ? rb.velocity.Length() : 0f;
        still = speed < StillSpeed ? still + dt : 0f;
        if (still >= StillTime || since >= MaxTime) GetUp();
    }

    private void GetUp()
    {
        var b = body;
        body = null;
        if (b == null || b.IsDestroyed) return;
        var hips = transform.position;
        var ground = hips;
        if (Physics.Raycast(hips + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 5f, HeroLayers.GroundMask, QueryTriggerInteraction.Ignore))
            ground = hit.point;
        else ground.Y -= 1f;
        var yaw = Quat.EulerAngles(b.transform.rotation).Y;
        b.transform.position = ground;
        b.transform.rotation = Quat.Euler(0f, yaw, 0f);
        var ragdoll = RagdollRoot();
        b.SetActive(true);
        if (ragdoll != null) PoolManager.Instance.ReturnToPool(ragdoll);
    }
}
