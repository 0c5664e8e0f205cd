/*
 * Covers how camera configurations read and write their JSON text. A test ships a text as a
 * resource, adds a configuration that loads it over its built-in tables, then reads values by mode
 * and key. Small helpers build the tagged form, in which a value is wrapped with its type name,
 * while other texts use plain JSON. Bad members must cost one warning each and leave the rest of
 * the text in effect. The last tests go the other way, from tables to text and back.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;

namespace Ironvale.Game.Tests.CameraInput;

public sealed class ConfigJsonTests : IDisposable
{
    private readonly CameraFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static string S(string text) => $$"""{"$content":"{{text}}","$type":"System.String"}""";

    /// <summary>
    /// Always writes at least one decimal and at most four, so 33 becomes 33.0 and 2.25 stays 2.25.
    /// Expected texts are compared literally, so this format has to match the serializer's.
    /// </summary>
    private static string F(float value) => $$"""{"$content":{{value:0.0###}},"$type":"System.Single"}""";

    private static string List(params string[] items) => $$"""{"$content":[{{string.Join(",", items)}}],"$type":"System.Object[]"}""";

    private const string MapType = "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Object, mscorlib]]";

    /// <summary>
    /// The type tag goes after the members, as the serializer places it. The members must not be
    /// empty, or the text would start with a comma.
    /// </summary>
    private static string Map(string members) => $$"""{{{members}},"$type":"{{MapType}}"}""";

    [Fact]
    public void A_text_naming_one_value_changes_only_that_value()
    {
        fx.ShipResource("ThirdPersonConfig", Map($$"""
            "Aim":{{Map($"\"FOV\":{List(S("Range"), F(33), F(20), F(100))}")}}
            """));
        var cfg = fx.AddConfig<ThirdPersonConfig>();

        // Only Aim's field of view moves, from the built-in 40 to 33. The neighbouring key, the
        // other modes and the number of modes show that loading merges into the tables and does
        // not replace them.
        Assert.Equal(33f, cfg.GetFloat("Aim", "FOV"));
        Assert.Equal(0f, cfg.GetFloat("Aim", "FollowCoef"));
        Assert.Equal(60f, cfg.GetFloat("FOV"));
        Assert.Equal(60f, cfg.GetFloat("Sprint", "FOV"));
        Assert.Equal(12, cfg.Params.Count);
        Assert.Empty(CameraFixture.Warnings());
    }

    /// <summary>
    /// The same time is written four ways: in a map tagged with object values, in one tagged with
    /// float values, as a tagged number, and with no tags at all.
    /// </summary>
    [Theory]
    [InlineData("""{"Transitions":{"Aim":0.5,"$type":"System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Object, mscorlib]]"}}""")]
    [InlineData("""{"Transitions":{"Aim":0.5,"$type":"System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Single, mscorlib]]"}}""")]
    [InlineData("""{"Transitions":{"Aim":{"$content":0.5,"$type":"System.Single"}}}""")]
    [InlineData("""{"Transitions":{"Aim":0.5}}""")]
    public void Transition_times_are_read_in_either_map_form_and_change_only_the_listed_modes(string json)
    {
        fx.ShipResource("ThirdPersonConfig", json);
        var cfg = fx.AddConfig<ThirdPersonConfig>();
        Assert.Equal(0.5f, cfg.Transitions["Aim"]);
        // Sprint is not listed in the text, so it keeps the built-in 0.25.
        Assert.Equal(0.25f, cfg.Transitions["Sprint"]);
        Assert.Empty(CameraFixture.Warnings());
    }

    /// <summary>
    /// The first two texts are no JSON object, so nothing can be taken from them. The others damage
    /// only Aim and put a valid Sprint after it, which shows that reading carries on past the bad
    /// member. They cover a misspelt, numeric or mismatched kind, missing or non-numeric items, a
    /// wrong shape and a type tag that is not accepted.
    /// </summary>
    public static TheoryData<string, int> BrokenTexts => new()
    {
        { "not json at all", 1 },
        { """["Default"]""", 1 },
        { """{"Aim":{"FOV":["Rnage",33,20,100]},"Sprint":{"FOV":["Range",70,20,100]}}""", 1 },
        { """{"Aim":{"FOV":["Range",33]},"Sprint":{"FOV":["Range",70,20,100]}}""", 1 },
        { """{"Aim":{"FOV":["Range","wide",20,100]},"Sprint":{"FOV":["Range",70,20,100]}}""", 1 },
        { """{"Aim":{"FOV":"Range"},"Sprint":{"FOV":["Range",70,20,100]}}""", 1 },
        { """{"Aim":{"FOV":["Bool",true]},"Sprint":{"FOV":["Range",70,20,100]}}""", 1 },
        { """{"Aim":7,"Sprint":{"FOV":["Range",70,20,100]}}""", 1 },
        { """{"Aim":{"FOV":["Range",{"$content":33,"$type":"System.Diagnostics.Process, System"},20,100]},"Sprint":{"FOV":["Range",70,20,100]}}""", 1 },
        { """{"Aim":{"FOV":["1",33,20,100]},"Sprint":{"FOV":["Range",70,20,100]}}""", 1 },
    };

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void A_broken_member_is_logged_and_skipped_and_loading_finishes_with_Default_current(string json, int warnings)
    {
        fx.ShipResource("ThirdPersonConfig", json);
        var cfg = fx.AddConfig<ThirdPersonConfig>();

        Assert.Equal(warnings, CameraFixture.Warnings().Count(e => e.Category == "Camera"));
        Assert.Equal("Default", cfg.GetCurrentMode());
        Assert.Equal(60f, cfg.GetFloat("FOV"));
        // Aim keeps its built-in 40 in each case: a broken entry must not be half applied, even
        // where its number is readable.
        Assert.Equal(40f, cfg.GetFloat("Aim", "FOV"));
        // Only the two unreadable texts lack the word Sprint, so this tells whether 70 should have
        // replaced the built-in 60.
        bool parsed = json.Contains("Sprint");
        Assert.Equal(parsed ? 70f : 60f, cfg.GetFloat("Sprint", "FOV"));
        Assert.True(cfg.SetCameraMode("Sprint"));
        // 20 frames of 1/50 s make 0.4 s, longer than the 0.25 s transition, so the blend has
        // arrived at Sprint's value.
        fx.Host.Step(20, 1f / 50f);
        Assert.Equal(parsed ? 70f : 60f, cfg.GetFloat("FOV"), 4);
    }

    [Fact]
    public void A_mode_named_only_in_the_text_gets_a_transition_time_and_the_Default_keys()
    {
        fx.ShipResource("ThirdPersonConfig", """{"Cutscene":{"FOV":["Range",30,20,100]}}""");
        var cfg = fx.AddConfig<ThirdPersonConfig>();

        // New modes are appended after the twelve built-in ones, so indexes already in use stay
        // valid.
        Assert.Equal("Cutscene", cfg.Params.GetAt(12).Key);
        Assert.Equal(0.25f, cfg.Transitions["Cutscene"]);
        // The text gives only FOV; the remaining keys are filled in from Default, such as Distance
        // with 2. Without them the blend would lack targets for this mode.
        Assert.Equal(cfg.Params["Default"].Count, cfg.Params["Cutscene"].Count);
        Assert.Equal(2f, cfg.GetFloat("Cutscene", "Distance"));

        cfg.SetCameraMode("Cutscene");
        fx.Host.Step(2, 1f / 16f);
        // Two frames of 1/16 s are half of 0.25 s, where the weight is 0.625: 60 - 30 * 0.625 =
        // 41.25.
        Assert.Equal(60f - 30f * 0.625f, cfg.GetFloat("FOV"), 4);
        Assert.Empty(CameraFixture.Warnings());
    }

    [Fact]
    public void A_key_only_a_later_mode_carries_is_never_blended()
    {
        fx.ShipResource("ThirdPersonConfig", """{"Aim":{"Extra":["Range",5,0,10]}}""");
        var cfg = fx.AddConfig<ThirdPersonConfig>();
        cfg.SetCameraMode("Aim");
        fx.Host.Step(20, 1f / 50f);
        // The blended values have no entry for a key that Default lacks, even after the switch has
        // finished. The key can still be read by naming its mode.
        Assert.False(cfg.IsFloat("Extra"));
        Assert.Equal(5f, cfg.GetFloat("Aim", "Extra"));
    }

    [Fact]
    public void Serialize_writes_the_tagged_form_and_reads_back_to_the_same_tables()
    {
        var cfg = fx.AddConfig<CollisionConfig>();
        cfg.SetFloat("Transformer", "HeadOffset", 2.25f);
        cfg.SetSelection("Transformer", "CollisionAlgorithm", 2);
        cfg.SetVector2("Transformer", "ConeRadius", new Vector2(0.25f, 1.5f));
        cfg.SetString("Transformer", "IgnoreCollisionTag", "Robot");
        cfg.Transitions["Transformer"] = 0.6f;
        var file = Path.Combine(fx.Folder, "out", "CollisionConfig.json");

        cfg.Serialize(file);
        var text = File.ReadAllText(file);

        // This is Default's untouched head offset, written as kind, value, minimum and maximum.
        // The changed 2.25 is checked after reading back.
        Assert.Contains($"\"HeadOffset\":{List(S("Range"), F(1.6f), F(0), F(10))}", text);
        // A selection stores the chosen index before its option names, so reordering the options
        // would change what a saved file selects.
        Assert.Contains($"{S("Selection")},{{\"$content\":2,\"$type\":\"System.Int32\"}},{S("Simple")}", text);
        Assert.Contains("\"Transitions\":{\"Default\":0.25,\"Transformer\":0.6,\"$type\":\"System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Single, mscorlib]]\"}", text);
        Assert.EndsWith($",\"$type\":\"{MapType}\"}}", text);

        fx.ShipResource("CollisionConfig", text);
        var back = fx.AddConfig<CollisionConfig>();
        // Comparing the whole text again covers modes, keys and order at once; the reads below
        // then check single values by hand.
        Assert.Equal(text, back.ToJson());
        Assert.Equal(2.25f, back.GetFloat("Transformer", "HeadOffset"));
        Assert.Equal("Volumetric", back.GetSelection("Transformer", "CollisionAlgorithm"));
        Assert.Equal(0.6f, back.Transitions["Transformer"]);
        Assert.Empty(CameraFixture.Warnings());
    }

    [Fact]
    public void A_configuration_with_one_mode_writes_no_transitions()
    {
        var text = fx.AddConfig<EmptyConfig>().ToJson();
        // With a single mode there is nothing to switch between, so the section is left out
        // entirely.
        Assert.DoesNotContain("Transitions", text);
        Assert.StartsWith("{\"Default\":{\"Orthographic\":", text);
    }
}
