using System.Globalization;
using Fizz;
using Fizz.Ui;
using ZestroKit.Database.DataServices;

namespace ZestroKit.Menu;

/// <summary>
/// The on-screen coin counter: shows the player's coins, and counts up (or jumps) to a new total after a
/// reward or a spend.
/// </summary>
/// <remarks>
/// The count-up is started after the player record already holds the new total: it shows total − reward,
/// waits 0.5 s, then adds a tenth of the reward (rounded down) every 0.1 s until the whole reward has been
/// added, and ends on the exact total (an amount below 10 jumps to it; one that does not divide by 10 passes
/// the total by less than a step for 0.1 s). A spend (negative amount) jumps to the new total
/// after 0.5 s. Waits are real time, looked at once at the end of each frame. A newer count-up replaces
/// a running one.
/// </remarks>
public sealed class CurrentCoinsController : Behaviour
{
    public UiText? coinText;

    /// <summary>The coin icon; reward screens fly their coins into it.</summary>
    public SceneObject? coinImage;

    private int _coins;
    private RoutineHandle? _countUp;

    /// <summary>The value last shown by <see cref="UpdateCoins()"/> or <see cref="UpdateCoins(int)"/>.</summary>
    public int Coins => _coins;

    /// <summary>True while a count-up runs.</summary>
    public bool IsCounting => _countUp is { IsRunning: true };

    protected override void OnCreated() => UpdateCoins();

    /// <summary>Shows the player's coins as stored.</summary>
    public void UpdateCoins()
    {
        StopCountUp();
        _coins = PlayerDataService.GetInstance(0).GetPlayerCoin();
        Show(_coins);
    }

    /// <summary>Adds <paramref name="coinIncrease"/> to the shown value and shows it.</summary>
    public void UpdateCoins(int coinIncrease)
    {
        StopCountUp();
        _coins += coinIncrease;
        Show(_coins);
    }

    /// <summary>Counts the text up to the player's coins, from that total less <paramref name="reward"/>.</summary>
    public void UpdateCoinsWithAnim(int reward)
    {
        StopCountUp();
        if (!SceneObject.ActiveInHierarchy)
        {
            Show(PlayerDataService.GetInstance(0).GetPlayerCoin());
            return;
        }
        _countUp = StartRoutine(CountUpRoutine(reward));
    }

    /// <summary>The texts a count-up of <paramref name="reward"/> shows towards <paramref name="final"/>, one per step, the last being the total.</summary>
    public static IReadOnlyList<int> CountUpSteps(int final, int reward)
    {
        var shown = new List<int>();
        var value = final - reward;
        if (reward > 0)
        {
            var step = reward / 10;
            var remaining = reward;
            while (step > 0 && remaining > 0)
            {
                value += step;
                remaining -= step;
                shown.Add(value);
            }
        }
        shown.Add(final);
        return shown;
    }

    private IEnumerator<Wait> CountUpRoutine(int reward)
    {
        var final = PlayerDataService.GetInstance(0).GetPlayerCoin();
        Show(final - reward);
        var steps = CountUpSteps(final, reward);
        var until = Time.RealNowPrecise + 0.5;
        while (Time.RealNowPrecise < until)
        {
            yield return Wait.EndOfFrame;
        }
        for (var i = 0; i < steps.Count - 1; i++)
        {
            Show(steps[i]);
            until = Time.RealNowPrecise + 0.1;
            while (Time.RealNowPrecise < until)
            {
                yield return Wait.EndOfFrame;
            }
        }
        Show(final);
        _countUp = null;
    }

    private void StopCountUp()
    {
        StopRoutine(_countUp);
        _countUp = null;
    }

    private void Show(int value)
    {
        if (coinText is not null)
        {
            coinText.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
