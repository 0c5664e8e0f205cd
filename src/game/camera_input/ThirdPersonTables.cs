/*
 * Builds the named camera modes from one default table, in the order of ModeNames, by copying the
 * defaults and overriding a few range values by mode name. ThirdPersonConfig and
 * ThirdPersonConfigBIG each call Build and add the entries one by one through AddTable.
 */
namespace Ironvale.Game.CameraInput;

/// <summary>The twelve built-in modes of the on-foot cameras (the normal and the big hero share them).</summary>
internal static class ThirdPersonTables
{
    public static readonly string[] ModeNames =
    [
        "Default", "Crouch", "Aim", "Sprint", "Ragdoll", "MeleeAim", "WallClimb", "BigFoot", "MechSpider",
        "SuperFly", "SuperFlySprint", "SuperFlyNearWalls",
    ];

    public static List<(string Name, OrderedDictionary<string, Param> Table)> Build()
    {
        var defaults = new ConfigTable().FollowSet().Bool("Orthographic", false).Table;
        var modes = new List<(string, OrderedDictionary<string, Param>)>(ModeNames.Length);
        foreach (var name in ModeNames)
        {
            // The default mode gets the template itself, and no case below edits it, so later
            // copies start from unchanged values. Crouch, Sprint and Ragdoll match no case and
            // stay plain copies.
            var table = name == Config.DefaultMode ? defaults : Copy(defaults);
            switch (name)
            {
                case "Aim":
                case "MeleeAim":
                    Range(table, "FOV").value = 40f;
                    Range(table, "FollowCoef").value = 0f;
                    break;
                case "WallClimb":
                case "BigFoot":
                case "MechSpider":
                case "SuperFly":
                case "SuperFlySprint":
                    Range(table, "FollowCoef").value = 0f;
                    break;
                case "SuperFlyNearWalls":
                    Range(table, "FollowCoef").value = 0f;
                    Range(table, "RotationYMax").value = 50f;
                    Range(table, "RotationYMin").value = -50f;
                    break;
            }
            modes.Add((name, table));
        }
        return modes;
    }

    /// <summary>
    /// Throws if the key is missing or its entry is not a RangeParam, so a key overridden in Build
    /// must exist as a range in the default table.
    /// </summary>
    private static RangeParam Range(OrderedDictionary<string, Param> table, string key) => (RangeParam)table[key];

    private static OrderedDictionary<string, Param> Copy(OrderedDictionary<string, Param> table)
    {
        var copy = new OrderedDictionary<string, Param>(table.Count, StringComparer.Ordinal);
        // The entries are cloned because with shared Param objects the FOV of 40 set for Aim would
        // show up in the other modes too.
        foreach (var (key, p) in table) copy.Add(key, p.Clone());
        return copy;
    }
}
