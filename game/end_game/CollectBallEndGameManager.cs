using System.Globalization;
using Fizz;
using Zestro.Menu;
using ZestroKit;

namespace Zestro.Game.EndGame;

/// <summary>
/// Ends a level: when the bottle has collected its mentos the boxes go, the end-game camera follows the
/// geyser up to the height the collected mentos earn; when the flow stalls the level is lost.
/// </summary>
public sealed class CollectBallEndGameManager : Behaviour
{
    public CokeColorController? cokeColorController;
    public WaterExplodeController? waterExplodeController;

    private static CollectBallEndGameManager? _instance;
    private float _heightToReach;
    private float _lastCokeEffectHeightIncreaseTime;

    [OnEngineReset]
    private static void ResetInstance() => _instance = null;

    public static CollectBallEndGameManager? GetInstance() => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>True once the level has exploded.</summary>
    public bool HasExploded { get; private set; }

    /// <summary>True once the level has been lost.</summary>
    public bool IsLost { get; private set; }

    /// <summary>World height the geyser rises to.</summary>
    public float HeightToReach => _heightToReach;

    /// <summary>Game clock of the last height report of the rising geyser.</summary>
    public float LastHeightReportTime => _lastCokeEffectHeightIncreaseTime;

    protected override void OnCreated() => _instance = this;

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>Starts the explosion (once per level).</summary>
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
        ZestroKit.Utility.GameUtility.ChangeGravity(-9.8f);
        ZestroKit.Utility.GameUtility.Vibrate(Zestro.Platform.Haptics.HapticType.HeavyImpact);
        ZestroAudioManager.GetInstance()?.PlaySound("ExplodeSound", -1f);
        var collected = manager.mentosInCokeDetector?.GetMentosCollectedCount() ?? 0;
        var building = WaterExplodeController.GetHeightBaseOnMentos(collected);
        _heightToReach = building * manager.GetScaleFactor();
        Log.Info($"Explode: {collected} mentos collected, the geyser rises to {building.ToString(CultureInfo.InvariantCulture)} m");
        GameCanvasManager.GetInstance()?.ShowBanner($"{ZestroKit.Utility.GameUtility.GetHeightString((int)building)}!");
        manager.SwitchToEndGameCamera(_heightToReach);
        if (waterExplodeController?.objectForCameraToFollow is { } follow)
        {
            CameraRig.SetFollow(manager.GetCurrentVirtualCamera(), follow.Transform);
        }
        yield return Wait.Seconds(0.1f);
        ZestroAudioManager.GetInstance()?.PlaySound("ThrowWaterSound", -1f);
        waterExplodeController?.StartExplode(_heightToReach);
    }

    /// <summary>Called every rising frame by the geyser with the world height of its peak.</summary>
    public void ExplodeHeightBox(float currentHeight)
    {
        _ = currentHeight;
        _lastCokeEffectHeightIncreaseTime = Time.Now;
    }

    /// <summary>The current virtual camera stops following (the geyser has reached its height).</summary>
    public void StopCamera() => CameraRig.ClearFollow(GameManager.GetInstance()?.GetCurrentVirtualCamera());

    /// <summary>Ends the level as lost (once).</summary>
    public void LooseTheGame()
    {
        if (IsLost || HasExploded)
        {
            return;
        }
        IsLost = true;
        Log.Info("Level lost: the mentos stopped coming");
        ZestroAudioManager.GetInstance()?.PlaySound("Loose", -1f);
        GameCanvasManager.GetInstance()?.ShowBanner("Out of mentos!");
    }
}
