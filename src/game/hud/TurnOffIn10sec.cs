/*
 * Counts timeDelay down in Update and then deactivates its own object; OnEnable restarts the full
 * delay.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Hud;

/// <summary>Switches its object off a set time after each switch on.</summary>
public sealed class TurnOffIn10sec : Behaviour
{
    public float timeDelay = 5f;

    private bool isTimerOn;
    private float timer;

    protected override void OnEnable()
    {
        timer = timeDelay;
        isTimerOn = true;
    }

    protected override void Update()
    {
        if (!isTimerOn) return;
        timer -= Time.deltaTime;
        // With timeDelay at 0 or below, the first Update with the timer on already switches the
        // object off.
        if (timer > 0f) return;
        isTimerOn = false;
        timer = timeDelay;
        gameObject.SetActive(false);
    }
}
