using System.Globalization;
using Fizz;
using Fizz.Ui;

namespace ZestroKit.Menu;

/// <summary>
/// The end-of-level wheel: its pointer sweeps over ×2, ×3 and ×5 segments; a tap stops it on the current
/// segment and a watched video pays the base coins times that segment's multiplier. A cancelled video sets it
/// spinning again and pays nothing.
/// </summary>
/// <remarks>The sweep is the <see cref="SpinWheelPointer"/> on the same object; it calls the three multiplier operations as the pointer enters their segments. A tap before any segment was entered pays 0.</remarks>
public sealed class SpinWheelEOL : RewardHandOut
{
    public UiText? coinText;
    public UIParticleSystem? uiParticleSystem;
    public CurrentCoinsController? currentCoinsController;

    /// <summary>Shows a rewarded video with a reward action and a cancel action (connected by the screen's owner).</summary>
    public Action<Action, Action>? showVideoEvent;

    /// <summary>The screen's follow-up after the coins.</summary>
    public Action? getRewardEvent;

    private int _baseCoinCount = 250;
    private int _reward;
    private SpinWheelPointer? _animator;
    private bool _paid;

    public int BaseCoinCount => _baseCoinCount;

    /// <summary>The coins a watched video pays now (0 until the pointer first enters a segment).</summary>
    public int Reward => _reward;

    /// <summary>True while the pointer sweeps.</summary>
    public bool IsSpinning => _animator is { Enabled: true };

    /// <summary>True once the wheel's video paid out.</summary>
    public bool Paid => _paid;

    public void Initialize(int coin)
    {
        _baseCoinCount = coin;
        _animator = SceneObject.GetComponent<SpinWheelPointer>();
        SetText(coin);
        StartSpin();
    }

    public void StartSpin()
    {
        if (_animator is not null)
        {
            _animator.Enabled = true;
        }
    }

    public void StopSpin()
    {
        if (_animator is not null)
        {
            _animator.Enabled = false;
        }
    }

    public void TwoTimesReward() => SetReward(2);

    public void ThreeTimesReward() => SetReward(3);

    public void FiveTimesReward() => SetReward(5);

    /// <summary>The tap: stops the pointer on its segment and asks for the video.</summary>
    public void ShowVideo()
    {
        if (!IsSpinning || !TryTakeRewardLock())
        {
            return;
        }
        StopSpin();
        if (showVideoEvent is null)
        {
            Log.Warning($"'{SceneObject.Name}' has no video to show.");
            OnCancel();
            return;
        }
        showVideoEvent(OnRewardedVideoAdRewardedEvent, OnCancel);
    }

    /// <summary>The reward action: the coin hand-out of the frozen segment's coins, then the follow-up.</summary>
    public void OnRewardedVideoAdRewardedEvent()
    {
        _paid = true;
        StartRoutine(CoinHandOutRoutine(_reward, uiParticleSystem, currentCoinsController, getRewardEvent));
    }

    private void OnCancel()
    {
        ReleaseRewardLock();
        StartSpin();
    }

    private void SetReward(int multiplier)
    {
        _reward = _baseCoinCount * multiplier;
        SetText(_reward);
    }

    private void SetText(int value)
    {
        if (coinText is not null)
        {
            coinText.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
