/*
 * Keeps each level's two values as separate BaseProfile entries; GetLevelId builds the key for
 * both reading and writing, so level 3's stars sit under LevelInfo_3_LevelInfo.StarsCount.
 */
using System.Globalization;

namespace Ironvale.Game.Core;

/// <summary>The per-level records of the level-selection menu, kept in the profile. Main thread only.</summary>
public static class LevelsProfile
{
    /// <summary>
    /// Part of the stored key: with any other spelling, values saved earlier would no longer be
    /// found.
    /// </summary>
    private const string AvailableParam = "LevelInfo.isAvaiable";
    private const string StarsParam = "LevelInfo.StarsCount";

    public static LevelInfo GetLevelInfo(int level) => new()
    {
        IsAvailable = BaseProfile.ResolveValue(GetLevelId(level, AvailableParam), false),
        StarsCount = BaseProfile.ResolveValue(GetLevelId(level, StarsParam), 0),
    };

    public static void SetLevelInfo(int level, LevelInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        BaseProfile.StoreValue(info.IsAvailable, GetLevelId(level, AvailableParam));
        BaseProfile.StoreValue(info.StarsCount, GetLevelId(level, StarsParam));
    }

    public static string GetLevelId(int level, string param) =>
        "LevelInfo_" + level.ToString(CultureInfo.InvariantCulture) + "_" + param;
}
