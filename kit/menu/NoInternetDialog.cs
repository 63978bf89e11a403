using Fizz;
using ZestroKit.Analytics;

namespace ZestroKit.Menu;

/// <summary>
/// The "No Internet" dialog: opened only while the connectivity flag is clear, once until it closes. Its retry
/// button closes it when the connection is back. The game state is left as it is.
/// </summary>
public sealed class NoInternetDialog : Dialog
{
    public const string SceneName = SceneNames.NoInternet;

    private static bool _isShowing;

    [OnEngineReset]
    private static void ResetStatics() => _isShowing = false;

    public static bool IsShowing => _isShowing;

    /// <summary>Opens the dialog when offline and not showing already.</summary>
    public static void Load()
    {
        if (ConnectivityFlag.HaveInternet || _isShowing)
        {
            return;
        }
        _isShowing = true;
        DialogStack.Open(SceneName);
    }

    /// <summary>The retry button: closes the dialog once the connection is back; false while still offline.</summary>
    public bool Retry()
    {
        if (!ConnectivityFlag.HaveInternet)
        {
            return false;
        }
        CloseDialog();
        return true;
    }

    protected override void OnClosing() => _isShowing = false;

    protected override void OnDestroyed()
    {
        _isShowing = false;
        base.OnDestroyed();
    }
}
