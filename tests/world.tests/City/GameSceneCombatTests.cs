/*
 * Puts the real game scene's hero through fights by scripted keys and stick, and reads the results
 * from the target dummies' health, the weapon controller, the HUD text and the log. After the
 * constructor has let the scene settle, a fighting test places a dummy by moving its parent, then
 * lets HoldUntilDead fire and collect the health losses. For the pistol the camera is levelled
 * first, because the dummy is placed on the crosshair's ray. Weapon slots count from 0 while the
 * number keys count from 1.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.Weapons;

namespace Ironvale.World.Tests.City;

/// <summary>The hero of the real game scene fights with his weapons: fists, pistol and rifle, by keys and the HUD.</summary>
public sealed class GameSceneCombatTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly Player hero;
    private readonly HeroWeapons weapons;

    public GameSceneCombatTests()
    {
        host = session.Host;
        keys = session.Keys;
        hero = Object.FindObjectOfType<Player>()!;
        weapons = hero.GetComponent<HeroWeapons>()!;
        host.Step(50, Step); // settle on the sidewalk; the hero is set up
    }

    public void Dispose() => session.Dispose();

    /// <summary>
    /// The entity is on a child of the named object, which is why tests move transform.parent to
    /// place a dummy.
    /// </summary>
    private static HitEntity Dummy(string name) => GameObject.Find(name)!.GetComponentInChildren<HitEntity>()!;

    /// <summary>Holds the key until the entity dies (or the frames run out); answers every health step seen.</summary>
    private List<float> HoldUntilDead(KeyCode key, HitEntity victim, int maxFrames, bool keepLevel = false)
    {
        // Health of 100, 75, 75, 50 over the steps gives 25 and 25: unchanged steps leave no
        // entry, and two hits within one step would count as one. Running out of frames returns
        // what was seen, so callers assert the death.
        var steps = new List<float>();
        float last = victim.Health.Current;
        keys.Press(key);
        for (int i = 0; i < maxFrames && !victim.IsDead; i++)
        {
            // The player keeps the crosshair level while the camera drifts back to its resting pitch.
            if (keepLevel) keys.SetGamepadAxis(GamepadAxis.RightY, System.Math.Clamp(TargetManager.Instance!.GetCameraScreenPointToRay().direction.Y * 10f, -1f, 1f));
            host.Step(1, Step);
            float now = victim.Health.Current;
            if (now != last) steps.Add(last - now);
            last = now;
        }
        keys.Release(key);
        // Centres the stick that keepLevel may have left tilted; otherwise the view would go on
        // moving.
        keys.SetGamepadAxis(GamepadAxis.RightY, 0f);
        host.Step(2, Step);
        return steps;
    }

    // The follow camera looks down at the hero; the right stick lifts it to look along the street.
    private Vector3 LevelTheCamera()
    {
        // Half a tilt of the stick is held until the ray points no lower than -0.03, for at most 2
        // s. The assert below accepts up to 0.1 either way, about 6 degrees, which leaves room for
        // overshoot.
        for (int i = 0; i < 100 && TargetManager.Instance!.GetCameraScreenPointToRay().direction.Y < -0.03f; i++)
        {
            keys.SetGamepadAxis(GamepadAxis.RightY, -0.5f);
            host.Step(1, Step);
        }
        keys.SetGamepadAxis(GamepadAxis.RightY, 0f);
        host.Step(1, Step);
        var look = TargetManager.Instance!.GetCameraScreenPointToRay().direction;
        Assert.True(look.Y is > -0.1f and < 0.1f, $"the camera should look along the street, looks {look}");
        return look;
    }

    [Fact]
    public void The_hero_starts_with_fists_in_hand_and_the_loadout_in_his_slots_with_the_hud_wired()
    {
        Assert.Same(weapons, hero.WeaponController);
        Assert.Same(hero, CombatServices.Hero!.Entity);
        var wc = weapons.WeaponController!;
        Assert.Same(wc, CombatServices.Hero.WeaponController);
        Assert.Equal("Fists", weapons.CurrentWeaponName);
        Assert.Equal(0, wc.CurrentSlotIndex);
        Assert.Equal(7, wc.WeaponSet.Slots.Length);
        Assert.Equal("Glock", wc.WeaponSet.Slots[2].WeaponPrefab!.Name);
        Assert.Equal("Ak74", wc.WeaponSet.Slots[3].WeaponPrefab!.Name);
        Assert.True(wc.WeaponSlotIsEmpty(1));
        Assert.NotNull(wc.AmmoText);
        Assert.NotNull(TargetManager.Instance!.CrosshairImage);
        Assert.Equal(7, Object.FindObjectsOfType<UIWeaponHelper>().Length);
        Assert.Equal(GameCombat.Dummies.Length, Object.FindObjectsOfType<TargetDummy>().Length);
        Assert.Empty(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void Holding_fire_with_fists_punches_the_dummy_in_front_to_death_by_the_fists_damage()
    {
        var dummy = Dummy("Dummy 1.5 m");
        // Bring the dummy right in front of the hero, in reach of a punch.
        dummy.transform.parent!.position = hero.transform.position + hero.transform.forward * 1f + new Vector3(0f, -0.05f, 0f);
        host.Step(2, Step);
        float fists = weapons.Current!.Damage;

        var steps = HoldUntilDead(KeyCode.Mouse0, dummy, 600);

        Assert.True(dummy.IsDead, $"the dummy should die of punches; health {dummy.Health.Current}, hits {steps.Count}");
        // A dummy starts with 100 health: at 30 damage it takes 4 hits, the fraction rounded up.
        // The last hit is left out of the size check below, as it may find less than a full hit's
        // worth of health, here 10.
        Assert.Equal((int)MathF.Ceiling(100f / fists), steps.Count);
        for (int i = 0; i < steps.Count - 1; i++) Assert.Equal(fists, steps[i], 3);
        Assert.Empty(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void The_pistol_shoots_the_dummy_under_the_crosshair_to_death_and_T_reloads_it_from_the_reserve()
    {
        keys.Press(KeyCode.Alpha3);
        host.Step(1, Step);
        keys.Release(KeyCode.Alpha3);
        host.Step(1, Step);
        var gun = Assert.IsAssignableFrom<RangedWeapon>(weapons.Current);
        Assert.Equal("Glock", gun.Name);
        // A full cartridge is needed here, since the rounds spent are later worked out from the
        // capacity.
        Assert.Equal(gun.AmmoCartridgeCapacity, gun.AmmoInCartridgeCount);

        // The near dummy out of the way; aiming (right mouse) puts the camera over the shoulder, the other dummy
        // stands 8 m ahead with its body on the crosshair's line.
        GameObject.Find("Dummy 1.5 m")!.transform.position = new Vector3(0f, -50f, 0f);
        keys.Press(KeyCode.Mouse1);
        // Aiming moves the camera, so it gets 0.8 s to arrive before its direction is levelled and
        // its ray is used.
        host.Step(40, Step);
        LevelTheCamera();
        host.Step(20, Step);
        var ray = TargetManager.Instance!.GetCameraScreenPointToRay();
        var dummy = Dummy("Dummy 8 m");
        // The ray starts at the camera, behind the hero, so the distance to him is added: with the
        // camera 3 m off, the point lies 11 m along the ray.
        var onRay = ray.origin + ray.direction * (Vector3.Distance(ray.origin, hero.transform.position) + 8f);
        // The parent goes lower by the child's own height, which puts the entity itself at the
        // point.
        dummy.transform.parent!.position = onRay - new Vector3(0f, dummy.transform.localPosition.Y, 0f);
        host.Step(2, Step);

        int reserveBefore = gun.Reserve;
        var steps = HoldUntilDead(KeyCode.Mouse0, dummy, 400, keepLevel: true);
        Assert.True(dummy.IsDead, $"the dummy should die of pistol shots; health {dummy.Health.Current}, hits {steps.Count}, rounds left {gun.AmmoInCartridgeCount}");
        foreach (var s in steps.Take(steps.Count - 1)) Assert.Equal(gun.Damage, s, 3);
        Assert.Equal((int)MathF.Ceiling(100f / gun.Damage), steps.Count);
        // True as long as nothing reloaded during the shooting. Misses cost rounds too, hence at
        // least, not exactly, one per hit.
        int spent = gun.AmmoCartridgeCapacity - gun.AmmoInCartridgeCount;
        Assert.True(spent >= steps.Count, $"one round per hit at least: spent {spent}, hits {steps.Count}");
        Assert.Equal(gun.AmmoInCartridgeCount + " / " + gun.Reserve, weapons.WeaponController!.AmmoText!.text);

        keys.Press(HeroWeaponKeys.ReloadKey);
        host.Step(1, Step);
        keys.Release(HeroWeaponKeys.ReloadKey);
        host.Step(1, Step);
        Assert.True(gun.IsRecharging);
        // The delay in steps, cut to a whole number; the extra 5 cover the cut. A delay of 1.5 s
        // makes 75 + 5 steps.
        host.Step((int)(gun.RechargeDelay / Step) + 5, Step);
        Assert.False(gun.IsRecharging);
        Assert.Equal(gun.AmmoCartridgeCapacity, gun.AmmoInCartridgeCount);
        // A reload takes from the reserve what the cartridge lacks, not a full cartridge: 4 spent
        // means 4 fewer in reserve.
        Assert.Equal(reserveBefore - spent, gun.Reserve);
        Assert.Empty(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Error));
    }

    [Theory]
    [InlineData(KeyCode.Alpha3, "Glock", 2)]
    [InlineData(KeyCode.Alpha4, "Ak74", 3)]
    [InlineData(KeyCode.Alpha2, "Fists", 0)] // the empty melee slot is refused: the fists stay
    [InlineData(KeyCode.Alpha7, "Fists", 0)]
    public void Number_keys_choose_filled_slots_only(KeyCode key, string weapon, int slot)
    {
        // The hero starts with fists in slot 0, so a refused key shows as slot 0 unchanged.
        keys.Press(key);
        host.Step(1, Step);
        keys.Release(key);
        host.Step(1, Step);
        Assert.Equal(weapon, weapons.CurrentWeaponName);
        Assert.Equal(slot, weapons.WeaponController!.CurrentSlotIndex);

        keys.Press(KeyCode.Alpha1);
        host.Step(1, Step);
        keys.Release(KeyCode.Alpha1);
        host.Step(1, Step);
        Assert.Equal("Fists", weapons.CurrentWeaponName);
    }

    [Fact]
    public void The_hud_slot_button_takes_the_rifle_and_the_ammo_text_shows_its_cartridge()
    {
        // Single fails the test if no button, or more than one, stands for slot 3.
        var button = Object.FindObjectsOfType<UIWeaponHelper>().Single(h => h.RelatedSlotIndex == 3);
        button.OnClick();
        host.Step(1, Step);
        var rifle = Assert.IsAssignableFrom<RangedWeapon>(weapons.Current);
        Assert.Equal("Ak74", rifle.Name);
        Assert.Equal(WeaponArchetype.Ranged, weapons.CurrentArchetype);
        Assert.Equal("30 / " + rifle.Reserve, weapons.WeaponController!.AmmoText!.text);
        Assert.True(weapons.WeaponController.AmmoText.enabled);
    }

    [Fact]
    public void The_muzzle_flash_comes_back_to_the_shot_effects_when_a_switched_hero_model_is_put_away()
    {
        var effects = WeaponManager.Instance!;
        var light = effects.FlashLight!;
        var players = PlayerManager.Instance!;
        players.SwitchPlayer(Templates.GetRequired(Ironvale.World.Hero.HeroTemplate.Path));
        host.Step(5, Step);
        var switched = players.Player!;
        Assert.NotSame(hero, switched);

        // A shot of the switched model leaves the flash on its hand; the model then goes.
        effects.StartShootSFX(switched.transform, ShotSFXType.Gun);
        // This must hold for the rest to mean anything: a light still on the effects object would
        // survive the model anyway.
        Assert.True(light.transform.IsChildOf(switched.transform));
        players.ResetPlayer();
        host.Step(2, Step);
        Assert.True(switched.IsDestroyed, "the switched model is gone");
        // Children go with a destroyed parent, so the light must have been handed back to the
        // effects before the model went.
        Assert.False(light.IsDestroyed, "the flash light outlives the model");
        Assert.True(light.transform.IsChildOf(effects.transform));
        Assert.False(effects.IsFlashing);
        Assert.Same(hero, players.Player);
    }
}
