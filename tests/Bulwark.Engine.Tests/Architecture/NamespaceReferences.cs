using System.Reflection;
using System.Reflection.Emit;

namespace Bulwark.Engine.Tests.Architecture;

/// <summary>One use of a type of namespace <c>to</c> by code of namespace <c>from</c>, with the member that shows it.</summary>
public readonly record struct NamespaceReference(string from, string to, string example);

/// <summary>
/// Reads a compiled assembly and lists which of its namespaces use which: base types, interfaces,
/// fields, signatures, locals, attributes, and every type, field and method a method body names (its IL
/// tokens), so a fully written-out name without a using counts too. Constants and enum values are copied
/// in by the compiler and leave no trace; everything else does.
/// </summary>
public static class NamespaceReferences
{
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                             BindingFlags.Static | BindingFlags.DeclaredOnly;

    static readonly Dictionary<short, OpCode> opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Every distinct use between two different namespaces, both accepted by <paramref name="tracked"/>,
    /// each with the member that makes it.
    /// </summary>
    public static List<NamespaceReference> Of(Assembly assembly, Func<string, bool> tracked)
    {
        var found = new HashSet<NamespaceReference>();
        foreach (var type in assembly.GetTypes())
        {
            string from = type.Namespace ?? "";
            if (!tracked(from)) continue;
            void Use(Type? t, string where)
            {
                foreach (var ns in NamespacesIn(t))
                    if (ns != from && tracked(ns)) found.Add(new NamespaceReference(from, ns, where));
            }
            string name = Readable(type);
            Use(type.BaseType, name + " (base type)");
            foreach (var i in type.GetInterfaces()) Use(i, name + " (interface)");
            foreach (var a in type.GetCustomAttributesData()) Use(a.AttributeType, name + " (attribute)");
            foreach (var f in type.GetFields(All)) Use(f.FieldType, name + "." + f.Name + " (field)");
            foreach (var p in type.GetProperties(All)) Use(p.PropertyType, name + "." + p.Name + " (property)");
            foreach (var e in type.GetEvents(All)) Use(e.EventHandlerType, name + "." + e.Name + " (event)");
            foreach (MethodBase m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                string where = name + "." + m.Name;
                if (m is MethodInfo mi) Use(mi.ReturnType, where + " (returns)");
                foreach (var p in m.GetParameters()) Use(p.ParameterType, where + " (parameter " + p.Name + ")");
                var body = m.GetMethodBody();
                if (body == null) continue;
                foreach (var l in body.LocalVariables) Use(l.LocalType, where + " (local)");
                foreach (var member in MembersNamedBy(m, body))
                {
                    switch (member)
                    {
                        case Type t: Use(t, where + " uses " + Readable(t)); break;
                        case FieldInfo f: Use(f.DeclaringType, where + " uses " + Readable(f.DeclaringType!) + "." + f.Name); break;
                        case MethodBase callee:
                            string what = where + " calls " + Readable(callee.DeclaringType!) + "." + callee.Name;
                            Use(callee.DeclaringType, what);
                            if (callee is MethodInfo c)
                            {
                                Use(c.ReturnType, what);
                                if (c.IsGenericMethod) foreach (var g in c.GetGenericArguments()) Use(g, what);
                            }
                            foreach (var p in callee.GetParameters()) Use(p.ParameterType, what);
                            break;
                    }
                }
            }
        }
        return found.ToList();
    }

    /// <summary>The namespaces of a type and of everything it is built from (elements, generic arguments).</summary>
    static IEnumerable<string> NamespacesIn(Type? t)
    {
        if (t == null || t.IsGenericParameter) yield break;
        if (t.HasElementType)
        {
            foreach (var ns in NamespacesIn(t.GetElementType())) yield return ns;
            yield break;
        }
        if (t.Namespace != null) yield return t.Namespace;
        if (t.IsGenericType)
            foreach (var g in t.GetGenericArguments())
                foreach (var ns in NamespacesIn(g)) yield return ns;
    }

    /// <summary>The types, fields and methods the method's IL refers to by token.</summary>
    static IEnumerable<MemberInfo> MembersNamedBy(MethodBase method, MethodBody body)
    {
        var il = body.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            if (!opCodes.TryGetValue(value, out var op))
                throw new InvalidOperationException($"{method.DeclaringType}.{method.Name}: unknown IL opcode 0x{value:X} at {i}");
            int token = op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok
                ? BitConverter.ToInt32(il, i) : 0;
            i += OperandSize(op.OperandType, il, i);
            if (token == 0) continue;
            MemberInfo? member;
            try { member = module.ResolveMember(token, typeArgs, methodArgs); }
            catch (ArgumentException) { member = null; }
            if (member != null) yield return member;
        }
    }

    static int OperandSize(OperandType kind, byte[] il, int at) => kind switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    static string Readable(Type t)
    {
        while (t.DeclaringType != null && t.Name.Contains('<')) t = t.DeclaringType; // closures and iterators: name their owner
        string name = t.Name;
        int tick = name.IndexOf('`');
        if (tick > 0) name = name[..tick];
        return t.DeclaringType != null ? Readable(t.DeclaringType) + "." + name : name;
    }
}
