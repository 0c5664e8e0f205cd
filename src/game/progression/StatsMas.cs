namespace Ironvale.Game.Progression;

/// <summary>One upgradable stat as configured on the player: its value at each upgrade level 0 to 5.</summary>
[Serializable]
public sealed class StatsMas
{
    public const int LevelCount = 6;

    public string name = "";
    public StatsList stat = StatsList.none;
    public float[] values = new float[LevelCount];

    /// <summary>The current upgrade level.</summary>
    public int SpentPoints;

    /// <summary>The value at the current level; a level outside the configured values reads the nearest one.</summary>
    public float ActualValue
    {
        get
        {
            if (values == null || values.Length == 0) return 0f;
            return values[Math.Clamp(SpentPoints, 0, values.Length - 1)];
        }
    }
}
