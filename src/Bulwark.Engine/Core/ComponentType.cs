// [NonSerialized] and [Serializable] mark what a copy leaves out and what it copies by value.
#pragma warning disable SYSLIB0050
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Bulwark.Engine.Core;

/// <summary>What the engine needs to know about a component class, worked out once per type.</summary>
internal sealed class ComponentType
{
    static readonly ConcurrentDictionary<Type, ComponentType> cache = new();

    public readonly Type type;
    public readonly int executionOrder;
    public readonly bool hasUpdate, hasFixedUpdate, hasLateUpdate;
    readonly ConcurrentDictionary<string, Action<Component>?> calls = new();
    readonly ConcurrentDictionary<string, Action<Component, object?>?> messages = new();
    FieldInfo[]? copyFields;

    ComponentType(Type t)
    {
        type = t;
        executionOrder = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        hasUpdate = Overrides(t, "Update");
        hasFixedUpdate = Overrides(t, "FixedUpdate");
        hasLateUpdate = Overrides(t, "LateUpdate");
    }

    public static ComponentType Of(Type t) => cache.GetOrAdd(t, static t => new ComponentType(t));

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>A parameterless operation by name as an open delegate, or null when the type has none.</summary>
    public Action<Component>? Call(string name) => calls.GetOrAdd(name, BuildCall, this);

    static Action<Component>? BuildCall(string name, ComponentType self)
    {
        var m = FindMethod(self.type, name, 0);
        if (m == null) return null;
        var p = Expression.Parameter(typeof(Component), "c");
        var body = Expression.Call(Expression.Convert(p, self.type), m);
        return Expression.Lambda<Action<Component>>(body, p).Compile();
    }

    /// <summary>A message receiver by name (no parameter, or one), or null.</summary>
    public Action<Component, object?>? Message(string name) => messages.GetOrAdd(name, BuildMessage, this);

    static Action<Component, object?>? BuildMessage(string name, ComponentType self)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(object), "a");
        var m1 = FindMethod(self.type, name, 1);
        if (m1 != null)
        {
            var pt = m1.GetParameters()[0].ParameterType;
            var m0 = FindMethod(self.type, name, 0);
            // With one parameter the argument is converted; a missing argument becomes its default.
            Expression arg = Expression.Condition(
                Expression.Equal(a, Expression.Constant(null)),
                Expression.Default(pt),
                Expression.Convert(a, pt));
            Expression call = Expression.Call(Expression.Convert(c, self.type), m1, arg);
            if (m0 != null)
                call = Expression.Condition(Expression.Equal(a, Expression.Constant(null)),
                    Expression.Call(Expression.Convert(c, self.type), m0), call);
            return Expression.Lambda<Action<Component, object?>>(call, c, a).Compile();
        }
        var m = FindMethod(self.type, name, 0);
        if (m == null) return null;
        var body = Expression.Call(Expression.Convert(c, self.type), m);
        return Expression.Lambda<Action<Component, object?>>(body, c, a).Compile();
    }

    static MethodInfo? FindMethod(Type t, string name, int paramCount)
    {
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var m in cur.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == paramCount && !m.IsGenericMethodDefinition)
                    return m;
        }
        return null;
    }

    /// <summary>Instance fields copied by Instantiate: every field declared below Component, except [NonSerialized] ones.
    /// Read-only fields are included; the copier fills read-only collections instead of replacing them.</summary>
    public FieldInfo[] CopyFields
    {
        get
        {
            if (copyFields != null) return copyFields;
            var list = new List<FieldInfo>();
            for (var cur = type; cur != null && cur != typeof(Component) && cur != typeof(EngineObject); cur = cur.BaseType)
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if ((f.Attributes & FieldAttributes.NotSerialized) == 0) list.Add(f);
            return copyFields = list.ToArray();
        }
    }

    static readonly Lazy<HashSet<string>> knownNames = new(() =>
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try { types = asm.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
            foreach (var t in types)
                if (typeof(Component).IsAssignableFrom(t))
                    foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        set.Add(m.Name);
        }
        return set;
    });

    /// <summary>Whether any component class in the program declares an operation with this name.</summary>
    public static bool AnyComponentDeclares(string name) => knownNames.Value.Contains(name);
}
