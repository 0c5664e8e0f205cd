/*
 * Opens the menu scene on prepared preference files and checks which values the start converts and
 * which it leaves alone. Each test gets its own PlayerPrefs folder, opened in the constructor
 * before any scene loads. OpenMenu runs a whole short game on it and can be called repeatedly,
 * because the preferences stay open between hosts.
 */
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;

namespace Ironvale.World.Tests.App;

/// <summary>Saves as earlier builds left them, opened by the menu of this build.</summary>
public sealed class SaveMigrationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-save-tests", Guid.NewGuid().ToString("N"));

    public SaveMigrationTests()
    {
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        Debug.ConsoleEnabled = false;
        WorldBoot.RegisterAll();
    }

    public void Dispose()
    {
        PlayerPrefs.Close();
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    // "int KEY = 1" or "string KEY = text" per line; # starts a comment.
    private static void LoadFixture(string name)
    {
        foreach (var line in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Saves", name + ".prefs")))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            // The line "int Money = 5" gives space 3 and eq 9, hence kind "int", key "Money" and
            // value "5". Only the first " = " splits, so a value may contain another.
            int space = line.IndexOf(' '), eq = line.IndexOf(" = ", StringComparison.Ordinal);
            string kind = line[..space], key = line[(space + 1)..eq], value = line[(eq + 3)..];
            if (kind == "int") PlayerPrefs.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
            else PlayerPrefs.SetString(key, value);
        }
    }

    private static (int money, int exp, int points) OpenMenu(Action? inMenu = null)
    {
        // The returned values are read before the using declaration disposes the host.
        using var host = EngineHost.CreateHeadless();
        host.LoadSceneNow(MenuScene.Name);
        host.Step(3);
        inMenu?.Invoke();
        return (PlayerInfoManager.Money, PlayerInfoManager.Experience, PlayerInfoManager.UpgradePoints);
    }

    /// <summary>
    /// Only the save marked as older is expected to differ, with 7200 money and no "Glock" key. A
    /// save without a version is treated like a current one.
    /// </summary>
    [Theory]
    [InlineData("keyless-earlier-build", 4200, 350, true)]
    [InlineData("older-version", 7200, 350, false)]
    [InlineData("current-version", 4200, 350, true)]
    public void The_menu_converts_only_a_save_marked_with_an_older_version(string fixture, int money, int exp, bool weaponFlagKept)
    {
        LoadFixture(fixture);

        var (m, e, points) = OpenMenu();

        Assert.Equal(money, m);
        Assert.Equal(exp, e);
        Assert.Equal(2, points);
        Assert.Equal(weaponFlagKept, BaseProfile.HasKey("Glock"));
        Assert.Equal(WorldBoot.SaveVersion, PlayerPrefs.GetString(BaseProfile.VersionKey));
        // The fallback 6 differs from the expected 7, so the 7 has to come from the save.
        Assert.Equal(7, BaseProfile.ResolveValue(nameof(SystemSettingsList.QualityLevel), 6));
        Assert.Equal(1, PlayerPrefs.GetInt(BaseProfile.PrivacyPolicyAcceptedKey));

        // A later start changes nothing more.
        Assert.Equal((money, exp, 2), OpenMenu());
    }

    [Fact]
    public void A_new_players_save_keeps_what_he_earns_in_the_city_through_the_next_menu()
    {
        var (money, _, _) = OpenMenu(() => PlayerInfoManager.Instance!.SetInfoValue(PlayerInfoType.Money, 1500));
        Assert.Equal(1500, money);

        // A new host on the same preferences, so the 1500 must have been stored and must survive
        // the version check.
        Assert.Equal(1500, OpenMenu().money);
        Assert.Equal(WorldBoot.SaveVersion, PlayerPrefs.GetString(BaseProfile.VersionKey));
    }
}
