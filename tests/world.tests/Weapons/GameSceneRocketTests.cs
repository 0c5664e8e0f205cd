using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.Vehicles;
using Ironvale.World.Weapons;

namespace Ironvale.World.Tests.Weapons;

/// <summary>The hero of the real game scene shoots: rifle tracers, blood and sparks on hits, and a rocket that blows a car up.</summary>
public sealed class GameSceneRocketTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly Player hero;
    private readonly HeroWeapons weapons;

    public GameSceneRocketTests()
    {
        host = session.Host;
        keys = session.Keys;
        hero = Object.FindObjectOfType<Player>()!;
        weapons = hero.GetComponent<HeroWeapons>()!;
        host.Step(50, Step);
    }

    public void Dispose() => session.Dispose();

    private void Tap(KeyCode key)
    {
        keys.Press(key);
        host.Step(1, Step);
        keys.Release(key);
        host.Step(1, Step);
    }

    [Fact]
    public void A_rocket_from_the_heavy_slot_flies_into_a_car_which_is_hurt_thrown_and_every_effect_goes_back_to_its_pool()
    {
        Tap(KeyCode.Alpha6);
        var launcher = Assert.IsType<RangeWeaponProjectile>(weapons.Current);
        Assert.Equal("RPG", launcher.Name);
        Assert.Equal(1, launcher.AmmoInCartridgeCount);

        // The dummies and the rides parked by the start out of the way (the motorcycle stands right in the line of
        // fire and the bicycle where the car goes); the player aims over the shoulder at a car parked up the street.
        foreach (var (name, _, _) in GameCombat.Dummies) GameObject.Find(name)!.transform.position = new Vector3(0f, -50f, 0f);
        foreach (var ride in Object.FindObjectsOfType<DrivableVehicle>())
            if (ride is not DrivableCar) ride.gameObject.SetActive(false);
        keys.Press(KeyCode.Mouse1);
        host.Step(60, Step);
        var ray = TargetManager.Instance!.GetCameraScreenPointToRay();
        var flat = Vector3.Normalize(new Vector3(ray.direction.X, 0f, ray.direction.Z));
        var ground = new Vector3(hero.transform.position.X, 0f, hero.transform.position.Z) + flat * 14f;
        var car = ParkedCars.Place(CarModels.Taxi, ground, MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI + 90f)!;
        var status = car.GetComponentInChildren<VehicleStatus>()!;
        host.Step(30, Step);
        float health = status.Health.Current;
        int inUse = PoolManager.Instance.ItemInUseCount;

        // Keep the crosshair on the car's body while the shot flies.
        keys.Press(KeyCode.Mouse0);
        host.Step(3, Step);
        keys.Release(KeyCode.Mouse0);
        Assert.Equal(0, launcher.AmmoInCartridgeCount);
        var rocket = Object.FindObjectOfType<BallisticProjectile>();
        Assert.NotNull(rocket);
        // Until the blast lands; the street's traffic may bump the taxi first.
        for (int i = 0; i < 120 && status.LastDamageType != DamageType.Explosion; i++) host.Step(1, Step);
        keys.Release(KeyCode.Mouse1);

        float lost = health - status.Health.Current;
        Assert.True(lost > 100f, $"the direct hit and the blast hurt the car, lost {lost}, last by {status.LastDamageType}");
        Assert.Equal(DamageType.Explosion, status.LastDamageType);
        Assert.Same(hero, status.LastHitOwner);
        // The blast is heard through the scene's point sounds, one of its explosion clips at the game-sound volume.
        var booms = World.Sound.GameSoundClips.All.Where(c => c.type == TypeOfSound.Explosion).Select(c => c.clip).ToList();
        Assert.Contains(Object.FindObjectsOfType<AudioSource>(), a => a.isPlaying && booms.Contains(a.clip!));
        var thrown = car.MainRigidbody!.velocity;
        Assert.True(thrown.Y > 0.5f, $"the blast lifts the car, it moves {thrown}");
        host.Step(10, Step);
        Assert.True(Object.FindObjectsOfType<ParticleSystem>().Any(p => p.particleCount > 0), "fire and smoke are seen");

        // The rocket and the explosion are back at once, the fireball a few seconds later, its smoke after it; only
        // the car, hurt badly enough, keeps smoking from its bonnet.
        host.Step(250, Step);
        int carSmoke = status.CurrentSmoke != null ? 1 : 0;
        Assert.True(PoolManager.Instance.ItemInUseCount <= inUse + carSmoke, $"in use {PoolManager.Instance.ItemInUseCount}, before the shot {inUse}, the car's smoke {carSmoke}");
        Assert.Empty(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Error));
    }

    // The follow camera looks down at the hero; the right stick lifts it to look along the street.
    private void LevelTheCamera()
    {
        for (int i = 0; i < 100 && TargetManager.Instance!.GetCameraScreenPointToRay().direction.Y < -0.03f; i++)
        {
            keys.SetGamepadAxis(GamepadAxis.RightY, -0.5f);
            host.Step(1, Step);
        }
        keys.SetGamepadAxis(GamepadAxis.RightY, 0f);
        host.Step(1, Step);
    }

    // The player keeps the crosshair level while the camera drifts back to its resting pitch.
    private void KeepLevel(float pitch = 0f) =>
        keys.SetGamepadAxis(GamepadAxis.RightY, System.Math.Clamp((TargetManager.Instance!.GetCameraScreenPointToRay().direction.Y - pitch) * 10f, -1f, 1f));

    private static int Live(Component root) => root.GetComponentsInChildren<ParticleSystem>(true).Sum(p => p.particleCount);

    [Fact]
    public void Rifle_shots_draw_tracers_and_flash_and_burst_blood_from_a_dummy_and_sparks_from_metal()
    {
        Tap(KeyCode.Alpha4);
        Assert.Equal("Ak74", weapons.CurrentWeaponName);
        foreach (var (name, _, _) in GameCombat.Dummies) GameObject.Find(name)!.transform.position = new Vector3(0f, -50f, 0f);
        keys.Press(KeyCode.Mouse1);
        host.Step(40, Step);
        LevelTheCamera();
        host.Step(20, Step);
        var ray = TargetManager.Instance!.GetCameraScreenPointToRay();
        var dummy = GameObject.Find("Dummy 8 m")!.GetComponentInChildren<HitEntity>()!;
        var onRay = ray.origin + ray.direction * (Vector3.Distance(ray.origin, hero.transform.position) + 6f);
        dummy.transform.parent!.position = onRay - new Vector3(0f, dummy.transform.localPosition.Y, 0f);
        dummy.Health.Setup(1000f, 1000f);
        host.Step(2, Step);

        int tracers = 0, blood = 0, streaks = 0;
        bool flashed = false;
        keys.Press(KeyCode.Mouse0);
        for (int i = 0; i < 20; i++)
        {
            KeepLevel();
            host.Step(1, Step);
            tracers = System.Math.Max(tracers, Live(TraceSFX.Instance!));
            streaks = System.Math.Max(streaks, TraceSFX.Instance!.GetComponentsInChildren<LineRenderer>().Count(l => l.enabled));
            blood = System.Math.Max(blood, Live(BloodHitEffect.Instance!));
            flashed |= WeaponManager.Instance!.IsFlashing && WeaponManager.Instance.FlashLight!.intensity > 0f;
        }
        keys.Release(KeyCode.Mouse0);
        Assert.True(dummy.Health.Current < dummy.Health.Max, "the dummy was hit");
        Assert.True(tracers > 0 && streaks > 0, $"tracers {tracers}, streaks {streaks}");
        Assert.True(flashed);
        Assert.True(blood > 0, "blood bursts where the dummy is hit");

        // A metal target sparks instead (as the cars' bodies do).
        dummy.HitEffect = HitEffectType.Sparks;
        float health = dummy.Health.Current;
        int sparks = 0;
        keys.Press(KeyCode.Mouse0);
        for (int i = 0; i < 20; i++)
        {
            KeepLevel();
            host.Step(1, Step);
            sparks = System.Math.Max(sparks, Live(SparksHitEffect.Instance!));
        }
        keys.Release(KeyCode.Mouse0);
        Assert.True(dummy.Health.Current < health, "the metal target was hit");
        Assert.True(sparks > 0, "sparks fly where it is hit");
        Assert.Empty(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Error));
    }
}
