namespace Ironvale.Game.Progression;

/// <summary>One stat of a shop item (a vehicle lists its stats this way).</summary>
[Serializable]
public struct StatAttribute
{
    public StatsList statType;
    public float value;

    public StatAttribute(StatsList statType, float value)
    {
        this.statType = statType;
        this.value = value;
    }

    public readonly float GetStatValue => value;

    public readonly StatsList StatType => statType;

    public void SetStatValue(float newValue) => value = newValue;
}
