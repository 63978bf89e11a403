using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Fizz;

/// <summary>
/// An object of a scene: a name, a tag, a physics layer, an active switch, a <see cref="Transform"/> and
/// components. Objects are <em>live</em> when they and all their parents are active and they belong to a
/// loaded, activated scene; only live objects get hooks, physics, drawing and input.
/// </summary>
/// <remarks>
/// A template is a dormant object tree that belongs to no scene (<see cref="CreateTemplate"/>); it is never
/// live, and <see cref="Spawn(SceneObject, Transform?)"/> makes live copies of it.
/// </remarks>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private string _name;
    private bool _activeSelf = true;
    private bool _isTemplateRoot;
    private int _layer;
    internal bool LiveFlag;
    internal Scene? SceneRef;
    internal bool Destroying;
    internal bool DestroyingNow;

    /// <summary>The pool this copy goes back to when destroyed (null for everything else).</summary>
    internal SceneObjectPool? Pool;

    /// <summary>
    /// Grows each time a pooled copy is taken out of its <see cref="SceneObjectPool"/> for a new use: code that
    /// keeps a reference across frames compares it to tell the object it saw from the same object used again.
    /// </summary>
    public int Incarnation { get; internal set; }

    /// <summary>Creates a root object in the scene being built, or else in the active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, (Scene?)null)
    {
    }

    /// <summary>Creates a root object in the given scene.</summary>
    public SceneObject(string name, Scene? scene)
    {
        _name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        var target = scene ?? Scenes.TargetScene;
        SceneRef = target;
        target.AddRoot(this);
        Engine.Lifecycle.Refresh(this);
    }

    /// <summary>Creates a child object of <paramref name="parent"/> with an identity local placement.</summary>
    public SceneObject(string name, Transform parent)
    {
        _name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        SceneRef = parent.SceneObject.SceneRef;
        parent.AttachChildInternal(Transform);
        Engine.Lifecycle.Refresh(this);
    }

    private SceneObject(string name, bool template)
    {
        _name = name;
        _isTemplateRoot = template;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    /// <summary>Makes the root of a new template: a dormant object tree that belongs to no scene.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    internal static SceneObject CreateDetached(string name) => new(name, template: true);

    public string Name
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>The tag of an object that has not been given one.</summary>
    public const string Untagged = "Untagged";

    /// <summary>A free-form tag (<see cref="Untagged"/> by default); a trigger can recognise the colliders it cares about by theirs.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31. A change takes effect at the next physics step.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            }
            if (_layer != value)
            {
                _layer = value;
                LayerChanges++;
            }
        }
    }

    /// <summary>Grows whenever any object changes layer (physics looks for layer changes only after one).</summary>
    internal static int LayerChanges;

    public Transform Transform { get; }

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent are active (whether or not the object is in a scene).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>True when the object takes part in the running game: active in hierarchy, in an activated scene, not a template, not destroyed.</summary>
    public bool IsLive => LiveFlag;

    /// <summary>True for objects of a template tree.</summary>
    public bool IsTemplate => Transform.Root.SceneObject._isTemplateRoot;

    internal bool IsTemplateRoot => _isTemplateRoot;

    /// <summary>The scene the object belongs to; none for templates.</summary>
    public Scene? Scene => SceneRef;

    /// <summary>True once destroyed (at the end of the frame in which <see cref="Destroy()"/> was called).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object exists (an object destroyed this frame exists until the frame ends).</summary>
    public bool Exists => !IsDestroyed;

    /// <summary>True from the call to <see cref="Destroy()"/> until the object is gone.</summary>
    public bool IsBeingDestroyed => Destroying || IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as their list, for the engine's own walks (a foreach over it makes no garbage).</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>Switches the object on or off; hooks of the affected behaviours run at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        Engine.Lifecycle.Refresh(this);
    }

    /// <summary>Adds a component; on a live object its creation and enabling hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInternal(c);
        return c;
    }

    /// <summary>Adds a component of a type known only at run time.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Components are of the engine's and the game's own types, which the published game keeps the engine's, the kit's and the game's assemblies whole (app/Geyser.csproj).")]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        }
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AddComponentInternal(c);
        return c;
    }

    private void AddComponentInternal(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"{Name} is destroyed.");
        }
        c.Attach(this);
        _components.Add(c);
        if (LiveFlag)
        {
            Engine.Lifecycle.ComponentAddedToLive(c);
        }
    }

    internal void AddComponentSilently(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>The first component of type T on this object or below, in depth-first order; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o._activeSelf)
            {
                return;
            }
            foreach (var c in o._components)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    into.Add(t);
                }
            }
            foreach (var child in o.Transform.ChildList)
            {
                Collect(child.SceneObject, into, inactive);
            }
        }
    }

    /// <summary>The first component of type T on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy() => Engine.Lifecycle.QueueDestroy(this);

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(float seconds) => Engine.Lifecycle.QueueDestroy(this, seconds);

    /// <summary>Destroys the object and its children now.</summary>
    public void DestroyImmediate() => Engine.Lifecycle.DestroyNow(this);

    /// <summary>Destroys one component at the end of this frame.</summary>
    public static void Destroy(Component component) => Engine.Lifecycle.QueueDestroy(component);

    /// <summary>Keeps this root object (with its children) alive across scene loads.</summary>
    public void MarkSurvivor()
    {
        var root = Transform.Root.SceneObject;
        if (root.SceneRef is null || root.SceneRef == Scenes.Survivors)
        {
            return;
        }
        root.SceneRef.RemoveRoot(root);
        Scenes.Survivors.AddRoot(root);
        root.SetSceneRecursive(Scenes.Survivors);
        Engine.Lifecycle.Refresh(root);
    }

    /// <summary>Spawns a copy of <paramref name="template"/> under <paramref name="parent"/> (or as a root of the active scene), keeping the template's local placement.</summary>
    public static SceneObject Spawn(SceneObject template, Transform? parent = null) => ObjectCopier.Spawn(template, parent, null);

    /// <summary>Spawns a copy of <paramref name="template"/> at a world position and rotation, then puts it under <paramref name="parent"/> keeping that placement.</summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Spawn(template, parent, (position, rotation));

    /// <summary>The first live object with this name (a path "a/b" looks below a root named "a").</summary>
    public static SceneObject? Find(string name)
    {
        var slash = name.IndexOf('/');
        foreach (var scene in Scenes.AllLoaded())
        {
            foreach (var root in scene.Roots)
            {
                if (slash > 0)
                {
                    if (root.Name == name[..slash] && root.IsLive)
                    {
                        var t = root.Transform.Find(name[(slash + 1)..]);
                        if (t is not null && t.SceneObject.IsLive)
                        {
                            return t.SceneObject;
                        }
                    }
                    continue;
                }
                var found = FindIn(root, o => o.Name == name);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>The first live object with this tag.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in Scenes.AllLoaded())
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, o => o.Tag == tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Every live object with this tag.</summary>
    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in Scenes.AllLoaded())
        {
            foreach (var root in scene.Roots)
            {
                Walk(root, o =>
                {
                    if (o.Tag == tag)
                    {
                        list.Add(o);
                    }
                });
            }
        }
        return list;
    }

    /// <summary>Every component of type T on live objects of all loaded scenes.</summary>
    public static List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.AllLoaded())
        {
            foreach (var root in scene.Roots)
            {
                Walk(root, o =>
                {
                    foreach (var c in o._components)
                    {
                        if (c is T t && !c.IsDestroyed)
                        {
                            list.Add(t);
                        }
                    }
                });
            }
        }
        return list;
    }

    /// <summary>The first component of type T on a live object (the first <see cref="FindAll{T}"/> would list).</summary>
    /// <remarks>Walks the scenes without a list or a callback: code that looks a screen up every frame makes no garbage.</remarks>
    public static T? FindFirst<T>() where T : class
    {
        var loaded = Scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
        {
            if (FirstIn<T>(loaded[i]) is { } found)
            {
                return found;
            }
        }
        return Scenes.SurvivorsIfMade is { } survivors ? FirstIn<T>(survivors) : null;
    }

    private static T? FirstIn<T>(Scene scene) where T : class
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (FirstIn<T>(roots[i]) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static T? FirstIn<T>(SceneObject o) where T : class
    {
        if (!o.LiveFlag)
        {
            return null;
        }
        foreach (var c in o._components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        foreach (var child in o.Transform.ChildList)
        {
            if (FirstIn<T>(child.SceneObject) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.LiveFlag)
        {
            return null;
        }
        if (match(o))
        {
            return o;
        }
        foreach (var c in o.Transform.ChildList)
        {
            var f = FindIn(c.SceneObject, match);
            if (f is not null)
            {
                return f;
            }
        }
        return null;
    }

    private static void Walk(SceneObject o, Action<SceneObject> visit)
    {
        if (!o.LiveFlag)
        {
            return;
        }
        visit(o);
        foreach (var c in o.Transform.ChildList)
        {
            Walk(c.SceneObject, visit);
        }
    }

    internal void OnParentChanged(Scene? oldScene)
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            // A child taken out of a template stays dormant as a template of its own.
            if (oldScene is null)
            {
                _isTemplateRoot = true;
            }
            else
            {
                oldScene.AddRoot(this);
            }
            SetSceneRecursive(oldScene);
        }
        else
        {
            _isTemplateRoot = false;
            SetSceneRecursive(parent.SceneObject.SceneRef);
        }
        Engine.Lifecycle.Refresh(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        SceneRef = scene;
        foreach (var c in Transform.ChildList)
        {
            c.SceneObject.SetSceneRecursive(scene);
        }
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void SetTemplateRoot(bool value) => _isTemplateRoot = value;

    public override string ToString() => $"{Name} ({(IsDestroyed ? "destroyed" : IsLive ? "live" : "dormant")})";
}
