/*
 * Builds a list of dependencies between namespaces by reflection and by walking the IL of method
 * bodies. Find takes each type that belongs to a subsystem and passes every type it mentions to
 * Use, which unwraps it with Expand and records an edge when the subsystems differ. BodyReferences
 * supplies the types named inside code, using the opcode table to know how far to advance after
 * each instruction. The why text ties Find to Parse: Parse splits on the exact separators that
 * Find writes.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Ironvale.Game.Tests.Architecture;

/// <summary>
/// Which subsystem namespaces of an assembly use which: through base types, interfaces, fields, signatures,
/// attributes and every type, field and method a method body names.
/// </summary>
internal static class NamespaceEdges
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a use is not blamed
    /// on every subclass.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                     BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys.
    /// </summary>
    private static readonly Dictionary<short, OpCode> opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Every (from, to, why) where a type of subsystem <c>from</c> uses a type of subsystem <c>to</c>; why reads
    /// "User -> Used (where)" with full type names.
    /// </summary>
    public static List<(string From, string To, string Why)> Find(Assembly assembly, string root)
    {
        var edges = new List<(string, string, string)>();
        foreach (var type in assembly.GetTypes())
        {
            var from = Subsystem(type, root);
            if (from == null) continue;
            // Accepts null, for example the base type of an interface, and then adds nothing.
            // Repeated uses add repeated edges, so callers that want unique ones must filter.
            void Use(Type? used, string why)
            {
                foreach (var t in Expand(used))
                {
                    var to = Subsystem(t, root);
                    if (to != null && to != from) edges.Add((from, to, $"{Outer(type).FullName} -> {Outer(t).FullName} ({why})"));
                }
            }
            Use(type.BaseType, "base");
            // GetInterfaces also returns inherited interfaces, so a derived type is charged with
            // those of its base.
            foreach (var i in type.GetInterfaces()) Use(i, "interface");
            foreach (var a in type.GetCustomAttributesData()) Use(a.AttributeType, "attribute");
            foreach (var f in type.GetFields(All)) Use(f.FieldType, "field " + f.Name);
            foreach (var p in type.GetProperties(All)) Use(p.PropertyType, "property " + p.Name);
            foreach (var e in type.GetEvents(All)) Use(e.EventHandlerType, "event " + e.Name);
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (m is MethodInfo mi) Use(mi.ReturnType, m.Name);
                foreach (var p in m.GetParameters()) Use(p.ParameterType, m.Name);
                var body = m.GetMethodBody();
                // Abstract and extern methods have no body.
                if (body == null) continue;
                foreach (var l in body.LocalVariables) Use(l.LocalType, m.Name + " local");
                foreach (var used in BodyReferences(m, body)) Use(used, m.Name + " body");
            }
        }
        return edges;
    }

    /// <summary>The user and used type of a why text, without the root namespace ("Character.TargetManager").</summary>
    public static (string User, string Used) Parse(string why, string root)
    {
        var parts = why.Split(" -> ");
        string Strip(string s) => s.StartsWith(root + ".", StringComparison.Ordinal) ? s[(root.Length + 1)..] : s;
        // The used type ends at the first space: "Ironvale.Game.Combat.Weapon (base)" becomes
        // "Combat.Weapon".
        return (Strip(parts[0]), Strip(parts[1][..parts[1].IndexOf(' ')]));
    }

    /// <summary>
    /// Nested types are reported under their outermost type, so lists of permitted users and used
    /// types only need top-level names.
    /// </summary>
    private static Type Outer(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>
    /// Returns the first namespace part below root, or null for types outside it or directly in it.
    /// With root "Ironvale.Game", "Ironvale.Game.Core.Pools" gives "Core". The added dot keeps a
    /// namespace such as "Ironvale.GameTools" from matching.
    /// </summary>
    private static string? Subsystem(Type t, string root)
    {
        var ns = t.Namespace;
        if (ns == null || !ns.StartsWith(root + ".", StringComparison.Ordinal)) return null;
        var rest = ns[(root.Length + 1)..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>
    /// Reduces arrays, by-ref and pointer types to their element and adds generic arguments
    /// recursively: List&lt;Weapon[]&gt; yields the list type and then Weapon. Generic parameters
    /// are dropped because they name no concrete type.
    /// </summary>
    private static IEnumerable<Type> Expand(Type? t)
    {
        if (t == null) yield break;
        if (t.HasElementType)
        {
            foreach (var e in Expand(t.GetElementType())) yield return e;
            yield break;
        }
        if (t.IsGenericParameter) yield break;
        yield return t;
        if (t.IsGenericType)
            foreach (var a in t.GetGenericArguments())
                foreach (var e in Expand(a)) yield return e;
    }

    private static IEnumerable<Type> BodyReferences(MethodBase m, MethodBody body)
    {
        var il = body.GetILAsByteArray();
        if (il == null) yield break;
        var module = m.Module;
        // Tokens inside generic code can refer to the type's or method's own parameters, and
        // resolving them needs these arguments as context.
        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int pos = 0;
        while (pos < il.Length)
        {
            short code = il[pos++];
            // 0xFE introduces a two-byte opcode: FE 01 becomes 0xFE01, which is -511 as a short
            // and matches the table's key. Without this step the second byte would be read as an
            // instruction of its own.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il[pos++]));
            var op = opCodes[code];
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: pos += 1; break;
                case OperandType.InlineVar: pos += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: pos += 8; break;
                case OperandType.InlineSwitch:
                    int n = BitConverter.ToInt32(il, pos);
                    // A count is followed by that many four-byte targets, so three targets take 4
                    // + 12 = 16 bytes.
                    pos += 4 + 4 * n;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    int token = BitConverter.ToInt32(il, pos);
                    pos += 4;
                    // Resolved inside the try but yielded after it, since C# forbids yield return
                    // in a try block with a catch. A token that cannot be resolved leaves this
                    // null and yields nothing; pos has already moved on, so the walk stays
                    // aligned.
                    MemberInfo? member = null;
                    try
                    {
                        member = module.ResolveMember(token, typeArgs, methodArgs);
                    }
                    catch (ArgumentException)
                    {
                    }
                    switch (member)
                    {
                        case Type t: yield return t; break;
                        case FieldInfo f:
                            if (f.DeclaringType != null) yield return f.DeclaringType;
                            yield return f.FieldType;
                            break;
                        case MethodBase mb:
                            if (mb.DeclaringType != null) yield return mb.DeclaringType;
                            if (mb is MethodInfo target)
                            {
                                yield return target.ReturnType;
                                if (target.IsGenericMethod)
                                    foreach (var a in target.GetGenericArguments()) yield return a;
                            }
                            break;
                    }
                    break;
                // The remaining operands are all four bytes wide: long branches, 32-bit integers,
                // floats, strings and signatures.
                default: pos += 4; break;
            }
        }
    }
}
