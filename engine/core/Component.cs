namespace Fizz;

/// <summary>A piece of a scene object: its transform, a renderer, a collider, a behaviour, …</summary>
/// <remarks>
/// Components are made with <see cref="SceneObject.AddComponent{T}"/> and copied with their object when a
/// template is spawned (see <see cref="CopyStateFrom"/>). Engine components react to their object going
/// live or dormant through <see cref="OnLive"/> and <see cref="OnDormant"/>.
/// </remarks>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component exists: not destroyed (a component destroyed this frame still exists until the frame ends).</summary>
    public bool Exists => !IsDestroyed;

    internal bool IsAttached => _sceneObject is not null;

    internal void Attach(SceneObject obj) => _sceneObject = obj;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Called when the object becomes live (active in a loaded, activated scene), including right after the component is added to a live object.</summary>
    protected internal virtual void OnLive()
    {
    }

    /// <summary>Called when the object stops being live (deactivated, destroyed, or its scene unloaded).</summary>
    protected internal virtual void OnDormant()
    {
    }

    /// <summary>Called once when the component is destroyed, after <see cref="OnDormant"/>.</summary>
    protected internal virtual void OnRemoved()
    {
    }

    /// <summary>
    /// Copies the state of <paramref name="source"/> (a component of the same type) into this fresh component
    /// while a template is being spawned. The default copies every public field and every field marked
    /// <see cref="CopiedAttribute"/>, remapping references into the copied tree (see <see cref="ObjectCopier"/>).
    /// </summary>
    protected internal virtual void CopyStateFrom(Component source, CopyMap map) => ObjectCopier.CopyFields(source, this, map);
}
