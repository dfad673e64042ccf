// [NonSerialized] and [Serializable] mark what a copy leaves out and what it copies by value.
#pragma warning disable SYSLIB0050
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Bulwark.Engine.Core;

/// <summary>
/// Deep copies of object trees for Instantiate. Field values are copied; references into the copied tree
/// (objects, components, delegates bound to them, lists and arrays of them) point at the copies;
/// references outside the tree (assets, other scene objects) are shared. Serializable plain classes
/// are copied member by member; [NonSerialized] fields keep the copy's construction default.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// MemberwiseClone is protected, so it is reached through reflection; Remap uses it to clone
    /// plain objects without running a constructor.
    /// </summary>
    static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Holds strong references to the last original tree and its copy, one map per thread, until
    /// the next Copy on that thread replaces it.
    /// </summary>
    [ThreadStatic] static Dictionary<EngineObject, EngineObject>? lastMap;

    /// <summary>
    /// Works in two passes: CopyTree builds every object and component and fills the map, then
    /// CopyFields translates references through it. Pose, OnCopied and activation follow, so those
    /// steps see a filled copy.
    /// </summary>
    public static SceneObject Copy(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.destroyed) throw new ArgumentException("Cannot copy a destroyed object.");
        // Keys are compared by identity, so an Equals override on an engine type cannot merge two
        // entries.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = new SceneObject(original.name, parent);
        // Keep the copy dormant while it is assembled, so no component is created half-filled.
        root.MakeDormant();
        CopyTree(original, root, map, true);

        var pairs = new List<(Component src, Component dst)>();
        foreach (var kv in map)
            if (kv.Key is Component src && kv.Value is Component dst && src is not Transform) pairs.Add((src, dst));
        Func<object?, object?> remap = v => Remap(v, map);
        // Needs the complete map: a field of the first component may refer to an object at the end
        // of the tree.
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map, remap);

        // Without a parent the copy takes the original's world pose; under a parent, its local values.
        var ot = original.transform;
        if (parent == null)
        {
            root.transform.SetLocalPositionAndRotation(ot.position, ot.rotation);
            root.transform.localScale = ot.lossyScale;
        }
        else
        {
            root.transform.SetLocalPositionAndRotation(ot.localPosition, ot.localRotation);
            root.transform.localScale = ot.localScale;
        }
        // An explicit position or rotation replaces the one just taken over, while the scale
        // stays.
        if (position.HasValue) root.transform.position = position.Value;
        if (rotation.HasValue) root.transform.rotation = rotation.Value;

        foreach (var (src, dst) in pairs)
        {
            // A throwing OnCopied is logged, and the remaining components still get their call.
            try { dst.CallOnCopied(src); } catch (Exception e) { Log.Exception(e, dst + " OnCopied"); }
        }

        lastMap = map;
        // Ends the dormant state with the original's own flag, so copying an inactive object gives
        // an inactive copy that is not activated here.
        root.activeSelfInternal = original.activeSelf;
        if (root.live && root.activeSelf && (parent == null || parent.sceneObject.activeInHierarchy))
            root.world.lifecycle.Activate(root);
        return root;
    }

    /// <summary>The copy of a component of the tree copied last on this thread.</summary>
    public static Component Counterpart(Component original, SceneObject copyRoot)
    {
        if (lastMap != null && lastMap.TryGetValue(original, out var c)) return (Component)c;
        throw new InvalidOperationException("The component is not part of the copied tree.");
    }

    static void CopyTree(SceneObject src, SceneObject dst, Dictionary<EngineObject, EngineObject> map, bool isRoot)
    {
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.tag = src.tag;
        dst.layer = src.layer;
        if (!isRoot)
        {
            // Only descendants get their flag and local pose here; Copy sets the root's at the
            // end, as the root must stay dormant until then.
            dst.activeSelfInternal = src.activeSelf;
            dst.transform.CopyLocalFrom(src.transform);
        }
        foreach (var c in src.components)
        {
            // The new object already has its transform, mapped above. Destroyed components get no
            // map entry, so references to them stay unchanged in the copy.
            if (c is Transform || c.destroyed) continue;
            // The parameterless constructor runs, which gives fields outside CopyFields their
            // defaults.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.enabledFlag = c.enabledFlag;
            dst.Attach(copy);
            map[c] = copy;
        }
        foreach (var child in src.transform.children)
        {
            if (child.sceneObject.destroyed) continue;
            var cc = new SceneObject(child.sceneObject.name, dst.transform);
            CopyTree(child.sceneObject, cc, map, false);
        }
    }

    static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map, Func<object?, object?> remap)
    {
        foreach (var f in src.Info.CopyFields)
        {
            object? v = f.GetValue(src);
            if (f.IsInitOnly)
            {
                // A read-only collection is filled rather than replaced.
                if (v is IList srcList && f.GetValue(dst) is IList dstList && !dstList.IsFixedSize && !ReferenceEquals(srcList, dstList))
                {
                    // Drops what the constructor added: with one default item in the copy and
                    // three in the original, the result has three, not four.
                    dstList.Clear();
                    foreach (var item in srcList) dstList.Add(Remap(item, map));
                }
                // Other read-only fields, fixed-size arrays included, keep what the copy's
                // constructor gave them.
                continue;
            }
            f.SetValue(dst, Remap(v, map, remap));
        }
    }

    static object? Remap(object? v, Dictionary<EngineObject, EngineObject> map) => Remap(v, map, x => Remap(x, map));

    /// <summary>
    /// The order of the cases matters: engine objects are looked up and not descended into, which
    /// ends the recursion there. Plain objects are not in the map, so one reached through two
    /// fields is copied twice, and a plain graph must not contain a cycle.
    /// </summary>
    static object? Remap(object? v, Dictionary<EngineObject, EngineObject> map, Func<object?, object?> remap)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case ICopyable cp: return cp.CopyFor(remap);
            case Delegate d: return RemapDelegate(d, map);
            case Array arr:
            {
                // The clone is shallow, which is enough for value elements; reference elements are
                // then remapped one by one.
                var copy = (Array)arr.Clone();
                var et = arr.GetType().GetElementType()!;
                if (!et.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map, remap), i);
                return copy;
            }
        }
        var t = v.GetType();
        // A struct that implements ICopyable was handled above; any other passes unchanged, with
        // the references inside it as they were.
        if (t.IsValueType) return v;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var list = (IList)Activator.CreateInstance(t, src.Count)!;
            bool refs = !t.GetGenericArguments()[0].IsValueType;
            foreach (var item in src) list.Add(refs ? Remap(item, map, remap) : item);
            return list;
        }
        // Other generic collections are rebuilt by a constructor that accepts the collection
        // itself; their items are carried over without Remap.
        if (t.Namespace == "System.Collections.Generic" && t.GetConstructor(new[] { t }) is { } copyCtor)
            return copyCtor.Invoke(new[] { v });
        if ((t.Attributes & TypeAttributes.Serializable) != 0 && !t.IsPrimitive && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // The clone starts with every field value, so value fields are done, and reference
            // fields marked NonSerialized still share the original's object.
            var clone = memberwiseClone.Invoke(v, null)!;
            // Walks up the base types because reflection on a derived type does not return private
            // fields declared in its bases.
            for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if ((f.Attributes & FieldAttributes.NotSerialized) == 0 && !f.FieldType.IsValueType) f.SetValue(clone, Remap(f.GetValue(v), map, remap));
            return clone;
        }
        return v; // shared asset or service
    }

    static Delegate? RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        Delegate? result = null;
        // Each handler is treated separately and in order. Of three handlers, one on a copied
        // component, one on an outside object and one static, only the first is bound to its copy.
        foreach (var part in d.GetInvocationList())
        {
            Delegate one = part;
            if (part.Target is EngineObject eo && map.TryGetValue(eo, out var m))
                one = Delegate.CreateDelegate(part.GetType(), m, part.Method);
            result = Delegate.Combine(result, one);
        }
        return result;
    }
}
