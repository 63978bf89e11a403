using Fizz.Ui;
using Zestro.Advertising;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>
/// What the reward buttons of one screen share: the coin flight, the coin display, the screen's rewarded
/// video, and the rule that one reward pays (once one button's video starts paying or the quiet way on is
/// taken, every button of the screen stops answering). Each <c>Add</c> wires a button in and says what the
/// screen does after its coins.
/// </summary>
public sealed class RewardScreenWiring(UIParticleSystem flight, CurrentCoinsController? coins, RewardVideoAdController video)
{
    private readonly List<RewardHandOut> _buttons = [];

    /// <summary>The spin wheel: its video, then <paramref name="after"/> once its coins have landed.</summary>
    public SpinWheelEOL Add(SpinWheelEOL wheel, Action after)
    {
        wheel.uiParticleSystem = flight;
        wheel.currentCoinsController = coins;
        wheel.showVideoEvent = ShowVideo;
        wheel.getRewardEvent = after;
        _buttons.Add(wheel);
        return wheel;
    }

    /// <summary>The N-times-the-coins button: its video, then <paramref name="after"/>.</summary>
    public X3CoinController Add(X3CoinController button, Action after)
    {
        button.uiParticleSystem = flight;
        button.currentCoinsController = coins;
        button.showVideoCallback = ShowVideo;
        button.rewardGetCallback = after;
        _buttons.Add(button);
        return button;
    }

    /// <summary>The replay button: its video, then <paramref name="after"/>.</summary>
    public ReplayController Add(ReplayController button, Action after)
    {
        button.uiParticleSystem = flight;
        button.currentCoinsController = coins;
        button.showVideoCallback = ShowVideo;
        button.rewardGetCallback = after;
        _buttons.Add(button);
        return button;
    }

    /// <summary>The way on without a video: its plain coins, then <paramref name="after"/>; taking it switches the others off.</summary>
    public ContinueController Add(ContinueController button, Action after)
    {
        button.uiParticleSystem = flight;
        button.currentCoinsController = coins;
        button.clickCallback = after;
        button.acceptedCallback = SwitchOff;
        _buttons.Add(button);
        return button;
    }

    /// <summary>The screen's video for a button; the screen's buttons stop answering once it pays.</summary>
    private void ShowVideo(Action onReward, Action onCancel) => video.ShowVideo(() => { SwitchOff(); onReward(); }, onCancel);

    private void SwitchOff() => RewardButtons.SwitchOff(_buttons);
}
