using Fizz;
using Fizz.Ui;

namespace ZestroKit.Menu;

/// <summary>
/// The plain continue button of a reward screen: it pays its coins (if any) with the coin flight and then
/// runs the screen's follow-up. One-shot: after its first accepted click it ignores further clicks.
/// </summary>
public sealed class ContinueController : RewardHandOut
{
    public UiText? text;
    public bool giveCoin = true;
    public UIParticleSystem? uiParticleSystem;
    public CurrentCoinsController? currentCoinsController;
    public Action? clickCallback;

    /// <summary>Runs at once when a click is taken (not when it is ignored because another hand-out runs): the screen switches its other rewards off.</summary>
    public Action? acceptedCallback;

    private int _coinToGet;
    private bool _clicked;

    public int CoinToGet => _coinToGet;

    public bool Clicked => _clicked;

    /// <summary>Sets the caption and the coins; a reward of 0 pays nothing.</summary>
    public void Initialize(string textToUse, int reward)
    {
        if (text is not null)
        {
            text.Text = textToUse;
        }
        _coinToGet = reward;
        if (reward == 0)
        {
            giveCoin = false;
        }
    }

    /// <summary>The click: pays the coins and then runs the follow-up, or runs the follow-up at once when it pays nothing.</summary>
    public void OnContinue()
    {
        if (GameState.IsGettingReward || _clicked)
        {
            return;
        }
        _clicked = true;
        acceptedCallback?.Invoke();
        if (giveCoin)
        {
            TryTakeRewardLock();
            StartRoutine(CoinHandOutRoutine(_coinToGet, uiParticleSystem, currentCoinsController, clickCallback));
            return;
        }
        clickCallback?.Invoke();
    }
}
