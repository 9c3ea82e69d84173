/*
 * Lists which types of an assembly name which others of it, using reflection for declarations and
 * IL decoding for method bodies. Of walks the members each type declares and passes the types it
 * meets to a local Add, which splits them with Named, folds both ends with Outermost and collects
 * the pairs in a set. Tokens supplies the types found in IL and relies on the opcode tables the
 * static constructor fills before any scan. LayeringTests judges the result; nothing here knows
 * about layers.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Elemancer.Tests.Architecture;

/// <summary>
/// Which of an assembly's own types each of its types names: in its base type and interfaces, its fields,
/// properties, events and signatures, its locals, and every type, method and field its code touches.
/// Nested and compiler-made types (lambdas, iterators, state machines) count as their outermost type.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// From and To are outermost types, but for code Where keeps the name of the nested type that
    /// holds it, so a use inside a lambda shows its closure there.
    /// </summary>
    public readonly record struct Reference(Type From, Type To, string Where);

    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static TypeReferences()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            // Value is a signed short, so two-byte opcodes are negative; the cast turns ceq into
            // 0xFE01, which goes to index 0x01 of the second table.
            ushort v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xFF00) == 0xFE00) TwoByte[v & 0xFF] = op;
        }
    }

    public static List<Reference> Of(Assembly assembly)
    {
        var found = new HashSet<Reference>();
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
            | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            void Add(Type? t, string where)
            {
                // Types of other assemblies are dropped, and so are links inside one outermost
                // type, such as a class using its own closure.
                foreach (var named in Named(t))
                    if (named.Assembly == assembly && Outermost(named) != owner)
                        found.Add(new Reference(owner, Outermost(named), where));
            }
            Add(type.BaseType, "base type");
            foreach (var i in type.GetInterfaces()) Add(i, "interface");
            foreach (var a in type.GetCustomAttributesData()) Add(a.AttributeType, "attribute");
            foreach (var f in type.GetFields(all)) Add(f.FieldType, "field " + f.Name);
            foreach (var p in type.GetProperties(all)) Add(p.PropertyType, "property " + p.Name);
            foreach (var e in type.GetEvents(all)) Add(e.EventHandlerType, "event " + e.Name);
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                string where = "in " + type.Name + "." + m.Name;
                if (m is MethodInfo mi) Add(mi.ReturnType, where);
                foreach (var p in m.GetParameters()) Add(p.ParameterType, where);
                MethodBody? body;
                // An unreadable body skips only locals and code; the return and parameter types
                // are already added.
                try { body = m.GetMethodBody(); } catch (Exception) { continue; }
                if (body is null) continue;
                foreach (var l in body.LocalVariables) Add(l.LocalType, where);
                var il = body.GetILAsByteArray();
                if (il is null) continue;
                foreach (var member in Tokens(m, il)) Add(member, where);
            }
        }
        return found.ToList();
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is not null) t = t.DeclaringType;
        return t;
    }

    /// <summary>
    /// Arrays, by-refs and pointers are peeled to their element type, and a constructed generic
    /// gives its open definition plus its arguments, recursively: a List of Marker arrays yields
    /// the open List and Marker. Null and bare type parameters yield nothing.
    /// </summary>
    private static IEnumerable<Type> Named(Type? t)
    {
        if (t is null || t.IsGenericParameter) yield break;
        if (t.HasElementType) { foreach (var e in Named(t.GetElementType())) yield return e; yield break; }
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            yield return t.GetGenericTypeDefinition();
            foreach (var a in t.GetGenericArguments()) foreach (var n in Named(a)) yield return n;
            yield break;
        }
        yield return t;
    }

    /// <summary>
    /// Every operand must be skipped by its exact size, since one wrong step would make the loop
    /// read operand bytes as opcodes.
    /// </summary>
    private static IEnumerable<Type> Tokens(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Tokens in generic code may refer to type parameters, which ResolveMember can only bind
        // with these arguments.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            OpCode op = il[i] == 0xFE ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget: case OperandType.ShortInlineI: case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8: case OperandType.InlineR: i += 8; break;
                // The operand is a count followed by that many four-byte offsets: three targets
                // take 4 + 4 * 3 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineType: case OperandType.InlineTok: case OperandType.InlineMethod: case OperandType.InlineField:
                {
                    int token = BitConverter.ToInt32(il, i);
                    i += 4;
                    MemberInfo? m = null;
                    // The position is already past the token, so one that fails to resolve yields
                    // nothing and the scan goes on.
                    try { m = module.ResolveMember(token, typeArgs, methodArgs); } catch (Exception) { }
                    switch (m)
                    {
                        case Type t: yield return t; break;
                        case MethodBase mb:
                            if (mb.DeclaringType is not null) yield return mb.DeclaringType;
                            if (mb is MethodInfo { IsGenericMethod: true } g) foreach (var a in g.GetGenericArguments()) yield return a;
                            break;
                        case FieldInfo f: if (f.DeclaringType is not null) yield return f.DeclaringType; break;
                    }
                    break;
                }
                default: i += 4; break;
            }
        }
    }
}
