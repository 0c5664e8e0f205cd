/*
 * Turns the hero's kill events into two running counts that share one time window. Start
 * subscribes ComboCount to the kill events and fixes the window; each counted kill updates both
 * infos, stamps previousKillTime and then raises the events. Update closes the window: it resets
 * the counts when time runs out or the hero dies, and moves the bar. The meter's text is written
 * only through UpdateComboMeter, and the class itself calls that only to turn the meter off, so
 * showing a combo is up to a caller.
 */
using System.Globalization;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Combat;

/// <summary>
/// Counts the hero's kills in quick succession: the overall combo (every kill inside the window) and the weapon combo
/// (kills in a row with the same weapon or ability), tells listeners after each kill, and shows "X n COMBO with
/// weapon" on a meter whose bar drains until the window closes. The window comes from the pedestrian count.
/// One per scene. Main thread only.
/// </summary>
public sealed class ComboManager : SceneSingleton<ComboManager>
{
    public delegate void ComboDelegate(ComboInfo info);

    public bool DebugLog;
    public float MaxTimeBetweenKills = 3f;
    public bool AutoСalculateMaxTime = true;
    public float AutoCalculateMult = 1f;
    public Transform? ComboPanel;
    public Text? ComboMeterText;
    public Slider? ComboMeterSlider;
    public float ComboMeterUpdateCooldown = 0.01f;

    public event ComboDelegate? OverallComboEvent;
    public event ComboDelegate? WeaponComboEvent;

    [NonSerialized] private WeaponNameList previousWeapon = WeaponNameList.None;
    /// <summary>
    /// Negative infinity lets the very first meter update pass the cooldown check.
    /// </summary>
    [NonSerialized] private float maxTimeBetweenKills, previousKillTime, previousComboMeterUpdateTime = float.NegativeInfinity;
    [NonSerialized] private int overallComboMultiplier;
    /// <summary>
    /// Both objects live as long as the manager and are changed in place, so a listener that keeps
    /// one sees later kills and resets in it.
    /// </summary>
    [NonSerialized] private readonly ComboInfo weaponComboInfo = new(), overallComboInfo = new();
    [NonSerialized] private Player? hero;
    [NonSerialized] private bool heroWasDead;
    [NonSerialized] private PlayerKillEvents? kills;
    [NonSerialized] private Action<HitEntity>? onKill;

    public static ComboManager? Instance => RegisteredOrFound();

    public ComboInfo WeaponComboInfo => weaponComboInfo;

    public ComboInfo OverallComboInfo => overallComboInfo;

    /// <summary>The window in use, seconds.</summary>
    public float Window => maxTimeBetweenKills;

    /// <summary>The meter's panel, text and bar are all set.</summary>
    private bool HasMeter => ComboPanel != null && ComboMeterText != null && ComboMeterSlider != null;

    protected override void Start()
    {
        if (DebugLog) Debug.Log("Combo manager started");
        onKill = ComboCount;
        // The source is kept so that OnDestroy unsubscribes from the same object it subscribed to,
        // whatever the service slot holds by then.
        kills = CombatServices.Kills;
        kills.PlayerKill += onKill;
        hero = ComboHero.Current;
        // More pedestrians mean a shorter window: a clamped count of 30 with a multiplier of 1
        // gives 3 seconds. The value set in MaxTimeBetweenKills is overwritten in this mode.
        if (AutoСalculateMaxTime)
            maxTimeBetweenKills = MaxTimeBetweenKills = AutoCalculateMult * (90 / Math.Clamp(QualityManager.CountPedestrians, QualityManager.MinCountPedestrians, QualityManager.MaxCountPedestrians));
        else maxTimeBetweenKills = MaxTimeBetweenKills;
        if (HasMeter) ShowMeter(false);
        else Debug.LogWarning("Some components of ComboManager was NOT be seted. It's may cause some problems.");
    }

    protected override void OnDestroy()
    {
        if (kills != null) kills.PlayerKill -= onKill;
    }

    /// <summary>
    /// Looks the hero up again once the cached one is missing or destroyed.
    /// </summary>
    private Player? Hero => hero is { IsDestroyed: false } ? hero : hero = ComboHero.Current;

    /// <summary>A kill by the hero; vehicles do not count.</summary>
    public void ComboCount(HitEntity enemy)
    {
        if (enemy is VehicleStatus) return;
        float now = Time.time;
        // Reached when a late kill arrives before Update has reset the expired combo. After a
        // reset previousWeapon is None, so a late kill passes this check and counts as the first
        // of a new combo.
        if (now - previousKillTime > maxTimeBetweenKills && previousWeapon != WeaponNameList.None)
        {
            // Too late for the last combo: this kill only starts the clock again.
            previousWeapon = WeaponNameList.None;
            previousKillTime = now;
            return;
        }
        // An ability id other than -1 takes precedence over the weapon in hand and is cast into
        // the same enum, so abilities and weapons are compared alike below.
        var weapon = enemy.KilledByAbillity != -1 ? (WeaponNameList)enemy.KilledByAbillity
            : Hero?.GetComponent<HeroWeapons>()?.WeaponController?.CurrentWeapon?.WeaponNameInList ?? WeaponNameList.None;
        overallComboMultiplier++;
        overallComboInfo.ComboMultiplier++;
        overallComboInfo.WeaponNameInList = weapon;
        overallComboInfo.LastVictim = enemy;
        // Kills with weapons A, A, B give 1, 2, 1. This must run before previousWeapon is
        // overwritten.
        weaponComboInfo.ComboMultiplier = weapon == previousWeapon ? weaponComboInfo.ComboMultiplier + 1 : 1;
        weaponComboInfo.WeaponNameInList = weapon;
        weaponComboInfo.LastVictim = enemy;
        previousKillTime = now;
        previousWeapon = weapon;
        // Raised after all state is stored, so a reset made by a listener is not undone by this
        // method.
        OverallComboEvent?.Invoke(overallComboInfo);
        // In a vehicle the weapon count still advances; only its event is held back.
        if (Hero == null || !Hero.inVehicle) WeaponComboEvent?.Invoke(weaponComboInfo);
        if (DebugLog)
        {
            Debug.Log($"{enemy.name} killed. X{overallComboInfo.ComboMultiplier} overallCOMBO by {weapon}");
            Debug.Log($"{enemy.name} killed. X{weaponComboInfo.ComboMultiplier} weaponCOMBO by {weapon}");
        }
    }

    protected override void Update()
    {
        var h = Hero;
        bool dead = h != null && h.IsDead;
        // Only the change from alive to dead triggers this reset.
        if (dead && !heroWasDead) ResetAllCombos();
        heroWasDead = dead;

        float now = Time.time;
        // Stays true on every frame while no combo runs, so the reset has to be cheap and harmless
        // to repeat.
        if (now - previousKillTime > maxTimeBetweenKills) ResetAllCombos();
        float left = TimeLeft();
        // A previousKillTime of 0 marks that no window is open, which keeps this block to one run
        // per expired window.
        if (left <= 0.001f && previousKillTime != 0f)
        {
            UpdateComboMeter(0, "", true);
            previousKillTime = 0f;
        }
        // The bar holds the fraction left: 1.5 seconds of a 3 second window gives 0.5.
        if (ComboMeterSlider != null && ComboMeterSlider.gameObject.activeSelf && maxTimeBetweenKills > 0f)
            ComboMeterSlider.value = left / maxTimeBetweenKills;
    }

    /// <summary>Seconds left in the window, not below 0.</summary>
    public float TimeLeft() => MathF.Max(0f, previousKillTime + maxTimeBetweenKills - Time.time);

    /// <summary>Seconds since the last kill.</summary>
    public float KillingDellay() => Time.time - previousKillTime;

    public void ResetWeaponCombo()
    {
        previousWeapon = WeaponNameList.None;
        weaponComboInfo.WeaponNameInList = WeaponNameList.None;
        weaponComboInfo.ComboMultiplier = 0;
    }

    public void ResetOverallCombo()
    {
        // previousWeapon is shared with the weapon combo, so resetting only the overall combo also
        // makes the next kill start the weapon count at 1.
        previousWeapon = WeaponNameList.None;
        overallComboInfo.WeaponNameInList = WeaponNameList.None;
        overallComboInfo.ComboMultiplier = 0;
        overallComboMultiplier = 0;
    }

    public void ResetAllCombos()
    {
        UpdateComboMeter(0, "", true);
        ResetWeaponCombo();
        ResetOverallCombo();
    }

    public void UpdateComboMeter(int comboMult, string weaponName, bool turnOff)
    {
        if (!HasMeter) return;
        if (DebugLog) Debug.Log("Обновляю стату на экране.");
        float now = Time.time;
        if (turnOff)
        {
            // The checks avoid touching the panel and text again on the repeated resets of an idle
            // frame.
            if (ComboPanel!.gameObject.activeSelf) ShowMeter(false);
            if (ComboMeterText!.text.Length > 0) ComboMeterText.text = "";
            // Turning off ignores the cooldown but restarts it, so a request to show the meter
            // within ComboMeterUpdateCooldown seconds afterwards is dropped.
            previousComboMeterUpdateTime = now;
            return;
        }
        if (now - previousComboMeterUpdateTime < ComboMeterUpdateCooldown) return;
        ShowMeter(true);
        ComboMeterText!.text = "X" + comboMult.ToString(CultureInfo.InvariantCulture) + " COMBO with " + weaponName;
        previousComboMeterUpdateTime = now;
    }

    /// <summary>
    /// Callers must check HasMeter first, because the three parts are used here without a null
    /// check.
    /// </summary>
    private void ShowMeter(bool show)
    {
        ComboPanel!.gameObject.SetActive(show);
        ComboMeterText!.gameObject.SetActive(show);
        ComboMeterSlider!.gameObject.SetActive(show);
    }
}
