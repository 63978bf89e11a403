using System.Globalization;
using Fizz;
using Zestro.Database.DataServices;
using Zestro.Database.Tables;
using Zestro.Game;
using ZestroKit;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Menu;

/// <summary>
/// The screen after a won level: the world ranking on top, the coins the level earned with the reward
/// buttons, and the bar of progress towards the next building. A high score that passed a building's
/// height makes the next one current (and its coins are added to the reward); the difficulty follows;
/// the player goes on to the level map after an unlock, else to the next level; a high score above every
/// building ends the loop and opens the moon dialog.
/// </summary>
public sealed class RankingDialogController : Dialog
{
    /// <summary>Coins per mentos that reached the bottle, and the least a won level pays.</summary>
    public const int CoinsPerMentos = 13;
    public const int MinimumReward = 50;

    public RankingBoxController? rankingBoxController;
    public TargetInfoController? targetInfoController;
    public ContinueController? continueController;
    public SpinWheelEOL? spinWheel;
    public ReplayController? replayController;

    /// <summary>Seconds between two steps of the progress bar.</summary>
    public float progressStepSeconds = 0.05f;

    private int _reward;
    private bool _isNextBuildingUnlocked;
    private bool _isFinished;
    private bool _leaving;

    public int Reward => _reward;

    public bool IsNextBuildingUnlocked => _isNextBuildingUnlocked;

    /// <summary>True when the high score is above every building: the loop is over.</summary>
    public bool IsGameFinished => _isFinished;

    /// <summary>True once the progress bar has finished moving.</summary>
    public bool IsProgressDone { get; private set; }

    protected override void OnFirstFrame()
    {
        var collected = GameManager.GetInstance()?.mentosInCokeDetector?.GetMentosCollectedCount() ?? 0;
        _reward = RewardFor(collected);
        continueController?.Initialize(_reward.ToString(CultureInfo.InvariantCulture) + " $ is enough", _reward);
        spinWheel?.Initialize(_reward);
        replayController?.Initialize(_reward);
        SetParentActive(replayController, false);
        SetParentActive(spinWheel, false);
        StartRoutine(LerpProgress());
        rankingBoxController?.Init(Prefs.GetInt(PlayerDataService.PreviousHighScoreForRankingKey, 0), PlayerDataService.GetInstance(0).GetPlayer().HighScoreForRanking);
    }

    /// <summary>The coins a won level pays for the mentos that reached the bottle.</summary>
    public static int RewardFor(int collected) => System.Math.Max(MinimumReward, collected * CoinsPerMentos);

    /// <summary>The index of the first building at least as high as the score; −1 when every building is lower.</summary>
    public static int GetBuildingIndexBaseOnScore(int score)
    {
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        for (var i = 0; i < buildings.Count; i++)
        {
            if (buildings[i].height >= score)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Adds the level's coins, and the passed building's coins after an unlock, to the pending coins.</summary>
    public void SetInProgressCoin()
    {
        var player = PlayerDataService.GetInstance(0);
        var pending = _reward;
        if (_isNextBuildingUnlocked)
        {
            var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
            var passed = player.GetPlayer().CurrentBuildingId - 1;
            if (passed >= 0 && passed < buildings.Count)
            {
                pending += buildings[passed].coin;
            }
        }
        player.IncreaseInProgressCoin(pending);
    }

    /// <summary>Unlocks a passed building, sets the difficulty and fills the progress bar from the old high score to the new one.</summary>
    public IEnumerator<Wait> LerpProgress()
    {
        var player = PlayerDataService.GetInstance(0);
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        if (buildings.Count == 0)
        {
            Log.Warning("The ranking has no buildings to show progress towards.");
            IsProgressDone = true;
            yield break;
        }
        var last = buildings.Count - 1;
        var old = Prefs.GetInt(PlayerDataService.PreviousHighScoreKey, 0);
        var now = player.GetLoopedHighScore();
        var i0 = GetBuildingIndexBaseOnScore(old);
        var i1 = GetBuildingIndexBaseOnScore(now);
        float current = old;
        if (i1 == -1)
        {
            _isFinished = true;
            i0 = i1 = last;
            SetParentActive(replayController, false);
            SetParentActive(spinWheel, false);
            continueController?.SceneObject.SetActive(false);
        }
        else
        {
            if (i0 == -1)
            {
                i0 = 0;
            }
            if (i0 < i1)
            {
                _isNextBuildingUnlocked = true;
                var record = player.GetPlayer();
                record.CurrentBuildingId = i1;
                player.UpdatePlayer(record);
                UpgradeDataService.GetInstance(0).RefreshUpgradeItemIds();
            }
        }
        SetInProgressCoin();
        targetInfoController?.SetData(buildings[i0]);
        player.ChangePlayerDifficulty(_isNextBuildingUnlocked);
        if (!_isFinished)
        {
            SetParentActive(spinWheel, true);
            SetParentActive(replayController, false);
        }

        if (old < now)
        {
            var (lo, range) = RangeOf(buildings, i0);
            var step = (now - old) / 40f;
            while (current < now && Slider < 1f)
            {
                yield return Wait.Seconds(progressStepSeconds);
                current = System.Math.Min(now, current + step);
                Slider = (current - lo) / range;
            }
            if (!_isFinished && i0 != i1)
            {
                Slider = 0f;
                targetInfoController?.SetData(buildings[i1]);
                if (i1 == last)
                {
                    Slider = 1f;
                }
                else
                {
                    (lo, range) = RangeOf(buildings, i1);
                    while (current < now && Slider < 1f)
                    {
                        yield return Wait.Seconds(progressStepSeconds);
                        current = System.Math.Min(now, current + step);
                        Slider = (current - lo) / range;
                    }
                }
            }
        }
        else
        {
            var (lo, range) = RangeOf(buildings, i1);
            Slider = (now - lo) / range;
        }
        IsProgressDone = true;
        if (_isFinished)
        {
            yield return Wait.Seconds(1f);
            rankingBoxController?.SceneObject.SetActive(false);
            SceneLoader.LoadMoonDialog();
        }
    }

    /// <summary>The way on after the coins: the level map after an unlock, else the next level.</summary>
    public void LoadMenu()
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        PlayerDataService.GetInstance(0).DecreaseInProgressCoin(_reward);
        if (_isNextBuildingUnlocked)
        {
            SceneLoader.LoadLevelMaps();
        }
        else
        {
            SceneLoader.LoadMenu();
        }
    }

    /// <summary>The follow-up of the replay video: the same level again.</summary>
    public void ReplayReward()
    {
        PlayerDataService.GetInstance(0).ResetLevel();
        LoadMenu();
    }

    private float Slider
    {
        get => targetInfoController?.GetSliderValue() ?? 0f;
        set => targetInfoController?.SetSliderValue(System.Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The height of the building before <paramref name="index"/> (0 for the first) and the span up to this one.</summary>
    private static (float Lo, float Range) RangeOf(List<Building> buildings, int index)
    {
        var lo = index > 0 ? buildings[index - 1].height : 0;
        var range = System.Math.Max(1, buildings[index].height - lo);
        return (lo, range);
    }

    private static void SetParentActive(Behaviour? button, bool active) => button?.Transform.Parent?.SceneObject.SetActive(active);
}
