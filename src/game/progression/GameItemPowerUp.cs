/*
 * Runs a timed effect whose remaining seconds and cooldown start survive in the profile.
 * UpdateItem loads both for an owned item, Activate starts the countdown in FixedUpdate, and
 * Deactivate starts the cooldown once time is up or a caller ends it early. The shop's opening and
 * closing events pause and resume the countdown. StuffManager's list of active power-ups follows
 * isActive.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Progression;

/// <summary>
/// A timed effect: <see cref="Duration"/> seconds per owned unit, counted down in 3 s steps of unpaused play, then a
/// wall-clock cooldown. The remaining seconds and the cooldown start are kept under "duration" + ID and "cdStart" + ID.
/// </summary>
public class GameItemPowerUp : GameItem
{
    public const float updateCD = 3f;
    public const string durationStorePrefix = "duration";
    public const string cdStartStorePrefix = "cdStart";

    public int Duration = 60;
    public long Cooldawn = 600;
    [NonSerialized] public bool Paused;
    [NonSerialized] public int RemainingDuration;
    [NonSerialized] public int RemainingCooldawn;
    [NonSerialized] public long cdStartTime;
    [NonSerialized] public bool isActive;
    [NonSerialized] public float remainingUpdateCD = updateCD;

    [NonSerialized] private Action? pause, resume;

    public GameItemPowerUp() => Type = ItemsTypes.PowerUp;

    private string DurationKey => durationStorePrefix + ID;
    private string CdStartKey => cdStartStorePrefix + ID;

    protected override void Awake()
    {
        pause = Pause;
        resume = Сontinue;
        ShopManager.ShopOpeningEvent += pause;
        ShopManager.ShopCloseningEvent += resume;
    }

    /// <summary>
    /// The shop events belong to the type and outlive this object, so without this they would go on
    /// calling a destroyed item.
    /// </summary>
    protected override void OnDestroy()
    {
        ShopManager.ShopOpeningEvent -= pause;
        ShopManager.ShopCloseningEvent -= resume;
    }

    /// <summary>
    /// Leftover seconds can be used even during a cooldown; with none left, the cooldown must have
    /// ended.
    /// </summary>
    public override bool CanBeEquiped => RemainingDuration > 0 || !WallClock.OnCoolDown(cdStartTime, Cooldawn);

    public override void OnBuy()
    {
        // Backdates the cooldown by its full length so that it counts as over at purchase: with
        // 600 s, the start lies ten minutes ago.
        cdStartTime = WallClock.NowFileTime - Cooldawn * TimeSpan.TicksPerSecond;
        ResetDuration();
        BaseProfile.StoreValue(cdStartTime, CdStartKey);
        BaseProfile.StoreValue(RemainingDuration, DurationKey);
    }

    public void ResetDuration()
    {
        // A Duration of 60 and a stored count of 3 give 180 s. Without a shop manager the count is
        // 0.
        RemainingDuration = Duration * (ShopManager.Instance?.GetBIValue(ID, ShopVariables.gemPrice) ?? 0);
        BaseProfile.StoreValue(RemainingDuration, DurationKey);
    }

    public override void UpdateItem()
    {
        if (!ShopManager.BoughtAlredy(this)) return;
        try
        {
            cdStartTime = BaseProfile.GetValue<long>(CdStartKey);
            RemainingDuration = BaseProfile.GetValue<int>(DurationKey);
        }
        catch (NullValueStoredExeption)
        {
            Debug.Write(Platform.Diagnostics.LogLevel.Warning, "Save", $"Power-up {ID}: stored time could not be read; it starts afresh");
            OnBuy();
        }
        RemainingCooldawn = WallClock.RemainingCooldawn(cdStartTime, Cooldawn);
        // Refills the time once the cooldown has passed. A running effect is left out, as it would
        // otherwise regain its full time at each update.
        if (!isActive && !WallClock.OnCoolDown(cdStartTime, Cooldawn)) ResetDuration();
    }

    public virtual void Activate()
    {
        if (isActive) return;
        isActive = true;
        StuffManager.ActivePowerUps.Add(this);
    }

    /// <summary>
    /// The early return keeps a second call from restarting the cooldown. Overrides should call the
    /// base so that the flag, the list and the stored times stay in step.
    /// </summary>
    public virtual void Deactivate()
    {
        if (!isActive) return;
        cdStartTime = WallClock.NowFileTime;
        BaseProfile.StoreValue(cdStartTime, CdStartKey);
        BaseProfile.StoreValue(RemainingDuration, DurationKey);
        isActive = false;
        StuffManager.ActivePowerUps.Remove(this);
    }

    public void Pause() => Paused = true;

    // The first letter is the Cyrillic Es, as the shop's callbacks name it.
    public void Сontinue() => Paused = false;

    protected override void FixedUpdate()
    {
        if (!isActive || Paused) return;
        remainingUpdateCD -= Time.fixedDeltaTime;
        if (remainingUpdateCD <= 0f)
        {
            remainingUpdateCD = updateCD;
            // Whole steps only: 60 s takes 20 steps, while 10 s goes 7, 4, 1, -2 and so lasts
            // about 12 s. Saving once per step avoids a write at each physics step.
            RemainingDuration -= (int)updateCD;
            BaseProfile.StoreValue(RemainingDuration, DurationKey);
        }
        if (RemainingDuration <= 0) Deactivate();
    }
}
