using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>Switches its object off a set time after each time it is switched on.</summary>
public sealed class DelayedDisableObject : Behaviour
{
    public float Delay = 1f;

    [NonSerialized] private float delayTimer;

    public float TimeLeft => delayTimer;

    protected override void OnEnable() => delayTimer = Delay;

    protected override void Update()
    {
        delayTimer -= Time.deltaTime;
        if (delayTimer <= 0f) gameObject.SetActive(false);
    }
}
