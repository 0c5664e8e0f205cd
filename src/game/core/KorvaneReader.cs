/*
 * Turns save text into objects in two steps: Parse makes a JSON token tree, then Read walks it
 * with a fresh reader instance. ReadValue peels off the metadata members and settles the type,
 * ReadBare chooses how to build it from the type's KorvaneContract, and the two call each other
 * down the tree until scalars end the branches. Containers enter byId before their children are
 * read, so a "$ref" finds only what was begun earlier in the same text. A failure is caught at the
 * nearest record field whose handler lists it, otherwise in Read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Ironvale.Platform.Diagnostics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Ironvale.Game.Core;

/// <summary>
/// Builds values from parsed save text. "$type" may stand anywhere among the members; it is resolved only through
/// the allow-list and must fit the declared type. A member that cannot be read is logged and left at its default.
/// </summary>
internal sealed class KorvaneReader
{
    /// <summary>
    /// Maps "$id" to the object built for it. It lives for one Read call, so ids in separate texts
    /// cannot collide.
    /// </summary>
    private readonly Dictionary<string, object> byId = new(StringComparer.Ordinal);

    /// <summary>Parses the text; raises FormatException for empty text ("No input") and text that is not one JSON value.</summary>
    public static JToken Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new FormatException("No input");
        try
        {
            // With date parsing off, a text that looks like a date stays a string; as a DateTime
            // it would fail the string test in ReadScalar. Nesting beyond 64 levels raises a
            // JsonException, which becomes a FormatException below.
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                MaxDepth = 64,
            };
            var token = JToken.ReadFrom(reader);
            // ReadFrom stops after one value, so a further Read is needed to refuse trailing text,
            // as in "1 2".
            if (reader.Read()) throw new FormatException("Unexpected text after the value");
            return token;
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>Reads a parsed value as the declared type; failures are logged and give null (or what was built).</summary>
    public static object? Read(JToken token, Type declared)
    {
        var r = new KorvaneReader();
        try
        {
            // What arrives in the handler below was not absorbed by a record field, for example a
            // wrong root type or a bad element of a root list, and it costs the whole value.
            return r.ReadValue(token, declared);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException or InvalidOperationException)
        {
            LogError(e.Message);
            return null;
        }
    }

    private static void LogError(string message) => Debug.Write(LogLevel.Error, "Save", "KorvaneSerializier: " + message);

    private object? ReadValue(JToken tok, Type declared)
    {
        if (tok is not JObject o || !IsMetaObject(o)) return ReadBare(tok, declared, null);

        // A reference stands for the whole value, so it is handled first and other members beside
        // it are not looked at.
        if (o.TryGetValue("$ref", StringComparison.Ordinal, out var refTok))
        {
            var refId = refTok.Type == JTokenType.String ? (string)refTok! : refTok.ToString();
            return byId.TryGetValue(refId, out var target) ? target : throw new FormatException($"unknown reference \"{refId}\"");
        }

        var actual = declared;
        if (o.TryGetValue("$type", StringComparison.Ordinal, out var typeTok))
        {
            var name = typeTok.Type == JTokenType.String ? (string)typeTok! : "";
            var t = KorvaneTypeNames.Resolve(name);
            if (t == null) throw new FormatException($"type name \"{name}\" is not one the game stores; value refused");
            // An object target takes any resolved type, and an int? target takes a stored
            // System.Int32.
            if (!declared.IsAssignableFrom(t) && Nullable.GetUnderlyingType(declared) != t)
                throw new FormatException($"stored type {name} does not fit {declared}");
            // From here the stored type replaces the declared one:
            // {"$type":"System.Int32","$content":5} read as object gives an int, where a bare 5
            // would give a long.
            actual = t;
        }
        string? id = o.TryGetValue("$id", StringComparison.Ordinal, out var idTok) ? idTok.ToString() : null;
        // "$content" carries values that have no members of their own, such as lists and scalars.
        // The id goes along so that the list inside, not its wrapper, is what gets remembered.
        if (o.TryGetValue("$content", StringComparison.Ordinal, out var content)) return ReadBare(content, actual, id);
        return ReadBare(o, actual, id);
    }

    private static bool IsMetaObject(JObject o) =>
        o.ContainsKey("$type") || o.ContainsKey("$ref") || o.ContainsKey("$id") || o.ContainsKey("$content");

    private static bool IsMeta(string name) => name is "$type" or "$id" or "$ref" or "$content";

    private object? ReadBare(JToken tok, Type t, string? id)
    {
        // Null is returned even for value types; ReadElement and the record branch each deal with
        // that afterwards.
        if (tok.Type == JTokenType.Null) return null;
        if (t == typeof(object)) return ReadUntyped(tok, id);
        // The contract must describe the underlying type, since Nullable itself would be classed
        // as a record. A boxed int can be stored in an int? as it is.
        var under = Nullable.GetUnderlyingType(t);
        if (under != null) t = under;

        var c = KorvaneContract.Of(t);
        switch (c.Kind)
        {
            case KorvaneKind.Scalar:
                return ReadScalar(tok, t);
            case KorvaneKind.Array:
            case KorvaneKind.List:
            {
                var arr = tok as JArray ?? throw new FormatException($"expected a list for {t}");
                if (c.Kind == KorvaneKind.Array)
                {
                    var a = Array.CreateInstance(c.ElementType, arr.Count);
                    // Remembering comes before filling here and in the branches below, so a child
                    // that refers back to its own container finds it.
                    Remember(id, a);
                    for (int i = 0; i < arr.Count; i++) a.SetValue(ReadElement(arr[i], c.ElementType), i);
                    return a;
                }
                var list = (IList)Activator.CreateInstance(t)!;
                Remember(id, list);
                foreach (var e in arr) list.Add(ReadElement(e, c.ElementType));
                return list;
            }
            case KorvaneKind.TextKeyDictionary:
            {
                var obj = tok as JObject ?? throw new FormatException($"expected an object for {t}");
                var dict = (IDictionary)Activator.CreateInstance(t)!;
                Remember(id, dict);
                foreach (var p in obj.Properties())
                    if (!IsMeta(p.Name)) dict[p.Name] = ReadElement(p.Value, c.ElementType);
                return dict;
            }
            case KorvaneKind.KeyValueDictionary:
            {
                var arr = tok as JArray ?? throw new FormatException($"expected a key/value list for {t}");
                var dict = (IDictionary)Activator.CreateInstance(t)!;
                Remember(id, dict);
                foreach (var e in arr)
                {
                    if (e is not JObject pair || !pair.TryGetValue("Key", out var k)) throw new FormatException($"expected a Key/Value pair for {t}");
                    var key = ReadValue(k, c.KeyType) ?? throw new FormatException($"null key in {t}");
                    // The indexer lets a later pair with the same key replace the earlier one,
                    // where Add would raise an exception.
                    dict[key] = pair.TryGetValue("Value", out var v) ? ReadElement(v, c.ElementType) : null;
                }
                return dict;
            }
            case KorvaneKind.Record:
            {
                var obj = tok as JObject ?? throw new FormatException($"expected an object for {t}");
                var record = CreateRecord(t);
                // A struct stays boxed in this object variable, so SetValue changes this one box;
                // a typed copy would lose the fields.
                Remember(id, record);
                foreach (var f in c.Fields)
                {
                    // A field missing from the text keeps what CreateRecord gave it, and members
                    // that match no field are ignored.
                    if (!obj.TryGetValue(f.Name, StringComparison.Ordinal, out var m)) continue;
                    try
                    {
                        // A failure below this point loses this field alone. One bad element in a
                        // list field discards that whole list, unless a record nested inside it
                        // catches the error first.
                        var value = ReadValue(m, f.FieldType);
                        // Null cannot go into a plain value-type field, so such a field keeps its
                        // default, while reference and nullable fields are set to null.
                        if (value != null || !f.FieldType.IsValueType || Nullable.GetUnderlyingType(f.FieldType) != null) f.SetValue(record, value);
                    }
                    catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
                    {
                        LogError($"{t.Name}.{f.Name} left at its default: {e.Message}");
                    }
                }
                return record;
            }
            default:
                throw new FormatException($"values of type {t} cannot be read");
        }
    }

    // Value-type elements cannot be null; a null element keeps the type's default.
    private object? ReadElement(JToken tok, Type t)
    {
        var v = ReadValue(tok, t);
        return v == null && t.IsValueType && Nullable.GetUnderlyingType(t) == null ? Activator.CreateInstance(t) : v;
    }

    private void Remember(string? id, object value)
    {
        if (id != null) byId[id] = value;
    }

    private static object CreateRecord(Type t)
    {
        if (t.IsValueType) return Activator.CreateInstance(t)!;
        var ctor = t.GetConstructor(Type.EmptyTypes);
        // Without a public parameterless constructor no constructor or field initialiser runs, so
        // fields absent from the text are zero or null.
        return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(t);
    }

    private object? ReadUntyped(JToken tok, string? id)
    {
        switch (tok)
        {
            case JValue v:
                // Whole numbers come out as long and others as double; one too big for long
                // becomes a double, which may lose digits.
                return v.Value is BigInteger big ? (double)big : v.Value;
            case JArray a:
            {
                var list = new List<object?>(a.Count);
                Remember(id, list);
                // Elements go back through ReadValue, so a "$type" inside untyped data still
                // decides the type of that element.
                foreach (var e in a) list.Add(ReadValue(e, typeof(object)));
                return list;
            }
            case JObject o:
            {
                var dict = new Dictionary<string, object?>();
                Remember(id, dict);
                foreach (var p in o.Properties())
                    if (!IsMeta(p.Name)) dict[p.Name] = ReadValue(p.Value, typeof(object));
                return dict;
            }
            default:
                throw new FormatException($"unexpected {tok.Type}");
        }
    }

    private static object ReadScalar(JToken tok, Type t)
    {
        if (tok is not JValue v || v.Value == null) throw new FormatException($"expected a value for {t.Name}, found {tok.Type}");
        var raw = v.Value;
        if (t == typeof(string))
            return raw as string ?? throw new FormatException($"expected a text, found {tok.Type}");
        if (t == typeof(bool))
            return raw is bool b ? b : throw new FormatException($"expected true or false, found {tok.Type}");
        if (t.IsEnum)
        {
            // TryParse also accepts digits in a string, so IsDefined refuses a number with no
            // member. A comma marks a combination of names such as "A, B", whose combined value
            // need not be defined itself.
            if (raw is string s && Enum.TryParse(t, s, false, out var named) && (Enum.IsDefined(t, named!) || s.Contains(',')))
                return named!;
            if (raw is long n) return Enum.ToObject(t, n);
            throw new FormatException($"\"{raw}\" is not a {t.Name}");
        }
        if (t == typeof(float))
        {
            // A float with no fraction may stand in the text as 3, which parses as long, so whole
            // numbers are accepted too. NonFinite takes the three named values that are stored as
            // text.
            return raw switch
            {
                double d => Single(d),
                long n => (float)n,
                BigInteger big => (float)big,
                string s => NonFinite(s),
                _ => throw new FormatException($"expected a number, found {tok.Type}"),
            };
        }
        if (t == typeof(double))
        {
            return raw switch
            {
                double d => d,
                long n => (double)n,
                BigInteger big => (double)big,
                string s => (double)NonFinite(s),
                _ => throw new FormatException($"expected a number, found {tok.Type}"),
            };
        }
        if (t == typeof(char))
            return raw is string { Length: 1 } one ? one[0] : throw new FormatException("expected one character");
        if (raw is not (long or double or BigInteger)) throw new FormatException($"expected a number for {t.Name}, found {tok.Type}");
        if (raw is BigInteger bi)
        {
            // The parser gives a BigInteger only beyond the range of long, so of the types left
            // only ulong and decimal can hold one. 18446744073709551615 still fits ulong; one more
            // raises OverflowException in the cast.
            if (t == typeof(ulong)) return (ulong)bi;
            if (t == typeof(decimal)) return (decimal)bi;
            throw new OverflowException($"{bi} does not fit {t.Name}");
        }
        // A number written with a point is a double even when it is whole, so 3.0 is refused for
        // an int.
        if (raw is double && t != typeof(decimal)) throw new FormatException($"expected a whole number for {t.Name}, found {raw}");
        // ChangeType checks the range: 300 for a byte raises OverflowException rather than
        // wrapping.
        return Convert.ChangeType(raw, t, CultureInfo.InvariantCulture);
    }

    private static float NonFinite(string s) => s switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => throw new FormatException($"\"{s}\" is not a number"),
    };

    // The text is the float's shortest form, parsed as a double; narrowing that double is exact except when it lands
    // exactly halfway between two floats, where the one whose own shortest form gives this double is the one written.
    private static float Single(double d)
    {
        float f = (float)d;
        // Exact values such as 0.5 end here, as do those beyond the float range, which have become
        // infinity.
        if ((double)f == d || !float.IsFinite(f)) return f;
        // Takes the neighbour on the far side of d, so that f and other enclose it.
        float other = d > f ? MathF.BitIncrement(f) : MathF.BitDecrement(f);
        // For 0.1 the midpoint differs from d and f stands. For 16777217.0 the neighbours 16777216
        // and 16777218 have exactly that midpoint, so the next line decides: 16777218 does not
        // parse back to d, and f, 16777216, is kept.
        if (((double)f + other) * 0.5 != d) return f;
        return double.Parse(other.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) == d ? other : f;
    }
}
