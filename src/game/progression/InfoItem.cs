namespace Ironvale.Game.Progression;

/// <summary>One bounded counter with its VIP bonus and the growth that makes it save itself.</summary>
public sealed class InfoItem
{
    public int minValue;
    public int maxValue = PlayerInfoManager.UniversalMaxValue;
    public float vipMultipler = 1f;
    public int changeToSave = 1;
    public int currentValue;
    public int lastSavedValue;
    public int lastValueChange;

    /// <summary>The universal default: 0 .. 1000000, saved at every increase, 1 % per VIP level.</summary>
    public InfoItem()
    {
    }

    public InfoItem(int current, int min, int max, int changeToSave, float vipMultipler)
    {
        currentValue = current;
        minValue = min;
        maxValue = max;
        this.changeToSave = changeToSave;
        this.vipMultipler = vipMultipler;
        lastSavedValue = current;
    }

    public InfoItem(InfoItem other)
        : this(other.currentValue, other.minValue, other.maxValue, other.changeToSave, other.vipMultipler)
    {
    }

    public int Value
    {
        get => currentValue;
        set => ChangeCurrentValue(value - currentValue, false);
    }

    /// <summary>Adds the amount (with the VIP bonus of <paramref name="vipLevel"/> when asked), clamped to the bounds.</summary>
    public void ChangeCurrentValue(int amount, bool useVipMultipler, int vipLevel)
    {
        if (useVipMultipler) amount = (int)(vipMultipler * vipLevel * amount / 100f + amount);
        lastValueChange = amount;
        long sum = (long)currentValue + amount;
        currentValue = (int)Math.Clamp(sum, minValue, maxValue);
    }

    /// <summary>As above with the VIP level of the running counters.</summary>
    public void ChangeCurrentValue(int amount, bool useVipMultipler) =>
        ChangeCurrentValue(amount, useVipMultipler, useVipMultipler ? PlayerInfoManager.CurrentVipLevel : 0);

    public float GetVipMult() => vipMultipler;

    public int GetMaxValue() => maxValue;

    public int GetLastValueChange() => lastValueChange;

    /// <summary>Only growth since the last threshold save counts.</summary>
    public bool AvaibleToSave() => (long)currentValue - lastSavedValue >= changeToSave;

    public void OnValueSave() => lastSavedValue = currentValue;
}
