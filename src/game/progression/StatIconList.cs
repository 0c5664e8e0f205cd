namespace Ironvale.Game.Progression;

/// <summary>A data asset: the shop's picture and name of every stat.</summary>
public sealed class StatIconList : Object
{
    public List<StatIcon> m_Details = new();

    public int Count => m_Details.Count;

    public StatIcon this[int index] => m_Details[index];

    /// <summary>The first entry of that stat, or an empty record (no icon, stat 0, no name).</summary>
    public StatIcon GetDefinition(StatsList statType)
    {
        for (int i = 0; i < m_Details.Count; i++)
            if (m_Details[i].statType == statType) return m_Details[i];
        return default;
    }
}
