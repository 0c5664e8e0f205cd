/*
 * Listens to one of ComboManager's two events, chosen by WeaponDependent, and turns each reported
 * combo into a meter update and effect starts. OnCombo does that work while comboAllowed is true;
 * stopCDTime holds the moment Update lifts a timed lock, with 0 meaning none is pending. Update
 * also polls for the hero's death, while the vehicle event stops effects directly. Start
 * subscribes and OnDestroy unsubscribes through delegates kept in fields, so both use the same
 * instances.
 */
using Ironvale.Game.Character;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// Starts combo effects when a combo reaches its thresholds: the weapon combo of <see cref="LinkedWeapon"/> (weapon
/// dependent) or the overall combo. A finisher stops every effect first and locks combos for its duration, after
/// which the weapon combo starts again at 0. The hero's death and getting in or out of a vehicle stop every effect.
/// </summary>
public sealed class SpecialWeaponComboController : Behaviour
{
    public bool DebugLog;
    public bool WeaponDependent = true;
    public Weapon? LinkedWeapon;
    public ComboEffectTrigger[] comboEffectTriggers = [];

    [NonSerialized] private bool comboAllowed = true;
    [NonSerialized] private float stopCDTime;
    [NonSerialized] private ComboManager? manager;
    [NonSerialized] private ComboManager.ComboDelegate? onCombo;
    [NonSerialized] private Player? hero;
    [NonSerialized] private Player.PlayerGetInOutVehicle? onGetInOut;
    [NonSerialized] private bool heroWasDead;

    public bool ComboAllowed => comboAllowed;

    protected override void Awake() => LinkedWeapon ??= GetComponent<Weapon>();

    protected override void Start()
    {
        manager = ComboManager.Instance;
        onCombo = OnCombo;
        if (manager != null)
        {
            if (WeaponDependent) manager.WeaponComboEvent += onCombo;
            else manager.OverallComboEvent += onCombo;
        }
        if (WeaponDependent && LinkedWeapon == null)
        {
            // No release time is set with this lock, so Update's timer does not lift it by itself.
            comboAllowed = false;
            if (DebugLog) Debug.LogError("Не выставленно комбо-оружие! Комбо заблокированно!");
        }
        hero = ComboHero.Current;
        onGetInOut = _ => StopAllEffects();
        if (hero != null) hero.PlayerGetInOutVehicleEvent += onGetInOut;
    }

    protected override void OnDestroy()
    {
        if (manager != null && !manager.IsDestroyed)
        {
            // Removing a handler that was not added does nothing, so both events can be cleared
            // without checking WeaponDependent again.
            manager.WeaponComboEvent -= onCombo;
            manager.OverallComboEvent -= onCombo;
        }
        if (hero != null && !hero.IsDestroyed) hero.PlayerGetInOutVehicleEvent -= onGetInOut;
    }

    public void OnCombo(ComboInfo combo)
    {
        // A refused combo, whether locked or made with another weapon, also clears the meter.
        if (!comboAllowed || WeaponDependent && (LinkedWeapon == null || combo.WeaponNameInList != LinkedWeapon.WeaponNameInList))
        {
            manager?.UpdateComboMeter(0, "", true);
            return;
        }
        if (DebugLog) Debug.Log($"X{combo.ComboMultiplier} COMBO with {combo.WeaponNameInList}!");
        string label = WeaponDependent
            ? (LinkedWeapon!.Name.Length > 0 ? LinkedWeapon.Name : LinkedWeapon.WeaponNameInList.ToString())
            : combo.WeaponNameInList.ToString();
        manager?.UpdateComboMeter(combo.ComboMultiplier, label, false);
        foreach (var trigger in comboEffectTriggers)
        {
            // Thresholds are minimums: a multiplier of 5 runs the triggers set to 3 and 5 and
            // skips one set to 8. A later combo of 6 starts the first two again.
            if (trigger.ComboTriggerMultiplier > combo.ComboMultiplier) continue;
            foreach (var effect in trigger.ComboEffects)
            {
                if (effect == null) continue;
                if (effect.IsFinisher)
                {
                    // Must come before StartEffect below, or the finisher would stop itself. The
                    // lock only refuses later events; this loop carries on.
                    StopAllEffects();
                    comboAllowed = false;
                    stopCDTime = Time.time + effect.EffectDuration;
                }
                effect.StartEffect(combo);
            }
        }
    }

    protected override void Update()
    {
        var h = hero;
        bool dead = h != null && !h.IsDestroyed && h.IsDead;
        // Acts only on the frame the death is first seen; heroWasDead falls back to false once he
        // lives, which arms it for the next death.
        if (dead && !heroWasDead) StopAllEffects();
        heroWasDead = dead;
        if (stopCDTime > 0f && Time.time >= stopCDTime)
        {
            // Cleared first so that the release runs once per lock, not on every later frame.
            stopCDTime = 0f;
            comboAllowed = true;
            manager?.ResetWeaponCombo();
            manager?.UpdateComboMeter(0, "", true);
        }
    }

    public void StopAllEffects()
    {
        foreach (var trigger in comboEffectTriggers)
            foreach (var effect in trigger.ComboEffects)
                effect?.StopEffect();
    }

    /// <summary>
    /// Locks combos without stopping running effects. A new call replaces the pending release time:
    /// 5 s asked at time 10, then 1 s at time 11, releases at 12, not 15.
    /// </summary>
    public void DisallowCombo(float seconds)
    {
        comboAllowed = false;
        stopCDTime = Time.time + seconds;
    }
}
