/*
 * Connects a field track to the first component of an object that can take it. A track with a
 * component type brings its own setter; otherwise Build looks the field up by name and compiles a
 * setter and getter, which the cache keeps. Values travel as Vector3 either way, a float field
 * using X alone.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Animation;

/// <summary>Finds the component a field track writes and compiles its setter once per component type and field.</summary>
internal static class FieldBinder
{
    readonly record struct Accessor(Action<Component, Vector3> set, Func<Component, Vector3> get);

    /// <summary>
    /// Null results are kept too, so a type without a usable field is not searched again on each
    /// bind.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, bool), Accessor?> cache = new();

    public static bool Bind(SceneObject o, FieldTrack track, out Component? target, out Action<Component, Vector3>? set, out Vector3 rest)
    {
        target = null; set = null; rest = Vector3.Zero;
        var comps = o.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c) continue;
            if (track.componentType != null)
            {
                if (!track.componentType.IsInstanceOfType(c)) continue;
                target = c; set = track.setter;
                // On this path the field is not read, so rest stays zero.
                return true;
            }
            var acc = cache.GetOrAdd((c.GetType(), track.field, track.isVector), static k => Build(k.Item1, k.Item2, k.Item3));
            if (acc == null) continue;
            target = c; set = acc.Value.set; rest = acc.Value.get(c);
            return true;
        }
        return false;
    }

    static Accessor? Build(Type type, string field, bool vector)
    {
        FieldInfo? f = null;
        // Climbs the base types one by one because reflection does not return a base class's
        // private fields from the derived type. The most derived match wins.
        for (var t = type; t != null && f == null; t = t.BaseType)
            f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        // A readonly field or one of another type gives null, and Bind moves on to the next
        // component.
        if (f == null || f.IsInitOnly || f.FieldType != (vector ? typeof(Vector3) : typeof(float))) return null;
        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(Vector3), "v");
        var member = Expression.Field(Expression.Convert(c, type), f);
        Expression value = vector ? v : Expression.Field(v, nameof(Vector3.X));
        var set = Expression.Lambda<Action<Component, Vector3>>(Expression.Assign(member, value), c, v).Compile();
        // A float of 0.8 reads back as (0.8, 0, 0).
        Expression read = vector ? member : Expression.New(typeof(Vector3).GetConstructor(new[] { typeof(float), typeof(float), typeof(float) })!,
            member, Expression.Constant(0f), Expression.Constant(0f));
        var get = Expression.Lambda<Func<Component, Vector3>>(read, c).Compile();
        return new Accessor(set, get);
    }
}
