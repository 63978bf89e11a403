using System.Globalization;
using Fizz;
using Fizz.Ui;

namespace ZestroKit.Menu;

/// <summary>A reward button: watch a video for N times the coins.</summary>
public sealed class X3CoinController : RewardHandOut
{
    public UiText? xTimeText;
    public UiText? coinToGetText;
    public UIParticleSystem? uiParticleSystem;
    public CurrentCoinsController? currentCoinsController;

    /// <summary>The screen's follow-up after the coins.</summary>
    public Action? rewardGetCallback;

    /// <summary>Shows a rewarded video with a reward action and a cancel action (connected by the screen's owner).</summary>
    public Action<Action, Action>? showVideoCallback;

    private int _coinToGet;

    public int CoinToGet => _coinToGet;

    public void Initialize(int xTime, int coinToGet)
    {
        _coinToGet = xTime * coinToGet;
        if (xTimeText is not null)
        {
            xTimeText.Text = "= X " + xTime.ToString(CultureInfo.InvariantCulture);
        }
        if (coinToGetText is not null)
        {
            coinToGetText.Text = _coinToGet.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The click: asks for the video unless another hand-out runs.</summary>
    public void ShowVideo() => AskForVideo(showVideoCallback, OnRewardedVideoAdRewardedEvent);

    /// <summary>The reward action: the coin hand-out, then the follow-up.</summary>
    public void OnRewardedVideoAdRewardedEvent() =>
        StartRoutine(CoinHandOutRoutine(_coinToGet, uiParticleSystem, currentCoinsController, rewardGetCallback));
}
