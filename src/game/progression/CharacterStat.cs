using Ironvale.Game.Core;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Progression;

/// <summary>
/// A bounded resource (health, stamina): a maximum, a current value, a regeneration rate and an optional display.
/// Owned by the entity that holds it; regeneration runs when the owner calls <see cref="DoFixedUpdate"/> once per
/// physics step. Main thread only.
/// </summary>
[Serializable]
public sealed class CharacterStat
{
    /// <summary>How often a regenerating stat pushes its value to the display, in seconds.</summary>
    public const float SlowUpdatePeriod = 1f;

    public string Name = "";
    public float Max = 100f;
    public float Current;
    public float RegenPerSecond;

    /// <summary>Display set on the object; code never assigns it.</summary>
    public CharacterStatDisplay? StatDisplay;

    [NonSerialized] private float regenStore;
    [NonSerialized] private SlowUpdateProc? slowUpdateProc;

    /// <summary>Regeneration per physics step; computed once and then kept for the life of the stat.</summary>
    public float RegenModifier
    {
        get
        {
            if (regenStore == 0f) regenStore = RegenPerSecond * Time.fixedDeltaTime;
            return regenStore;
        }
    }

    public void Setup() => Setup(Max, Max);

    /// <summary>A positive <paramref name="max"/> becomes the maximum; the current value is taken as given (not clamped).</summary>
    public void Setup(float current, float max)
    {
        if (max > 0f) Max = max;
        Current = current;
        if (!HasDisplay) return;
        if (Max > 0f) StatDisplay!.max = Max;
        StatDisplay!.SetCurrent(Current);
    }

    /// <summary>Damage, healing, repair, energy use: clamps into [0, Max] and lets the display react.</summary>
    public void Change(float amount)
    {
        Current = Math.Clamp(Current + amount, 0f, Math.Max(0f, Max));
        if (!HasDisplay) return;
        StatDisplay!.SetCurrent(Current);
        StatDisplay.OnChanged(amount);
    }

    /// <summary>As <see cref="Change"/> without the display's reaction (no blink).</summary>
    public void SetAmount(float amount)
    {
        Current = Math.Clamp(Current + amount, 0f, Math.Max(0f, Max));
        if (HasDisplay) StatDisplay!.SetCurrent(Current);
    }

    public void Set(float value)
    {
        Current = Math.Clamp(value, 0f, Math.Max(0f, Max));
        if (HasDisplay) StatDisplay!.SetCurrent(Current);
    }

    /// <summary>Regeneration; the owner calls it once per physics step.</summary>
    public void DoFixedUpdate()
    {
        if (RegenModifier == 0f) return;
        slowUpdateProc ??= new SlowUpdateProc(SlowUpdate, SlowUpdatePeriod);
        if (Current >= Max)
        {
            Current = Max;
            return;
        }
        // Not clamped here: the next step pins it to Max.
        Current += regenStore;
        slowUpdateProc.ProceedOnFixedUpdate();
    }

    private void SlowUpdate()
    {
        if (HasDisplay) StatDisplay!.SetCurrent(Current);
    }

    private bool HasDisplay => StatDisplay is { IsDestroyed: false };
}
