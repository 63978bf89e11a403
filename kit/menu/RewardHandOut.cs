using Fizz;
using Fizz.Ui;
using ZestroKit.Database.DataServices;

namespace ZestroKit.Menu;

/// <summary>
/// What the buttons that hand out rewards share: the global reward lock that lets one hand-out run at a
/// time, and the coin hand-out (coins added, coins flown into the coin display while it counts up, the coin
/// sound, then the screen's follow-up).
/// </summary>
/// <remarks>
/// <para>The lock is <see cref="GameState.IsGettingReward"/>: a click that starts a hand-out takes it (and is
/// ignored when it is taken), and every end of a hand-out (paid, or video cancelled) gives it back. A button
/// whose screen goes away while it holds the lock gives it back too, so a closed screen never leaves every
/// other reward button dead.</para>
/// <para>The coins are written to the player record first, then the display counts up to the stored total.</para>
/// </remarks>
public abstract class RewardHandOut : Behaviour
{
    /// <summary>The sound of the coins arriving, played this long after the flight starts.</summary>
    public const float CoinSoundDelay = 0.9f;

    private bool _holdsLock;

    /// <summary>True while this button's hand-out (or its video) holds the reward lock.</summary>
    public bool HoldsRewardLock => _holdsLock;

    /// <summary>Takes the reward lock; false (and nothing taken) when another hand-out holds it.</summary>
    protected bool TryTakeRewardLock()
    {
        if (GameState.IsGettingReward)
        {
            return false;
        }
        GameState.IsGettingReward = true;
        _holdsLock = true;
        return true;
    }

    /// <summary>Gives the reward lock back.</summary>
    protected void ReleaseRewardLock()
    {
        if (_holdsLock)
        {
            _holdsLock = false;
            GameState.IsGettingReward = false;
        }
    }

    /// <summary>
    /// The click of a video button: takes the reward lock and asks <paramref name="showVideo"/> for the video,
    /// which answers with <paramref name="onReward"/> or with the refusal that gives the lock back. Nothing
    /// happens while another hand-out holds the lock; a button without a video gives it back at once.
    /// </summary>
    protected void AskForVideo(Action<Action, Action>? showVideo, Action onReward)
    {
        if (!TryTakeRewardLock())
        {
            return;
        }
        if (showVideo is null)
        {
            Log.Warning($"'{SceneObject.Name}' has no video to show.");
            ReleaseRewardLock();
            return;
        }
        showVideo(onReward, ReleaseRewardLock);
    }

    protected override void OnDestroyed() => ReleaseRewardLock();

    protected override void OnDisabled()
    {
        // Routines end with the object: a hand-out cut short gives the lock back.
        if (!SceneObject.ActiveInHierarchy)
        {
            ReleaseRewardLock();
        }
    }

    /// <summary>
    /// The coin hand-out: adds <paramref name="amount"/> coins, flies the coins into the display while it
    /// counts up, plays the coin sound, waits (for the flight to end, then clears the arrived coins; or
    /// <paramref name="fixedWait"/> seconds when given), runs <paramref name="followUp"/> and gives the lock back.
    /// </summary>
    protected IEnumerator<Wait> CoinHandOutRoutine(int amount, UIParticleSystem? flight, CurrentCoinsController? coins, Action? followUp, float? fixedWait = null)
    {
        PlayerDataService.GetInstance(0).UpdatePlayerCoin(amount);
        if (flight is not null)
        {
            flight.Destination = coins?.coinImage;
        }
        coins?.UpdateCoinsWithAnim(amount);
        flight?.Play();
        if (ZestroAudioManager.HasInstance)
        {
            ZestroAudioManager.GetInstance().PlaySoundWithDelay(SoundIds.GetCoin, CoinSoundDelay);
        }
        if (fixedWait is { } seconds)
        {
            yield return Wait.Seconds(seconds);
        }
        else
        {
            while (flight is { IsPlaying: true })
            {
                yield return Wait.EndOfFrame;
            }
            // The coins have reached the counter: they go, leaving the counter's own coin.
            flight?.Stop();
        }
        followUp?.Invoke();
        ReleaseRewardLock();
    }
}
