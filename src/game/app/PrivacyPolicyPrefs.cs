using Ironvale.Platform.Storage;

namespace Ironvale.Game.App;

/// <summary>A flag kept as the raw integer 1 or 0 (no profile prefix); read as true only when the integer is 1.</summary>
public static class PrivacyPolicyPrefs
{
    public static bool GetFlag(string key) => PlayerPrefs.GetInt(key, 0) == 1;

    public static void SetFlag(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);
}
