using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.Weapons;
using Microsoft.Data.Sqlite;

namespace Ironvale.World.Tests.Boot;

/// <summary>The progress reset after a session in the game: progress goes, settings and records stay.</summary>
public sealed class ProgressResetTests : IDisposable
{
    private readonly GameSession session = new();

    public void Dispose() => session.Dispose();

    /// <summary>Every key in the preferences file, read beside the open store.</summary>
    private static SortedSet<string> StoredKeys()
    {
        var path = Path.Combine(PlayerPrefs.OpenFolder!, PlayerPrefs.FileName);
        using var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        raw.Open();
        using var command = raw.CreateCommand();
        command.CommandText = "SELECT key FROM prefs";
        using var reader = command.ExecuteReader();
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        while (reader.Read()) keys.Add(reader.GetString(0));
        return keys;
    }

    [Fact]
    public void After_earning_weapons_and_finishing_a_quest_the_reset_leaves_only_the_keys_it_keeps()
    {
        session.Host.Step(50, 0.02f);
        // What a reset keeps: system settings, the raw keys, level records, collectibles, auto-aim.
        BaseProfile.StoreValue(8, nameof(SystemSettingsList.QualityLevel));
        BaseProfile.SoundVolume = 0.25f;
        PlayerPrefs.SetInt("PrivacyPolicyAcceptedKey", 1);
        PlayerPrefs.SetString("VersionKey", "1.3");
        LevelsProfile.SetLevelInfo(3, new LevelInfo { StarsCount = 2, IsAvailable = true });
        BaseProfile.StoreArray(new[] { 4, 9 }, "Collections");
        TargetManager.Instance!.ChangeAutoAim();
        var kept = StoredKeys();

        // Progress: a shotgun in a slot, its shells, an old build's weapon flag, a stat level, the training skipped
        // and the first quest of the list done.
        var hero = Object.FindObjectOfType<Player>()!;
        var controller = hero.GetComponent<WeaponController>()!;
        Assert.True(controller.EquipWeapon(WeaponTemplates.Item(WeaponNameList.Shotgun), 4, false) >= 0);
        CombatServices.BoughtItems.SetBIValue(WeaponTemplates.AmmoItems[1].ID, 48);
        BaseProfile.StoreValue(true, nameof(WeaponNameList.Shotgun));
        StatsManager.SaveStat(StatsList.Health, 2);
        BaseProfile.SkipTraining = true;
        var hub = GameEventManager.Current!;
        var quest = hub.AllQwests[0];
        Assert.True(hub.StartQwest(quest));
        hub.QwestResolved(quest);
        QwestProfile.QwestArrow = false;
        var before = StoredKeys();
        string Key(string name) => BaseProfile.SerializationPrefix + name;
        var gone = new[] { Key(ProfileWeaponLoadout.ProfileKey), Key(ProfileBoughtItemsStore.KeyPrefix + WeaponTemplates.AmmoItems[1].ID),
            Key(nameof(QwestProfileList.QwestStatus)), Key(nameof(QwestProfileList.QwestArrow)), Key(nameof(WeaponNameList.Shotgun)),
            Key(nameof(StatsList.Health)), Key("SkipTraining") };
        foreach (var key in gone) Assert.Contains(key, before);

        BaseProfile.ClearBaseProfileWithoutSystemSettings();

        // Left: what was there before the session's progress, less the keys of the names the reset walks (stat
        // levels read with their defaults at the start among them), the loadout and the owned items.
        var expected = new SortedSet<string>(kept, StringComparer.Ordinal);
        foreach (var name in StatsManager.StatNames.Concat(CombatProgress.WeaponNames).Concat(QwestProfile.Keys).Append("SkipTraining"))
            expected.Remove(Key(name));
        expected.ExceptWith(gone);
        var after = StoredKeys();
        Assert.Equal(expected, after);
        Assert.Contains("PrivacyPolicyAcceptedKey", after);
        Assert.Contains("VersionKey", after);
        Assert.Contains(Key("AutoAim"), after);
        Assert.Contains(Key("CollectionsLength"), after);
        Assert.Equal(8, BaseProfile.ResolveValue(nameof(SystemSettingsList.QualityLevel), 6));
        Assert.Equal(1, PlayerPrefs.GetInt("PrivacyPolicyAcceptedKey"));
        Assert.Equal(2, LevelsProfile.GetLevelInfo(3).StarsCount);
        Assert.Equal(0, CombatServices.Loadout.GetWeapon(ProfileWeaponLoadout.KeyFromWeaponSlot(4)));
        Assert.Empty(QwestProfile.QwestStatus);
    }

    [Fact]
    public void The_save_migration_counts_its_per_weapon_bonus_over_every_weapon_name()
    {
        var sync = new GameObject("Sync").AddComponent<SyncStoredData>();

        Assert.Equal(Enum.GetNames<WeaponNameList>(), sync.WeaponsNames);
    }
}
