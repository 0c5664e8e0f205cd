/*
 * Registers four vehicle gun templates, two for the helicopter and two for the mechs. Each builder
 * calls Gun for the settings they have in common, then adds its own tracer, projectile or sound
 * and returns the weapon's object. The projectile guns look up their rocket or missile among the
 * templates, so CombatEffects has to be registered before they are built.
 */
using Ironvale.Game.Combat;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Weapons;

namespace Ironvale.World.Vehicles;

/// <summary>The guns built into the helicopter and the mechs: endless ammunition, reloads only between bursts.</summary>
public static class VehicleWeapons
{
    public const string HeliMinigunPath = "Prefabs/Weapons/Vehicle/HeliMinigun";
    public const string HeliRocketsPath = "Prefabs/Weapons/Vehicle/HeliRockets";
    public const string MechLasergunPath = "Prefabs/Weapons/Vehicle/MechLasergun";
    public const string MechLauncherPath = "Prefabs/Weapons/Vehicle/MechLauncher";

    private static readonly OnceGate registration = new();

    /// <summary>
    /// Repeat calls do nothing once the gate has been passed.
    /// </summary>
    public static void Register()
    {
        if (!registration.First()) return;
        // Supplies the rocket and homing-missile templates that two of the builders below require
        // by path.
        CombatEffects.Register();
        Templates.Register(HeliMinigunPath, () =>
        {
            // A full load of 120 shots, 0.07 apart, lasts about 8.4 before the reload of 2.
            var w = Gun<RangedWeapon>("HeliMinigun", damage: 18f, delay: 0.07f, capacity: 120, reload: 2f, scatter: 1.5f, range: 250f);
            w.ShotSfx = ShotSFXType.Gun;
            w.TracerType = TracerType.GunTracer;
            w.SoundAttack = WeaponSounds.Bang("Heli minigun shot", 0.1f, 210f, 11);
            return w.gameObject;
        });
        Templates.Register(HeliRocketsPath, () =>
        {
            // Scatter is zero here and on the mech launcher, so the projectile guns get no spread;
            // two rockets go out before each reload.
            var w = Gun<RangeWeaponProjectile>("HeliRockets", damage: 60f, delay: 0.5f, capacity: 2, reload: 3f, scatter: 0f, range: 300f);
            w.Projectile = Templates.GetRequired(CombatEffects.RocketPath);
            w.ProjectileSpeedRate = 60f;
            w.SoundAttack = WeaponSounds.Whoosh("Heli rocket");
            return w.gameObject;
        });
        Templates.Register(MechLasergunPath, () =>
        {
            var w = Gun<RangedWeapon>("MechLasergun", damage: 30f, delay: 0.25f, capacity: 30, reload: 2f, scatter: 0.8f, range: 200f);
            w.ShotSfx = ShotSFXType.Laser;
            w.TracerType = TracerType.LaserTracer;
            // The only gun here that sets a damage type; the others keep their class's default.
            w.WeaponDamageType = Game.Character.DamageType.Energy;
            w.SoundAttack = WeaponSounds.Zap("Mech laser");
            return w.gameObject;
        });
        Templates.Register(MechLauncherPath, () =>
        {
            var w = Gun<RangeWeaponProjectile>("MechLauncher", damage: 70f, delay: 1f, capacity: 1, reload: 4f, scatter: 0f, range: 250f);
            w.Projectile = Templates.GetRequired(CombatEffects.HomingMissilePath);
            w.ProjectileSpeedRate = 40f;
            w.ShotSfx = ShotSFXType.Gun;
            w.SoundAttack = WeaponSounds.Whoosh("Mech missile");
            return w.gameObject;
        });
    }

    /// <summary>
    /// Adds the weapon component to a fresh object and fills in the shared fields. T must derive
    /// from RangedWeapon, which is what lets hitscan and projectile guns share this setup.
    /// </summary>
    private static T Gun<T>(string name, float damage, float delay, int capacity, float reload, float scatter, float range) where T : RangedWeapon, new()
    {
        var go = new GameObject(name);
        var w = go.AddComponent<T>();
        w.Name = name;
        w.Archetype = Game.Character.WeaponArchetype.Ranged;
        w.Damage = damage;
        w.AttackDelay = delay;
        w.AttackDistance = range;
        w.AmmoCartridgeCapacity = capacity;
        w.RechargeDelay = reload;
        w.ScatterAngle = scatter;
        // Ammunition never runs out, yet the cartridge capacity still matters: it sets how many
        // shots come between reloads.
        w.IsFiniteAmmo = false;
        // Mounted on the vehicle: the mount is the muzzle.
        w.Muzzle = go.transform;
        w.ShootAlarmRange = 20f;
        return w;
    }
}
