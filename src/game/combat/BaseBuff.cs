using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// A timed effect that stacks: each start adds a stack (up to <see cref="MaxStacks"/>) and sets the end time
/// (<see cref="EffectDuration"/> from now, or later by that much with <see cref="StackableDuration"/>); at the end
/// every stack's effect is cleared at once. A duration of 0 never ends by time.
/// </summary>
public class BaseBuff : Behaviour
{
    public bool DebugLog;
    public int MaxStacks = 1;
    public float EffectDuration = 5f;
    public bool StackableDuration;
    public BaseFX? VFX;

    [NonSerialized] protected float activationTime;
    [NonSerialized] protected bool effectIsActive;
    [NonSerialized] protected float timeToStop;
    [NonSerialized] protected int currStacks;

    public bool IsActive => effectIsActive;

    public int CurrentStacks => currStacks;

    /// <summary>The end time; 0 when none is set.</summary>
    public float TimeToStop => timeToStop;

    protected override void Start()
    {
        if (VFX == null) return;
        VFX.EffectDuration = EffectDuration;
        VFX.StackableDuration = StackableDuration;
    }

    protected override void FixedUpdate()
    {
        if (!effectIsActive) return;
        if (EffectDuration != 0f && timeToStop > 0f && Time.time >= timeToStop) StopEffect();
    }

    public virtual void StartEffect()
    {
        if (currStacks < MaxStacks)
        {
            currStacks++;
            AddStackEffect();
        }
        effectIsActive = true;
        float now = Time.time;
        activationTime = now;
        timeToStop = StackableDuration ? (timeToStop > 0f ? timeToStop : now) + EffectDuration : now + EffectDuration;
        VFX?.StartEffect();
        if (DebugLog) Debug.Log($"{name}: {currStacks} stacks until {timeToStop}");
    }

    public virtual void StopEffect()
    {
        currStacks = 0;
        ClearStacksEffects();
        effectIsActive = false;
        timeToStop = 0f;
        VFX?.StopEffect();
    }

    protected virtual void AddStackEffect()
    {
    }

    protected virtual void ClearStacksEffects()
    {
    }
}
