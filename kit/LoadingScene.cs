using Fizz;
using Fizz.Ui;

namespace ZestroKit;

/// <summary>
/// A loading dialog for scene changes: <see cref="StartLoadingScene"/> prepares the "Loading Dialog"
/// scene, <see cref="ActivateScene"/> shows it, and the dialog then loads the remembered scene behind its
/// bar and lets it take over once the bar has filled.
/// </summary>
/// <remarks>The game's own flow goes through the loading scene at start and then from level to level
/// directly; this dialog serves scene changes that want a waiting screen.</remarks>
public sealed class LoadingScene : Behaviour
{
    public UiSlider? slider;

    /// <summary>Seconds the bar takes to fill in a player's game.</summary>
    public float minWaitTime = 7f;

    /// <summary>Seconds the bar takes to fill in a development run.</summary>
    public float editorWaitTime = 2f;

    private SceneLoadOperation? _nextLevelAsyncOperation;
    private static SceneLoadOperation? _loadingDialogAsyncOperation;
    private static string _sceneName = "";

    [OnEngineReset]
    private static void ResetStatics()
    {
        _loadingDialogAsyncOperation = null;
        _sceneName = "";
    }

    /// <summary>The scene the dialog loads.</summary>
    public static string SceneName => _sceneName;

    /// <summary>The load of the scene behind the bar, once started.</summary>
    public SceneLoadOperation? NextLevelOperation => _nextLevelAsyncOperation;

    /// <summary>Remembers the scene and starts loading the dialog in the background, not yet shown.</summary>
    public static void StartLoadingScene(string sceneName)
    {
        _sceneName = sceneName;
        _loadingDialogAsyncOperation = Scenes.LoadInBackground(SceneNames.LoadingDialog, LoadMode.Additive);
        _loadingDialogAsyncOperation.AllowActivation = false;
    }

    /// <summary>Shows the prepared dialog (nothing when none is prepared).</summary>
    public static void ActivateScene()
    {
        if (_loadingDialogAsyncOperation is { } op)
        {
            op.AllowActivation = true;
        }
    }

    protected override void OnFirstFrame() => StartRoutine(Loading());

    private IEnumerator<Wait> Loading()
    {
        SetBar(0f);
        yield return Wait.Seconds(0.1f);
        if (string.IsNullOrEmpty(_sceneName) || !Scenes.IsRegistered(_sceneName))
        {
            Log.Warning($"The loading dialog has no scene to load (\"{_sceneName}\").");
            yield break;
        }
        _nextLevelAsyncOperation = Scenes.LoadInBackground(_sceneName);
        _nextLevelAsyncOperation.AllowActivation = false;
        var wait = Application.IsEditor ? editorWaitTime : minWaitTime;
        var passed = 0f;
        while (passed < wait)
        {
            passed += Time.Delta;
            SetBar(wait > 0f ? System.Math.Min(passed / wait, 1f) : 1f);
            yield return Wait.EndOfFrame;
        }
        SetBar(1f);
        yield return Wait.Seconds(0.1f);
        _nextLevelAsyncOperation.AllowActivation = true;
    }

    private void SetBar(float value)
    {
        if (slider is not null)
        {
            slider.Value = value;
        }
    }
}
