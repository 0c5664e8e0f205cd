/*
 * Holds a body at the water line with a force that grows with its distance from it, while damping
 * drift and spin. RagdollWakeUper.Drowning adds it to the hips and calls Init, which must come
 * before any physics step has an effect.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Npc;

/// <summary>Floats a dead NPC's hips at the water surface while the hero can see them; out of sight the body goes.</summary>
public sealed class RagdollDrowning : Behaviour
{
    public const float FloatingForce = 1100f;
    public const float ClampVelocity = 0.5f;

    /// <summary>
    /// A world height, compared directly with the hips' Y.
    /// </summary>
    [NonSerialized] private float waterHight;
    [NonSerialized] private Rigidbody? hips;
    [NonSerialized] private bool isInit;

    public void Init(Transform hipsBone, float hight)
    {
        waterHight = hight;
        hips = hipsBone.GetComponent<Rigidbody>();
        if (hips != null)
        {
            hips.velocity = Vector3.Zero;
            hips.angularVelocity = Vector3.Zero;
        }
        isInit = true;
    }

    /// <summary>
    /// A body reused from the pool stays idle until Init runs again.
    /// </summary>
    protected override void OnDisable() => isInit = false;

    protected override void FixedUpdate()
    {
        if (!isInit || hips == null) return;
        var players = PlayerManager.Instance;
        if (players == null || !players.OnPlayerSignline(transform))
        {
            isInit = false;
            // The ragdoll root goes back, not the bone this sits on.
            var root = transform;
            while (root.parent != null) root = root.parent;
            FindObjectOfType<PoolManager>()?.ReturnToPool(root.gameObject);
            return;
        }
        var p = hips.position;
        // Hips 0.5 below the surface get 550 upwards; above it the sign turns and they are pulled
        // down.
        hips.AddForce(Vector3.UnitY * FloatingForce * (waterHight - p.Y), ForceMode.Force);
        var v = hips.velocity;
        hips.velocity = new Vector3(Math.Clamp(v.X, -ClampVelocity, ClampVelocity), v.Y, Math.Clamp(v.Z, -ClampVelocity, ClampVelocity));
        var w = hips.angularVelocity;
        hips.angularVelocity = new Vector3(w.X, 0f, w.Z);
        // Also closes part of the gap directly: a step of 0.02 moves the hips 2% of the way.
        hips.position = Vector3.Lerp(p, new Vector3(p.X, waterHight, p.Z), Mathf.Clamp01(Time.deltaTime));
    }
}
