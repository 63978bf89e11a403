using System.Globalization;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Advertising;
using Zestro.Analytics;
using Zestro.Database.DataServices;
using Zestro.Game;
using Zestro.Game.MapItem;
using ZestroKit;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Menu;

/// <summary>
/// The level's HUD. Before the level: the level number, the next building with the progress towards it,
/// the three upgrade buttons, the coin counter, the shop and settings buttons and the tap-to-play button;
/// during it the hand hints, and at the end of the drops the coin counter and the colour box. It starts the
/// level on the tap to play and rebuilds the level's shaft after every upgrade bought.
/// </summary>
/// <remarks>
/// <para>Sits on the HUD's canvas; <see cref="rootCanvas"/> is the object under it that holds everything
/// shown, hidden while the shop is open. Space taps the tap-to-play button while it shows.</para>
/// <para>The shop calls <see cref="CloseShop"/> when it unloads; a shop scene that goes away without
/// calling it is noticed a frame later, so the HUD never stays hidden.</para>
/// </remarks>
public sealed class GameCanvasManager : Behaviour
{
    public const string LevelTextPrefix = "Level ";

    public TargetInfoController? targetInfoController;
    public CokeAmountController? cokeAmountController;
    public SceneObject? rootCanvas;
    public SceneObject? upgradeBack;
    public SceneObject? targetInfo;
    public SceneObject? upgradeText;
    public SceneObject? settingButton;
    public SceneObject? colorBox;
    public UpgradeButtonController? upgradeMentosCountController;
    public UpgradeButtonController? upgradeMentosScaleController;
    public UpgradeButtonController? upgradeCokeController;
    public UiButton? tickButton;
    public CurrentCoinsController? currentCoinsController;
    public UiText? levelText;
    public SceneObject? tutorialObject;
    public SceneObject? cokeUpgradeBack;
    public List<SceneObject> objsToHideOnStart = [];

    /// <summary>A big line across the screen (the geyser's height, or a lost level).</summary>
    public UiText? bannerText;

    /// <summary>The shop's marker of something affordable.</summary>
    public IndicatorController? shopIndicator;

    private static GameCanvasManager? _gameCanvasManager;
    private bool _isGameStarted;
    private int _upgradeStep;
    private float _startTime;
    private bool _isTickedClicked;
    private int _shopOpenedFrame = -1;

    [OnEngineReset]
    private static void ResetInstance() => _gameCanvasManager = null;

    public static GameCanvasManager? GetInstance() => _gameCanvasManager is { IsDestroyed: false } ? _gameCanvasManager : null;

    public bool IsGameStarted() => _isGameStarted;

    /// <summary>Index among the hints of the bucket's tap hand, shown for hint 0 once the game has started.</summary>
    public const int BucketHint = 3;

    /// <summary>0 before the tap to play, 1 after it.</summary>
    public int UpgradeStep => _upgradeStep;

    /// <summary>The hint shown now (0 drag, 1 tap, 2 coke upgrade), or −1.</summary>
    public int ShownHelp { get; private set; } = -1;

    /// <summary>True while the shop is open over the level (the HUD is hidden).</summary>
    public bool IsShopOpen => _shopOpenedFrame >= 0;

    /// <summary>The three upgrade buttons that exist, in the order mentos count, mentos size, coke.</summary>
    public IEnumerable<UpgradeButtonController> UpgradeButtons =>
        new[] { upgradeMentosCountController, upgradeMentosScaleController, upgradeCokeController }.OfType<UpgradeButtonController>();

    protected override void OnCreated()
    {
        _gameCanvasManager = this;
        _startTime = Time.Now;
    }

    protected override void OnDestroyed()
    {
        if (_gameCanvasManager == this)
        {
            _gameCanvasManager = null;
        }
        // The kit's coin hook must not keep a closed level reachable until the next level's HUD sets it: with
        // no HUD there are no coins on screen to refresh.
        if (GameFunctions.RefreshCoin == RefreshCoins)
        {
            GameFunctions.RefreshCoin = NoHudToRefresh;
        }
    }

    private static void NoHudToRefresh()
    {
    }

    protected override void OnFrame()
    {
        if (IsShopOpen && Time.FrameCount > _shopOpenedFrame + 1 && !Scenes.IsLoaded(SceneNames.Shop))
        {
            CloseShop();
        }
    }

    /// <summary>Sets the HUD up for a freshly built level (called by the game manager).</summary>
    public void Initialize()
    {
        GameFunctions.RefreshCoin = RefreshCoins;
        WireUpgradeButton(upgradeMentosCountController, false);
        WireUpgradeButton(upgradeMentosScaleController, false);
        WireUpgradeButton(upgradeCokeController, true);
        tickButton?.SetClickHandler(Tick);
        colorBox?.SetActive(false);
        StopHelp();
        RefreshUpgradeButtonsActivateStatus();
        RefreshCoins();
        RefreshProgress();
        var player = PlayerDataService.GetInstance(0).GetPlayer();
        if (levelText is not null)
        {
            levelText.Text = LevelTextPrefix + player.Level.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var button in UpgradeButtons)
        {
            button.Initialize(false);
        }
        if (UpgradeDataService.GetInstance(0).GetCurrentUpgradeItem(UpgradeType.Coke).CurrentLevel == 1 && player.Level == 2)
        {
            StartHelp(2);
        }
        bannerText?.SceneObject.SetActive(false);
        RateUsDialogController.LoadRateUsDialogIfNecessary(2, 0, 5);
        MAXSdkObjectScript.GetInstance()?.ShowBanner();
    }

    private void WireUpgradeButton(UpgradeButtonController? button, bool isCoke)
    {
        if (button is null)
        {
            return;
        }
        button.getRewardCallback = () => OnUpgraded(isCoke);
        var video = button.SceneObject.GetComponent<RewardVideoAdController>();
        button.showVideoAction = (onShow, onCancel) =>
        {
            if (video is null)
            {
                Log.Warning($"Upgrade button '{button.SceneObject.Name}' has no rewarded-video controller.");
                onCancel();
                return;
            }
            video.ShowVideo(onShow, onCancel);
        };
    }

    /// <summary>An upgrade was bought: the counts and the buttons are refreshed and the shaft is rebuilt for the new values.</summary>
    private void OnUpgraded(bool isCoke)
    {
        var manager = GameManager.GetInstance();
        manager?.RefreshMentosAndCokeCount();
        RefreshUpgradeButtons();
        RebuildLayout();
        if (isCoke)
        {
            cokeAmountController?.PlayUpgradeParticles();
        }
    }

    /// <summary>Builds the shaft again from the stored upgrades; the new boxes wait for the tap to play like the first ones.</summary>
    private void RebuildLayout()
    {
        var manager = GameManager.GetInstance();
        if (manager?.mapGenerator is not { } generator || !generator.Exists)
        {
            return;
        }
        generator.CreateMap(false);
        foreach (var box in manager.mentosBoxControllers)
        {
            box.Enabled = false;
        }
        manager.RefreshMentosAndCokeCount();
    }

    /// <summary>Shows or hides the upgrade buttons and the tap to play for the step the HUD is at (nothing once the game has started).</summary>
    public void RefreshUpgradeButtonsActivateStatus()
    {
        if (_isGameStarted)
        {
            return;
        }
        var player = PlayerDataService.GetInstance(0).GetPlayer();
        var show = player.Level == 1 ? player.CurrentBuildingId != 0 && _upgradeStep == 0 : _upgradeStep == 0;
        foreach (var button in UpgradeButtons)
        {
            if (show)
            {
                button.Activate();
            }
            else
            {
                button.Deactivate();
            }
        }
        if (player.Level == 1 && player.CurrentBuildingId == 0)
        {
            // The very first level offers no upgrade.
            var back = upgradeBack?.GetComponent<UiImage>();
            if (back is not null)
            {
                back.Enabled = false;
            }
            upgradeText?.SetActive(false);
        }
        tickButton?.SceneObject.SetActive(_upgradeStep == 0);
    }

    /// <summary>Shows the player's coins, refreshes the shop's marker and hides any hint.</summary>
    public void RefreshCoins()
    {
        currentCoinsController?.UpdateCoins();
        shopIndicator?.Refresh();
        StopHelp();
    }

    /// <summary>The target panel shows the current building and how far the looped high score has come from the last one.</summary>
    public void RefreshProgress()
    {
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        var b = PlayerDataService.GetInstance(0).GetPlayer().CurrentBuildingId;
        if (b < 0 || b >= buildings.Count)
        {
            return;
        }
        targetInfoController?.SetData(buildings[b]);
        var h0 = b == 0 ? 0 : buildings[b - 1].height;
        var span = buildings[b].height - h0;
        var looped = PlayerDataService.GetInstance(0).GetLoopedHighScore();
        targetInfoController?.SetSliderValue(span > 0 ? (float)(looped - h0) / span : 1f);
    }

    /// <summary>The tap-to-play button: starts the level once, not in the first half second and not during a video.</summary>
    public void Tick()
    {
        if (GameState.IsShowingVideo() || Time.Now - _startTime < 0.5f || _isTickedClicked)
        {
            return;
        }
        _isTickedClicked = true;
        var pacing = InterstitialVideoManager.TryGetInstance();
        if (pacing is not null && pacing.GetInterstitialType() == InterstitialType.BeginningOfLevel)
        {
            pacing.ShowInterstitialCustom(StartLevel, 0f);
            return;
        }
        // Any other pacing shows no interstitial here: the level starts at once.
        StartLevel();
    }

    private void StartLevel()
    {
        var level = PlayerDataService.GetInstance(0).GetPlayerLevel();
        AnalyticsData.Reset();
        ZestroKit.Analytics.ZestroAnalyticsData.Reset(level, false);
        AnalyticsData.StartTime = Time.Now;
        AnalyticEventHelper.GetInstance().SendLevelStarted();
        GameState.ChangeGameState(GameStateType.InGame, true);
        _upgradeStep++;
        AnalyticEventHelper.GetInstance().SendButtonClicked("tick");
        DeactivateUpgradeButtons();
        tickButton?.SceneObject.SetActive(false);
        foreach (var o in objsToHideOnStart)
        {
            o.SetActive(false);
        }
        GameManager.GetInstance()?.Tick();
    }

    /// <summary>Hides the upgrade buttons, their background, the target panel and the settings button.</summary>
    public void DeactivateUpgradeButtons()
    {
        foreach (var button in UpgradeButtons)
        {
            button.Deactivate();
        }
        upgradeBack?.SetActive(false);
        targetInfo?.SetActive(false);
        settingButton?.SetActive(false);
        upgradeText?.SetActive(false);
    }

    /// <summary>The player's first release: the upgrade view's pieces go.</summary>
    public void StartTheGame()
    {
        if (_isGameStarted)
        {
            return;
        }
        if (PlayerDataService.GetInstance(0).GetPlayer().CurrentBuildingId > 11)
        {
            cokeAmountController?.DisableOpacity();
        }
        foreach (var o in objsToHideOnStart)
        {
            o.SetActive(false);
        }
        DeactivateUpgradeButtons();
        currentCoinsController?.SceneObject.SetActive(false);
        (levelText?.Transform.Parent ?? levelText?.Transform)?.SceneObject.SetActive(false);
        _isGameStarted = true;
    }

    /// <summary>Shows (and activates the pipe) or hides the mentos colour box.</summary>
    public void ToggleColorBox(bool status)
    {
        var box = colorBox?.GetComponent<MentosColorShopController>();
        if (box is null)
        {
            colorBox?.SetActive(status);
        }
        else if (status)
        {
            box.Activate();
        }
        else
        {
            box.DeActivate();
        }
        if (status)
        {
            PipeController.GetInstance()?.Activate();
        }
    }

    public void ToggleCurrentCoinController(bool status) => currentCoinsController?.SceneObject.SetActive(status);

    /// <summary>Refreshes every upgrade button (next price, level and mode).</summary>
    public void RefreshUpgradeButtons()
    {
        foreach (var button in UpgradeButtons)
        {
            button.Refresh();
        }
    }

    /// <summary>The shop button: hides the HUD and opens the shop, unless the shop or an advertisement is up or the level has started.</summary>
    public void OpenShop()
    {
        var state = GameState.GetCurrentState();
        // Once the tap to play was accepted the level runs: a shop over it would hand back the menu state mid-level.
        if (state is GameStateType.InShopDialog or GameStateType.InAdvertising || _isTickedClicked)
        {
            return;
        }
        rootCanvas?.SetActive(false);
        _shopOpenedFrame = Time.FrameCount;
        AnalyticEventHelper.GetInstance().SendButtonClicked("shop");
        SceneLoader.LoadShop();
    }

    /// <summary>The shop has closed: the coins are shown again (they may have been spent) and the HUD comes back.</summary>
    public void CloseShop()
    {
        _shopOpenedFrame = -1;
        currentCoinsController?.UpdateCoins();
        shopIndicator?.Refresh();
        rootCanvas?.SetActive(true);
    }

    /// <summary>The settings button: opens the settings dialog over the level.</summary>
    public void OpenSettings()
    {
        if (GameState.GetCurrentState() is GameStateType.InShopDialog or GameStateType.InAdvertising)
        {
            return;
        }
        SettingsDialogController.Show();
    }

    /// <summary>
    /// Shows a hint: 0 the drag hand before the game starts, and once it has started (the camera waits at a
    /// bucket) the bucket's tap hand, the hint object's fourth child; 1 the tap hand, 2 the coke upgrade.
    /// </summary>
    public void StartHelp(int helpNumber)
    {
        if (tutorialObject is null)
        {
            return;
        }
        tutorialObject.SetActive(true);
        cokeUpgradeBack?.SetActive(true);
        var t = tutorialObject.Transform;
        for (var i = 0; i < t.ChildCount && i < 3; i++)
        {
            t.GetChild(i).SceneObject.SetActive(i == helpNumber && (i != 0 || !_isGameStarted));
        }
        if (t.ChildCount > BucketHint)
        {
            t.GetChild(BucketHint).SceneObject.SetActive(helpNumber == 0 && _isGameStarted);
        }
        ShownHelp = helpNumber;
        tutorialObject.GetComponent<AnimationState>()?.SetTrigger("Help" + helpNumber.ToString(CultureInfo.InvariantCulture));
    }

    public void StopHelp()
    {
        if (tutorialObject is null || !tutorialObject.ActiveSelf)
        {
            return;
        }
        tutorialObject.SetActive(false);
        foreach (var c in tutorialObject.Transform.Children)
        {
            c.SceneObject.SetActive(false);
        }
        cokeUpgradeBack?.SetActive(false);
        ShownHelp = -1;
    }

    /// <summary>Plays the bottle's open effect (a container was collected).</summary>
    public void JustCollectContainer() => cokeAmountController?.PlayOpenParticle();

    /// <summary>A collected container gives two coke levels: starts <see cref="NewContainerRewardRoutine"/>.</summary>
    public void NewContainerReward() => StartRoutine(NewContainerRewardRoutine());

    /// <summary>Raises the coke upgrade by two levels, shows it on the bottle with the power-up sound, then rebuilds the shaft.</summary>
    public IEnumerator<Wait> NewContainerRewardRoutine()
    {
        yield return Wait.Seconds(0.75f);
        var upgrades = UpgradeDataService.GetInstance(0);
        var coke = upgrades.GetCurrentUpgradeItem(UpgradeType.Coke);
        coke.CurrentLevel += 2;
        upgrades.Update(coke);
        GameManager.GetInstance()?.RefreshMentosAndCokeCount();
        RefreshUpgradeButtons();
        if (ZestroAudioManager.HasInstance)
        {
            var audio = ZestroAudioManager.GetInstance();
            audio.StopSound(SoundIds.PowerUp);
            audio.PlaySound(SoundIds.PowerUp);
        }
        cokeAmountController?.PlayUpgradeParticles();
        yield return Wait.Seconds(2f);
        RebuildLayout();
    }

    /// <summary>A big line across the screen (the geyser's height, or a lost level).</summary>
    public void ShowBanner(string text)
    {
        if (bannerText is null)
        {
            return;
        }
        bannerText.Text = text;
        bannerText.SceneObject.SetActive(true);
        bannerText.GetComponent<AnimationState>()?.SetTrigger("Pop");
    }
}
