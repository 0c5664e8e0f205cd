using System.Globalization;
using Ironvale.Game.Core;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Missions;

/// <summary>The countdown of the running timed quest; the quest fails when it reaches zero. One per game scene.</summary>
public sealed class QwestTimerManager : SceneSingleton<QwestTimerManager>
{
    /// <summary>Seconds left under which the player is offered more time.</summary>
    public const float MoreTimeOfferBelow = 5f;

    /// <summary>The on-screen text of the countdown (mm:ss).</summary>
    public ITextLabel? TimerText;

    private bool countdown;
    private float currentTimerValue;
    private float maxTimerValue;
    private Qwest? currentQwest;
    private float displayedMin = -1f;
    private float displayedSec = -1f;

    // A short countdown of its own (the race's out-of-car limit): it never touches the quest's limit, shows on the
    // same text while it runs, and fails its quest at zero.
    private bool sideCountdown;
    private float sideTimerValue;
    private Qwest? sideQwest;

    public static QwestTimerManager Instance => Current ?? throw new InvalidOperationException("Qwest Timer Manager not found!");

    public static QwestTimerManager? Current => Registered;

    protected override bool FirstWins => true;

    public bool Counting => countdown;

    public float RemainingTime => currentTimerValue;

    /// <summary>The text shown last.</summary>
    public string DisplayText { get; private set; } = "";

    public void StartCountdown(float timerValue, Qwest qwest)
    {
        currentTimerValue = maxTimerValue = timerValue;
        countdown = true;
        currentQwest = qwest;
        displayedMin = displayedSec = -1f;
        UpdateDisplay();
        BackgroundMusic.instance?.PlayTimeQuestClip();
    }

    public bool SideCounting => sideCountdown;

    public float SideRemainingTime => sideTimerValue;

    public Qwest? SideQwest => sideQwest;

    /// <summary>A countdown beside the quest's own limit, shown on the timer text while it runs.</summary>
    public void StartSideCountdown(float timerValue, Qwest qwest)
    {
        sideTimerValue = timerValue;
        sideCountdown = true;
        sideQwest = qwest;
        displayedMin = displayedSec = -1f;
        UpdateDisplay();
    }

    public void EndSideCountdown()
    {
        if (!sideCountdown) return;
        sideCountdown = false;
        sideQwest = null;
        sideTimerValue = 0f;
        displayedMin = displayedSec = -1f;
        if (countdown) UpdateDisplay();
        else SetText("");
    }

    public void EndCountdown()
    {
        if (countdown) BackgroundMusic.instance?.StopTimeQuestClip();
        countdown = false;
        currentQwest = null;
        currentTimerValue = 0f;
        displayedMin = displayedSec = -1f;
        if (sideCountdown) UpdateDisplay();
        else SetText("");
    }

    public void AddAdditionalTime(float seconds) => currentTimerValue += seconds;

    public void AddAdditionalTimeOfProcentMaxTime(float procent)
    {
        float amount = procent * maxTimerValue;
        currentTimerValue += amount;
        QwestServices.Log(QwestLogKind.AddQuestTime, ((int)amount).ToString(CultureInfo.InvariantCulture));
    }

    public void QwestCanceled(Qwest qwest)
    {
        if (qwest == currentQwest) EndCountdown();
        if (qwest == sideQwest) EndSideCountdown();
    }

    protected override void FixedUpdate()
    {
        if (sideCountdown)
        {
            sideTimerValue -= Time.fixedDeltaTime;
            if (sideTimerValue <= 0f)
            {
                var sq = sideQwest;
                EndSideCountdown();
                if (sq != null) GameEventManager.Current?.QwestFailed(sq);
            }
            else UpdateDisplay();
        }
        if (!countdown) return;
        if (currentTimerValue > 0f)
        {
            currentTimerValue -= Time.fixedDeltaTime;
            // The offer's owner decides whether it is shown (one answered offer holds the next back).
            if (currentTimerValue < MoreTimeOfferBelow) QwestServices.MoreTimeOffer?.Invoke();
            UpdateDisplay();
        }
        if (currentTimerValue <= 0f)
        {
            var q = currentQwest;
            EndCountdown();
            if (q != null) GameEventManager.Current?.QwestFailed(q);
        }
    }

    private void UpdateDisplay()
    {
        float remaining = MathF.Max(sideCountdown ? sideTimerValue : currentTimerValue, 0f);
        float min = MathF.Floor(remaining / 60f);
        float sec = MathF.Floor(remaining % 60f);
        if (min == displayedMin && sec == displayedSec) return;
        displayedMin = min;
        displayedSec = sec;
        SetText(((int)min).ToString("00", CultureInfo.InvariantCulture) + ":" + ((int)sec).ToString("00", CultureInfo.InvariantCulture));
    }

    private void SetText(string text)
    {
        DisplayText = text;
        if (TimerText != null) TimerText.text = text;
    }
}
