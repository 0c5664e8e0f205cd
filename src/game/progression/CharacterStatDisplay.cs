using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>
/// A HUD view of a <see cref="CharacterStat"/>. With <see cref="DoSlowUpdate"/> it refreshes itself every
/// <see cref="SlowUpdateRate"/> seconds, the first time one period after it is created.
/// </summary>
public abstract class CharacterStatDisplay : Behaviour
{
    public float current;
    public float max = 100f;
    public bool DoSlowUpdate;
    public float SlowUpdateRate = 0.5f;

    protected override void Awake()
    {
        if (DoSlowUpdate && SlowUpdateRate > 0f) InvokeRepeating(nameof(SlowUpdate), SlowUpdateRate, SlowUpdateRate);
    }

    public abstract void UpdateDisplayValue();

    public abstract void OnChanged(float amount);

    public void Setup(float max, float current)
    {
        if (max > 0f) this.max = max;
        SetCurrent(current);
    }

    public void SetCurrent(float value)
    {
        current = max > 0f ? Math.Clamp(value, 0f, max) : value;
        UpdateDisplayValue();
    }

    public void SetMax(float value)
    {
        if (value > 0f) max = value;
    }

    public void SlowUpdate() => UpdateDisplayValue();
}
