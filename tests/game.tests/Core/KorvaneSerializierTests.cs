/*
 * Fixes the exact JSON text of stored values and checks that reading it restores value and type.
 * Case pairs each sample value with its text, and one theory runs them all through BaseProfile;
 * other tests call KorvaneSerializier directly with handwritten text. The test's own types must be
 * on the allow list before they can be read, which the static constructor sees to. Refused types
 * are logged and give null, whereas malformed text raises a FormatException.
 */
using Ironvale.Platform.Storage;
using System.Globalization;
using Ironvale.Game.Core;

namespace Ironvale.Game.Tests.Core;

public sealed class KorvaneSerializierTests : IDisposable
{
    private readonly ProfileStore store = new();

    /// <summary>
    /// The fields appear in the stored text in the order declared here, so reordering them breaks
    /// the expected texts.
    /// </summary>
    public sealed class Reward
    {
        public int Money;
        public float Scale;
        public string? Name;
        public List<int>? Items;
    }

    public sealed class Pair
    {
        /// <summary>
        /// A and B can point to one Reward, which tests shared references. Extra is declared as
        /// object, so its value must carry its own type name in the text.
        /// </summary>
        public Reward? A;
        public Reward? B;
        public object? Extra;
    }

    public enum Colour
    {
        Red,
        Green,
    }

    /// <summary>
    /// Runs once, before the first instance or static member is used, so the types are allowed
    /// before any test reads them.
    /// </summary>
    static KorvaneSerializierTests()
    {
        KorvaneSerializier.AllowType(typeof(Reward));
        KorvaneSerializier.AllowType(typeof(Pair));
        KorvaneSerializier.AllowType(typeof(Colour));
    }

    public void Dispose() => store.Dispose();

    /// <summary>
    /// A nested type is named with a plus sign between the outer and inner names, as reflection
    /// writes it.
    /// </summary>
    private const string RewardType = "Ironvale.Game.Tests.Core.KorvaneSerializierTests+Reward";
    private const string PairType = "Ironvale.Game.Tests.Core.KorvaneSerializierTests+Pair";

    private static (object Value, string Text) Case(string name)
    {
        // Used for both members of the pair case: the first occurrence gets an $id and the second
        // becomes only a $ref. Objects met once carry no $id.
        var shared = new Reward { Money = 1, Scale = 0.25f, Name = "s", Items = new List<int>() };
        // Each arm gives a value and its exact text. The long is 2^53 + 1, which a double cannot
        // hold, so a detour through double would show. Whole floats keep a decimal point (1.0),
        // non-ASCII letters stay unescaped, and dictionaries use their keys as member names only
        // when those are strings; int keys become a list of Key and Value pairs.
        return name switch
        {
            "bool" => (true, "{\"$content\":true,\"$type\":\"System.Boolean\"}"),
            "int" => (-12, "{\"$content\":-12,\"$type\":\"System.Int32\"}"),
            "long" => (9007199254740993L, "{\"$content\":9007199254740993,\"$type\":\"System.Int64\"}"),
            "float 0.5" => (0.5f, "{\"$content\":0.5,\"$type\":\"System.Single\"}"),
            "float 1" => (1f, "{\"$content\":1.0,\"$type\":\"System.Single\"}"),
            "float 1e-7" => (1e-7f, "{\"$content\":1E-07,\"$type\":\"System.Single\"}"),
            "float max" => (3.4028235e38f, "{\"$content\":3.4028235E+38,\"$type\":\"System.Single\"}"),
            "float 0.1" => (0.1f, "{\"$content\":0.1,\"$type\":\"System.Single\"}"),
            "double 1" => (1.0, "{\"$content\":1.0,\"$type\":\"System.Double\"}"),
            "double 0.1" => (0.1, "{\"$content\":0.1,\"$type\":\"System.Double\"}"),
            "string" => ("say \"hi\" — привет\\", "{\"$content\":\"say \\\"hi\\\" — привет\\\\\",\"$type\":\"System.String\"}"),
            "enum" => (Colour.Green, "{\"$content\":\"Green\",\"$type\":\"Ironvale.Game.Tests.Core.KorvaneSerializierTests+Colour\"}"),
            "record" => (new Reward { Money = 5, Scale = 1.5f, Name = "a", Items = new List<int> { 1, 2 } },
                "{\"Money\":5,\"Scale\":1.5,\"Name\":\"a\",\"Items\":[1,2],\"$type\":\"" + RewardType + "\"}"),
            "text keys" => (new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 },
                "{\"a\":1,\"b\":2,\"$type\":\"System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Int32, mscorlib]]\"}"),
            "int keys" => (new Dictionary<int, string> { [1] = "x", [7] = "y" },
                "{\"$content\":[{\"Key\":1,\"Value\":\"x\"},{\"Key\":7,\"Value\":\"y\"}],\"$type\":\"System.Collections.Generic.Dictionary`2[[System.Int32, mscorlib],[System.String, mscorlib]]\"}"),
            "list" => (new List<int> { 1, 2, 3 }, "{\"$content\":[1,2,3],\"$type\":\"System.Collections.Generic.List`1[[System.Int32, mscorlib]]\"}"),
            "array of records" => (new[] { new Reward { Money = 2 } },
                "{\"$content\":[{\"Money\":2,\"Scale\":0.0,\"Name\":null,\"Items\":null}],\"$type\":\"" + RewardType + "[]\"}"),
            "record twice" => (new Pair { A = shared, B = shared, Extra = 2.5f },
                "{\"A\":{\"$id\":\"1\",\"Money\":1,\"Scale\":0.25,\"Name\":\"s\",\"Items\":[]},\"B\":{\"$ref\":\"1\"},"
                + "\"Extra\":{\"$content\":2.5,\"$type\":\"System.Single\"},\"$type\":\"" + PairType + "\"}"),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
    }

    /// <summary>
    /// Names are passed instead of the values, and Case looks them up. Each must match an arm of
    /// its switch, or the lookup throws.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "bool", "int", "long", "float 0.5", "float 1", "float 1e-7", "float max", "float 0.1", "double 1", "double 0.1",
        "string", "enum", "record", "text keys", "int keys", "list", "array of records", "record twice",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_value_is_stored_in_its_exact_form_and_reads_back_equal(string name)
    {
        var (value, text) = Case(name);

        // The value is typed as object here, so the type name in the text has to come from its
        // runtime type.
        BaseProfile.StoreValue(value, "K");
        Assert.Equal(text, ProfileStore.Stored("K"));

        var back = BaseProfile.ResolveValue<object?>("K", null);
        Assert.NotNull(back);
        Assert.Equal(value.GetType(), back!.GetType());
        // Bools, numbers, strings and enums can be compared directly. Records do not define
        // equality, so for them and the collections the second serialization below, which must
        // give the same text, does the checking.
        if (KorvaneContractIsScalar(value)) Assert.Equal(value, back);
        Assert.Equal(text, KorvaneSerializier.JSONSerialize(back));
        Assert.Empty(ProfileStore.Errors());
    }

    private static bool KorvaneContractIsScalar(object v) => v is IConvertible;

    // An int is written straight to bytes (no box, no text): the same text as the general writer, and the key keeps
    // no digits of a longer number written before.
    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { -12, 7 })]
    [InlineData(new[] { int.MinValue, int.MaxValue, 104 })]
    [InlineData(new[] { 123456789, 5, -5 })]
    public void An_int_stored_as_bytes_has_the_text_of_the_general_writer(int[] values)
    {
        // The same key is reused for all values, so a short number such as 104 follows a longer
        // one and would expose leftover digits.
        foreach (int v in values)
        {
            BaseProfile.StoreValue(v, "Money");
            Assert.Equal(KorvaneSerializier.JSONSerialize(v), ProfileStore.Stored("Money"));
            Assert.Equal(v, BaseProfile.ResolveValue("Money", -1));
        }
        // Closing and reopening from the same folder makes the last read come from what was saved,
        // not from memory.
        PlayerPrefs.Close();
        PlayerPrefs.Open(store.Folder);
        Assert.Equal(values[^1], BaseProfile.ResolveValue("Money", -1));
        Assert.Empty(ProfileStore.Errors());
    }

    [Fact]
    public void A_record_reached_twice_is_one_object_again_after_reading()
    {
        var (value, text) = Case("record twice");
        var back = (Pair)KorvaneSerializier.JSONDeserialize(text)!;
        // The $ref must resolve to the very object read for the $id, not to an equal copy.
        Assert.Same(back.A, back.B);
        Assert.Equal(2.5f, back.Extra);
        Assert.NotSame(((Pair)value).A, back.A);
    }

    [Fact]
    public void Type_may_come_first_and_names_may_carry_full_assembly_details()
    {
        // Version, culture and key token appear inside the type argument, and an assembly name
        // follows the brackets; the lookup has to match the type despite them.
        const string full = "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]], mscorlib";
        var list = KorvaneSerializier.JSONDeserialize("{\"$type\":\"" + full + "\",\"$content\":[4,5]}");
        Assert.Equal(new List<int> { 4, 5 }, list);

        // The type name precedes the members here, while the writer puts it last; the reader must
        // accept both orders.
        var reward = KorvaneSerializier.JSONDeserialize("{\"$type\":\"" + RewardType + "\",\"Money\":9}");
        Assert.Equal(9, Assert.IsType<Reward>(reward).Money);
        Assert.Empty(ProfileStore.Errors());
    }

    /// <summary>
    /// The cases include refused plain types, an allowed list of a refused element, a refused
    /// collection of an allowed element, and type arguments on a type that takes none. Both the
    /// outer type and its arguments therefore have to pass.
    /// </summary>
    [Theory]
    [InlineData("System.Diagnostics.Process, System")]
    [InlineData("System.IO.FileInfo, mscorlib")]
    [InlineData("System.Collections.Generic.List`1[[System.Diagnostics.Process, System]]")]
    [InlineData("System.Collections.Generic.SortedSet`1[[System.Int32, mscorlib]]")]
    [InlineData("System.Int32[[System.Int32]]")]
    [InlineData("")]
    public void Type_names_outside_the_allow_list_are_refused_with_an_error(string typeName)
    {
        var value = KorvaneSerializier.JSONDeserialize("{\"$content\":\"C:/x\",\"$type\":\"" + typeName + "\"}");
        // A refusal gives null and one logged error instead of an exception, so a caller must
        // expect null.
        Assert.Null(value);
        var error = Assert.Single(ProfileStore.Errors());
        Assert.Contains("KorvaneSerializier", error.Message);
    }

    [Fact]
    public void A_refused_member_type_leaves_the_rest_of_the_record()
    {
        // The root has no $type because the type parameter supplies it, and A is read by its
        // declared type. Only Extra depends on a name in the text, so only Extra is lost.
        var pair = KorvaneSerializier.JSONDeserialize<Pair>(
            "{\"A\":{\"Money\":3},\"Extra\":{\"$type\":\"System.Diagnostics.Process, System\",\"StartInfo\":{}}}");
        Assert.NotNull(pair);
        Assert.Equal(3, pair!.A!.Money);
        Assert.Null(pair.Extra);
        Assert.Single(ProfileStore.Errors());
    }

    /// <summary>
    /// A null message means that just the exception type is checked. In "5 6" a complete value is
    /// followed by more text, which is an error too.
    /// </summary>
    [Theory]
    [InlineData("", "No input")]
    [InlineData("   ", "No input")]
    [InlineData("abc", null)]
    [InlineData("{\"$content\":1", null)]
    [InlineData("5 6", null)]
    public void Empty_or_broken_text_raises_a_format_error(string text, string? message)
    {
        var e = Assert.Throws<FormatException>(() => KorvaneSerializier.JSONDeserialize(text));
        if (message != null) Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Every_float_round_trips_bit_for_bit()
    {
        // The fixed seed repeats the same bit patterns on each run, so a failure can be
        // reproduced. Random bytes reach very small and very large floats that hand-picked values
        // would miss.
        var rng = new System.Random(1234);
        var bytes = new byte[4];
        for (int i = 0; i < 20000; i++)
        {
            rng.NextBytes(bytes);
            float f = BitConverter.ToSingle(bytes);
            // NaN and the infinities are left to the next test.
            if (!float.IsFinite(f)) continue;
            var back = (float)KorvaneSerializier.JSONDeserialize(KorvaneSerializier.JSONSerialize(f))!;
            // Comparing bits also tells -0 from 0, which the == operator on floats treats as
            // equal.
            Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(back),
                f.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_floats_survive_as_texts(float f)
    {
        var back = KorvaneSerializier.JSONDeserialize(KorvaneSerializier.JSONSerialize(f));
        // The type check shows that the text is turned back into a float rather than returned as a
        // string. Assert.Equal accepts NaN against NaN, unlike the == operator.
        Assert.Equal(f, Assert.IsType<float>(back));
    }

    [Fact]
    public void A_value_without_type_reads_as_plain_data()
    {
        // Without a type name, a whole number becomes a long, an object a dictionary and an array
        // a list of objects.
        Assert.Equal(5L, KorvaneSerializier.JSONDeserialize("5"));
        Assert.Null(KorvaneSerializier.JSONDeserialize("null"));
        var map = Assert.IsType<Dictionary<string, object?>>(KorvaneSerializier.JSONDeserialize("{\"a\":[true,\"x\"]}"));
        Assert.Equal(new List<object?> { true, "x" }, map["a"]);
    }
}
