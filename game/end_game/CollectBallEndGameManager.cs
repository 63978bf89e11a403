using System.Globalization;
using Fizz;
using Fizz.Physics;
using Zestro.Analytics;
using ZestroKit;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;
using ZestroKit.Utility;
using HapticType = Zestro.Platform.Haptics.HapticType;

namespace Zestro.Game.EndGame;

/// <summary>
/// Ends a level. A full bottle explodes: the boxes go, the height markers are set up along the way, the
/// end-game camera follows the geyser up to the height the collected mentos earn while the markers break
/// and the walls are blown away; once the geyser has stopped rising the scores and the next level are
/// stored, the level is reported and the ranking opens. A stalled level is recorded as lost and the lose
/// dialog opens.
/// </summary>
/// <remarks>
/// Heights come in two scales: building units (metres as shown, what the high score stores) and world units
/// (the scene's); a building-unit height times the game manager's scale factor gives the world height.
/// </remarks>
public sealed class CollectBallEndGameManager : Behaviour
{
    public CokeColorController? cokeColorController;
    public WaterExplodeController? waterExplodeController;

    /// <summary>World height of the first height marker.</summary>
    public float startHeight = 10f;

    /// <summary>Uniform scale of the first marker.</summary>
    public float startScale = 4f;

    /// <summary>World distance between markers; it grows while the column is made.</summary>
    public float heightPerItem = 5f;

    /// <summary>Scale added per marker.</summary>
    public float scaleChange = 0.1f;

    /// <summary>Every this many markers the distance is multiplied by <see cref="scaleIncreasePerNLevel"/>.</summary>
    public int levelCountToIncreaseScale = 12;

    public float scaleIncreasePerNLevel = 2f;

    public SceneObject? highScoreTemplate;
    public SceneObject? scoreHeightTemplate;

    /// <summary>Parent of all markers; stands at the geyser's foot on the ground.</summary>
    public SceneObject? heightCubesParent;

    // Camera tuning: a camera height from the target and the highest peak, min(max(30 + target × 0.1,
    // 0.5 + peak × 0.001), 5 + target × 0.01) with these values (see CameraHeight).
    public float minCameraLerpInitialParam = 30f;
    public float minCameraLerpMultiplyParam = 0.1f;
    public float cameraLerpInitialParam = 0.5f;
    public float cameraLerpMultiplyParam = 0.001f;
    public float maxCameraLerpInitialParam = 5f;
    public float maxCameraLerpMultiplyParam = 0.01f;

    /// <summary>Seconds without a height report after which the geyser counts as settled.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>Seconds between the stored result and the ranking.</summary>
    public const float RankingDelay = 1.3f;

    private static CollectBallEndGameManager? _instance;
    private readonly List<ScoreHeightController> _scoreHeightControllers = [];
    private HighScoreController? _highScoreController;
    private float _heightToReach;
    private int _newHighScore;
    private float _lastCokeEffectHeightIncreaseTime;
    private int _highScore;
    private float _highestPeak;

    [OnEngineReset]
    private static void ResetInstance() => _instance = null;

    public static CollectBallEndGameManager? GetInstance() => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>True once the level has exploded.</summary>
    public bool HasExploded { get; private set; }

    /// <summary>True once the level has been lost.</summary>
    public bool IsLost { get; private set; }

    /// <summary>True once the won level's scores and next level are stored.</summary>
    public bool IsStored { get; private set; }

    /// <summary>World height the geyser rises to.</summary>
    public float HeightToReach => _heightToReach;

    /// <summary>The reached height in building units (set when the geyser has settled).</summary>
    public int NewHighScore => _newHighScore;

    /// <summary>The player's high score of the current loop, read when the level was built (building units).</summary>
    public int HighScore => _highScore;

    /// <summary>Game clock of the last height report of the rising geyser.</summary>
    public float LastHeightReportTime => _lastCokeEffectHeightIncreaseTime;

    /// <summary>The markers not broken yet, lowest first.</summary>
    public IReadOnlyList<ScoreHeightController> ScoreHeights => _scoreHeightControllers;

    /// <summary>The best-height marker, once made.</summary>
    public HighScoreController? HighScoreMarker => _highScoreController;

    protected override void OnCreated()
    {
        _instance = this;
        _highScore = PlayerDataService.GetInstance(0).GetLoopedHighScore();
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>Starts the explosion (once per level; never after a loss).</summary>
    public void Explode()
    {
        if (HasExploded || IsLost)
        {
            return;
        }
        HasExploded = true;
        StartRoutine(ExplodeRoutine());
    }

    private IEnumerator<Wait> ExplodeRoutine()
    {
        var manager = GameManager.GetInstance();
        if (manager is null)
        {
            yield break;
        }
        foreach (var box in manager.mentosBoxControllers)
        {
            box.SceneObject.SetActive(false);
            if (box.isFirstBox)
            {
                box.Transform.Parent?.SceneObject.SetActive(false);
            }
        }
        GameUtility.ChangeGravity(-9.8f);
        GameUtility.Vibrate(HapticType.HeavyImpact);
        ZestroAudioManager.GetInstance().PlaySound(SoundIds.ExplodeSound, -1f);

        var collected = manager.mentosInCokeDetector?.GetMentosCollectedCount() ?? 0;
        var building = WaterExplodeController.GetHeightBaseOnMentos(collected);
        _heightToReach = building * manager.GetScaleFactor();
        Log.Info($"Explode: {collected} mentos collected, the geyser rises to {building.ToString(CultureInfo.InvariantCulture)} m");
        GenerateScoreHeights(System.Math.Max(200f, _heightToReach * 1.25f));

        var selected = ShopDataService.GetInstance(0).GetSelectedShopItems();
        if (selected.Count > 0 && Color.TryParseHtml(selected[0].PrefabLocation, out var colour))
        {
            cokeColorController?.SetColor(colour);
        }

        StartRoutine(CameraOffSetRoutine());
        yield return Wait.Seconds(0.1f);
        ZestroAudioManager.GetInstance().PlaySound(SoundIds.ThrowWaterSound, -1f);
        waterExplodeController?.StartExplode(_heightToReach);
        yield return Wait.Seconds(0.3f);
        foreach (var wall in SceneObject.FindAllWithTag(Tags.Wall))
        {
            if (wall.GetComponent<RigidBody>() is { } rb)
            {
                rb.IsKinematic = false;
                rb.AddExplosionForce(Rng.Range(100f, 200f), wall.Transform.Position, 2f);
            }
        }
        StartRoutine(CheckForCokeEffectFinish());
    }

    /// <summary>The end-game camera takes over and follows the geyser.</summary>
    private IEnumerator<Wait> CameraOffSetRoutine()
    {
        var manager = GameManager.GetInstance();
        if (manager is null)
        {
            yield break;
        }
        manager.SwitchToEndGameCamera(_heightToReach);
        if (waterExplodeController?.objectForCameraToFollow is { } follow)
        {
            CameraRig.SetFollow(manager.GetCurrentVirtualCamera(), follow.Transform);
        }
    }

    /// <summary>Waits until the geyser has stopped rising for a second, then stores and reports the result and opens the ranking.</summary>
    public IEnumerator<Wait> CheckForCokeEffectFinish()
    {
        _lastCokeEffectHeightIncreaseTime = Time.Now;
        while (Time.Now - _lastCokeEffectHeightIncreaseTime < SettleSeconds)
        {
            yield return Wait.Seconds(0.3f);
        }
        ZestroAudioManager.GetInstance().StopSoundSlowly(SoundIds.ThrowWaterSound);
        var scale = GameManager.GetInstance()?.GetScaleFactor() ?? 1f;
        _newHighScore = (int)MathF.Floor(_heightToReach / scale);
        AnalyticsData.HeightReached = (int)MathF.Floor(_heightToReach);
        var player = PlayerDataService.GetInstance(0);
        player.UpdatePlayerHighScoreForRanking((int)MathF.Floor(_heightToReach));
        player.UpdatePlayerHighScore(_newHighScore);
        var level = player.GetPlayerLevel();
        UpdateAnalytics(level, true);
        player.IncreaseLevel();
        IsStored = true;
        yield return Wait.Seconds(RankingDelay);
        SceneLoader.LoadRanking();
        AnalyticEventHelper.GetInstance().SendLevelFinished(level, true, false, false);
    }

    /// <summary>Called every rising frame by the geyser with the world height of its peak: markers it reaches break, the best height celebrates once.</summary>
    public void ExplodeHeightBox(float currentHeight)
    {
        _lastCokeEffectHeightIncreaseTime = Time.Now;
        _highestPeak = System.Math.Max(_highestPeak, currentHeight);
        while (_scoreHeightControllers.Count > 0)
        {
            var marker = _scoreHeightControllers[0];
            var y = marker.Transform.Position.Y;
            if (!(currentHeight > y - 2f && y <= _heightToReach))
            {
                break;
            }
            marker.StartRoutine(marker.Explode());
            _scoreHeightControllers.RemoveAt(0);
        }
        var scale = GameManager.GetInstance()?.GetScaleFactor() ?? 1f;
        if (currentHeight / scale > _highScore && _highScore < _heightToReach / scale && _highScoreController is not null)
        {
            _highScoreController.Explode();
        }
    }

    /// <summary>The camera height the tuning values give for the target and the highest peak reported so far.</summary>
    public float CameraHeight() =>
        MathF.Min(
            MathF.Max(minCameraLerpInitialParam + _heightToReach * minCameraLerpMultiplyParam, cameraLerpInitialParam + _highestPeak * cameraLerpMultiplyParam),
            maxCameraLerpInitialParam + _heightToReach * maxCameraLerpMultiplyParam);

    /// <summary>The current virtual camera stops following (the geyser has reached its height).</summary>
    public void StopCamera() => CameraRig.ClearFollow(GameManager.GetInstance()?.GetCurrentVirtualCamera());

    /// <summary>Sets up the height markers up to the world height <paramref name="maxHeight"/>, with the best-height marker where the player's best lies.</summary>
    public void GenerateScoreHeights(float maxHeight)
    {
        var scale = GameManager.GetInstance()?.GetScaleFactor() ?? 1f;
        var plan = ScoreHeightPlan.Make(maxHeight, startHeight, startScale, heightPerItem, scaleChange, levelCountToIncreaseScale, scaleIncreasePerNLevel, scale, _highScore);
        heightPerItem = plan.HeightPerItemAfter;
        var parent = heightCubesParent?.Transform;
        if (scoreHeightTemplate is not null)
        {
            foreach (var mark in plan.Marks)
            {
                var marker = GameUtility.CreateFromTemplate(scoreHeightTemplate, parent);
                marker.Transform.LocalPosition = new System.Numerics.Vector3(0, mark.Height, 0);
                marker.Transform.LocalScale = new System.Numerics.Vector3(mark.Scale);
                if (marker.GetComponent<ScoreHeightController>() is { } c)
                {
                    c.SetHeight(mark.Label);
                    _scoreHeightControllers.Add(c);
                }
            }
        }
        if (plan.HighScore is { } best && highScoreTemplate is not null && _highScoreController is null)
        {
            var marker = GameUtility.CreateFromTemplate(highScoreTemplate, parent);
            marker.Transform.LocalPosition = new System.Numerics.Vector3(0, best.Height, 0);
            marker.Transform.LocalScale = new System.Numerics.Vector3(best.Scale);
            _highScoreController = marker.GetComponent<HighScoreController>();
        }
    }

    /// <summary>Ends the level as lost (once; never after the explosion): the loss is recorded and reported and the lose dialog opens.</summary>
    public void LooseTheGame()
    {
        if (IsLost || HasExploded)
        {
            return;
        }
        IsLost = true;
        Log.Info("Level lost: the mentos stopped coming");
        var level = PlayerDataService.GetInstance(0).GetPlayerLevel();
        UpdateAnalytics(level, false);
        AnalyticEventHelper.GetInstance().SendLevelFinished(level, false, false, false);
        ZestroAudioManager.GetInstance().PlaySound(SoundIds.Loose, -1f);
        SceneLoader.LoadLooseDialog();
    }

    /// <summary>Adds the level just played (the player's current level, <paramref name="level"/>) to the player's totals and to its level's record.</summary>
    public void UpdateAnalytics(int level, bool isWin)
    {
        AnalyticsData.EndTime = Time.Now;
        var played = AnalyticsData.EndTime - AnalyticsData.StartTime;
        var analytics = AnalyticsDataService.GetInstance(0);
        analytics.UpdatePlayerAnalytics(new PlayerAnalytics
        {
            TotalGamesCount = 1,
            WinStreak = isWin ? 1 : -1,
            HitOtherCount = 0,
            HitByOtherCount = 0,
            TotalPlayTime = (int)MathF.Floor(played),
        });
        analytics.UpdateLevelAnalytics(new LevelAnalytics
        {
            Id = level,
            StartCount = 1,
            HitOtherCount = 0,
            HitByOtherCount = 0,
            EatCount = 0,
            HitByTrapCount = 0,
            PlayTimeSoFar = played,
        });
    }
}
