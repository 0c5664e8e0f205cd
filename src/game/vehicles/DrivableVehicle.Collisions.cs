/*
 * Turns a physics contact into a sound, then into damage to the other vehicle, to this one, or to
 * neither. `OnCollision` measures the speed along the first contact's normal, and the layer of the
 * object hit picks both the sound and who is hurt. Sounds come first because they have thresholds
 * of their own and also play for knocks too weak to do damage.
 */
using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

// Collision damage and the typed hit sounds.
public partial class DrivableVehicle
{
    protected override void OnCollisionEnter(Collision collision) => OnCollision(collision);

    /// <summary>Collision damage and sounds; also reached through <see cref="OnCollisionEnterRerouting"/>.</summary>
    public virtual void OnCollision(Collision collision)
    {
        if (collision.contactCount == 0) return;
        var contact = collision.GetContact(0);
        // Approaching bodies give a positive value; a glancing contact seen from the other side gives a negative one.
        float impact = Vector3.Dot(collision.relativeVelocity, contact.normal);
        float strength = MathF.Abs(impact);
        PlayCollisionSounds(collision, contact, strength);
        // Weaker knocks end here, so neither damage nor `OnCollisionSpecific` follows them.
        if (strength < SpeedForImpact) return;

        // A signed impact used as damage could heal: damage follows the strength of the impact, never its sign.
        float damage = strength * DamagePerSpeed;
        var other = collision.collider.gameObject;
        int layer = other.layer;
        if (layer == bigDynamicLayerNumber)
        {
            var otherStatus = other.GetComponentInChildren<VehicleStatus>() ?? other.GetComponentInParent<VehicleStatus>();
            // The search can find this vehicle's own status, which must not be hit as if it were
            // the other one.
            if (otherStatus != null && otherStatus != GetVehicleStatus())
            {
                var dir = contact.point - transform.position;
                dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.Zero;
                otherStatus.OnHit(Character.DamageType.Collision, CurrentDriver, damage, contact.point, dir, 0f);
            }
        }
        // Only scenery and ground hurt this vehicle here; in a crash between two vehicles this
        // method damages just the other one.
        if (DamagingFromCollision && (layer == complexStaticObjectLayerNumber || layer == staticObjectLayerNumber || layer == terrainLayerNumber))
            GetVehicleStatus()?.OnHit(Character.DamageType.Collision, CurrentDriver, damage, contact.point, contact.normal, 0f);
        OnCollisionSpecific(collision);
    }

    private void PlayCollisionSounds(Collision collision, ContactPoint contact, float s)
    {
        var other = collision.collider.gameObject;
        int layer = other.layer;
        // Ground contact is silent, though it can still do damage in `OnCollision`.
        if (layer == terrainLayerNumber) return;
        var point = contact.point;
        if (layer == chatacterLayerNumber)
        {
            if (s <= relativeSpeedForHitSmallDynamic) return;
            bool transformerHero = other.CompareTag("Player") && VehicleServices.Player is { IsTransformer: true };
            Play(transformerHero ? VehicleHitSound.CarHitCar : VehicleHitSound.CarHitHuman, point);
        }
        else if (layer == staticObjectLayerNumber || layer == complexStaticObjectLayerNumber)
        {
            Play(s < relativeSpeedForStrongHit ? VehicleHitSound.CarHit : VehicleHitSound.StrongCarHit, point);
            controller?.Particles(collision);
        }
        else if (layer == bigDynamicLayerNumber && s > relativeSpeedForHitSmallDynamic || layer == defaultLayerNumber)
        {
            Play(s < relativeSpeedForStrongHit ? VehicleHitSound.CarHitCar : VehicleHitSound.StrongCarHit, point);
            controller?.Particles(collision);
        }
        else if (layer == smallDynamicLayerNumber && s > relativeSpeedForHitSmallDynamic && hitTimer <= 0f)
        {
            // Blocks this branch until the timer is back at zero or below, so a pile of small
            // objects does not sound all at once. It is set even when the body turns out too heavy
            // for a sound.
            hitTimer = 1f;
            var rb = collision.rigidbody;
            if (rb != null)
            {
                // A loose body under mass 5 gives the soft hit sound; one of 5 or more gives none.
                // Either way there are no particles, which are left to small objects without a
                // rigidbody.
                if (rb.mass < 5f) Play(VehicleHitSound.CarHitHuman, point);
                return;
            }
            Play(s < relativeSpeedForStrongHit ? VehicleHitSound.CarHit : VehicleHitSound.StrongCarHit, point);
            controller?.Particles(collision);
        }
    }

    private static void Play(VehicleHitSound sound, Vector3 point) => VehicleServices.Sounds?.PlaySound(sound, point);
}
