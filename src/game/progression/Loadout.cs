using System.Globalization;

namespace Ironvale.Game.Progression;

/// <summary>What the player wears and carries: weapon slot keys and skin slot keys to item IDs (0 = empty).</summary>
[Serializable]
public sealed class Loadout
{
    public const string WeaponsKeyPrefix = "WeaponSlot";
    public const int fromBase = 10;

    /// <summary>The skin keys in their stored order.</summary>
    public static readonly string[] SkinKeys =
    [
        "HeadID", "FaceID", "BodyID", "ArmsID", "ForearmsID", "HandsID", "UpperLegsID", "LowerLegsID", "FootsID", "HatID",
        "GlassID", "MaskID", "TieID", "BackPlaceID", "ChestPlaceID", "LeftBraceletID", "RightBraceletID", "LeftHuckleID",
        "RightHuckleID", "LeftPalmID", "RightPalmID", "LeftToeID", "RightToeID", "ExternalBodyID", "ExternalForearmsID",
        "ExternalFootsID",
    ];

    public static readonly Dictionary<SkinSlot, string> KeyFromSkinSlot = new()
    {
        [SkinSlot.Head] = "HeadID", [SkinSlot.Face] = "FaceID", [SkinSlot.Body] = "BodyID", [SkinSlot.Arms] = "ArmsID",
        [SkinSlot.Forearms] = "ForearmsID", [SkinSlot.Hands] = "HandsID", [SkinSlot.Thighs] = "UpperLegsID",
        [SkinSlot.Shins] = "LowerLegsID", [SkinSlot.Foots] = "FootsID", [SkinSlot.ExternalBody] = "ExternalBodyID",
        [SkinSlot.ExternalFoots] = "ExternalFootsID", [SkinSlot.ExternalForearms] = "ExternalForearmsID",
        [SkinSlot.Hat] = "HatID", [SkinSlot.Glass] = "GlassID", [SkinSlot.Mask] = "MaskID",
        [SkinSlot.LeftBracelet] = "LeftBraceletID", [SkinSlot.RightBracelet] = "RightBraceletID",
        [SkinSlot.LeftHuckle] = "LeftHuckleID", [SkinSlot.RightHuckle] = "RightHuckleID", [SkinSlot.LeftPalm] = "LeftPalmID",
        [SkinSlot.RightPalm] = "RightPalmID", [SkinSlot.LeftToe] = "LeftToeID", [SkinSlot.RightToe] = "RightToeID",
        [SkinSlot.Tie] = "TieID", [SkinSlot.Back] = "BackPlaceID", [SkinSlot.Chest] = "ChestPlaceID",
    };

    public static readonly Dictionary<string, SkinSlot> SkinSlotFromKey = KeyFromSkinSlot.ToDictionary(p => p.Value, p => p.Key);

    public Dictionary<string, int> Weapons = new();
    public Dictionary<string, int> Skin = NewSkin();
    public int[] ActiveSuperpowers = new int[3];
    public int[] PasiveSuperpowers = new int[5];

    private static Dictionary<string, int> NewSkin()
    {
        var skin = new Dictionary<string, int>();
        foreach (var key in SkinKeys) skin[key] = 0;
        return skin;
    }

    public static string KeyFromWeaponSlot(int slot) => WeaponsKeyPrefix + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>The slot index of a weapon key; -1 for a key that is not one.</summary>
    public static int WeaponSlotFromKey(string key) =>
        key.StartsWith(WeaponsKeyPrefix, StringComparison.Ordinal) &&
        int.TryParse(key.AsSpan(WeaponsKeyPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var slot) ? slot : -1;

    /// <summary>Every skin value, then every weapon value.</summary>
    public IEnumerable<int> AllValues => Skin.Values.Concat(Weapons.Values);

    /// <summary>
    /// Fills what a stored record lacks (a save from before a slot existed, a hand-edited file), so every skin key
    /// reads and the arrays have their lengths. Answers whether anything was missing.
    /// </summary>
    public bool Repair()
    {
        bool repaired = false;
        if (Weapons == null) { Weapons = new Dictionary<string, int>(); repaired = true; }
        if (Skin == null) { Skin = new Dictionary<string, int>(); repaired = true; }
        foreach (var key in SkinKeys)
            if (Skin.TryAdd(key, 0)) repaired = true;
        if (ActiveSuperpowers is not { Length: 3 }) { ActiveSuperpowers = Resized(ActiveSuperpowers, 3); repaired = true; }
        if (PasiveSuperpowers is not { Length: 5 }) { PasiveSuperpowers = Resized(PasiveSuperpowers, 5); repaired = true; }
        return repaired;
    }

    private static int[] Resized(int[]? values, int length)
    {
        var result = new int[length];
        if (values != null) Array.Copy(values, result, Math.Min(values.Length, length));
        return result;
    }
}
