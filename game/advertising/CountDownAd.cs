using System.Globalization;
using Fizz;
using Fizz.Ui;
using ZestroKit;
using ZestroKit.Database.Constants;

namespace Zestro.Advertising;

/// <summary>
/// The count-down before an interstitial ("0:05" … "0:01" with a draining ring), then the hand-over to the
/// ad: it opens "Video Loading Dialog" on top, lets go of the scene the ad replaces, and asks the ad wrapper
/// for the interstitial.
/// </summary>
/// <remarks>
/// It lives on an object that survives scene loads; its first child is the visible count-down panel. It is
/// hidden except while counting down and for 1 s after the hand-over. The count-down runs on game time, one
/// step per frame end. The loading dialog is closed in the ad's completion whatever the outcome.
/// </remarks>
public sealed class CountDownAd : Behaviour
{
    public const string VideoLoadingDialogScene = SceneNames.VideoLoadingDialog;

    public UiImage? countdownImage;
    public UiText? countdownText;

    private static CountDownAd? _countDownAd;

    [OnEngineReset]
    private static void ResetInstance() => _countDownAd = null;

    public static CountDownAd? GetInstance() => _countDownAd is { IsDestroyed: false } c ? c : null;

    /// <summary>True while the count-down object is shown.</summary>
    public bool IsShown => SceneObject.GetComponent<Canvas>() is { Enabled: true };

    /// <summary>The count-down text as "0:ss" for the seconds left (rounded up).</summary>
    public static string FormatRemaining(float remaining) =>
        string.Format(CultureInfo.InvariantCulture, "0:{0:00}", (int)MathF.Ceiling(remaining));

    /// <summary>Shows the count-down object.</summary>
    public void Show() => SetShown(true);

    /// <summary>Hides the count-down object.</summary>
    public void Hide() => SetShown(false);

    /// <summary>Counts down <paramref name="countDownTime"/> seconds, then asks for the ad; 0.5 s or less asks at once.</summary>
    public void StartCountDown(float countDownTime, Action? finishCallback)
    {
        if (countDownTime > 0.5f)
        {
            Show();
            StartRoutine(CountDownRoutine(countDownTime, finishCallback));
            return;
        }
        ShowAdDirectly(finishCallback);
        Hide();
    }

    /// <summary>Opens the loading dialog, lets go of the scene the ad replaces and asks for the interstitial.</summary>
    public void ShowAdDirectly(Action? finishCallback) => ShowAd(finishCallback);

    /// <summary>The hand-over to the ad, also used when the game has no count-down object.</summary>
    public static void ShowAd(Action? finishCallback)
    {
        if (Scenes.IsRegistered(VideoLoadingDialogScene) && !Scenes.IsLoaded(VideoLoadingDialogScene))
        {
            Scenes.Load(VideoLoadingDialogScene, LoadMode.Additive);
        }
        try
        {
            var pacing = InterstitialVideoManager.TryGetInstance();
            if (GameState.GetCurrentState() == GameStateType.InMeta && pacing?.GetMetaInterstitialType() == MetaInterstitialType.EndOfMeta)
            {
                Log.Info("Unloading meta");
                Scenes.Unload("Meta");
            }
            else if (pacing?.GetInterstitialType() == InterstitialType.EndOfLevel)
            {
                Log.Info("Unloading map");
                Scenes.Unload("Map");
            }
        }
        catch (Exception ex)
        {
            Log.Info("Unloading before the ad failed (" + ex.Message + "); ignored.");
        }
        Resources.UnloadUnusedAssets();
        void Completion()
        {
            try
            {
                Scenes.Unload(VideoLoadingDialogScene);
            }
            catch (Exception ex)
            {
                Log.Info("Closing the video loading dialog failed (" + ex.Message + "); ignored.");
            }
            finishCallback?.Invoke();
        }
        if (MAXSdkObjectScript.GetInstance() is { } wrapper)
        {
            wrapper.ShowInterstitials(InterstitialVideoManager.TimerPlacement, Completion);
        }
        else
        {
            Completion();
        }
    }

    protected override void OnCreated()
    {
        _countDownAd = this;
        SetShown(false);
        PanelObject()?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (_countDownAd == this)
        {
            _countDownAd = null;
        }
    }

    private SceneObject? PanelObject() => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;

    private void SetShown(bool shown)
    {
        if (SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = shown;
        }
    }

    private IEnumerator<Wait> CountDownRoutine(float countDownTime, Action? finishCallback)
    {
        PanelObject()?.SetActive(true);
        var remaining = countDownTime;
        while (remaining > 0f)
        {
            if (countdownText is not null)
            {
                countdownText.Text = FormatRemaining(remaining);
            }
            remaining -= Time.Delta;
            if (countdownImage is not null)
            {
                countdownImage.FillAmount = System.Math.Max(0f, remaining / countDownTime);
            }
            yield return Wait.EndOfFrame;
        }
        PanelObject()?.SetActive(false);
        ShowAdDirectly(finishCallback);
        yield return Wait.Seconds(1f);
        Hide();
    }
}
