using Fizz;
using Fizz.Physics;
using ZestroKit;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;

namespace Zestro.Game;

/// <summary>
/// The trigger in the bottle's neck: it counts the mentos that arrive, up to the bottle's capacity, and
/// starts the explosion 0.3 s after the bottle is full, or 0.25 s after the flow has stopped for half a
/// second once the pipe above it is open.
/// </summary>
public sealed class MentosInCokeDetector : Behaviour
{
    public float soundEffectPitchIncrease = 0.05f;
    public float initialCheckForExplodeDelay = 0.5f;

    private int _collected;
    private int _capacity;
    private float _previousDropSound;
    private float _currentPitch = 1f;
    private bool _isExplodeStarted;
    private float _mentosScale;

    public bool IsExplodeStarted => _isExplodeStarted;

    public float MentosScale => _mentosScale;

    public float CurrentPitch => _currentPitch;

    protected override void OnCreated() => Refresh();

    /// <summary>Re-reads the capacity (the coke upgrade, rounded down) and the mentos scale.</summary>
    public void Refresh()
    {
        var upgrades = UpgradeDataService.GetInstance(0);
        _mentosScale = upgrades.GetUpgradeValue(UpgradeType.MentosScale);
        _capacity = (int)MathF.Floor(upgrades.GetUpgradeValue(UpgradeType.Coke));
    }

    public int GetMentosCollectedCount() => _collected;

    public int GetCapacity() => _capacity;

    public void RefreshProgress()
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isExplodeStarted || other.Tag != Tags.Player || other.SceneObject.IsBeingDestroyed)
        {
            return;
        }
        _collected = System.Math.Min(_capacity, _collected + 1);
        GameManager.GetInstance()?.cokeAmountController?.SetProgress(_collected, _capacity);
        if (Time.Now - _previousDropSound > 0.1f)
        {
            _previousDropSound = Time.Now;
            ZestroAudioManager.GetInstance()?.PlaySoundInOrder("MentosSplash", 4, _currentPitch);
            _currentPitch += soundEffectPitchIncrease;
        }
        if (_collected < _capacity)
        {
            other.SceneObject.Destroy();
        }
        if (_collected == 1)
        {
            GameManager.GetInstance()?.cokeAmountController?.StartCokeBouncing();
        }
        if (_collected >= _capacity)
        {
            StartRoutine(ExplodeRoutine(0.3f));
        }
    }

    /// <summary>
    /// The camera has reached the bottom. While the bottle holds nothing, it watches the live mentos: once
    /// none is left anywhere (on the pipe, in the air), nothing can reach the bottle any more and the level
    /// is lost instead of waiting, or exploding empty, when the pipe opens.
    /// </summary>
    public void WatchForEmptyLevel()
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(EmptyLevelRoutine());
        }
    }

    private IEnumerator<Wait> EmptyLevelRoutine()
    {
        while (!_isExplodeStarted && _collected == 0)
        {
            var manager = GameManager.GetInstance();
            if (manager is null || !manager.mentoses.Exists(m => !m.IsBeingDestroyed))
            {
                Log.Info("No mentos is left to reach the bottle");
                EndGame.CollectBallEndGameManager.GetInstance()?.LooseTheGame();
                yield break;
            }
            yield return Wait.Seconds(0.5f);
        }
    }

    /// <summary>Starts the stall check (when the pipe has slid away).</summary>
    public void StartCheckingForExplode() => StartRoutine(CheckForExplodeRoutine());

    public IEnumerator<Wait> ExplodeRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        if (_isExplodeStarted)
        {
            yield break;
        }
        _isExplodeStarted = true;
        EndGame.CollectBallEndGameManager.GetInstance()?.Explode();
    }

    private IEnumerator<Wait> CheckForExplodeRoutine()
    {
        yield return Wait.Seconds(initialCheckForExplodeDelay);
        while (true)
        {
            var remembered = _collected;
            yield return Wait.Seconds(0.5f);
            if (_isExplodeStarted)
            {
                yield break;
            }
            if (_collected == remembered)
            {
                StartRoutine(ExplodeRoutine(0.25f));
                yield break;
            }
        }
    }
}
