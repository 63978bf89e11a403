namespace Fizz;

/// <summary>
/// Scene registry and loading. Content registers a builder per scene name; loads, background loads and
/// unloads are applied in the last phase of the frame in which they are asked for.
/// </summary>
public static class Scenes
{
    /// <summary>Name of the scene that holds survivors of scene loads.</summary>
    public const string SurvivorsName = "Survivors";

    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> Loaded = [];
    private static readonly List<SceneLoadOperation> Pending = [];
    private static Scene? _survivors;
    private static Scene? _active;
    private static Scene? _building;
    private static int _loadCounter;

    /// <summary>Raised after a scene has been activated.</summary>
    public static event Action<Scene, LoadMode>? SceneLoaded;

    /// <summary>Raised after a scene has been unloaded.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>The scene holding objects kept across loads.</summary>
    public static Scene Survivors => _survivors ??= NewScene(SurvivorsName, activated: true);

    /// <summary>The survivors' scene if one was made (reading <see cref="Survivors"/> makes it).</summary>
    internal static Scene? SurvivorsIfMade => _survivors;

    /// <summary>The scene that new root objects go into outside scene building (the last scene loaded singly).</summary>
    public static Scene Active => _active ??= NewStartupScene();

    /// <summary>The scene whose builder is running, if any.</summary>
    public static Scene? Building => _building;

    internal static Scene TargetScene => _building ?? Active;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static IReadOnlyCollection<string> RegisteredNames => Builders.Keys;

    /// <summary>Loaded scenes in load order, the survivors' scene last.</summary>
    public static IEnumerable<Scene> AllLoaded()
    {
        _ = Active;
        foreach (var s in Loaded)
        {
            yield return s;
        }
        if (_survivors is not null)
        {
            yield return _survivors;
        }
    }

    /// <summary>Loaded scenes other than the survivors' scene, in load order.</summary>
    public static IReadOnlyList<Scene> LoadedScenes
    {
        get
        {
            _ = Active;
            return Loaded;
        }
    }

    public static Scene? Get(string name) => Loaded.Find(s => s.Name == name && s.IsLoaded);

    public static bool IsLoaded(string name) => Get(name) is not null;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public static SceneLoadOperation Load(string name, LoadMode mode = LoadMode.Single)
    {
        RequireRegistered(name);
        var op = new SceneLoadOperation(name, mode, isUnload: false) { AllowActivation = true };
        op.FramesLoading = int.MaxValue / 2;
        Pending.Add(op);
        return op;
    }

    /// <summary>Starts loading a scene in the background; it activates once <see cref="SceneLoadOperation.AllowActivation"/> is true.</summary>
    public static SceneLoadOperation LoadInBackground(string name, LoadMode mode = LoadMode.Single)
    {
        RequireRegistered(name);
        var op = new SceneLoadOperation(name, mode, isUnload: false);
        Pending.Add(op);
        return op;
    }

    /// <summary>Unloads a loaded scene at the end of this frame; an unknown name completes with nothing done.</summary>
    public static SceneLoadOperation Unload(string name)
    {
        var op = new SceneLoadOperation(name, LoadMode.Additive, isUnload: true);
        Pending.Add(op);
        return op;
    }

    private static void RequireRegistered(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        }
    }

    /// <summary>The last phase of a frame: builds, activates and unloads what was asked for.</summary>
    internal static void ApplyPending()
    {
        if (Pending.Count == 0)
        {
            return;
        }
        var ops = Pending.ToArray();
        Pending.Clear();
        foreach (var op in ops)
        {
            if (op.IsUnload)
            {
                var scene = Get(op.SceneName);
                if (scene is not null)
                {
                    UnloadNow(scene);
                }
                op.Complete();
                continue;
            }
            if (op.Scene is null)
            {
                op.Scene = Build(op.SceneName);
            }
            op.FramesLoading++;
            op.Progress = System.Math.Min(0.9f, 0.3f * op.FramesLoading);
            if (op.Progress >= 0.9f && op.AllowActivation)
            {
                Activate(op.Scene, op.Mode);
                op.Complete();
            }
            else
            {
                Pending.Add(op);
            }
        }
    }

    private static Scene Build(string name)
    {
        var scene = NewScene(name, activated: false);
        Loaded.Add(scene);
        var previous = _building;
        _building = scene;
        try
        {
            Builders[name](scene);
        }
        catch (Exception ex)
        {
            Engine.ReportError(ex, $"building scene {name}");
        }
        finally
        {
            _building = previous;
        }
        return scene;
    }

    private static void Activate(Scene scene, LoadMode mode)
    {
        if (mode == LoadMode.Single)
        {
            foreach (var other in Loaded.ToArray())
            {
                if (other != scene)
                {
                    UnloadNow(other);
                }
            }
            _active = scene;
        }
        scene.IsActivated = true;
        foreach (var root in scene.Roots.ToArray())
        {
            Engine.Lifecycle.Refresh(root);
        }
        SceneLoaded?.Invoke(scene, mode);
    }

    private static void UnloadNow(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            Engine.Lifecycle.DestroyNow(root);
        }
        scene.ReleasePools();
        Engine.RoutineRunner.SceneGone(scene);
        scene.IsLoaded = false;
        scene.IsActivated = false;
        Loaded.Remove(scene);
        // Pending background loads of this scene are dropped with it.
        Pending.RemoveAll(p => p.Scene == scene);
        if (_active == scene)
        {
            _active = Loaded.Count > 0 ? Loaded[^1] : null;
        }
        SceneUnloaded?.Invoke(scene);
    }

    private static Scene NewStartupScene()
    {
        var s = NewScene("Startup", activated: true);
        Loaded.Add(s);
        return s;
    }

    private static Scene NewScene(string name, bool activated) => new(name, activated) { LoadOrder = _loadCounter++ };

    internal static bool HasPending => Pending.Count > 0;

    /// <summary>Destroys everything and forgets the builders (engine reset).</summary>
    internal static void Reset()
    {
        foreach (var s in Loaded.ToArray())
        {
            foreach (var root in s.Roots.ToArray())
            {
                Engine.Lifecycle.DestroyNow(root);
            }
            s.ReleasePools();
        }
        if (_survivors is not null)
        {
            foreach (var root in _survivors.Roots.ToArray())
            {
                Engine.Lifecycle.DestroyNow(root);
            }
            _survivors.ReleasePools();
        }
        Loaded.Clear();
        Pending.Clear();
        Builders.Clear();
        _survivors = null;
        _active = null;
        _building = null;
        _loadCounter = 0;
        SceneLoaded = null;
        SceneUnloaded = null;
    }
}
