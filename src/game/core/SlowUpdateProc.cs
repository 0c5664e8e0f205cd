using Ironvale.Platform.Timing;

namespace Ironvale.Game.Core;

/// <summary>
/// Runs a handler at the first step and then once per period, stepped by its owner (as a rule every physics step).
/// A late call is not repeated to catch up; the overshoot is carried into the next period. Main thread only.
/// </summary>
public sealed class SlowUpdateProc
{
    private readonly SlowUpdateDelegate slowUpdate;
    private float updateTime;
    private float updateCurrentTime;

    public SlowUpdateProc(SlowUpdateDelegate slowUpdate, float updateTime)
    {
        this.slowUpdate = slowUpdate;
        this.updateTime = updateTime;
    }

    /// <summary>The period in seconds; a change takes effect when the countdown is next reloaded.</summary>
    public float UpdateTime
    {
        get => updateTime;
        set => updateTime = value;
    }

    /// <summary>Inside the handler: the time since the previous call, i.e. the period plus this call's lateness.</summary>
    public float DeltaTime => updateTime - updateCurrentTime;

    public void ProceedOnFixedUpdate()
    {
        if (updateCurrentTime <= 0f)
        {
            slowUpdate();
            updateCurrentTime += updateTime;
        }
        updateCurrentTime -= Time.deltaTime;
    }
}
