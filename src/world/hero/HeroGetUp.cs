/*
 * Times how long a fallen body lies still and then stands it up. Init hands over the body and
 * restarts the clocks; FixedUpdate watches the speed of the Rigidbody found on this object or
 * above it and calls GetUp when it has been slow long enough or time has run out. GetUp places the
 * body on the ground below this object, drops the ragdoll and gives the camera back. A non-null
 * body means a get-up is still pending.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Hero;

/// <summary>
/// Puts a knocked-down hero back on his feet where his ragdoll came to rest: once the hips have been still for a
/// moment (or after a few seconds at most). Stands in for the ragdolls' own get-up with its animations.
/// </summary>
public sealed class HeroGetUp : Behaviour, IRagdollWakeUper
{
    public float StillSpeed = 0.5f;
    public float StillTime = 1f;
    public float MaxTime = 4f;

    private GameObject? body;
    private float since;
    private float still;
    /// <summary>
    /// Stops the timed get-up until the next Init; Release(false) still raises the body at once.
    /// </summary>
    private bool stay;

    public bool Waiting => body != null;

    public void Init(GameObject bodyObject, float maxHealth, float currentHealth, Defence defence, Faction faction)
    {
        body = bodyObject;
        since = 0f;
        still = 0f;
        stay = false;
    }

    public void StayRagdoll() => stay = true;

    public void Release(bool dead)
    {
        if (dead) stay = true;
        else GetUp();
    }

    protected override void FixedUpdate()
    {
        if (body == null || stay) return;
        float dt = Time.deltaTime;
        since += dt;
        var rb = GetComponentInParent<Rigidbody>();
        float speed = rb != null ? rb.velocity.Length() : 0f;
        // One fast step sets the count back to zero, so the slow spell must be unbroken. A missing
        // Rigidbody counts as speed 0, and so as still.
        still = speed < StillSpeed ? still + dt : 0f;
        if (still >= StillTime || since >= MaxTime) GetUp();
    }

    private void GetUp()
    {
        var b = body;
        // Cleared first, so each Init gives one attempt at most, even if the body proves destroyed
        // or dead.
        body = null;
        if (b == null || b.IsDestroyed) return;
        var human = b.GetComponent<Human>();
        if (human == null || human.Dead) return;
        var hipsPos = transform.position;
        var ground = hipsPos;
        // Starts 0.5 m above the hips, in case they have sunk into the ground, and so reaches 4.5
        // m below them. With no hit, the ground is taken as 1 m under the hips.
        if (Physics.Raycast(hipsPos + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 5f, HeroLayers.GroundMask, QueryTriggerInteraction.Ignore))
            ground = hit.point;
        else ground.Y -= 1f;
        var yaw = Quat.EulerAngles(b.transform.rotation).Y;
        // Detached before ClearCurrentRagdoll, so the body no longer hangs under the ragdoll when
        // that is dropped. Keeping only the yaw sets him upright.
        b.transform.SetParent(null, true);
        b.transform.position = ground;
        b.transform.rotation = Quat.Euler(0f, yaw, 0f);
        human.ClearCurrentRagdoll();
        b.SetActive(true);
        human.AnimController?.Reset();
        PlayerServices.Camera?.SetTarget(b.transform);
        PlayerServices.Camera?.SetConfigMode("Default");
    }
}
