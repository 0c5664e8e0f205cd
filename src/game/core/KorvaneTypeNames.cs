using System.Collections.Concurrent;
using System.Text;

namespace Ironvale.Game.Core;

/// <summary>
/// Type names as the saves write them ("System.Int32", "Outer+Inner", generics with bracketed, assembly-named
/// arguments) and the allow-list through which names read from data become types. Nothing named in data is ever
/// loaded by name: a name resolves only to a type listed here or built from listed parts (List, Dictionary, arrays).
/// </summary>
internal static class KorvaneTypeNames
{
    private const int MaxNesting = 8;

    private static readonly ConcurrentDictionary<Type, string> names = new();
    private static readonly ConcurrentDictionary<string, Type> resolved = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Type> allowed = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> genericDefinitions = new(StringComparer.Ordinal)
    {
        ["System.Collections.Generic.List`1"] = typeof(List<>),
        ["System.Collections.Generic.Dictionary`2"] = typeof(Dictionary<,>),
        ["System.Nullable`1"] = typeof(Nullable<>),
    };

    static KorvaneTypeNames()
    {
        foreach (var t in new[]
                 {
                     typeof(bool), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
                     typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(char), typeof(string),
                 })
            Allow(t);
    }

    /// <summary>Adds a type (a record or enum the game stores) to the allow-list.</summary>
    public static void Allow(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericTypeDefinition || type.IsArray || type.FullName == null)
            throw new ArgumentException($"Only plain types can be allowed, not {type}", nameof(type));
        allowed[type.FullName] = type;
    }

    public static bool IsAllowed(Type type) => type.FullName != null && allowed.TryGetValue(type.FullName, out var t) && t == type;

    /// <summary>The name written under "$type".</summary>
    public static string NameOf(Type type) => names.GetOrAdd(type, static t => Build(t));

    /// <summary>The allowed type a name from data stands for, or null when the name is refused.</summary>
    public static Type? Resolve(string name)
    {
        if (resolved.TryGetValue(name, out var known)) return known;
        int pos = 0;
        var type = ParseSpec(name, ref pos, 0, AssemblyPart.ToEnd);
        if (type == null || pos != name.Length) return null;
        resolved.TryAdd(name, type);
        return type;
    }

    private static string Build(Type t)
    {
        if (t.IsArray) return Build(t.GetElementType()!) + (t.GetArrayRank() == 1 ? "[]" : "[" + new string(',', t.GetArrayRank() - 1) + "]");
        if (!t.IsGenericType) return t.FullName ?? t.Name;
        var def = t.GetGenericTypeDefinition();
        var sb = new StringBuilder(def.FullName);
        sb.Append('[');
        var args = t.GetGenericArguments();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('[').Append(Build(args[i])).Append(", ").Append(AssemblyOf(args[i])).Append(']');
        }
        return sb.Append(']').ToString();
    }

    // The base library's types live in "mscorlib" as far as saves are concerned, whatever the runtime calls it.
    private static string AssemblyOf(Type t)
    {
        while (t.IsArray) t = t.GetElementType()!;
        return t.Assembly == typeof(object).Assembly ? "mscorlib" : t.Assembly.GetName().Name ?? "";
    }

    // Spec := Name ('[' Arg (',' Arg)* ']')? ('[]')* (',' assembly)?   Arg := '[' Spec ']' | Spec
    // Assembly names are read past and ignored: the allow-list, not the assembly, decides the type.
    private static Type? ParseSpec(string s, ref int pos, int depth, AssemblyPart assembly)
    {
        if (depth > MaxNesting) return null;
        int start = pos;
        while (pos < s.Length && s[pos] != '[' && s[pos] != ']' && s[pos] != ',') pos++;
        var baseName = s.Substring(start, pos - start).Trim();
        if (baseName.Length == 0) return null;

        Type? type;
        if (pos < s.Length && s[pos] == '[' && pos + 1 < s.Length && s[pos + 1] != ']' && s[pos + 1] != ',')
        {
            if (!genericDefinitions.TryGetValue(baseName, out var def)) return null;
            pos++;
            var args = new List<Type>();
            while (true)
            {
                Type? arg;
                if (pos < s.Length && s[pos] == '[')
                {
                    pos++;
                    arg = ParseSpec(s, ref pos, depth + 1, AssemblyPart.ToBracket);
                    if (arg == null || pos >= s.Length || s[pos] != ']') return null;
                    pos++;
                }
                else
                {
                    arg = ParseSpec(s, ref pos, depth + 1, AssemblyPart.None);
                    if (arg == null) return null;
                }
                args.Add(arg);
                if (pos < s.Length && s[pos] == ',') { pos++; continue; }
                if (pos < s.Length && s[pos] == ']') { pos++; break; }
                return null;
            }
            if (args.Count != def.GetGenericArguments().Length) return null;
            try
            {
                type = def.MakeGenericType(args.ToArray());
            }
            catch (ArgumentException)
            {
                return null; // constraint violation, e.g. Nullable of a class
            }
        }
        else if (!allowed.TryGetValue(baseName, out type))
        {
            return null;
        }

        while (pos + 1 < s.Length && s[pos] == '[' && (s[pos + 1] == ']' || s[pos + 1] == ','))
        {
            int rank = 1;
            pos++;
            while (pos < s.Length && s[pos] == ',') { rank++; pos++; }
            if (pos >= s.Length || s[pos] != ']') return null;
            pos++;
            type = rank == 1 ? type.MakeArrayType() : type.MakeArrayType(rank);
        }

        if (assembly != AssemblyPart.None && pos < s.Length && s[pos] == ',')
        {
            // ", assembly[, Version=..., Culture=..., PublicKeyToken=...]" up to the closing bracket (or the end at top level).
            if (assembly == AssemblyPart.ToEnd) pos = s.Length;
            else
            {
                int close = s.IndexOf(']', pos);
                if (close < 0) return null;
                pos = close;
            }
        }
        return type;
    }

    private enum AssemblyPart
    {
        None,
        ToBracket,
        ToEnd,
    }
}
