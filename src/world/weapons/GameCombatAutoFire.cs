using Ironvale.Game.Combat;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Weapons;

/// <summary>
/// Scene-only, for screenshots (<see cref="GameCombat.AutoFireVariable"/> = 1): after a second the hero takes the
/// rifle and fires where the crosshair points, as holding the fire button would. With "rocket" he takes the rocket
/// launcher and a car is parked up the street where the camera looks.
/// </summary>
public sealed class GameCombatAutoFire : Behaviour
{
    public float StartAfter = 1f;
    public int Slot = 3;

    /// <summary>Seconds between shots, so the cartridge lasts the whole capture.</summary>
    public float Interval = 0.25f;

    /// <summary>Metres up the street the target car is parked at; 0 for none.</summary>
    public float CarDistance;

    [NonSerialized] private float started = -1f;
    [NonSerialized] private bool carPlaced;
    [NonSerialized] private Ironvale.Game.Vehicles.DrivableVehicle? car;
    [NonSerialized] private float lastShot = -1e6f;

    protected override void Update()
    {
        var weapons = GetComponent<HeroWeapons>();
        if (weapons?.WeaponController == null) return;
        if (started < 0f) started = Time.time;
        if (CarDistance > 0f && !carPlaced && Time.time - started > StartAfter * 0.5f) PlaceCar();
        if (Time.time - started < StartAfter) return;
        if (weapons.WeaponController.CurrentSlotIndex != Slot) weapons.ChooseSlot(Slot);
        if (Time.time - lastShot < Interval || weapons.RangedState != Ironvale.Game.Character.RangedAttackState.Shoot) return;
        lastShot = Time.time;
        // At the car's body or a standing dummy's, as a player aiming over the shoulder would.
        var target = car != null ? car.transform.position + new System.Numerics.Vector3(0f, 0.5f, 0f) : NearestDummy();
        if (target is { } t && weapons.Current is Ironvale.Game.Combat.RangedWeapon { Muzzle: { } muzzle })
            weapons.Attack(t - muzzle.position);
        else weapons.Attack();
        // After the rocket the rifle peppers the wreck.
        if (car != null && Slot != 3) (Slot, Interval) = (3, 0.2f);
    }

    private System.Numerics.Vector3? NearestDummy()
    {
        System.Numerics.Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var d in FindObjectsOfType<TargetDummy>())
        {
            var e = d.GetComponent<Ironvale.Game.Character.HitEntity>();
            float distance = System.Numerics.Vector3.Distance(d.transform.position, transform.position);
            if (e == null || e.Dead || distance < 4f || distance > bestDistance) continue;
            best = d.transform.position;
            bestDistance = distance;
        }
        return best;
    }

    private void PlaceCar()
    {
        carPlaced = true;
        // The near dummies stand in the line of fire.
        foreach (var (name, offset, _) in GameCombat.Dummies)
            if (offset.Z < CarDistance && GameObject.Find(name) is { } dummy) dummy.transform.position += new System.Numerics.Vector3(0f, -50f, 0f);
        var cam = Ironvale.Game.Character.TargetManager.Instance?.ActiveCamera;
        var forward = cam != null ? cam.transform.forward : transform.forward;
        var flat = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(forward.X, 0f, forward.Z));
        var p = transform.position + flat * CarDistance;
        car = Vehicles.ParkedCars.Place(Vehicles.CarModels.Taxi, new System.Numerics.Vector3(p.X, 0f, p.Z), MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI + 90f);
    }
}
