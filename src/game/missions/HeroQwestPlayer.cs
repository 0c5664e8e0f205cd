using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// What the quest tasks ask of the hero: a seated hero rides parented to his vehicle, so the vehicle above him in
/// the hierarchy is the one he drives and the last one he drove.
/// </summary>
public sealed class HeroQwestPlayer : IQwestPlayer
{
    private readonly Transform hero;
    private DrivableVehicle? last;
    private QwestVehicle? lastSeen;

    public HeroQwestPlayer(Transform hero) => this.hero = hero;

    private DrivableVehicle? Current
    {
        get
        {
            if (hero.IsDestroyed) return null;
            var v = hero.GetComponentInParent<DrivableVehicle>(includeInactive: true);
            if (v != null) last = v;
            return v;
        }
    }

    public bool IsDrivingAVehicle => Current != null;

    public IQwestVehicle? LastDrivableVehicle
    {
        get
        {
            _ = Current;
            if (last is not { IsDestroyed: false }) return null;
            if (lastSeen?.Vehicle != last) lastSeen = new QwestVehicle(last);
            return lastSeen;
        }
    }

    public Transform? PlayerTransform => hero.IsDestroyed ? null : hero;

    public bool IsTransformer => false;

    public bool TeleportPlayerToPosition(Vector3 position, Quaternion rotation)
    {
        if (hero.IsDestroyed || Current != null) return false; // a seated hero leaves the car first
        hero.SetPositionAndRotation(position, rotation);
        var rb = hero.GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        return true;
    }
}
