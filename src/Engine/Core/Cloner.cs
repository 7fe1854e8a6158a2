using System.Collections;
using System.Numerics;
using System.Reflection;

namespace MiniGolf.Engine;

/// <summary>Copies a scene object tree: objects, components and their fields. References that lead
/// inside the copied tree are re-pointed to the copies; others (assets, outside objects) are shared.
/// Arrays, lists and [Serializable] plain objects are copied; fields marked [NonSerialized] start fresh.</summary>
internal static class Cloner
{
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

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var type = t; type is not null && !EngineBases.Contains(type) && type != typeof(object); type = type.BaseType)
                list.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false) && !f.IsLiteral));
            var arr = list.ToArray();
            FieldCache[t] = arr;
            return arr;
        }
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in Fields(from.GetType()))
            f.SetValue(to, Remap(f.GetValue(from), map));
    }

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
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (var item in (IList)value) list.Add(Remap(item, map));
            return list;
        }
        if (value is ICloneableContent cc)
        {
            var c = cc.CloneContent(v => Remap(v, map));
            map[value] = c;
            return c;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            map[value] = copy;
            foreach (var f in Fields(type)) f.SetValue(copy, Remap(f.GetValue(value), map));
            return copy;
        }
        return value;
    }
}

/// <summary>Implemented by content containers that know how to copy themselves when a template is copied
/// (callback lists, curves); <c>remap</c> re-points references into the copied tree.</summary>
public interface ICloneableContent
{
    object CloneContent(Func<object?, object?> remap);
}
