using Fizz;
using Fizz.Ui;
using ZestroKit.Utility;

namespace ZestroKit.Menu;

/// <summary>A reward button: watch a video to play the level again, optionally with coins.</summary>
/// <remarks>The replayed level is reported under the same level number: the analytics level counter goes one back and the replay flag is set.</remarks>
public sealed class ReplayController : RewardHandOut
{
    public bool giveCoin = true;
    public UIParticleSystem? uiParticleSystem;
    public CurrentCoinsController? currentCoinsController;
    public float delayBeforeGetRewardEvent;

    /// <summary>The follow-up: the replay.</summary>
    public Action? rewardGetCallback;

    public Action<Action, Action>? showVideoCallback;

    private int _coinToGet;

    public int CoinToGet => _coinToGet;

    public void Initialize(int coinToGet) => _coinToGet = coinToGet;

    public void ShowVideo() => AskForVideo(showVideoCallback, OnRewardedVideoAdRewardedEvent);

    public void OnRewardedVideoAdRewardedEvent()
    {
        Prefs.SetInt(GameUtility.IsReplayKey, 1);
        Prefs.SetInt(GameUtility.LevelNumberKey, Prefs.GetInt(GameUtility.LevelNumberKey, 1) - 1);
        if (giveCoin)
        {
            StartRoutine(CoinHandOutRoutine(_coinToGet, uiParticleSystem, currentCoinsController, rewardGetCallback, delayBeforeGetRewardEvent));
            return;
        }
        rewardGetCallback?.Invoke();
        ReleaseRewardLock();
    }
}
