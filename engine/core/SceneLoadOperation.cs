namespace Fizz;

/// <summary>A scene load or unload in progress.</summary>
/// <remarks>
/// A background load builds the scene's objects dormant, raises <see cref="Progress"/> to 0.9 over a few
/// frames, and then waits until <see cref="AllowActivation"/> is true; the scene is activated at the end of
/// the next frame, when <see cref="Progress"/> becomes 1 and <see cref="IsDone"/> true.
/// </remarks>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, LoadMode mode, bool isUnload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
    }

    public string SceneName { get; }

    public LoadMode Mode { get; }

    public bool IsUnload { get; }

    /// <summary>0 to 0.9 while loading, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the loaded scene may activate; true by default, a background load may hold it back.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>The scene, once built.</summary>
    public Scene? Scene { get; internal set; }

    internal int FramesLoading;

    /// <summary>Runs once when the operation is done.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
