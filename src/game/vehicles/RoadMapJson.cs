/*
 * Turns a graph of road points into text and back, so that shared points stay shared and cycles
 * stay closed. Write walks the graph twice: FindRepeated learns which points need an id, then the
 * main loop opens points with BeginPoint and closes them with EndPoint once their links are out.
 * Read gives the text to a new MapReader, whose stack of contexts mirrors the open arrays and
 * objects; each finished point passes through Deliver into the list or link that holds it. Member
 * names must match on both sides, because the reader skips names it does not know.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Newtonsoft.Json;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// The road-map text: one JSON array of points in the save format's object-graph form, written depth first, with
/// "$id" on every point met more than once and {"$ref"} at every later place. Both directions keep their own stack
/// instead of recursing, because a road nests one level per point and a map runs hundreds of levels deep.
/// </summary>
public static class RoadMapJson
{
    private const string Category = "Traffic";

    /// <summary>
    /// Two points A and B linked both ways and listed as [A, B] give A in full with id "1", B
    /// nested inside A's link with id "2", B's link back as a reference to "1", and then a
    /// reference to "2" as the second array entry. The array therefore keeps the length and order
    /// of the list.
    /// </summary>
    public static string Write(IReadOnlyList<RoadPoint> points)
    {
        // Needed before any output: an id stands at the head of a point, when it is not yet known
        // from the text alone whether the point will be met again.
        var repeated = FindRepeated(points);
        var ids = new Dictionary<RoadPoint, string>(ReferenceEqualityComparer.Instance);
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.None, CloseOutput = false })
        {
            json.WriteStartArray();
            var stack = new Stack<WriteFrame>();
            for (int i = 0; i < points.Count; i++)
            {
                // False means the entry is already complete (null, a reference, or a point without
                // a link array), so there is nothing to push and the inner loop is skipped.
                if (BeginPoint(json, points[i], repeated, ids)) stack.Push(new WriteFrame(points[i]));
                while (stack.Count > 0)
                {
                    var f = stack.Peek();
                    var links = f.Point.RoadLinks!;
                    // An open link is finished first. Its nested point has been written and popped
                    // by now, and Next has already moved on, so the open link is the one at Next -
                    // 1.
                    if (f.LinkOpen)
                    {
                        json.WritePropertyName("SpacerLineWidth");
                        WriteFloat(json, links[f.Next - 1].SpacerLineWidth);
                        json.WriteEndObject();
                        f.LinkOpen = false;
                    }
                    else if (f.Next < links.Length)
                    {
                        var link = links[f.Next++];
                        if (link == null)
                        {
                            // A null slot is written as null instead of being dropped, so the
                            // other links keep their index when read back.
                            json.WriteNull();
                            continue;
                        }
                        json.WriteStartObject();
                        json.WritePropertyName("Link");
                        // Set before the target is written: whether or not a frame is pushed for
                        // it, the next turn that sees this frame writes the spacer width and
                        // closes the link object.
                        f.LinkOpen = true;
                        if (BeginPoint(json, link.Link, repeated, ids)) stack.Push(new WriteFrame(link.Link!));
                    }
                    else
                    {
                        json.WriteEndArray();
                        EndPoint(json, f.Point);
                        stack.Pop();
                    }
                }
            }
            json.WriteEndArray();
        }
        return text.ToString();
    }

    /// <summary>
    /// The place reached in one point whose link array is open. Next is the index of the link to
    /// write next; LinkOpen says that the link before it still lacks its spacer width and closing
    /// brace.
    /// </summary>
    private sealed class WriteFrame(RoadPoint point)
    {
        public readonly RoadPoint Point = point;
        public int Next;
        public bool LinkOpen;
    }

    // Which points are reached more than once: only those carry an id.
    private static HashSet<RoadPoint> FindRepeated(IReadOnlyList<RoadPoint> points)
    {
        // Compared by reference, since identity is what the ids preserve: two separate points with
        // equal values must stay two records.
        var seen = new HashSet<RoadPoint>(ReferenceEqualityComparer.Instance);
        var repeated = new HashSet<RoadPoint>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<RoadPoint>();
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i] == null) continue;
            pending.Push(points[i]);
            while (pending.Count > 0)
            {
                var p = pending.Pop();
                // A second arrival marks the point and stops there, so each point's links are
                // followed once and cycles end. A point on a cycle that went unmarked would get no
                // id, and Write would nest it again without end.
                if (!seen.Add(p))
                {
                    repeated.Add(p);
                    continue;
                }
                if (p.RoadLinks == null) continue;
                for (int k = p.RoadLinks.Length - 1; k >= 0; k--)
                    if (p.RoadLinks[k]?.Link is { } next) pending.Push(next);
            }
        }
        return repeated;
    }

    /// <summary>Writes a reference or the head of a point; true when the point's links are to follow.</summary>
    private static bool BeginPoint(JsonWriter json, RoadPoint? p, HashSet<RoadPoint> repeated, Dictionary<RoadPoint, string> ids)
    {
        if (p == null)
        {
            json.WriteNull();
            return false;
        }
        // An id is present only once the point's head has been written, so a reference always
        // follows the id it names, even when it sits inside that very point.
        if (ids.TryGetValue(p, out var refId))
        {
            json.WriteStartObject();
            json.WritePropertyName("$ref");
            json.WriteValue(refId);
            json.WriteEndObject();
            return false;
        }
        json.WriteStartObject();
        if (repeated.Contains(p))
        {
            // Ids count up from "1" in the order the repeated points are first written. Adding the
            // id before the links are written lets a link back to this point find it.
            var id = (ids.Count + 1).ToString(CultureInfo.InvariantCulture);
            ids.Add(p, id);
            json.WritePropertyName("$id");
            json.WriteValue(id);
        }
        json.WritePropertyName("Point");
        json.WriteStartObject();
        json.WritePropertyName("x");
        WriteFloat(json, p.Point.X);
        json.WritePropertyName("y");
        WriteFloat(json, p.Point.Y);
        json.WritePropertyName("z");
        WriteFloat(json, p.Point.Z);
        json.WriteEndObject();
        json.WritePropertyName("RoadLinks");
        // With no array to fill, the point is closed here, and false keeps the caller from pushing
        // a frame whose links would be null. An empty array takes the other path and stays
        // distinct from null.
        if (p.RoadLinks == null)
        {
            json.WriteNull();
            EndPoint(json, p);
            return false;
        }
        json.WriteStartArray();
        return true;
    }

    /// <summary>
    /// Writes the members that come after the links and closes the point. It expects the link array
    /// to be closed already, or null to have been written in its place.
    /// </summary>
    private static void EndPoint(JsonWriter json, RoadPoint p)
    {
        json.WritePropertyName("LineCount");
        json.WriteValue(p.LineCount);
        json.WritePropertyName("SpeedLimit");
        // An infinite limit is stored as RoadPoint.NoSpeedLimit, and that constant is what a later
        // read returns.
        WriteFloat(json, float.IsPositiveInfinity(p.SpeedLimit) ? RoadPoint.NoSpeedLimit : p.SpeedLimit);
        json.WritePropertyName("DijkstraDistQwest");
        // Both distances go out as zero whatever the point holds, so values kept in them do not
        // survive writing and reading.
        WriteFloat(json, 0f);
        json.WritePropertyName("DijkstraDistUser");
        WriteFloat(json, 0f);
        json.WritePropertyName("PhantomPoint");
        json.WriteValue(p.PhantomPoint);
        json.WritePropertyName("NextPointToQwest");
        json.WriteNull();
        json.WritePropertyName("NextPointToUserpoint");
        json.WriteNull();
        json.WriteEndObject();
    }

    // The save format's number form: shortest round-trip text, always with a point or exponent.
    private static void WriteFloat(JsonWriter json, float f)
    {
        // JSON has no number for these values, so they become strings, which ReadFloat parses
        // back.
        if (!float.IsFinite(f))
        {
            json.WriteValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
            return;
        }
        // 5 becomes "5.0", while 0.5 and 1E+10 stay as they are. The invariant culture keeps the
        // decimal mark a point on every machine.
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        json.WriteRawValue(s.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? s : s + ".0");
    }

    /// <summary>
    /// Reads a road map back into its points, every reference resolved to the one record of its id. Broken text is
    /// logged with <paramref name="source"/> and gives the points read before the fault (none for unreadable text).
    /// </summary>
    public static RoadPoint[] Read(string? text, string source = "road map")
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Debug.Write(LogLevel.Error, Category, $"{source}: the road map is empty");
            return [];
        }
        // Created outside the try so that the points gathered before a fault can still be reached
        // in the handler.
        var reader = new MapReader(source);
        try
        {
            return reader.Run(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException)
        {
            Debug.Write(LogLevel.Error, Category, $"{source}: the road map could not be read: {e.Message}");
            // Only finished top-level points are in this list. A fault inside the first one gives
            // an empty array, however many nested points were read, and links still waiting for a
            // later id stay empty.
            return reader.TopLevel.ToArray();
        }
    }

    /// <summary>
    /// Holds the state of a single read; the lists and ids are not cleared, so each text needs its
    /// own instance.
    /// </summary>
    private sealed class MapReader(string source)
    {
        public readonly List<RoadPoint> TopLevel = new();
        private readonly Dictionary<string, RoadPoint> byId = new(StringComparer.Ordinal);
        /// <summary>
        /// Links whose reference named an id not yet seen. Write does not produce such text, but
        /// this lets a reference stand before its point.
        /// </summary>
        private readonly List<(RoadLink link, string id)> forward = new();

        private enum Kind { Top, Point, Links, Link }

        /// <summary>
        /// One open array or object. Kind decides which fields are in use: Links for a link array,
        /// Link for a link, Point and RefId for a point; the top-level array needs none of them.
        /// </summary>
        private sealed class Ctx
        {
            public Kind Kind;
            public RoadPoint? Point;
            public string? RefId;
            public List<RoadLink>? Links;
            public RoadLink? Link;
        }

        public RoadPoint[] Run(string text)
        {
            // Dates are left unparsed so that an id resembling one stays plain text. The depth
            // limit is lifted because each point along a road adds three levels: the point, its
            // link array and the link.
            using var json = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                MaxDepth = null,
            };
            if (!json.Read() || json.TokenType != JsonToken.StartArray) throw new FormatException("a road map is one JSON array");
            var stack = new Stack<Ctx>();
            stack.Push(new Ctx { Kind = Kind.Top });
            while (stack.Count > 0)
            {
                // Every turn starts on a fresh token, so each branch below must leave the reader
                // on the last token of what it consumed.
                if (!json.Read()) throw new FormatException("the text ends inside the map");
                var top = stack.Peek();
                switch (top.Kind)
                {
                    case Kind.Top:
                    case Kind.Links:
                        if (json.TokenType == JsonToken.EndArray)
                        {
                            stack.Pop();
                            // Below a link array lies its point, whose record was created before
                            // the array was pushed. The links are attached only now, but
                            // references to the point made in between hold the same record and see
                            // them too.
                            if (top.Kind == Kind.Links) stack.Peek().Point!.RoadLinks = top.Links!.ToArray();
                        }
                        else if (json.TokenType == JsonToken.StartObject)
                            stack.Push(top.Kind == Kind.Top ? new Ctx { Kind = Kind.Point } : new Ctx { Kind = Kind.Link, Link = new RoadLink() });
                        else if (json.TokenType == JsonToken.Null && top.Kind == Kind.Links) top.Links!.Add(null!);
                        else throw Unexpected(json);
                        break;
                    case Kind.Point:
                        if (json.TokenType == JsonToken.EndObject)
                        {
                            stack.Pop();
                            // After the pop the top of the stack is the holder of this point: the
                            // top-level array or a link.
                            Deliver(stack.Peek(), top);
                            break;
                        }
                        ReadPointMember(json, top, stack);
                        break;
                    case Kind.Link:
                        if (json.TokenType == JsonToken.EndObject)
                        {
                            stack.Pop();
                            stack.Peek().Links!.Add(top.Link!);
                            break;
                        }
                        var name = (string)json.Value!;
                        if (!json.Read()) throw new FormatException("the text ends inside a link");
                        if (name == "Link")
                        {
                            // The target is read as a context of its own, and Deliver fills the
                            // link when it ends. The link's remaining members are then read on
                            // later turns.
                            if (json.TokenType == JsonToken.StartObject) stack.Push(new Ctx { Kind = Kind.Point });
                            else if (json.TokenType != JsonToken.Null) throw Unexpected(json);
                        }
                        else if (name == "SpacerLineWidth") top.Link!.SpacerLineWidth = ReadFloat(json);
                        else json.Skip();
                        break;
                }
            }
            // Runs after the whole map is read, when every id in it is known.
            foreach (var (link, id) in forward)
            {
                if (byId.TryGetValue(id, out var p)) link.Link = p;
                else Debug.Write(LogLevel.Error, Category, $"{source}: unknown reference \"{id}\"; that link is left empty");
            }
            return TopLevel.ToArray();
        }

        /// <summary>
        /// Reads one name and its value. A nested link array is only pushed here and is read by the
        /// main loop, which keeps the call depth constant.
        /// </summary>
        private void ReadPointMember(JsonTextReader json, Ctx ctx, Stack<Ctx> stack)
        {
            if (json.TokenType != JsonToken.PropertyName) throw Unexpected(json);
            var name = (string)json.Value!;
            if (!json.Read()) throw new FormatException("the text ends inside a point");
            if (name == "$ref")
            {
                // No record is created for a reference; Deliver relies on the missing record to
                // tell a reference from a point.
                ctx.RefId = Convert.ToString(json.Value, CultureInfo.InvariantCulture);
                return;
            }
            var p = ctx.Point ??= new RoadPoint();
            switch (name)
            {
                case "$id":
                    var id = Convert.ToString(json.Value, CultureInfo.InvariantCulture) ?? "";
                    // The id is registered as soon as it is read, so links nested inside this
                    // point can already refer to it. With a duplicate, references lead to the
                    // first point.
                    if (!byId.TryAdd(id, p)) Debug.Write(LogLevel.Error, Category, $"{source}: the id \"{id}\" is used twice; the later point keeps its own record");
                    break;
                case "Point":
                    p.Point = ReadVector(json);
                    break;
                case "RoadLinks":
                    if (json.TokenType == JsonToken.StartArray) stack.Push(new Ctx { Kind = Kind.Links, Links = new List<RoadLink>() });
                    else if (json.TokenType != JsonToken.Null) throw Unexpected(json);
                    break;
                case "LineCount": p.LineCount = Convert.ToInt32(json.Value, CultureInfo.InvariantCulture); break;
                case "SpeedLimit": p.SpeedLimit = ReadFloat(json); break;
                case "DijkstraDistQwest": p.DijkstraDistQwest = ReadFloat(json); break;
                case "DijkstraDistUser": p.DijkstraDistUser = ReadFloat(json); break;
                case "PhantomPoint": p.PhantomPoint = json.TokenType == JsonToken.Boolean ? (bool)json.Value! : throw Unexpected(json); break;
                default: json.Skip(); break; // the route-search fields are written as null and never read
            }
        }

        /// <summary>
        /// Puts a finished point, or the record its reference names, into its holder. A reference
        /// counts only if the object had no other members that created a record.
        /// </summary>
        private void Deliver(Ctx parent, Ctx done)
        {
            RoadPoint? p = done.Point;
            if (done.RefId != null && p == null)
            {
                if (byId.TryGetValue(done.RefId, out var found)) p = found;
                else if (parent.Kind == Kind.Link)
                {
                    // The link object itself is kept, so its target can be set later although the
                    // link has by then been added to its array.
                    forward.Add((parent.Link!, done.RefId));
                    return;
                }
                else
                {
                    Debug.Write(LogLevel.Error, Category, $"{source}: unknown reference \"{done.RefId}\" in the top-level list; skipped");
                    // A top-level entry has no link to fill in later, so it is left out and the
                    // result is one shorter than the text's array.
                    return;
                }
            }
            // An empty object still yields a point, with the defaults of RoadPoint.
            p ??= new RoadPoint();
            if (parent.Kind == Kind.Top) TopLevel.Add(p);
            else parent.Link!.Link = p;
        }

        /// <summary>
        /// Reads from the opening to the closing brace, in any axis order. An axis that is absent
        /// stays 0, and other members are skipped.
        /// </summary>
        private static Vector3 ReadVector(JsonTextReader json)
        {
            if (json.TokenType != JsonToken.StartObject) throw Unexpected(json);
            var v = Vector3.Zero;
            while (json.Read() && json.TokenType == JsonToken.PropertyName)
            {
                var axis = (string)json.Value!;
                json.Read();
                switch (axis)
                {
                    case "x": v.X = ReadFloat(json); break;
                    case "y": v.Y = ReadFloat(json); break;
                    case "z": v.Z = ReadFloat(json); break;
                    default: json.Skip(); break;
                }
            }
            if (json.TokenType != JsonToken.EndObject) throw Unexpected(json);
            return v;
        }

        /// <summary>
        /// Accepts whole numbers as well as fractions, and strings for the non-finite values
        /// WriteFloat quotes. Any other token, null included, ends the read with an exception that
        /// Read logs.
        /// </summary>
        private static float ReadFloat(JsonTextReader json) => json.TokenType switch
        {
            JsonToken.Float or JsonToken.Integer => (float)Convert.ToDouble(json.Value, CultureInfo.InvariantCulture),
            JsonToken.String => float.Parse((string)json.Value!, NumberStyles.Float, CultureInfo.InvariantCulture),
            _ => throw Unexpected(json),
        };

        private static FormatException Unexpected(JsonTextReader json) =>
            new($"unexpected {json.TokenType} at line {json.LineNumber}, position {json.LinePosition}");
    }
}
