using System.Globalization;
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Analytics;
using Zestro.Database.DataServices;
using Zestro.Game;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Menu;

/// <summary>
/// The building-progress screen of the level map, shown after a building was passed: every building of the
/// loop in order, the passed ones ticked; after a moment the new one is ticked and celebrated, then its coins
/// are offered with the double-for-a-video and continue buttons, which lead on to the next level.
/// </summary>
public sealed class BuildingProgressDialog : Behaviour
{
    /// <summary>The preference that is 1 until the screen has been shown once.</summary>
    public const string FirstTimeKey = "IsBuildingProgressFirstTime";

    /// <summary>The trigger of the longer intro the first visit plays.</summary>
    public const string FirstTimeTrigger = "FirstTime";

    /// <summary>One card per building, in building order.</summary>
    public List<BuildingProgressItem> items = [];
    public X3CoinController? x3CoinController;
    public ContinueController? continueController;
    public UiScrollView? scrollView;
    public AnimationState? animator;

    private int _reward;
    private bool _isFirstTime;
    private bool _leaving;

    public int Reward => _reward;

    public bool IsFirstTime => _isFirstTime;

    /// <summary>True once the new building is ticked and the buttons show.</summary>
    public bool IsRefreshed { get; private set; }

    protected override void OnFirstFrame()
    {
        _isFirstTime = Prefs.GetInt(FirstTimeKey, 1) == 1;
        Prefs.SetInt(FirstTimeKey, 0);
        if (_isFirstTime)
        {
            animator?.SetTrigger(FirstTimeTrigger);
        }
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        var passed = PlayerDataService.GetInstance(0).GetPlayer().CurrentBuildingId - 1;
        _reward = passed >= 0 && passed < buildings.Count ? buildings[passed].coin : 0;
        continueController?.Initialize(_reward.ToString(CultureInfo.InvariantCulture) + " $ is enough", _reward);
        x3CoinController?.Initialize(2, _reward);
        continueController?.SceneObject.SetActive(false);
        x3CoinController?.Transform.Parent?.SceneObject.SetActive(false);
        StartRoutine(DisableAnimatorWithDelay(_isFirstTime ? 5f : 0f));
        StartRoutine(RefreshWithDelay(_isFirstTime ? 4.5f : 1f));
    }

    /// <summary>Ends the intro and lets the list scroll, showing the current building.</summary>
    public IEnumerator<Wait> DisableAnimatorWithDelay(float delay)
    {
        if (scrollView is not null)
        {
            scrollView.Enabled = false;
        }
        yield return Wait.Seconds(delay);
        if (animator is not null)
        {
            animator.Enabled = false;
        }
        if (scrollView is null)
        {
            yield break;
        }
        scrollView.Enabled = true;
        var b = PlayerDataService.GetInstance(0).GetPlayer().CurrentBuildingId;
        if (b > 3)
        {
            scrollView.NormalizedPosition = new Vector2(0, System.Math.Max(0, b - 4) * 0.06f + 0.25f);
        }
        else if (!_isFirstTime)
        {
            scrollView.NormalizedPosition = new Vector2(0, 0.15f);
        }
    }

    /// <summary>Ticks the passed buildings, then after the delay the one just passed, and shows the buttons.</summary>
    public IEnumerator<Wait> RefreshWithDelay(float delay)
    {
        var u = PlayerDataService.GetInstance(0).GetPlayer().CurrentBuildingId - 1;
        for (var i = 0; i < items.Count; i++)
        {
            items[i].RefreshLockStatus(i < u);
        }
        yield return Wait.Seconds(delay);
        if (u >= 0 && u < items.Count)
        {
            items[u].RefreshLockStatus(true);
            items[u].PlaySound();
            var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
            if (u < buildings.Count)
            {
                AnalyticEventHelper.GetInstance().SendNewBuildingReached(buildings[u].name ?? "");
            }
            yield return Wait.Seconds(1f);
        }
        continueController?.SceneObject.SetActive(true);
        x3CoinController?.Transform.Parent?.SceneObject.SetActive(true);
        IsRefreshed = true;
    }

    /// <summary>The follow-up of the reward buttons: the coins are paid, so they leave the pending coins; on to the next level.</summary>
    public void LoadMenu()
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        PlayerDataService.GetInstance(0).DecreaseInProgressCoin(_reward);
        SceneLoader.LoadMenu();
    }
}
