/*
 * Turns quest list text into Qwest objects and back by walking the public fields of a fixed set of
 * record types through reflection. Read parses the whole text first, then hands the entries one by
 * one to a single ListReader, whose id table lets a later quest refer to records of an earlier
 * one. Write makes two passes with one ListWriter: FindRepeats marks the records met more than
 * once, then Write emits them with ids and references. Both directions take their members from
 * FieldsOf, so a public field added to a record joins the format under its own name, and renaming
 * one changes the format.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Ironvale.Game.Character;
using Ironvale.Platform.Diagnostics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Ironvale.Game.Missions;

/// <summary>
/// The quest list text: a JSON array of quests in pre-order of the quest tree. Members are the records' public
/// fields; enums are written by name (integers read too); vectors are {x,y,z}, rotations {x,y,z,w}; a record met
/// again is a {"$ref"} to the "$id" of its first, full occurrence. "$type" names a task kind and is looked up only
/// in <see cref="TaskKinds"/>; nothing read from the text is ever loaded by name.
/// </summary>
public static class QwestListSerializer
{
    /// <summary>The task kinds the list may name, by their "$type" text.</summary>
    public static readonly IReadOnlyDictionary<string, Type> TaskKinds = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        ["Game.GlobalComponent.Qwest.BaseTask"] = typeof(BaseTask),
        ["Game.GlobalComponent.Qwest.ReachPointTask"] = typeof(ReachPointTask),
        ["Game.GlobalComponent.Qwest.DriveToPointTask"] = typeof(DriveToPointTask),
        ["Game.GlobalComponent.Qwest.LeaveACarAtPointTask"] = typeof(LeaveACarAtPointTask),
        ["Game.GlobalComponent.Qwest.StealAVehicleTask"] = typeof(StealAVehicleTask),
        ["Game.GlobalComponent.Qwest.TeleportPlayerToPositionTask"] = typeof(TeleportPlayerToPositionTask),
        ["Game.GlobalComponent.Qwest.CollectItemsTask"] = typeof(CollectItemsTask),
        ["Game.GlobalComponent.Qwest.MassacreTask"] = typeof(MassacreTask),
        ["Game.GlobalComponent.Qwest.ComboTask"] = typeof(ComboTask),
        ["Game.GlobalComponent.Qwest.CounterTask"] = typeof(CounterTask),
        ["Game.GlobalComponent.Qwest.BuyGameItemTask"] = typeof(BuyGameItemTask),
        ["Code.Managers.QuestsManager.Tasks.RaceTask"] = typeof(RaceTask),
    };

    /// <summary>
    /// The reverse of TaskKinds, used when writing. It must stay below TaskKinds, since static
    /// initializers run in textual order, and a type listed there under two names would make
    /// ToDictionary throw.
    /// </summary>
    private static readonly Dictionary<Type, string> kindNames = TaskKinds.ToDictionary(p => p.Value, p => p.Key);
    /// <summary>
    /// Only these types are read and written field by field. A field of another class type makes
    /// Read leave the quest out and Write throw, so a new reward or task type has to be added here
    /// or in TaskKinds.
    /// </summary>
    private static readonly HashSet<Type> records = new(TaskKinds.Values) { typeof(Qwest), typeof(UniversalReward), typeof(FactionRelationReward) };
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// The quests of the text. A broken text is logged and gives no quests; a quest that cannot be read (an unknown
    /// task kind, a bad value, no tasks, a repeated name) is logged and left out; the rest load.
    /// </summary>
    public static List<Qwest> Read(string? text)
    {
        var result = new List<Qwest>();
        JToken root;
        try
        {
            // Thrown only to reach the catch below, so that missing text is logged and answered
            // with an empty list like broken text.
            if (string.IsNullOrWhiteSpace(text)) throw new FormatException("no text");
            // Without DateParseHandling.None a text that looks like a date would become a date
            // token and fail the string check in ListReader.Read. Nesting deeper than 256 throws a
            // JsonException, which costs the whole list.
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 256 };
            root = JToken.ReadFrom(reader);
            if (reader.Read()) throw new FormatException("text after the list");
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            Log($"the quest list is not readable ({e.Message}); no quests loaded");
            return result;
        }
        // The array may also come wrapped in an object, as its "$content" member; the other
        // members of the wrapper are ignored.
        if (root is JObject wrapped && wrapped.TryGetValue("$content", StringComparison.Ordinal, out var content)) root = content;
        if (root is not JArray list)
        {
            Log("the quest list is not a list; no quests loaded");
            return result;
        }

        // One reader serves the whole list because references cross quests. A child quest can
        // stand in full inside its parent's QwestTree, and its own list entry is then just a
        // "$ref" that gives back the same object.
        var r = new ListReader();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                if (r.Read(list[i], typeof(Qwest)) is not Qwest q) throw new FormatException("not a quest");
                if (q.TasksList == null || q.TasksList.Length == 0 || Array.IndexOf(q.TasksList, null) >= 0) throw new FormatException("it has no tasks or an empty task");
                if (q.QwestTree == null) q.QwestTree = new();
                else q.QwestTree.RemoveAll(static c => c == null);
                // Tested last, so a quest refused by the checks above does not use up its name.
                // Only list entries are counted, not the children nested in them, and of two
                // entries with the same name the earlier one stays.
                if (!names.Add(q.Name)) throw new FormatException($"the name \"{q.Name}\" is taken");
                result.Add(q);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                Log($"quest {i} left out: {e.Message}");
            }
        }
        return result;
    }

    /// <summary>The list text of the quests (indented), in the form <see cref="Read"/> takes.</summary>
    public static string Write(IReadOnlyList<Qwest> quests)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2 })
        {
            var w = new ListWriter(json);
            var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
            // Has to cover all the quests before the first is written: an "$id" goes on a record's
            // first occurrence, when the writer could not yet know that another one follows.
            foreach (var q in quests) w.FindRepeats(q, seen);
            json.WriteStartArray();
            foreach (var q in quests) w.Write(q, typeof(Qwest));
            json.WriteEndArray();
        }
        return text.ToString() + "\n";
    }

    private static void Log(string message) => Debug.Write(LogLevel.Error, "Quest", "Quest list: " + message);

    private static FieldInfo[] FieldsOf(Type t)
    {
        // The cache is a plain static Dictionary, so the lock covers both the lookup and the fill.
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var known)) return known;
            var chain = new List<Type>();
            for (var c = t; c != null && c != typeof(object); c = c.BaseType) chain.Add(c);
            var fields = new List<FieldInfo>();
            // Goes from the base class down, with DeclaredOnly giving each level just its own
            // fields. For LeaveACarAtPointTask the inherited fields come first, and Range and
            // AtPointDialog last. Readonly and [NonSerialized] fields are left out, and static
            // ones are not asked for.
            for (int i = chain.Count - 1; i >= 0; i--)
                foreach (var f in chain[i].GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false)) fields.Add(f);
            return fieldCache[t] = fields.ToArray();
        }
    }

    private static bool IsRecord(Type t) => records.Contains(t);

    private sealed class ListReader
    {
        private readonly Dictionary<string, object> byId = new(StringComparer.Ordinal);

        /// <summary>
        /// The declared type decides what is accepted, not the token. A mismatch throws, and the
        /// outer Read then drops the whole quest rather than the one value. Null passes for every
        /// type here; ReadRecord decides what it means for a field.
        /// </summary>
        public object? Read(JToken tok, Type declared)
        {
            if (tok.Type == JTokenType.Null) return null;
            if (declared == typeof(string)) return tok.Type == JTokenType.String ? (string?)tok : throw new FormatException($"expected a text at {tok.Path}");
            if (declared == typeof(bool)) return tok.Type == JTokenType.Boolean ? (bool)tok : throw new FormatException($"expected true or false at {tok.Path}");
            // A number such as 3.0 is a Float token and is refused. The checked cast makes
            // 3000000000 throw an OverflowException, which the outer Read catches, instead of
            // wrapping to a wrong value.
            if (declared == typeof(int)) return tok.Type == JTokenType.Integer ? checked((int)(long)tok) : throw new FormatException($"expected a whole number at {tok.Path}");
            if (declared == typeof(float)) return tok.Type is JTokenType.Float or JTokenType.Integer ? (float)(double)tok : throw new FormatException($"expected a number at {tok.Path}");
            if (declared.IsEnum) return ReadEnum(tok, declared);
            if (declared == typeof(Vector3))
            {
                var o = Obj(tok);
                return new Vector3(Num(o, "x"), Num(o, "y"), Num(o, "z"));
            }
            if (declared == typeof(Quaternion))
            {
                var o = Obj(tok);
                return new Quaternion(Num(o, "x"), Num(o, "y"), Num(o, "z"), Num(o, "w"));
            }
            if (declared.IsArray || (declared.IsGenericType && declared.GetGenericTypeDefinition() == typeof(List<>)))
            {
                var arr = tok as JArray ?? throw new FormatException($"expected a list at {tok.Path}");
                var elementType = declared.IsArray ? declared.GetElementType()! : declared.GetGenericArguments()[0];
                // Arrays are gathered in a List of the element type too and copied at the end. A
                // null element in a list of value types makes Add throw an ArgumentException, so
                // the quest is left out.
                var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
                foreach (var e in arr) items.Add(Read(e, elementType));
                if (!declared.IsArray) return items;
                var a = Array.CreateInstance(elementType, items.Count);
                items.CopyTo(a, 0);
                return a;
            }
            if (IsRecord(declared)) return ReadRecord(Obj(tok), declared);
            throw new FormatException($"{declared.Name} cannot be read at {tok.Path}");
        }

        private object ReadRecord(JObject o, Type declared)
        {
            // A reference is settled before anything else, and other members beside it are
            // ignored. Its target must have been met earlier in the text, because ids are known
            // only once their record has begun; forward references are refused.
            if (o.TryGetValue("$ref", StringComparison.Ordinal, out var refTok))
            {
                var refId = refTok.ToString();
                if (!byId.TryGetValue(refId, out var target)) throw new FormatException($"unknown reference \"{refId}\" at {o.Path}");
                return declared.IsInstanceOfType(target) ? target : throw new FormatException($"reference \"{refId}\" is not a {declared.Name}");
            }
            var actual = declared;
            if (o.TryGetValue("$type", StringComparison.Ordinal, out var typeTok))
            {
                var name = typeTok.Type == JTokenType.String ? (string)typeTok! : "";
                // The kind must also fit the place it stands in: a known task kind is still
                // refused where a Qwest is declared. Without "$type" the declared type itself is
                // created.
                if (!TaskKinds.TryGetValue(name, out var kind) || !declared.IsAssignableFrom(kind))
                    throw new FormatException($"\"$type\" \"{name}\" is not a task kind the game knows, at {o.Path}");
                actual = kind;
            }
            var record = Activator.CreateInstance(actual)!;
            // Registered before the fields are read, so that records inside this one can point
            // back to it, as a child quest's ParentQwest does while its parent is still being
            // read.
            if (o.TryGetValue("$id", StringComparison.Ordinal, out var idTok)) byId[idTok.ToString()] = record;
            foreach (var f in FieldsOf(actual))
            {
                // A member absent from the text keeps the value from the field's initializer, such
                // as 50 for MassacreTask.RequiredVictimsCount or -1 for Qwest.MMMarkId. Members of
                // the text that match no field are ignored.
                if (!o.TryGetValue(f.Name, StringComparison.Ordinal, out var m)) continue;
                var value = Read(m, f.FieldType);
                if (value == null && f.FieldType == typeof(string)) value = "";
                // Null leaves a value-type field at its default but does overwrite a list or
                // record field. That is why the outer Read puts an empty list in place of a null
                // QwestTree.
                if (value != null || !f.FieldType.IsValueType) f.SetValue(record, value);
            }
            return record;
        }

        private static object ReadEnum(JToken tok, Type t)
        {
            // TryParse also takes digits and comma-separated names, so IsDefined is needed to
            // refuse results that are no member of the enum. Case matters. Integer tokens, below,
            // are converted without that test.
            if (tok.Type == JTokenType.String && Enum.TryParse(t, (string)tok!, false, out var named) && Enum.IsDefined(t, named!)) return named!;
            if (tok.Type == JTokenType.Integer) return Enum.ToObject(t, (long)tok);
            throw new FormatException($"\"{tok}\" is not a {t.Name}, at {tok.Path}");
        }

        private static JObject Obj(JToken tok) => tok as JObject ?? throw new FormatException($"expected an object at {tok.Path}");

        /// <summary>
        /// More lenient than a float field: a component that is missing or not a number becomes 0
        /// instead of failing the quest, so {"x":1,"z":2} reads as (1, 0, 2).
        /// </summary>
        private static float Num(JObject o, string name) =>
            o.TryGetValue(name, StringComparison.Ordinal, out var v) && v.Type is JTokenType.Float or JTokenType.Integer
                ? (float)(double)v
                : 0f;
    }

    private sealed class ListWriter(JsonWriter json)
    {
        /// <summary>
        /// Both tables compare by reference, so two separate records with equal contents are never
        /// merged into one on reading back.
        /// </summary>
        private readonly HashSet<object> repeated = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<object, string> written = new(ReferenceEqualityComparer.Instance);

        public void FindRepeats(object v, HashSet<object> seen)
        {
            var t = v.GetType();
            if (v is IList list)
            {
                foreach (var e in list)
                    if (e != null) FindRepeats(e, seen);
                return;
            }
            if (!IsRecord(t)) return;
            // Stopping at the second meeting also ends the walk on cycles, such as a parent quest
            // and its child's ParentQwest. Lists are walked but not tracked, so a list shared by
            // two records is written out twice.
            if (!seen.Add(v))
            {
                repeated.Add(v);
                return;
            }
            foreach (var f in FieldsOf(t))
                if (f.GetValue(v) is { } m) FindRepeats(m, seen);
        }

        public void Write(object? v, Type declared)
        {
            switch (v)
            {
                case null: json.WriteNull(); return;
                case string s: json.WriteValue(s); return;
                case bool b: json.WriteValue(b); return;
                case int i: json.WriteValue(i); return;
                case float f: json.WriteRawValue(Number(f)); return;
                case Enum e: json.WriteValue(e.ToString()); return;
                case Vector3 p:
                    json.WriteStartObject();
                    Member("x", p.X);
                    Member("y", p.Y);
                    Member("z", p.Z);
                    json.WriteEndObject();
                    return;
                case Quaternion q:
                    json.WriteStartObject();
                    Member("x", q.X);
                    Member("y", q.Y);
                    Member("z", q.Z);
                    Member("w", q.W);
                    json.WriteEndObject();
                    return;
                case IList list:
                    // Elements are written against the element type, not their own. In the
                    // BaseTask array TasksList, a MassacreTask therefore gets a "$type" and a
                    // plain BaseTask gets none.
                    var element = declared.IsArray ? declared.GetElementType()! : declared.GetGenericArguments()[0];
                    json.WriteStartArray();
                    foreach (var e in list) Write(e, element);
                    json.WriteEndArray();
                    return;
            }
            var t = v.GetType();
            if (!IsRecord(t)) throw new ArgumentException($"{t.Name} has no quest-list form");
            json.WriteStartObject();
            if (written.TryGetValue(v, out var refId))
            {
                json.WritePropertyName("$ref");
                json.WriteValue(refId);
                json.WriteEndObject();
                return;
            }
            if (repeated.Contains(v))
            {
                // Ids count up from "1" in the order in which repeated records are first written;
                // a record met once gets none. The id is stored before the fields are written, so
                // a reference back from inside becomes a "$ref" instead of endless recursion.
                var id = (written.Count + 1).ToString(CultureInfo.InvariantCulture);
                written.Add(v, id);
                json.WritePropertyName("$id");
                json.WriteValue(id);
            }
            // Left out when the types agree, because ReadRecord then creates the declared type by
            // itself.
            if (t != declared)
            {
                json.WritePropertyName("$type");
                json.WriteValue(kindNames[t]);
            }
            foreach (var f in FieldsOf(t))
            {
                json.WritePropertyName(f.Name);
                Write(f.GetValue(v), f.FieldType);
            }
            json.WriteEndObject();
        }

        private void Member(string name, float value)
        {
            json.WritePropertyName(name);
            json.WriteRawValue(Number(value));
        }

        private static string Number(float f)
        {
            // "R" gives digits that parse back to the same float. The added ".0" keeps whole
            // numbers recognisable as floats: 10 becomes 10.0, while 0.5 and 1E+20 stay as they
            // are.
            var s = f.ToString("R", CultureInfo.InvariantCulture);
            return s.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? s : s + ".0";
        }
    }
}
