using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace MiniGolf.Engine;

/// <summary>Copies a scene object tree: objects, components and their fields. References that lead
/// inside the copied tree are re-pointed to the copies; others (assets, outside objects) are shared.
/// Arrays, lists and plain <see cref="CopiedData"/> objects are copied; fields marked [NonSerialized] start fresh.
/// A copied list is refilled into the one the new object's field initializer made, so each list field of a
/// component or data object needs an initializer (in a native build nothing else can make a list of any type).</summary>
internal static class Cloner
{
    /// <summary>What copying reads of a type by reflection: kept by the trimmer for every component and data type.</summary>
    internal const DynamicallyAccessedMemberTypes CopiedMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    private static readonly Type[] EngineBases = { typeof(EngineObject), typeof(Component), typeof(Behaviour) };
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject source, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component From, Component To)>();
        using (Lifecycle.Batch())
        {
            var copy = CopyTree(source, parent, map, copies, isRoot: true);
            foreach (var (from, to) in copies) CopyFields(from, to, map);
            foreach (var src in Scene.Walk(source))
            {
                var target = (GameObject)map[src];
                foreach (var (name, value) in src.Variables.Copy(v => Remap(v, map)))
                    target.Variables.Set(name, value);
            }
            if (position is { } p) copy.transform.position = p;
            if (rotation is { } r) copy.transform.rotation = r;
            return copy;
        }
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> copies, bool isRoot)
    {
        GameObject copy;
        if (isRoot && parent is null)
        {
            copy = new GameObject(src.Name);
        }
        else
        {
            copy = new GameObject(src.Name, isRoot ? parent : (Transform)map[src.transform.parent!]);
        }
        if (!src.activeSelf) copy.SetActive(false);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        copy.transform.localPosition = src.transform.localPosition;
        copy.transform.localRotation = src.transform.localRotation;
        copy.transform.localScale = src.transform.localScale;
        map[src] = copy;
        map[src.transform] = copy.transform;
        if (src.GraphHandlers is not null)
            copy.GraphHandlers = src.GraphHandlers.ToDictionary(kv => kv.Key, kv => kv.Value.ToList());

        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Attach(nc);
            if (nc is Behaviour nb && c is Behaviour cb && !cb.enabled) nb.enabled = false;
            map[c] = nc;
            copies.Add((c, nc));
        }
        foreach (var child in src.transform.Children)
            CopyTree(child.gameObject, null, map, copies, isRoot: false);
        foreach (var (_, nc) in copies.Where(p => p.Item2.gameObject == copy))
            Lifecycle.OnComponentAdded(nc);
        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "The walk stays inside the hierarchy of Component or CopiedData, whose annotation keeps every such type's own fields.")]
    private static FieldInfo[] Fields([DynamicallyAccessedMembers(CopiedMembers)] Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var type = t; type is not null && !EngineBases.Contains(type) && IsCopiedType(type); type = type.BaseType)
                list.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false) && !f.IsLiteral));
            var arr = list.ToArray();
            FieldCache[t] = arr;
            return arr;
        }
    }

    private static bool IsCopiedType(Type type) =>
        typeof(Component).IsAssignableFrom(type) || typeof(CopiedData).IsAssignableFrom(type);

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in Fields(from.GetType())) CopyField(f, from, to, map);
    }

    private static void CopyField(FieldInfo f, object from, object to, Dictionary<object, object> map)
    {
        var value = f.GetValue(from);
        if (value is IList source && IsList(value.GetType()) && !map.ContainsKey(value)
            && f.GetValue(to) is IList fresh && fresh.GetType() == value.GetType() && !ReferenceEquals(fresh, value))
        {
            fresh.Clear();
            map[value] = fresh;
            foreach (var item in source) fresh.Add(Remap(item, map));
            return;
        }
        f.SetValue(to, Remap(value, map));
    }

    [return: DynamicallyAccessedMembers(CopiedMembers)]
    private static Type TypeOf(CopiedData data) => data.GetType();

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Delegate: return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out var done)) return done;

        if (value is Array array)
        {
            var copy = Array.CreateInstanceFromArrayType(type, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
            return copy;
        }
        if (IsList(type))
            throw new NotSupportedException($"A list of {type.GetGenericArguments()[0].Name} is copied only from a field that has an initializer.");
        if (value is ICloneableContent cc)
        {
            var c = cc.CloneContent(v => Remap(v, map));
            map[value] = c;
            return c;
        }
        if (value is CopiedData data)
        {
            var dataType = TypeOf(data);
            if (dataType.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null) return value;
            var copy = Activator.CreateInstance(dataType, nonPublic: true)!;
            map[value] = copy;
            foreach (var f in Fields(dataType)) CopyField(f, value, copy, map);
            return copy;
        }
        return value;
    }
}

/// <summary>Base of a plain data object (not a scene object) that a template copy duplicates field by field instead of sharing.</summary>
[DynamicallyAccessedMembers(Cloner.CopiedMembers)]
public abstract class CopiedData;

/// <summary>Implemented by content containers that know how to copy themselves when a template is copied
/// (callback lists, curves); <c>remap</c> re-points references into the copied tree.</summary>
public interface ICloneableContent
{
    object CloneContent(Func<object?, object?> remap);
}
