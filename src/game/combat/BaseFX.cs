using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// A timed visual effect that buffs and effect areas start and stop. It stops itself <see cref="EffectDuration"/>
/// seconds after its start (0: never); a stackable effect adds the duration to the end time instead.
/// </summary>
public class BaseFX : Behaviour
{
    public bool DebugLog;
    public float EffectDuration = 5f;
    public bool StackableDuration;

    [NonSerialized] protected float activationTime;
    [NonSerialized] protected bool effectIsActive;
    [NonSerialized] protected float timeToStop;
    [NonSerialized] protected int currStacks;

    public bool IsActive => effectIsActive;

    /// <summary>The end time; 0 when none is set.</summary>
    public float TimeToStop => timeToStop;

    protected override void FixedUpdate()
    {
        if (!effectIsActive) return;
        if (EffectDuration != 0f && timeToStop > 0f && Time.time >= timeToStop) StopEffect();
    }

    public virtual void StartEffect()
    {
        effectIsActive = true;
        activationTime = Time.time;
        float now = Time.time;
        if (StackableDuration) timeToStop = (timeToStop > 0f ? timeToStop : now) + EffectDuration;
        else timeToStop = now + EffectDuration;
        currStacks++;
        if (DebugLog) Debug.Log($"{name}: effect started, ends at {timeToStop}");
    }

    public virtual void StopEffect()
    {
        effectIsActive = false;
        timeToStop = 0f;
        currStacks = 0;
    }

    public virtual void ActivateFX()
    {
    }

    public virtual void DeactivateFX()
    {
    }
}
