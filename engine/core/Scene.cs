namespace Fizz;

/// <summary>A loaded scene: its root objects, and whether it has been activated.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private List<SceneObjectPool>? _pools;

    internal Scene(string name, bool activated)
    {
        Name = name;
        IsActivated = activated;
        IsLoaded = true;
    }

    public string Name { get; }

    /// <summary>False while a background load holds the scene back; its objects are dormant until then.</summary>
    public bool IsActivated { get; internal set; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Order of loading, for drawing scenes loaded on top of others last.</summary>
    public int LoadOrder { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public int RootCount => _roots.Count;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    /// <summary>Takes a root out of the list, keeping the others' order (looked for by reference from the end, where the newest roots are).</summary>
    internal void RemoveRoot(SceneObject obj)
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_roots[i], obj))
            {
                _roots.RemoveAt(i);
                return;
            }
        }
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            _roots.Insert(System.Math.Clamp(index, 0, _roots.Count), obj);
        }
    }

    internal void AddPool(SceneObjectPool pool) => (_pools ??= []).Add(pool);

    /// <summary>The scene is going: the copies waiting in its pools are let go for good.</summary>
    internal void ReleasePools()
    {
        if (_pools is null)
        {
            return;
        }
        foreach (var pool in _pools)
        {
            pool.Release();
        }
        _pools = null;
    }

    public override string ToString() => Name;
}
