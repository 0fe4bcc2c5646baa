/*
 * Builds a copy in passes that share one map from original to copy. CopyTree creates the objects
 * and a shallow clone of each live component, filling the map and the list of pairs. Remap then
 * redirects the clones' fields through the finished map, and OnCloned runs on each clone. Only
 * after that is the root given its active state, all inside one construction scope. The field
 * lists found by reflection are cached per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Torvana.Platform.Core;

/// <summary>
/// Copies an object hierarchy. Each component is copied field by field; fields that point into the copied
/// hierarchy are pointed at the copies; lists and arrays are copied (so the copy never shares a list with its
/// original); a plain record that points into the hierarchy (in a field, an array or a list) is copied with its
/// references pointed at the copies; other references are shared. Fields marked [NonSerialized] are reset to their defaults, and the engine's
/// own runtime state starts fresh. The copy wakes when the copy is complete.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _copied = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _reset = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed)
        {
            throw new ArgumentException("The original has been destroyed.", nameof(original));
        }

        // A component stands for its whole object: that hierarchy is copied, and the map gives
        // back the matching component at the end.
        var source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}.", nameof(original)),
        };

        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        GameObject root;
        using (World.BeginConstruction())
        {
            root = CopyTree(source, map, pairs);
            root.transform.localScale = source.transform.localScale;
            if (parent != null)
            {
                // Parenting comes after CopyTree has finished, so a parent that lies inside the
                // source does not make the walk meet its own copy.
                root.transform.SetParent(parent, false);
            }

            // If just one of the two is given, the other falls back to the source's position or
            // rotation. With neither, a copy without a parent takes both from the source, and for
            // one with a parent nothing more is set here.
            if (position.HasValue || rotation.HasValue)
            {
                root.transform.SetPositionAndRotation(position ?? source.transform.position, rotation ?? source.transform.rotation);
            }
            else if (parent == null)
            {
                root.transform.SetPositionAndRotation(source.transform.position, source.transform.rotation);
            }

            // Needs the complete map: a component on a parent object may refer to one on a child,
            // which is copied later.
            foreach (var (orig, copy) in pairs)
            {
                Remap(copy, map);
            }

            // A separate loop, so that each hook finds the whole copy remapped. A hook that throws
            // is reported and the rest still run.
            foreach (var (orig, copy) in pairs)
            {
                try
                {
                    copy.OnCloned(orig);
                }
                catch (Exception e)
                {
                    World.Fail(copy, "OnCloned", e);
                }
            }

            root.SetActive(source.activeSelf);
        }

        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject src, Dictionary<Object, Object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.name) { tag = src.tag, layer = src.layer, TemplateName = src.TemplateName };
        map[src] = go;
        // The transform is mapped but not cloned: the new object already has one, which gets its
        // values below, and the component loop skips it.
        map[src.transform] = go.transform;
        go.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        go.transform.localScale = src.transform.localScale;
        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed)
            {
                continue;
            }

            // A memberwise clone runs no constructor and carries over the id and the destroyed
            // flags, so these are set anew before the copy is attached.
            var copy = c.CloneShallow();
            copy._id = Object.NextId();
            copy._destroyed = false;
            copy._destroyPending = false;
            foreach (var f in ResetFields(c.GetType()))
            {
                // The default is that of the field's type, not its initializer: an int declared
                // with = 5 becomes 0 in the copy, and a reference becomes null.
                f.SetValue(copy, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
            }

            if (copy is Behaviour b)
            {
                // AllFields stops before Behaviour, so ResetFields does not reach the fields
                // declared there. The enabled flag is not among those cleared and carries over.
                b.ResetRuntimeState();
            }

            map[c] = copy;
            pairs.Add((c, copy));
            go.Attach(copy);
        }

        var t = src.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = CopyTree(t.GetChild(i).gameObject, map, pairs);
            child.SetActive(t.GetChild(i).gameObject.activeSelf);
            child.transform.SetParent(go.transform, false);
        }

        return go;
    }

    private static void Remap(Component copy, Dictionary<Object, Object> map)
    {
        foreach (var f in CopiedFields(copy.GetType()))
        {
            var value = f.GetValue(copy);
            var remapped = RemapValue(value, map, 0);
            // Value types come back as the same box and shared references as themselves, so only
            // fields whose reference changed are written.
            if (!ReferenceEquals(remapped, value))
            {
                f.SetValue(copy, remapped);
            }
        }
    }

    // Objects of the copied hierarchy become their copies; arrays and lists are copied; a plain object (an option
    // record holding a part of the car, say) is copied too when it points into the copied hierarchy, so the copy's
    // records name the copy's own parts. Other plain objects stay shared.
    private static object? RemapValue(object? value, Dictionary<Object, Object> map, int depth)
    {
        switch (value)
        {
            case null:
            case string:
            case Delegate:
                return value;
            case Object o:
                return map.TryGetValue(o, out var m) ? m : o;
            case Array arr:
            {
                var dup = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < dup.Length; i++)
                    {
                        var e = dup.GetValue(i);
                        var r = RemapValue(e, map, depth + 1);
                        if (!ReferenceEquals(r, e))
                        {
                            dup.SetValue(r, i);
                        }
                    }
                }

                return dup;
            }

            // Only the generic List itself matches, not a class derived from it. Other collections
            // go to the default case, where those from the System namespaces have no record fields
            // and stay shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var dup = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    dup.Add(RemapValue(item, map, depth + 1));
                }

                return dup;
            }

            default:
                // Depth counts nesting from the component's field at 0. In a list of records, each
                // record is at 1, an array inside it at 2 and the records in that array at 3,
                // where they are shared, not copied. The limit also ends the recursion when
                // records refer to each other in a circle.
                return depth < MaxRecordDepth && !value.GetType().IsValueType && PointsInto(value, map, depth) ? CopyRecord(value, map, depth) : value;
        }
    }

    private const int MaxRecordDepth = 3;

    private static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Clones first and redirects afterwards, so fields that RecordFields leaves out keep the
    /// original's values. The copy is not entered in the map: two fields naming the same record get
    /// a copy each.
    /// </summary>
    private static object CopyRecord(object value, Dictionary<Object, Object> map, int depth)
    {
        var copy = MemberwiseCloneMethod.Invoke(value, null)!;
        foreach (var f in RecordFields(value.GetType()))
        {
            var v = f.GetValue(copy);
            var r = RemapValue(v, map, depth + 1);
            if (!ReferenceEquals(r, v))
            {
                f.SetValue(copy, r);
            }
        }

        return copy;
    }

    /// <summary>
    /// True at the first field that holds a mapped object, or an array of references with an
    /// element that is mapped or is itself a record pointing in. Asked before copying, so that a
    /// record without such a link keeps its identity.
    /// </summary>
    private static bool PointsInto(object value, Dictionary<Object, Object> map, int depth)
    {
        if (depth >= MaxRecordDepth)
        {
            return false;
        }

        foreach (var f in RecordFields(value.GetType()))
        {
            switch (f.GetValue(value))
            {
                case Object o when map.ContainsKey(o):
                    return true;
                case Array arr when !arr.GetType().GetElementType()!.IsValueType:
                    foreach (var e in arr)
                    {
                        if (e is Object eo ? map.ContainsKey(eo) : e != null && e is not string && !e.GetType().IsValueType && PointsInto(e, map, depth + 1))
                        {
                            return true;
                        }
                    }

                    break;
            }
        }

        return false;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _recordFields = new();

    private static FieldInfo[] RecordFields(Type type) =>
        _recordFields.GetOrAdd(type, static t =>
        {
            // Engine types (materials, meshes, textures) and the runtime's own are never copied member by member.
            if (t.Namespace is { } ns && (ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Torvana.Platform", StringComparison.Ordinal)))
            {
                // With no fields to look at, PointsInto returns false and the object stays shared.
                return Array.Empty<FieldInfo>();
            }

            var fields = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            {
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)))
                    {
                        fields.Add(f);
                    }
                }
            }

            return fields.ToArray();
        });

    private static IEnumerable<FieldInfo> AllFields(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
            {
                yield return f;
            }
        }
    }

    /// <summary>
    /// Readonly fields are in neither this set nor the reset set, so they keep what the shallow
    /// clone took over.
    /// </summary>
    private static FieldInfo[] CopiedFields(Type type) =>
        _copied.GetOrAdd(type, static t => AllFields(t).Where(f => !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsInitOnly).ToArray());

    private static FieldInfo[] ResetFields(Type type) =>
        _reset.GetOrAdd(type, static t => AllFields(t).Where(f => f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsInitOnly).ToArray());
}
