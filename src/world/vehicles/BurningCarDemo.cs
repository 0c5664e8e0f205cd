using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Vehicles;

/// <summary>
/// Scene-only, for screenshots (<see cref="Variable"/> = 1): a taxi is parked up the street where the camera looks and,
/// after a second, shot down to a few per cent of its health: it smokes and burns, blows up a few seconds later and
/// leaves its burning wreck.
/// </summary>
public sealed class BurningCarDemo : Behaviour
{
    public const string Variable = "IRONVALE_DEMO_WRECK";

    public float CarDistance = 14f;

    /// <summary>Metres to the left of the view: off the sidewalk, in the street.</summary>
    public float StreetOffset = 7f;
    public float HitAfter = 1f;

    /// <summary>Health share left after the hit: the fire takes the rest in a few seconds.</summary>
    public float LeftShare = 0.1f;

    [NonSerialized] private DrivableVehicle? car;
    [NonSerialized] private bool hit;

    protected override void Update()
    {
        var hero = PlayerInteractionsManager.Instance?.Player;
        if (hero == null) return;
        if (car == null && Time.timeSinceLevelLoad > HitAfter * 0.5f)
        {
            var cam = TargetManager.Instance?.ActiveCamera;
            var forward = cam != null ? cam.transform.forward : hero.transform.forward;
            var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
            var right = new Vector3(flat.Z, 0f, -flat.X);
            var p = hero.transform.position + flat * CarDistance - right * StreetOffset;
            car = ParkedCars.Place(CarModels.Taxi, new Vector3(p.X, 0f, p.Z), MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI);
        }
        if (hit || car == null || Time.timeSinceLevelLoad < HitAfter) return;
        hit = true;
        var status = car.GetVehicleStatus();
        if (status == null) return;
        status.OnHit(DamageType.Bullet, hero, status.Health.Current - status.Health.Max * LeftShare, status.transform.position, hero.transform.forward, 0f);
    }
}
