using System.Globalization;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>One row of the running power-ups: its icon, the time left and a fill of the time used.</summary>
public sealed class PowerUpTimeStatusItem : Behaviour
{
    public const float MaxTimeDiff = 4f;
    public const float DescriptionShowedTime = 3f;

    public Image? ShowedImage;
    public Image? Filler;
    public Text? TimerText;
    public bool ShowDescriptionOnClick;

    [NonSerialized] public GameItemPowerUp? CurrentPowerUp;
    [NonSerialized] public float remainingTime;
    [NonSerialized] private int lastShown = int.MinValue;

    public void Init(GameItemPowerUp powerUp)
    {
        CurrentPowerUp = powerUp;
        if (ShowedImage != null) ShowedImage.sprite = powerUp.ShopVariables.ItemIcon;
        remainingTime = powerUp.RemainingDuration;
        lastShown = int.MinValue;
    }

    /// <summary>Whole minutes and "m" from one minute up, else the seconds as two digits.</summary>
    public static string TimerLabel(float remaining) =>
        remaining >= 60f
            ? ((int)(remaining / 60f)).ToString(CultureInfo.InvariantCulture) + "m"
            : Math.Clamp((int)(remaining % 60f), 0, 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The part of the bought time used: over the whole time the owned units give, not one unit's duration, which
    /// left the bar empty until only the last unit remained.
    /// </summary>
    public static float Fill(float remaining, GameItemPowerUp powerUp)
    {
        float total = powerUp.TotalDuration;
        return total > 0f ? 1f - Math.Clamp(remaining / total, 0f, 1f) : 1f;
    }

    protected override void Update()
    {
        var p = CurrentPowerUp;
        if (p == null) return;
        remainingTime -= Time.deltaTime;
        if (MathF.Abs(remainingTime - p.RemainingDuration) > MaxTimeDiff) remainingTime = p.RemainingDuration;
        int shown = remainingTime >= 60f ? -(int)(remainingTime / 60f) : Math.Clamp((int)(remainingTime % 60f), 0, 60);
        if (shown != lastShown && TimerText != null)
        {
            lastShown = shown;
            TimerText.text = TimerLabel(remainingTime);
        }
        if (Filler != null) Filler.fillAmount = Fill(remainingTime, p);
    }
}
