/*
 * Pins down how profile values are stored, defaulted, converted, listed and cleared. Tests write
 * through BaseProfile or put raw text under a key with ProfileStore, then compare the value read
 * back, the exact stored text and the logged errors. BaseProfile is reached through static
 * members, so each test opens its own ProfileStore as a field and closes it in Dispose. The exact
 * texts and key names matter because a change to either would leave existing saves unreadable.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Storage;

namespace Ironvale.Game.Tests.Core;

public sealed class BaseProfileTests : IDisposable
{
    private readonly ProfileStore store = new();

    public void Dispose() => store.Dispose();

    /// <summary>
    /// Stored form of the int 3, the default that must replace an unreadable or null value.
    /// </summary>
    private const string Three = "{\"$content\":3,\"$type\":\"System.Int32\"}";

    [Fact]
    public void A_first_read_creates_the_key_with_its_default_and_logs_nothing()
    {
        Assert.Equal(6, BaseProfile.ResolveValue("QualityLevel", 6));
        // Read through PlayerPrefs to show the full key: BaseProfile puts v1_3_ in front of the
        // name it is given. The default is written on this first read, so a later read finds it.
        Assert.Equal("{\"$content\":6,\"$type\":\"System.Int32\"}", PlayerPrefs.GetString("v1_3_QualityLevel"));
        Assert.Empty(ProfileStore.Errors());
    }

    [Theory]
    [InlineData("abc")]                                                         // not JSON
    [InlineData("{\"$content\":3")]                                             // cut short
    [InlineData("{\"$content\":\"abc\",\"$type\":\"System.String\"}")]          // a text where a number is wanted
    [InlineData("{\"$content\":\"abc\",\"$type\":\"System.Int32\"}")]           // content does not match its type
    [InlineData("{\"$content\":[1],\"$type\":\"System.Diagnostics.Process, System\"}")] // a type the game never stores
    [InlineData("{\"Money\":1,\"$type\":\"Ironvale.Game.Core.LevelInfo\"}")]    // an allowed type that is not an int
    public void An_unreadable_value_gives_the_default_stores_it_and_logs_one_error(string stored)
    {
        // PutRaw places the text as it is, without the serializer, which is the only way to get
        // malformed input under the key.
        ProfileStore.PutRaw("Key", stored);

        var value = BaseProfile.ResolveValue("Key", 3);

        Assert.Equal(3, value);
        // The bad text is overwritten by the default, so a second read would find a good value
        // instead of failing again.
        Assert.Equal(Three, ProfileStore.Stored("Key"));
        Assert.Single(ProfileStore.Errors());
    }

    [Fact]
    public void A_stored_null_is_replaced_by_the_default()
    {
        // This is the JSON word null, so the key exists but holds no value; it is treated like a
        // missing one.
        ProfileStore.PutRaw("Key", "null");
        Assert.Equal(3, BaseProfile.ResolveValue("Key", 3));
        Assert.Equal(Three, ProfileStore.Stored("Key"));
    }

    [Fact]
    public void Stored_numbers_convert_to_the_kind_asked_for()
    {
        // The stored type is Int32, yet the caller's type decides the result: 7 comes back as
        // float, long or nullable int.
        BaseProfile.StoreValue(7, "Seven");
        Assert.Equal(7.0f, BaseProfile.ResolveValue("Seven", 0f));
        Assert.Equal(7L, BaseProfile.ResolveValue("Seven", 0L));
        Assert.Equal(7, BaseProfile.ResolveValue<int?>("Seven", null));
        // 0.5 has an exact binary form, so the float widens to precisely the double 0.5 and needs
        // no tolerance.
        BaseProfile.StoreValue(0.5f, "Half");
        Assert.Equal(0.5, BaseProfile.ResolveValue("Half", 0.0));
    }

    [Fact]
    public void Records_and_strict_reads()
    {
        BaseProfile.StoreValue(new LevelInfo { StarsCount = 2, IsAvailable = true }, "Rec");
        var info = BaseProfile.GetValue<LevelInfo>("Rec");
        Assert.Equal(2, info.StarsCount);
        Assert.True(info.IsAvailable);

        // GetValue is the strict read: a missing key, a stored null and broken text all raise the
        // same exception. It neither creates the missing key nor replaces the broken text, unlike
        // ResolveValue.
        Assert.Throws<NullValueStoredExeption>(() => BaseProfile.GetValue<int>("Missing"));
        Assert.False(BaseProfile.HasKey("Missing"));
        ProfileStore.PutRaw("Null", "null");
        Assert.Throws<NullValueStoredExeption>(() => BaseProfile.GetValue<string>("Null"));
        ProfileStore.PutRaw("Broken", "{");
        Assert.Throws<NullValueStoredExeption>(() => BaseProfile.GetValue<int>("Broken"));
        Assert.Equal("{", ProfileStore.Stored("Broken"));
    }

    [Fact]
    public void A_read_without_default_logs_a_missing_value_and_fails_only_for_numbers_and_flags()
    {
        Assert.Null(BaseProfile.ResolveValueWitoutDefault<string>("Gone"));
        Assert.Null(BaseProfile.ResolveValueWitoutDefault<LevelInfo>("Gone"));
        // The missing value arrives as null, which a string or a record can hold but an int
        // cannot, hence the cast failure.
        Assert.Throws<InvalidCastException>(() => BaseProfile.ResolveValueWitoutDefault<int>("Gone"));
        Assert.False(BaseProfile.HasKey("Gone"));
        var errors = ProfileStore.Errors();
        // One error for each of the three reads, including the one that threw, so logging comes
        // before the cast. The message carries the prefixed key.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Equal("BaseProfile: Error loading value with key = v1_3_Gone", e.Message));
    }

    [Fact]
    public void Arrays_keep_a_count_and_one_key_per_element()
    {
        // Reading an array that was never stored returns null rather than an empty array, and
        // leaves a count of 0 behind under the name plus Length.
        Assert.Null(BaseProfile.ResolveArray<int>("Nums"));
        Assert.Equal("{\"$content\":0,\"$type\":\"System.Int32\"}", ProfileStore.Stored("NumsLength"));

        BaseProfile.StoreArray(new[] { 10, 20, 30 }, "Nums");
        // Storing a shorter array rewrites the count to 1 and Nums0 to 99, but leaves Nums1 = 20
        // and Nums2 = 30 in place. Reads stop at the count, so the leftovers stay hidden.
        BaseProfile.StoreArray(new[] { 99 }, "Nums");
        Assert.Equal(new[] { 99 }, BaseProfile.ResolveArray<int>("Nums"));
        Assert.Equal("{\"$content\":30,\"$type\":\"System.Int32\"}", ProfileStore.Stored("Nums2"));

        // Appending writes at the index equal to the count: with a count of 1 the 5 replaces the
        // leftover 20 in Nums1, and the count becomes 2.
        BaseProfile.StoreLastElementOfArray(5, "Nums");
        Assert.Equal(new[] { 99, 5 }, BaseProfile.ResolveArray<int>("Nums"));

        BaseProfile.ClearArray("Nums");
        Assert.Null(BaseProfile.ResolveArray<int>("Nums"));
        Assert.False(BaseProfile.HasKey("Nums0"));
        Assert.False(BaseProfile.HasKey("Nums1"));
        Assert.True(BaseProfile.HasKey("Nums2")); // beyond the count, so never cleared
    }

    [Fact]
    public void Clearing_an_empty_array_touches_nothing_and_appending_to_none_starts_it()
    {
        // A count of 0 with an element key beside it: clearing goes by the count alone, so Empty0
        // must survive.
        BaseProfile.StoreValue(0, "EmptyLength");
        BaseProfile.StoreValue(4, "Empty0");
        BaseProfile.ClearArray("Empty");
        Assert.True(BaseProfile.HasKey("Empty0"));

        // With no count stored, appending starts from zero: the text goes to index 0 and the count
        // becomes 1.
        BaseProfile.StoreLastElementOfArray("first", "Words");
        Assert.Equal("{\"$content\":1,\"$type\":\"System.Int32\"}", ProfileStore.Stored("WordsLength"));
        Assert.Equal(new[] { "first" }, BaseProfile.ResolveArray<string>("Words"));
    }

    [Fact]
    public void A_missing_number_element_below_the_count_fails_after_logging()
    {
        BaseProfile.StoreArray(new[] { true, false }, "Flags");
        // Removes one element while the count still says 2, so reading index 1 finds nothing. A
        // bool cannot hold null, so the whole array read fails instead of returning a shorter
        // array.
        BaseProfile.ClearValue("Flags1");
        Assert.Throws<InvalidCastException>(() => BaseProfile.ResolveArray<bool>("Flags"));
        Assert.Single(ProfileStore.Errors());
    }

    [Fact]
    public void Volume_and_training_properties_use_their_keys()
    {
        Assert.Equal(1f, BaseProfile.SoundVolume);
        BaseProfile.SoundVolume = 0.5f;
        // The property takes a float but stores a Double, while MusicVolume below stores a Single.
        // The type name is part of the saved text, so the two must not be unified without regard
        // to existing saves.
        Assert.Equal("{\"$content\":0.5,\"$type\":\"System.Double\"}", ProfileStore.Stored("SoundVolume"));
        BaseProfile.MusicVolume = 0.25f;
        Assert.Equal("{\"$content\":0.25,\"$type\":\"System.Single\"}", ProfileStore.Stored("MusicVolume"));
        Assert.Equal(0.25f, BaseProfile.MusicVolume);
        Assert.False(BaseProfile.SkipTraining);
        BaseProfile.SkipTraining = true;
        Assert.True(BaseProfile.SkipTraining);
    }

    [Fact]
    public void Level_records_live_under_their_documented_keys()
    {
        var info = LevelsProfile.GetLevelInfo(3);
        Assert.Equal(0, info.StarsCount);
        Assert.False(info.IsAvailable);
        LevelsProfile.SetLevelInfo(3, new LevelInfo { StarsCount = 2, IsAvailable = true });
        // A level record is split over two keys, one per member, each holding the level number.
        // The spelling isAvaiable belongs to the stored key; correcting it would lose the saved
        // flags.
        Assert.Equal("{\"$content\":2,\"$type\":\"System.Int32\"}", PlayerPrefs.GetString("v1_3_LevelInfo_3_LevelInfo.StarsCount"));
        Assert.Equal("{\"$content\":true,\"$type\":\"System.Boolean\"}", PlayerPrefs.GetString("v1_3_LevelInfo_3_LevelInfo.isAvaiable"));
        Assert.Equal(2, LevelsProfile.GetLevelInfo(3).StarsCount);
    }

    /// <summary>
    /// Adds its name to a list shared by all owners, so the order of the list is the order of the
    /// calls.
    /// </summary>
    private sealed class Owner(List<string> calls, string name) : IProgressOwner
    {
        public void ClearProgress() => calls.Add(name);
    }

    [Fact]
    public void The_progress_reset_keeps_system_settings_and_raw_keys_and_clears_owners_in_order()
    {
        var calls = new List<string>();
        using var host = Ironvale.Platform.Hosting.EngineHost.CreateHeadless();
        // The reset learns what to clear from these static members, so they must be set before it
        // runs. Names are used as profile keys, while owner objects are told to clear themselves.
        ProgressOwners.StatNames = new[] { "none", "Health" };
        ProgressOwners.WeaponNames = new[] { "Pistol" };
        ProgressOwners.QwestProfileNames = new[] { "QwestStatus" };
        ProgressOwners.Trainings = new Owner(calls, "trainings");
        ProgressOwners.BoughtItems = new Owner(calls, "bought");
        ProgressOwners.Loadout = new Owner(calls, "loadout");
        ProgressOwners.FactionRelations = new Owner(calls, "factions");
        ProgressOwners.PlayerCounters = new FakeCounters(calls);
        BaseProfile.StoreValue(3, "QualityLevel");
        BaseProfile.SoundVolume = 0.5f;
        // Written as a plain int directly in PlayerPrefs, outside the prefixed JSON values that
        // BaseProfile handles.
        PlayerPrefs.SetInt(BaseProfile.PrivacyPolicyAcceptedKey, 1);
        // Collections0 is stored without a CollectionsLength count beside it, and the assertions
        // below expect it to remain.
        foreach (var k in new[] { "none", "Health", "Pistol", "QwestStatus", "SkipTraining", "Collections0" }) BaseProfile.StoreValue(1, k);

        BaseProfile.ClearBaseProfileWithoutSystemSettings();

        Assert.Equal(new[] { "trainings", "bought", "loadout", "factions", "counters" }, calls);
        foreach (var k in new[] { "none", "Health", "Pistol", "QwestStatus", "SkipTraining" }) Assert.False(BaseProfile.HasKey(k), k);
        Assert.True(BaseProfile.HasKey("Collections0"));
        // The default 6 differs from the stored 3, so a setting lost in the reset would show up as
        // 6.
        Assert.Equal(3, BaseProfile.ResolveValue("QualityLevel", 6));
        Assert.Equal(0.5f, BaseProfile.SoundVolume);
        Assert.Equal(1, PlayerPrefs.GetInt(BaseProfile.PrivacyPolicyAcceptedKey));
        Assert.Empty(ProfileStore.Errors());
    }

    [Fact]
    public void A_full_wipe_removes_raw_keys_too()
    {
        PlayerPrefs.SetInt(BaseProfile.PrivacyPolicyAcceptedKey, 1);
        BaseProfile.StoreValue(3, "QualityLevel");
        using var host = Ironvale.Platform.Hosting.EngineHost.CreateHeadless();
        // The wipe is driven through the button's click handler. Unlike the progress reset above,
        // it takes the system settings and the raw privacy key with it.
        new Ironvale.Platform.Scene.GameObject("reset").AddComponent<ClearPrefsButton>().OnClick();
        Assert.False(PlayerPrefs.HasKey(BaseProfile.PrivacyPolicyAcceptedKey));
        Assert.False(BaseProfile.HasKey("QualityLevel"));
    }
}
