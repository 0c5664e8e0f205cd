using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>
/// The player's stats: the stored upgrade level of each <see cref="StatsList"/> stat (profile key = the stat's
/// name, 0 to 5) and the value configured for that level. The player holds one and initialises it when it
/// initialises. Main thread only.
/// </summary>
[Serializable]
public sealed class StatsManager
{
    public const int MaxLevel = StatsMas.LevelCount - 1;

    /// <summary>Every stat name, "none" included: the profile keys the progress reset deletes.</summary>
    public static readonly IReadOnlyList<string> StatNames = Enum.GetNames<StatsList>();

    public int TimeForFullStaminaRegeneration = 60;
    public CharacterStat stamina = new();
    public List<StatsMas> upgradeValues = new();

    /// <summary>The manager of the current player: the one initialised last.</summary>
    public static StatsManager? Instance { get => slot.Get(); private set => slot.Set(value); }

    private static readonly ServiceKey<StatsManager> slot = new(nameof(StatsManager));

    public StatsManager()
    {
        ProgressOwners.StatNames = StatNames;
    }

    /// <summary>Makes this the instance (a reloaded scene or a new player model brings a newer manager), then reads levels and stamina.</summary>
    public void Init()
    {
        Instance = this;
        UpdateSpentPoints();
        UpdateStats();
    }

    public void UpdateSpentPoints()
    {
        for (int i = 0; i < upgradeValues.Count; i++) upgradeValues[i].SpentPoints = GetStat(upgradeValues[i].stat);
    }

    public void UpdateStats()
    {
        float v = GetPlayerStat(StatsList.Stamina);
        stamina.Setup(v, v);
        stamina.RegenPerSecond = TimeForFullStaminaRegeneration > 0 ? v / TimeForFullStaminaRegeneration : 0f;
    }

    /// <summary>The value at the stored level; the last entry of that stat wins; 0 when none has it.</summary>
    public float GetPlayerStat(StatsList stat)
    {
        float result = 0f;
        for (int i = 0; i < upgradeValues.Count; i++)
            if (upgradeValues[i].stat == stat) result = upgradeValues[i].ActualValue;
        return result;
    }

    public static void SaveStat(StatsList stat, int level)
    {
        BaseProfile.StoreValue(level, stat.ToString());
        Instance?.Init();
    }

    /// <summary>The stored level, 0 when none; a level outside 0..5 is logged and read as the nearest valid one.</summary>
    public static int GetStat(StatsList stat)
    {
        var key = stat.ToString();
        int level = BaseProfile.ResolveValue(key, 0);
        if (level is >= 0 and <= MaxLevel) return level;
        Debug.LogWarning($"StatsManager: stored level {level} of {key} is outside 0..{MaxLevel}; using {Math.Clamp(level, 0, MaxLevel)}");
        return Math.Clamp(level, 0, MaxLevel);
    }
}
