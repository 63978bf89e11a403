using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Fizz;

/// <summary>
/// Deep copies of object trees: spawning a template copies every object with its name, tag, layer, active
/// switch, local placement and components.
/// </summary>
/// <remarks>
/// Component state is copied field by field: public fields and fields marked <see cref="CopiedAttribute"/>.
/// A reference to an object or component inside the copied tree points at the matching copy; references
/// outside it stay as they are. Lists, arrays, sets and dictionaries are copied into new containers;
/// classes marked <see cref="SerializableAttribute"/> are copied member by member; other classes (meshes,
/// materials, clips, templates) are shared. Delegates bound to a component of the tree are rebound to its copy.
/// </remarks>
public static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    [ThreadStatic]
    private static CopyMap? _spareMap;

    internal static SceneObject Spawn(SceneObject template, Transform? parent, (Vector3 Position, Quaternion Rotation)? world)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot spawn {template.Name}: it is destroyed.");
        }
        // One map serves every spawn; a spawn started by the hooks of this one (after the copying) takes a new one.
        var map = _spareMap ?? new CopyMap();
        _spareMap = null;
        var root = CopyTree(template, map);
        CopyStates(template, root, map);
        map.Clear();
        _spareMap = map;
        // Place the copy: world placement first, then hang it into the live tree, which runs its hooks.
        if (world is { } w)
        {
            root.Transform.LocalPosition = w.Position;
            root.Transform.LocalRotation = w.Rotation;
            if (parent is not null)
            {
                root.SetTemplateRoot(false);
                root.Transform.SetParent(parent, worldPositionStays: true);
                return root;
            }
        }
        root.SetTemplateRoot(false);
        if (parent is not null)
        {
            root.SceneRef = parent.SceneObject.SceneRef;
            parent.AttachChildInternal(root.Transform);
            root.SetSceneRecursive(parent.SceneObject.SceneRef);
        }
        else
        {
            var scene = Scenes.TargetScene;
            scene.AddRoot(root);
            root.SetSceneRecursive(scene);
        }
        Engine.Lifecycle.Refresh(root);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, CopyMap map)
    {
        var dst = SceneObject.CreateDetached(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSilently(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        map.Add(src, dst);
        map.Add(src.Transform, dst.Transform);
        var comps = src.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dst.AddComponentSilently(copy);
            map.Add(c, copy);
        }
        var children = src.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }
            var childCopy = CopyTree(child.SceneObject, map);
            childCopy.SetTemplateRoot(false);
            dst.Transform.AttachChildInternal(childCopy.Transform);
        }
        return dst;
    }

    /// <summary>
    /// Copies the state of each component of the template tree into its copy, object by object and in
    /// component order, children after their parent; the copy has the same components and children as the
    /// template less its transforms and what was being destroyed.
    /// </summary>
    private static void CopyStates(SceneObject src, SceneObject dst, CopyMap map)
    {
        var srcComps = src.Components;
        var dstComps = dst.Components;
        var d = 0;
        for (var i = 0; i < srcComps.Count; i++)
        {
            var c = srcComps[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            while (dstComps[d] is Transform)
            {
                d++;
            }
            dstComps[d++].CopyStateFrom(c, map);
        }
        var srcChildren = src.Transform.Children;
        var k = 0;
        for (var i = 0; i < srcChildren.Count; i++)
        {
            if (!srcChildren[i].SceneObject.IsDestroyed)
            {
                CopyStates(srcChildren[i].SceneObject, dst.Transform.GetChild(k++).SceneObject, map);
            }
        }
    }

    /// <summary>Copies the copyable fields of <paramref name="source"/> into <paramref name="target"/> (the default component copy).</summary>
    public static void CopyFields(object source, object target, CopyMap map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            f.SetValue(target, CopyValue(f.GetValue(source), map));
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var ty = t; ty is not null && ty != typeof(Component) && ty != typeof(Behaviour) && ty != typeof(object); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsPublic)
                {
                    continue;
                }
                var copied = f.IsPublic ? f.GetCustomAttribute<NotCopiedAttribute>() is null : f.GetCustomAttribute<CopiedAttribute>() is not null;
                if (copied && !f.IsInitOnly)
                {
                    list.Add(f);
                }
            }
        }
        return [.. list];
    });

    /// <summary>One value as the copy should hold it.</summary>
    public static object? CopyValue(object? value, CopyMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component:
                return map.TryGet(value, out var mapped) ? mapped : value;
            case Delegate d:
                return CopyDelegate(d, map);
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        if (map.TryGet(value, out var already))
        {
            return already;
        }
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map.Add(value, copy);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            }
            return copy;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type)!;
                map.Add(value, list);
                foreach (var item in (IList)value)
                {
                    list.Add(CopyValue(item, map));
                }
                return list;
            }
            if (def == typeof(HashSet<>))
            {
                var set = Activator.CreateInstance(type)!;
                map.Add(value, set);
                var add = type.GetMethod("Add")!;
                foreach (var item in (IEnumerable)value)
                {
                    add.Invoke(set, [CopyValue(item, map)]);
                }
                return set;
            }
            if (def == typeof(Dictionary<,>))
            {
                var dict = (IDictionary)Activator.CreateInstance(type)!;
                map.Add(value, dict);
                foreach (DictionaryEntry e in (IDictionary)value)
                {
                    dict[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
                }
                return dict;
            }
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            map.Add(value, copy);
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    private static Delegate? CopyDelegate(Delegate d, CopyMap map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            Delegate piece = part;
            if (target is not null && map.TryGet(target, out var mappedTarget))
            {
                piece = Delegate.CreateDelegate(part.GetType(), mappedTarget, part.Method);
            }
            result = Delegate.Combine(result, piece);
        }
        return result;
    }
}
