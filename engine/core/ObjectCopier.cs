using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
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
    private static readonly ConcurrentDictionary<Type, FieldCopier> Copiers = new();
    private static readonly MethodInfo CopyValueMethod = typeof(ObjectCopier).GetMethod(nameof(CopyValue))!;

    /// <summary>Whether instances of a class are copied member by member (marked serializable, with a constructor without parameters).</summary>
    private static readonly ConcurrentDictionary<Type, bool> CopiedMemberwise = new();

    [ThreadStatic]
    private static CopyMap? _spareMap;

    internal static SceneObject Spawn(SceneObject template, Transform? parent, (Vector3 Position, Quaternion Rotation)? world, SceneObjectPool? pool = null)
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
        root.Pool = pool;
        Place(root, parent, world);
        return root;
    }

    /// <summary>Hangs a dormant copy into the live tree (at a world placement when given), which runs its hooks.</summary>
    internal static void Place(SceneObject root, Transform? parent, (Vector3 Position, Quaternion Rotation)? world)
    {
        if (world is { } w)
        {
            root.Transform.LocalPosition = w.Position;
            root.Transform.LocalRotation = w.Rotation;
            if (parent is not null)
            {
                root.SetTemplateRoot(false);
                root.Transform.SetParent(parent, worldPositionStays: true);
                return;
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
    }

    /// <summary>
    /// Puts a used copy back into the state a new copy of <paramref name="template"/> starts in: name, tag,
    /// layer, active switch, local placement and the copied state of every component, with references into
    /// the template pointing into the copy. Parts the copy has beyond the template are left as they are.
    /// </summary>
    internal static void ResetFrom(SceneObject template, SceneObject copy)
    {
        var map = _spareMap ?? new CopyMap();
        _spareMap = null;
        Pair(template, copy, map);
        ResetStates(template, copy, map);
        map.Clear();
        _spareMap = map;
    }

    /// <summary>True when <paramref name="copy"/> still has every object and component of the template, in the template's order.</summary>
    internal static bool Fits(SceneObject template, SceneObject copy)
    {
        var comps = copy.ComponentList;
        var d = 0;
        foreach (var c in template.ComponentList)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            while (d < comps.Count && comps[d] is Transform)
            {
                d++;
            }
            if (d >= comps.Count || comps[d].GetType() != c.GetType())
            {
                return false;
            }
            d++;
        }
        var children = copy.Transform.ChildList;
        var k = 0;
        foreach (var child in template.Transform.ChildList)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }
            if (k >= children.Count || !Fits(child.SceneObject, children[k++].SceneObject))
            {
                return false;
            }
        }
        return true;
    }

    private static void Pair(SceneObject src, SceneObject dst, CopyMap map)
    {
        map.Add(src, dst);
        map.Add(src.Transform, dst.Transform);
        var comps = dst.ComponentList;
        var d = 0;
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            while (comps[d] is Transform)
            {
                d++;
            }
            map.Add(c, comps[d++]);
        }
        var children = dst.Transform.ChildList;
        var k = 0;
        foreach (var child in src.Transform.ChildList)
        {
            if (!child.SceneObject.IsDestroyed)
            {
                Pair(child.SceneObject, children[k++].SceneObject, map);
            }
        }
    }

    private static void ResetStates(SceneObject src, SceneObject dst, CopyMap map)
    {
        dst.Name = src.Name;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSilently(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        CopyComponentStates(src, dst, map);
        var children = dst.Transform.ChildList;
        var k = 0;
        foreach (var child in src.Transform.ChildList)
        {
            if (!child.SceneObject.IsDestroyed)
            {
                ResetStates(child.SceneObject, children[k++].SceneObject, map);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "What is copied is the engine's and the game's components and values, whose assemblies the published game keeps whole (app/Geyser.csproj), and the framework's lists, sets and dictionaries of them, which the code that fills the fields makes with their parameterless constructors.")]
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
        CopyComponentStates(src, dst, map);
        var srcChildren = src.Transform.ChildList;
        var k = 0;
        for (var i = 0; i < srcChildren.Count; i++)
        {
            if (!srcChildren[i].SceneObject.IsDestroyed)
            {
                CopyStates(srcChildren[i].SceneObject, dst.Transform.GetChild(k++).SceneObject, map);
            }
        }
    }

    private static void CopyComponentStates(SceneObject src, SceneObject dst, CopyMap map)
    {
        var srcComps = src.ComponentList;
        var dstComps = dst.ComponentList;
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
    }

    /// <summary>Copies the copyable fields of <paramref name="source"/> into <paramref name="target"/> (the default component copy).</summary>
    /// <remarks>
    /// A type copied often gets its copy compiled once: value fields and texts are assigned directly (no
    /// boxing), other references go through <see cref="CopyValue"/>. Its first copies go through reflection,
    /// because compiling costs as much as many reflective copies and most types are copied only a few times,
    /// at start-up, where the compiling would delay the first frame. A natively compiled program cannot
    /// compile code at run time (an expression would only be interpreted, slower than reflection), so there
    /// every copy goes through reflection.
    /// </remarks>
    public static void CopyFields(object source, object target, CopyMap map) =>
        Copiers.GetOrAdd(source.GetType(), static t => new FieldCopier(t, FieldsOf(t))).Copy(source, target, map);

    /// <summary>The field copy of one type: by reflection for its first copies, compiled from then on.</summary>
    private sealed class FieldCopier(Type type, FieldInfo[] fields)
    {
        /// <summary>Copies made by reflection before the copy is compiled.</summary>
        public const int ReflectiveCopies = 64;

        private int _copies;
        private Action<object, object, CopyMap>? _compiled;

        public void Copy(object source, object target, CopyMap map)
        {
            if (_compiled is null && System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled && ++_copies > ReflectiveCopies)
            {
                _compiled = CompileCopier(type, fields);
            }
            if (_compiled is { } compiled)
            {
                compiled(source, target, map);
                return;
            }
            foreach (var f in fields)
            {
                f.SetValue(target, CopyValue(f.GetValue(source), map));
            }
        }
    }

    private static Action<object, object, CopyMap> CompileCopier(Type type, FieldInfo[] fields)
    {
        if (fields.Length == 0)
        {
            return static (_, _, _) => { };
        }
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var map = Expression.Parameter(typeof(CopyMap), "map");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>(fields.Length + 2)
        {
            Expression.Assign(src, Expression.Convert(from, type)),
            Expression.Assign(dst, Expression.Convert(to, type)),
        };
        foreach (var f in fields)
        {
            Expression value = Expression.Field(src, f);
            if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
            {
                value = Expression.Convert(Expression.Call(CopyValueMethod, Expression.Convert(value, typeof(object)), map), f.FieldType);
            }
            body.Add(Expression.Assign(Expression.Field(dst, f), value));
        }
        try
        {
            return Expression.Lambda<Action<object, object, CopyMap>>(Expression.Block([src, dst], body), from, to, map).Compile();
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // A field the compiler cannot reach: copy this type through reflection instead.
            return (s, t, m) =>
            {
                foreach (var f in fields)
                {
                    f.SetValue(t, CopyValue(f.GetValue(s), m));
                }
            };
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "What is copied is the engine's and the game's components and values, whose assemblies the published game keeps whole (app/Geyser.csproj), and the framework's lists, sets and dictionaries of them, which the code that fills the fields makes with their parameterless constructors.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "What is copied is the engine's and the game's components and values, whose assemblies the published game keeps whole (app/Geyser.csproj), and the framework's lists, sets and dictionaries of them, which the code that fills the fields makes with their parameterless constructors.")]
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
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "What is copied is the engine's and the game's components and values, whose assemblies the published game keeps whole (app/Geyser.csproj), and the framework's lists, sets and dictionaries of them, which the code that fills the fields makes with their parameterless constructors.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "What is copied is the engine's and the game's components and values, whose assemblies the published game keeps whole (app/Geyser.csproj), and the framework's lists, sets and dictionaries of them, which the code that fills the fields makes with their parameterless constructors.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "What is copied is the engine's and the game's components and values, whose assemblies the published game keeps whole (app/Geyser.csproj), and the framework's lists, sets and dictionaries of them, which the code that fills the fields makes with their parameterless constructors.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "What is copied is the engine's and the game's components and values, whose assemblies the published game keeps whole (app/Geyser.csproj), and the framework's lists, sets and dictionaries of them, which the code that fills the fields makes with their parameterless constructors.")]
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
        if (CopiedMemberwise.GetOrAdd(type, static t => t.IsDefined(typeof(SerializableAttribute), inherit: false) && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null))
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
