namespace Fizz.Cameras;

/// <summary>
/// The camera module: knows the live cameras, virtual cameras and directors, and in the late phase of each
/// frame (after the late-frame hooks, before drawing) places the virtual cameras and lets each director
/// move its camera.
/// </summary>
public sealed class CameraSystem : EngineModule
{
    private readonly List<Camera> _cameras = [];
    private readonly List<VirtualCamera> _virtual = [];
    private readonly List<CameraDirector> _directors = [];
    private readonly List<CameraDirector> _directorScratch = [];
    private long _stamp;

    /// <summary>The module of the running engine.</summary>
    public static CameraSystem Current => Engine.Module<CameraSystem>();

    /// <summary>Cameras of live objects.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Virtual cameras of live objects (shown or not).</summary>
    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtual;

    /// <summary>The main camera: the first live, enabled one tagged <see cref="Camera.MainCameraTag"/>, else the first live, enabled one.</summary>
    public Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.Enabled)
                {
                    continue;
                }
                if (c.Tag == Camera.MainCameraTag)
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The director on the main camera, if any.</summary>
    public CameraDirector? Director => Main?.SceneObject.GetComponent<CameraDirector>();

    /// <summary>The shown virtual camera with the highest priority (the most recently shown among equals).</summary>
    public VirtualCamera? Best
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var v in _virtual)
            {
                if (!v.IsShown)
                {
                    continue;
                }
                if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ShownStamp > best.ShownStamp))
                {
                    best = v;
                }
            }
            return best;
        }
    }

    internal bool IsLive(VirtualCamera v)
    {
        foreach (var d in _directors)
        {
            if (d.LiveCamera == v)
            {
                return true;
            }
        }
        return false;
    }

    internal void Shown(VirtualCamera v)
    {
        v.ShownStamp = ++_stamp;
        v.Snap = true;
    }

    internal void Add(Camera c) => AddOnce(_cameras, c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(VirtualCamera v) => AddOnce(_virtual, v);

    internal void Remove(VirtualCamera v) => _virtual.Remove(v);

    internal void Add(CameraDirector d) => AddOnce(_directors, d);

    internal void Remove(CameraDirector d) => _directors.Remove(d);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    protected internal override void OnLateFrame()
    {
        foreach (var v in _virtual)
        {
            if (v.IsShown)
            {
                v.UpdateState(Time.Delta);
            }
        }
        var best = Best;
        // A director's step may add or remove directors: walk a copy kept for the purpose.
        _directorScratch.Clear();
        _directorScratch.AddRange(_directors);
        foreach (var d in _directorScratch)
        {
            if (!d.Enabled || d.IsDestroyed)
            {
                continue;
            }
            try
            {
                d.Step(best, d.IgnoreTimeScale ? Time.UnscaledDelta : Time.Delta);
            }
            catch (Exception ex)
            {
                Engine.ReportError(ex, $"camera director on {d.SceneObject.Name}");
            }
        }
    }

    protected internal override void Shutdown()
    {
        _cameras.Clear();
        _virtual.Clear();
        _directors.Clear();
    }
}
