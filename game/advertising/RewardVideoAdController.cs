using Fizz;
using ZestroKit;
using ZestroKit.Menu;
using ZestroKit.Utility;
using AdType = ZestroKit.Analytics.AppmetricaAnalyticUtils.AdType;
using AdResult = ZestroKit.Analytics.AdResult;

namespace Zestro.Advertising;

/// <summary>
/// Runs one rewarded-video request from a button's tap to the reward or the refusal: the game is marked as
/// showing an ad, a waiting indicator shows, the controller waits a bounded time for an ad (asking for loads
/// meanwhile), shows it through the ad wrapper and turns the outcome into the caller's reward or cancel action.
/// </summary>
/// <remarks>
/// <para>Waits are game seconds: up to 6 s with connectivity, 3 s without, looking every 1.5 s. No ad in time
/// ends in the refusal and the warning dialog. A request while an ad is on screen is dropped. The reward is
/// handed over at most once per request, even when the network reports it twice or after the close.</para>
/// </remarks>
public sealed class RewardVideoAdController : Behaviour
{
    public const string NotAvailableTitle = "Ad is not available";
    public const string NotAvailableMessage = "please check your internet connection";

    public Loading? loading;
    public string placementName = "";

    private bool _isGettingReward;
    private bool _waiting;
    private Action? _rewardGetCallback;
    private Action? _cancelCallback;

    public void ShowVideo(Action? rewardGetCallback, Action? cancelCallback) => ShowVideo(rewardGetCallback, cancelCallback, false);

    public void ShowVideo(Action? rewardGetCallback, Action? cancelCallback, bool showImmediately)
    {
        if (GameState.IsShowingVideo())
        {
            // Another full-screen ad is up: this request ends in its refusal at once, so the button that
            // asked gives back the reward lock instead of waiting for an answer that never comes.
            cancelCallback?.Invoke();
            return;
        }
        if (showImmediately && Scenes.IsRegistered(CountDownAd.VideoLoadingDialogScene) && !Scenes.IsLoaded(CountDownAd.VideoLoadingDialogScene))
        {
            Scenes.Load(CountDownAd.VideoLoadingDialogScene, LoadMode.Additive);
        }
        _isGettingReward = false;
        GameState.ChangeGameState(GameStateType.InAdvertising, true);
        _rewardGetCallback = rewardGetCallback;
        _cancelCallback = cancelCallback;
        if (!TestMenuController.RewardedAllowed())
        {
            MAXSdkObjectScript.GetInstance()?.ToggleClickDeactivate(true);
            OnRewardedVideoAdRewardedEvent();
            return;
        }
        StartRoutine(WaitForAdRoutine(GameUtility.HaveInternet() ? 6f : 3f));
    }

    /// <summary>Hands the reward over (once per request).</summary>
    public void OnRewardedVideoAdRewardedEvent()
    {
        HideRewardVideoLoading();
        if (_isGettingReward)
        {
            return;
        }
        _isGettingReward = true;
        MAXSdkObjectScript.GetInstance()?.ToggleClickDeactivate(false);
        GameState.ChangeGameState(GameStateType.InAdvertising, false);
        InterstitialVideoManager.TryGetInstance()?.ResetTimerReward();
        loading?.Hide();
        _rewardGetCallback?.Invoke();
    }

    /// <summary>Hands the refusal over.</summary>
    public void OnCancelVideoAdRewardedEvent()
    {
        HideRewardVideoLoading();
        MAXSdkObjectScript.GetInstance()?.ToggleClickDeactivate(false);
        GameState.ChangeGameState(GameStateType.InAdvertising, false);
        loading?.Hide();
        _cancelCallback?.Invoke();
    }

    /// <summary>Closes "Video Loading Dialog"; a dialog that is not open is ignored.</summary>
    public static void HideRewardVideoLoading()
    {
        try
        {
            Scenes.Unload(CountDownAd.VideoLoadingDialogScene);
        }
        catch (Exception ex)
        {
            Log.Info("Closing the video loading dialog failed (" + ex.Message + "); ignored.");
        }
    }

    /// <summary>True while the request waits for an ad to become ready.</summary>
    public bool IsWaiting => _waiting;

    /// <summary>
    /// A request still waiting for its ad when its button's screen goes away ends there: the state and the
    /// input are given back, so the game is never left in the ad state. (Once the ad shows, the wrapper holds
    /// the hand-over actions and still delivers them.)
    /// </summary>
    protected override void OnDestroyed()
    {
        if (!_waiting)
        {
            // A show that is over keeps no hold on this screen through the wrapper.
            MAXSdkObjectScript.GetInstance()?.ForgetRewardCallbacks(OnRewardedVideoAdRewardedEvent, OnCancelVideoAdRewardedEvent);
            return;
        }
        _waiting = false;
        Log.Info("A rewarded request ended with its screen before an ad came; the game state is given back.");
        HideRewardVideoLoading();
        MAXSdkObjectScript.GetInstance()?.ToggleClickDeactivate(false);
        GameState.ChangeGameState(GameStateType.InAdvertising, false);
    }

    private IEnumerator<Wait> WaitForAdRoutine(float maxWait)
    {
        _waiting = true;
        loading?.Show();
        var start = Time.Now;
        var wrapper = MAXSdkObjectScript.GetInstance();
        while (!(wrapper?.IsRewardVideoReady() ?? false) && Time.Now - start < maxWait)
        {
            wrapper?.LoadRewardedAd(0f);
            yield return Wait.Seconds(1.5f);
            wrapper = MAXSdkObjectScript.GetInstance();
        }
        _waiting = false;
        if (wrapper is not null && wrapper.IsRewardVideoReady())
        {
            MAXSdkObjectScript.SendVideoAdsAvailable?.Invoke(AdType.Rewarded, placementName, AdResult.Success);
            MAXSdkObjectScript.SendVideoAdsStarted?.Invoke(AdType.Rewarded, placementName, AdResult.Start);
            wrapper.ToggleClickDeactivate(true);
            wrapper.ShowRewardVideo(placementName, OnRewardedVideoAdRewardedEvent, OnCancelVideoAdRewardedEvent);
            yield break;
        }
        _rewardGetCallback = null;
        MAXSdkObjectScript.SendVideoAdsAvailable?.Invoke(AdType.Rewarded, placementName, AdResult.NotAvailable);
        OnCancelVideoAdRewardedEvent();
        WarningDialogController.Show(NotAvailableTitle, NotAvailableMessage, null);
    }
}
