using System.Numerics;

namespace Fizz;

/// <summary>
/// Copies of one template that are used again. A copy made by the pool that is destroyed goes back to it
/// instead of being thrown away, and the next spawn takes it out, resets it to the template and brings it
/// to life exactly like a new copy.
/// </summary>
/// <remarks>
/// <para>Going back happens where destruction would (at the end of the frame for
/// <see cref="SceneObject.Destroy()"/>, at once for <see cref="SceneObject.DestroyImmediate"/>) and runs the same
/// hooks: the behaviours are disabled and destroyed, routines end, the copy leaves the physics world and
/// drawing, and from then on it reports <see cref="SceneObject.IsDestroyed"/>. What its components keep for
/// the next use (a physics body and its shapes, buffers) stays with them.</para>
/// <para>A spawn from the pool resets the copy's name, tag, layer, active switch, local placement and every
/// component's copied state (the fields a spawn copies from the template: see <see cref="ObjectCopier"/>)
/// to the template's, then places it like <see cref="SceneObject.Spawn(SceneObject, Vector3, Quaternion, Transform?)"/>:
/// its behaviours are created, enabled and get their first frame again, so a behaviour that sets itself up in
/// <c>OnCreated</c> and undoes it in <c>OnDestroyed</c> needs nothing more. State a behaviour keeps in
/// fields that are not copied (what it built for itself, like a child object) survives from one use to the
/// next; such a behaviour checks it in <c>OnCreated</c>. Children and components added to a copy at run time
/// stay with it; a copy that lost a part of its template (a child or component destroyed) is destroyed for
/// good instead of going back.</para>
/// <para>A pool belongs to a scene (the one being built or the active one when it is made): when that scene
/// unloads, the waiting copies are let go for good and later spawns make plain copies that are destroyed
/// normally. Main thread only.</para>
/// </remarks>
public sealed class SceneObjectPool
{
    private readonly Stack<SceneObject> _idle = new();
    private bool _released;

    /// <summary>A pool of copies of <paramref name="template"/> that belongs to <paramref name="scene"/> (default: the scene being built, or the active one).</summary>
    public SceneObjectPool(SceneObject template, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
        Scene = scene ?? Scenes.TargetScene;
        Scene.AddPool(this);
    }

    public SceneObject Template { get; }

    /// <summary>The scene whose unloading lets the waiting copies go.</summary>
    public Scene Scene { get; }

    /// <summary>Copies waiting to be used again.</summary>
    public int IdleCount => _idle.Count;

    /// <summary>Copies this pool has made (each of them is used again and again).</summary>
    public int CopiesMade { get; private set; }

    /// <summary>Spawns that took a waiting copy instead of making a new one.</summary>
    public int ReuseCount { get; private set; }

    /// <summary>True once the pool's scene has unloaded: spawns make plain copies.</summary>
    public bool IsReleased => _released;

    /// <summary>A copy under <paramref name="parent"/> (or a root of the active scene) with the template's local placement.</summary>
    public SceneObject Spawn(Transform? parent = null) => Take(parent, null);

    /// <summary>A copy at a world position and rotation, then put under <paramref name="parent"/> keeping that placement.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation, Transform? parent = null) => Take(parent, (position, rotation));

    private SceneObject Take(Transform? parent, (Vector3 Position, Quaternion Rotation)? world)
    {
        if (Template.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot spawn {Template.Name}: it is destroyed.");
        }
        if (_released)
        {
            return ObjectCopier.Spawn(Template, parent, world);
        }
        if (_idle.TryPop(out var copy))
        {
            ReuseCount++;
            copy.Incarnation++;
            Lifecycle.Revive(copy);
            ObjectCopier.ResetFrom(Template, copy);
            ObjectCopier.Place(copy, parent, world);
            return copy;
        }
        // The pool mark is set before placing: a copy destroyed by its own creation hooks comes back too.
        var made = ObjectCopier.Spawn(Template, parent, world, this);
        CopiesMade++;
        // Everything a copy needs on its way through the pool is made with it: room for all copies to come
        // back in one frame, and its physics bodies (parked until the copy enters the world).
        _idle.EnsureCapacity(CopiesMade);
        Engine.Lifecycle.ReserveDestroys(CopiesMade);
        if (made.IsLive && !made.IsDestroyed)
        {
            Physics.PhysicsSystem.Current.PrepareCopy(made);
        }
        return made;
    }

    /// <summary>True when a copy being destroyed can wait here for its next use.</summary>
    internal bool CanTakeBack(SceneObject copy) => !_released && !Template.IsDestroyed && copy.Transform.Parent?.SceneObject.IsBeingDestroyed != true && ObjectCopier.Fits(Template, copy);

    internal void TakeBack(SceneObject copy) => _idle.Push(copy);

    /// <summary>Lets go of the waiting copies for good (the scene unloads); later spawns make plain copies.</summary>
    internal void Release()
    {
        _released = true;
        while (_idle.TryPop(out var copy))
        {
            copy.Pool = null;
            Engine.Lifecycle.ReleasePooled(copy);
        }
    }
}
