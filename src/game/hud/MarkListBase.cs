/*
 * Keeps mark details in a list and finds them by type with a linear scan, so the first entry wins
 * when two share a type.
 */
namespace Ironvale.Game.Hud;

/// <summary>The kinds of on-screen mark the scene knows.</summary>
public sealed class MarkListBase
{
    public List<MarkDetails> m_Details = new();

    public int Count => m_Details.Count;

    public MarkDetails this[int index] => m_Details[index];

    public int GetIndexByType(string markType)
    {
        for (int i = 0; i < m_Details.Count; i++)
            if (m_Details[i].markType == markType) return i;
        return -1;
    }

    /// <summary>
    /// An unknown type gives null, not the -1 of GetIndexByType.
    /// </summary>
    public MarkDetails? GetMarkByType(string markType)
    {
        int i = GetIndexByType(markType);
        return i >= 0 ? m_Details[i] : null;
    }
}
