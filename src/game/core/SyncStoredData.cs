using System.Globalization;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;

namespace Ironvale.Game.Core;

/// <summary>
/// Converts the save of an older build once, when the menu starts: money (plus 3000 per weapon owned) and
/// experience are rescaled and the progress reset runs. Only a save marked with another version is converted: the
/// builds that wrote saves without a version mark are this game's own, so such a save is marked current and kept.
/// A save without anything earned is simply marked with this build's version, so a fresh save is never taken for
/// an old one later.
/// </summary>
public sealed class SyncStoredData : Behaviour
{
    private const float PanelSeconds = 5f;

    /// <summary>The migration runs at all.</summary>
    public bool work;

    /// <summary>The version string of this build.</summary>
    public string VersionKey = "";

    public float MoneyExchangeRate = 1f;
    public float ExpExchangeRate = 1f;

    /// <summary>Shows what the migration did.</summary>
    public ITextLabel? debug;

    /// <summary>Shown while the migration runs.</summary>
    public GameObject? Panel;

    internal int currentMoney;
    internal int currentSP;
    internal int currentExp;
    internal int newMoney;
    internal int newExp;
    internal string[] WeaponsNames = [];

    protected override void Awake()
    {
        WeaponsNames = ProgressOwners.WeaponNames.ToArray();
    }

    protected override void Start()
    {
        if (!work) return;
        Migrate();
        Invoke(nameof(HidePanel), PanelSeconds);
    }

    /// <summary>
    /// Marks a save that has no version yet (a new one, or one of the earlier builds that wrote none) with this
    /// build's version; true when it did. Every scene that reads the save calls it first.
    /// </summary>
    public static bool StampKeylessSave(string version)
    {
        if (PlayerPrefs.HasKey(BaseProfile.VersionKey)) return false;
        PlayerPrefs.SetString(BaseProfile.VersionKey, version);
        return true;
    }

    private void Migrate()
    {
        if (StampKeylessSave(VersionKey) || PlayerPrefs.GetString(BaseProfile.VersionKey, "") == VersionKey)
        {
            ShowDebug("User already have version actual key");
            return;
        }

        var counters = ProgressOwners.PlayerCounters;
        if (counters == null)
        {
            Debug.Write(LogLevel.Error, "Save", "SyncStoredData: no player counters to migrate; the save is left as it is");
            return;
        }
        currentMoney = counters.Money;
        currentExp = counters.Experience;
        currentSP = counters.UpgradePoints;
        foreach (var weapon in WeaponsNames)
            if (BaseProfile.ResolveValue(weapon, false)) currentMoney += 3000;

        if (currentMoney == 0 && currentExp == 0)
        {
            // Nothing earned: a new save of this build (or an empty old one). Mark it current, or the first start after
            // the player earns something would take it for an old save and reset it.
            PlayerPrefs.SetString(BaseProfile.VersionKey, VersionKey);
            return;
        }

        BaseProfile.ClearBaseProfileWithoutSystemSettings();
        newMoney = (int)(currentMoney * MoneyExchangeRate);
        newExp = (int)(currentExp * ExpExchangeRate);
        counters.Money = newMoney;
        counters.Experience = newExp;
        counters.UpgradePoints = currentSP;
        PlayerPrefs.SetString(BaseProfile.VersionKey, VersionKey);
        ShowDebug(string.Format(CultureInfo.InvariantCulture, "old money {0}, new money {1} " + "\n" + " old exp {2}, new exp {3}",
            currentMoney, newMoney, currentExp, newExp));
    }

    private void ShowDebug(string text)
    {
        if (debug != null) debug.text = text;
    }

    private void HidePanel()
    {
        if (Panel) Panel!.SetActive(false);
    }
}
