using System.Globalization;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Game;
using Zestro.Game.MapItem;
using ZestroKit.Database.DataServices;

namespace Zestro.Menu;

/// <summary>
/// The level's HUD: before the level the level number, the coins and the tap-to-play button; during it the
/// hand hints, and at the end of the drops the coin counter and the colour box that brings up the pipe.
/// </summary>
public sealed class GameCanvasManager : Behaviour
{
    public CokeAmountController? cokeAmountController;
    public SceneObject? rootCanvas;
    public SceneObject? upgradeBack;
    public SceneObject? targetInfo;
    public SceneObject? upgradeText;
    public SceneObject? settingButton;
    public SceneObject? colorBox;
    public UiButton? tickButton;
    public SceneObject? currentCoinsController;
    public UiText? coinText;
    public UiText? levelText;
    public SceneObject? tutorialObject;
    public SceneObject? cokeUpgradeBack;
    public List<SceneObject> objsToHideOnStart = [];
    public UiText? bannerText;

    private static GameCanvasManager? _gameCanvasManager;
    private bool _isGameStarted;
    private int _upgradeStep;
    private float _startTime;
    private bool _isTickedClicked;

    [OnEngineReset]
    private static void ResetInstance() => _gameCanvasManager = null;

    public static GameCanvasManager? GetInstance() => _gameCanvasManager is { IsDestroyed: false } ? _gameCanvasManager : null;

    public bool IsGameStarted() => _isGameStarted;

    /// <summary>Index among the hints of the bucket's tap hand, shown for hint 0 once the game has started.</summary>
    public const int BucketHint = 3;

    public int UpgradeStep => _upgradeStep;

    /// <summary>The hint shown now (0 drag, 1 tap, 2 coke upgrade), or −1.</summary>
    public int ShownHelp { get; private set; } = -1;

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
    }

    /// <summary>Sets the HUD up for a freshly built level (called by the game manager).</summary>
    public void Initialize()
    {
        ZestroKit.GameFunctions.RefreshCoin = RefreshCoins;
        colorBox?.SetActive(false);
        StopHelp();
        tickButton?.SetClickHandler(Tick);
        if (tickButton is not null)
        {
            tickButton.SceneObject.SetActive(_upgradeStep == 0);
        }
        RefreshCoins();
        if (levelText is not null)
        {
            levelText.Text = "Level " + PlayerDataService.GetInstance(0).GetPlayerLevel().ToString(CultureInfo.InvariantCulture);
        }
        bannerText?.SceneObject.SetActive(false);
        ZestroKit.Menu.RateUsDialogController.LoadRateUsDialogIfNecessary(2, 0, 5);
        Zestro.Advertising.MAXSdkObjectScript.GetInstance()?.ShowBanner();
    }

    /// <summary>Shows the player's coins and hides any hint.</summary>
    public void RefreshCoins()
    {
        if (coinText is not null)
        {
            coinText.Text = PlayerDataService.GetInstance(0).GetPlayerCoin().ToString(CultureInfo.InvariantCulture);
        }
        StopHelp();
    }

    /// <summary>The tap-to-play button: starts the level once, not in the first half second and not during a video.</summary>
    public void Tick()
    {
        if (GameState.IsShowingVideo() || Time.Now - _startTime < 0.5f || _isTickedClicked)
        {
            return;
        }
        _isTickedClicked = true;
        StartLevel();
    }

    private void StartLevel()
    {
        var level = PlayerDataService.GetInstance(0).GetPlayerLevel();
        Zestro.Analytics.AnalyticsData.Reset();
        ZestroKit.Analytics.ZestroAnalyticsData.Reset(level, false);
        Zestro.Analytics.AnalyticsData.StartTime = Time.Now;
        Zestro.Analytics.AnalyticEventHelper.GetInstance().SendLevelStarted();
        GameState.ChangeGameState(GameStateType.InGame, true);
        _upgradeStep++;
        Zestro.Analytics.AnalyticEventHelper.GetInstance().SendButtonClicked("tick");
        DeactivateUpgradeButtons();
        tickButton?.SceneObject.SetActive(false);
        GameManager.GetInstance()?.Tick();
    }

    public void DeactivateUpgradeButtons()
    {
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
        currentCoinsController?.SetActive(false);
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

    public void ToggleCurrentCoinController(bool status) => currentCoinsController?.SetActive(status);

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
