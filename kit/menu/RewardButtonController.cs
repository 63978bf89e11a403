using Fizz;

namespace ZestroKit.Menu;

/// <summary>A generic reward button: watch a video, then, after a short pause, something happens.</summary>
public sealed class RewardButtonController : RewardHandOut
{
    public Action? rewardGetCallback;
    public Action<Action, Action>? showVideoCallback;
    public float delayBeforeGetRewardEvent = 2.5f;

    public void ShowVideo() => AskForVideo(showVideoCallback, OnRewardedVideoAdRewardedEvent);

    public void OnRewardedVideoAdRewardedEvent() => StartRoutine(RewardRoutine());

    private IEnumerator<Wait> RewardRoutine()
    {
        yield return Wait.Seconds(delayBeforeGetRewardEvent);
        rewardGetCallback?.Invoke();
        ReleaseRewardLock();
    }
}
