/*
 * Turns a value graph into JSON text in two passes. FindRepeats walks the graph first and fills
 * repeated, because an "$id" has to be written at an object's first appearance, before the second
 * pass could know that it comes up again. WriteValue then recurses through WriteMembers and
 * WriteBare, handing down the declared type of each slot to decide whether a type name is needed.
 * The sets belong to one graph, so Write makes a new instance per call. WriteInt32Utf8 stands
 * apart and builds the text of a single int directly.
 */
using System.Collections;
using System.Globalization;
using Newtonsoft.Json;

namespace Ironvale.Game.Core;

/// <summary>
/// Writes one value graph in the save format: "$type" last and only where the runtime type differs from the
/// declared one, non-object forms wrapped in "$content", "$id"/"$ref" only for objects met more than once.
/// </summary>
internal sealed class KorvaneWriter
{
    private readonly JsonWriter json;
    /// <summary>
    /// Compared by reference, so two distinct objects that count as equal are still written out
    /// separately.
    /// </summary>
    private readonly HashSet<object> repeated = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, string> written = new(ReferenceEqualityComparer.Instance);

    private KorvaneWriter(JsonWriter json) => this.json = json;

    public static string Write(object? value)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.None, CloseOutput = false })
        {
            var w = new KorvaneWriter(json);
            if (value != null) w.FindRepeats(value, new HashSet<object>(ReferenceEqualityComparer.Instance));
            // The root counts as declared object, so a boxed 5 becomes
            // {"$content":5,"$type":"System.Int32"}; a null root skips the first pass and gives
            // plain null.
            w.WriteValue(value, typeof(object));
        }
        return text.ToString();
    }

    /// <summary>Bytes <see cref="WriteInt32Utf8"/> may need.</summary>
    public const int MaxInt32Utf8 = 64;

    /// <summary>
    /// The text <see cref="Write"/> gives a boxed int, as UTF-8 into <paramref name="into"/> (at least
    /// <see cref="MaxInt32Utf8"/> bytes); answers its length. Allocates nothing.
    /// </summary>
    public static int WriteInt32Utf8(int value, Span<byte> into)
    {
        // These literals repeat what WriteValue yields for a boxed int, so a change to the form
        // there must be made here too. The longest value, -2147483648, takes 11 bytes: 12 + 11 +
        // 24 = 47, within MaxInt32Utf8.
        ReadOnlySpan<byte> head = "{\"$content\":"u8;
        ReadOnlySpan<byte> tail = ",\"$type\":\"System.Int32\"}"u8;
        head.CopyTo(into);
        int n = head.Length;
        value.TryFormat(into[n..], out int digits, default, CultureInfo.InvariantCulture);
        n += digits;
        tail.CopyTo(into[n..]);
        return n + tail.Length;
    }

    /// <summary>
    /// Strings and boxed value types are written out in full at each appearance; a shared reference
    /// means nothing for them.
    /// </summary>
    private static bool Tracked(object v) => v is not string && !v.GetType().IsValueType;

    // First pass: which objects are reached more than once (cycles included).
    private void FindRepeats(object v, HashSet<object> seen)
    {
        var c = KorvaneContract.Of(v.GetType());
        if (c.Kind is KorvaneKind.Scalar or KorvaneKind.Unsupported) return;
        // The second arrival marks the object and stops, which also ends cycles. Structs are not
        // tracked, so their members are walked on each visit.
        if (Tracked(v) && !seen.Add(v))
        {
            repeated.Add(v);
            return;
        }
        switch (c.Kind)
        {
            case KorvaneKind.Array:
            case KorvaneKind.List:
                foreach (var e in (IList)v)
                    if (e != null) FindRepeats(e, seen);
                break;
            case KorvaneKind.TextKeyDictionary:
            case KorvaneKind.KeyValueDictionary:
                foreach (DictionaryEntry e in (IDictionary)v)
                {
                    FindRepeats(e.Key, seen);
                    if (e.Value != null) FindRepeats(e.Value, seen);
                }
                break;
            case KorvaneKind.Record:
                foreach (var f in c.Fields)
                    if (f.GetValue(v) is { } m) FindRepeats(m, seen);
                break;
        }
    }

    private void WriteValue(object? v, Type declared)
    {
        if (v == null)
        {
            json.WriteNull();
            return;
        }
        var type = v.GetType();
        var c = KorvaneContract.Of(type);
        if (c.Kind == KorvaneKind.Unsupported)
        {
            // The null keeps the slot filled, so the elements after it in a list hold their index.
            Debug.Write(Ironvale.Platform.Diagnostics.LogLevel.Error, "Save", $"KorvaneSerializier: values of type {type} cannot be stored; written as null");
            json.WriteNull();
            return;
        }

        string? id = null;
        if (Tracked(v))
        {
            // A later appearance is only {"$ref":"1"}, with no "$type" even where the declared
            // type differs.
            if (written.TryGetValue(v, out var refId))
            {
                json.WriteStartObject();
                json.WritePropertyName("$ref");
                json.WriteValue(refId);
                json.WriteEndObject();
                return;
            }
            if (repeated.Contains(v))
            {
                // The id is recorded before the members are written, so a member pointing back to
                // this object becomes a "$ref" instead of recursing without end. Ids count up from
                // "1" in order of first appearance.
                id = (written.Count + 1).ToString(CultureInfo.InvariantCulture);
                written.Add(v, id);
            }
        }

        // A boxed int? has the runtime type int, so an int in an int? slot needs no type name,
        // while the same int in an object slot does.
        bool typed = type != declared && Nullable.GetUnderlyingType(declared) != type;
        bool objectForm = c.Kind is KorvaneKind.Record or KorvaneKind.TextKeyDictionary;
        // An int[] in an int[] field comes out as [1,2]; once it needs an id or a type name, it
        // has to sit in an object under "$content".
        if (!objectForm && !typed && id == null)
        {
            WriteBare(v, c);
            return;
        }

        json.WriteStartObject();
        if (id != null)
        {
            json.WritePropertyName("$id");
            json.WriteValue(id);
        }
        if (objectForm) WriteMembers(v, c);
        else
        {
            json.WritePropertyName("$content");
            WriteBare(v, c);
        }
        if (typed)
        {
            json.WritePropertyName("$type");
            json.WriteValue(KorvaneTypeNames.NameOf(type));
        }
        json.WriteEndObject();
    }

    private void WriteMembers(object v, KorvaneContract c)
    {
        if (c.Kind == KorvaneKind.TextKeyDictionary)
        {
            foreach (DictionaryEntry e in (IDictionary)v)
            {
                json.WritePropertyName((string)e.Key);
                WriteValue(e.Value, c.ElementType);
            }
            return;
        }
        foreach (var f in c.Fields)
        {
            json.WritePropertyName(f.Name);
            WriteValue(f.GetValue(v), f.FieldType);
        }
    }

    private void WriteBare(object v, KorvaneContract c)
    {
        switch (c.Kind)
        {
            case KorvaneKind.Scalar:
                WriteScalar(v);
                break;
            case KorvaneKind.Array:
            case KorvaneKind.List:
                json.WriteStartArray();
                foreach (var e in (IList)v) WriteValue(e, c.ElementType);
                json.WriteEndArray();
                break;
            case KorvaneKind.KeyValueDictionary:
                json.WriteStartArray();
                foreach (DictionaryEntry e in (IDictionary)v)
                {
                    json.WriteStartObject();
                    json.WritePropertyName("Key");
                    WriteValue(e.Key, c.KeyType);
                    json.WritePropertyName("Value");
                    WriteValue(e.Value, c.ElementType);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                break;
            default:
                json.WriteStartObject();
                WriteMembers(v, c);
                json.WriteEndObject();
                break;
        }
    }

    private void WriteScalar(object v)
    {
        switch (v)
        {
            case bool b: json.WriteValue(b); break;
            case string s: json.WriteValue(s); break;
            case char ch: json.WriteValue(ch.ToString()); break;
            // Formatted as a float, since 0.1f widened to double first would come out as
            // 0.10000000149011612.
            case float f: WriteFloat(f, float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : null); break;
            case double d: WriteFloat(d, double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : null); break;
            case decimal m: json.WriteRawValue(WithPoint(m.ToString(CultureInfo.InvariantCulture))); break;
            case Enum e: json.WriteValue(e.ToString()); break;
            // Above long.MaxValue the Convert.ToInt64 below would overflow, so ulong has its own
            // case.
            case ulong u: json.WriteValue(u); break;
            default: json.WriteValue(Convert.ToInt64(v, CultureInfo.InvariantCulture)); break;
        }
    }

    // Non-finite numbers have no JSON form; they are written as the texts the reader accepts back.
    private void WriteFloat(double value, string? finiteText)
    {
        if (finiteText != null) json.WriteRawValue(WithPoint(finiteText));
        else json.WriteValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// A whole number gets ".0" so that it still reads as a non-integer: 3 gives 3.0, while 2.5 and
    /// 1E+20 stay as they are.
    /// </summary>
    private static string WithPoint(string number) =>
        number.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? number : number + ".0";
}
