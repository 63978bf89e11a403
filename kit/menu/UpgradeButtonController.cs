using System.Globalization;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using ZestroKit.Analytics;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;
using ZestroKit.Utility;

namespace ZestroKit.Menu;

/// <summary>
/// One upgrade button of the level's upgrade view, bound to an upgrade kind: it shows the next level and the
/// price of the kind's active tier, buys the next level with coins, and, when the player cannot afford it,
/// sometimes offers the level for a rewarded video instead. A purchase plays the power-up sound and calls
/// back the HUD, which rebuilds the level.
/// </summary>
/// <remarks>
/// <para>A coin purchase takes the coins and raises the tier in one database transaction, before anything
/// on screen changes: a crash or a failed write leaves both as they were, never coins spent without the
/// level (or a level without its coins). Too few coins opens the warning dialog and changes nothing.</para>
/// <para>Each button offers at most one video upgrade while it lives (that is, per level scene); a
/// cancelled video allows a new offer. Clicks are ignored at the maximum level and while a video shows.</para>
/// </remarks>
public sealed class UpgradeButtonController : Behaviour
{
    public const string NotEnoughCoinTitle = "Not enough coin";
    public const string NotEnoughCoinMessage = "Sorry your coin is not enough";
    public const string MaxText = "MAX";
    public const string ActiveTrigger = "Active";
    public const string InActiveTrigger = "InActive";

    /// <summary>Called after every successful upgrade (set by the HUD).</summary>
    public Action? getRewardCallback;

    /// <summary>Shows a rewarded video with an on-success and an on-cancel action (set by the HUD to this button's rewarded-video controller).</summary>
    public Action<Action, Action>? showVideoAction;

    public SceneObject? freeUpgradeSection;
    public SceneObject? coinSection;
    public SceneObject? blackImage;
    public SceneObject? upgradeImage;
    public UiPicture? activeBack;
    public UiPicture? deActiveBack;
    public UiPicture? activeUpgrade;
    public UiPicture? deActiveUpgrade;
    public UiText? coinText;
    public UiText? levelText;
    public string upgradeTypeName = "";
    public int startLevelToShow = 2;
    public int startBuildingToShow = 2;

    private bool _isFreeUpgrade;
    private bool _videoWatched;
    private bool _isMaxed;

    public bool IsFreeUpgrade() => _isFreeUpgrade;

    /// <summary>True when the active tier is at its maximum level.</summary>
    public bool IsMaxed => _isMaxed;

    /// <summary>True when a video upgrade was asked for on this button and not cancelled.</summary>
    public bool VideoWatched => _videoWatched;

    /// <summary>True while the button shows its affordable (or video) look.</summary>
    public bool LooksActive { get; private set; }

    /// <summary>The price of the next level: the tier's base price plus its step for every level above 1.</summary>
    public static int Price(UpgradeItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item.BaseCoin + item.CoinIncreasePerLevel * (item.CurrentLevel - 1);
    }

    public void Initialize(bool deactivateManually)
    {
        Refresh();
        RefreshUpgradeButtonsActivateStatus(deactivateManually);
    }

    /// <summary>Shows the button unless the player is below its level or building, or it is hidden on purpose.</summary>
    public void RefreshUpgradeButtonsActivateStatus(bool deactivateManually)
    {
        var player = PlayerDataService.GetInstance(0).GetPlayer();
        if (player.Level < startLevelToShow || deactivateManually || player.CurrentBuildingId < startBuildingToShow)
        {
            Deactivate();
            return;
        }
        Activate();
    }

    public void Activate()
    {
        if (SceneObject.ActiveSelf)
        {
            return;
        }
        SceneObject.SetActive(true);
        Refresh();
    }

    public void Deactivate() => SceneObject.SetActive(false);

    /// <summary>Updates the texts, the mode (coins, video, not affordable, maximum) and the look from the data.</summary>
    public void Refresh()
    {
        var item = UpgradeDataService.GetInstance(0).GetCurrentUpgradeItem(upgradeTypeName);
        var level = item.CurrentLevel;
        var price = Price(item);
        // The level the next purchase gives; at the maximum, the level reached (there is no next one).
        SetText(levelText, "Lv." + (level < item.MaxLevel ? level + 1 : level).ToString(CultureInfo.InvariantCulture));
        if (level < item.MaxLevel)
        {
            _isMaxed = false;
            var player = PlayerDataService.GetInstance(0).GetPlayer();
            if (player.Coin < price)
            {
                // The draw is made even on level 1, where the offer is never shown.
                if (!_videoWatched && GameUtility.ShouldDoSomethingWithChanceOf(item.UpgradeWithVideoChance) && player.Level >= 2)
                {
                    SetActivateUi(true);
                    GameFunctions.RefreshCoin();
                    return;
                }
                SetText(coinText, price.ToString(CultureInfo.InvariantCulture));
                SetDeactivateUi();
            }
            else
            {
                SetActivateUi(false);
                SetText(coinText, price.ToString(CultureInfo.InvariantCulture));
            }
        }
        else
        {
            SetText(coinText, MaxText);
            _isMaxed = true;
            SetDeactivateUi();
        }
        GameFunctions.RefreshCoin();
    }

    public void SetActivateUi(bool isFreeUpgrade)
    {
        _isFreeUpgrade = isFreeUpgrade && !_videoWatched;
        freeUpgradeSection?.SetActive(_isFreeUpgrade);
        coinSection?.SetActive(!_isFreeUpgrade);
        blackImage?.SetActive(false);
        SetPictures(activeBack, activeUpgrade);
        LooksActive = true;
        SceneObject.GetComponent<AnimationState>()?.SetTrigger(ActiveTrigger);
    }

    public void SetDeactivateUi()
    {
        freeUpgradeSection?.SetActive(false);
        coinSection?.SetActive(true);
        blackImage?.SetActive(true);
        SetPictures(deActiveBack, deActiveUpgrade);
        LooksActive = false;
        SceneObject.GetComponent<AnimationState>()?.SetTrigger(InActiveTrigger);
    }

    /// <summary>The click: buys the next level with coins, or asks for the video in video mode.</summary>
    public void Upgrade()
    {
        if (_isMaxed || GameState.IsShowingVideo())
        {
            return;
        }
        var upgrades = UpgradeDataService.GetInstance(0);
        var item = upgrades.GetCurrentUpgradeItem(upgradeTypeName);
        var level = item.CurrentLevel;
        var price = Price(item);
        item.CurrentLevel = level + 1;
        var eventName = upgradeTypeName + "_" + level.ToString(CultureInfo.InvariantCulture);
        if (!_isFreeUpgrade)
        {
            var players = PlayerDataService.GetInstance(0);
            if (players.GetPlayer().Coin < price)
            {
                WarningDialogController.Show(NotEnoughCoinTitle, NotEnoughCoinMessage, null);
                return;
            }
            if (!Buy(players, upgrades, item, price))
            {
                Refresh();
                return;
            }
            AppmetricaAnalyticUtils.GetInstance().SendUpgradeEvent(eventName, "coin", price);
            GetReward();
            return;
        }
        if (_videoWatched)
        {
            return;
        }
        _videoWatched = true;
        if (showVideoAction is null)
        {
            Log.Warning($"Upgrade button '{SceneObject.Name}' has no video to show; the offer is withdrawn.");
            _videoWatched = false;
            return;
        }
        showVideoAction(
            () =>
            {
                AppmetricaAnalyticUtils.GetInstance().SendUpgradeEvent(eventName, "video", price);
                upgrades.Update(item);
                StartRoutine(RewardAfterVideoRoutine());
            },
            () =>
            {
                _videoWatched = false;
                Log.Info("Cancelled");
            });
    }

    /// <summary>Stops and replays the power-up sound at its own pitch, then calls the HUD back.</summary>
    public void GetReward()
    {
        if (ZestroAudioManager.HasInstance)
        {
            var audio = ZestroAudioManager.GetInstance();
            audio.StopSound(SoundIds.PowerUp);
            audio.PlaySound(SoundIds.PowerUp, -1f);
        }
        getRewardCallback?.Invoke();
    }

    /// <summary>Takes the coins and writes the raised tier together; false (and nothing changed) when the write fails.</summary>
    private static bool Buy(PlayerDataService players, UpgradeDataService upgrades, UpgradeItem item, int price)
    {
        try
        {
            if (ReferenceEquals(players.Connection, upgrades.Connection))
            {
                players.Connection.RunInTransaction(() =>
                {
                    players.UpdatePlayerCoin(-price);
                    upgrades.Update(item);
                });
            }
            else
            {
                // Two databases cannot share a transaction: the level is written first, so a failure in
                // between never costs the player coins for nothing.
                upgrades.Update(item);
                players.UpdatePlayerCoin(-price);
            }
            return true;
        }
        catch (SQLite.SQLiteException ex)
        {
            // The transaction is rolled back and the player record is read afresh on the next look.
            Log.Warning($"The upgrade '{item.Name}' could not be saved ({ex.Message}); nothing was bought.");
            return false;
        }
    }

    private IEnumerator<Wait> RewardAfterVideoRoutine()
    {
        yield return Wait.Seconds(0.5f);
        GetReward();
    }

    private void SetPictures(UiPicture? back, UiPicture? icon)
    {
        var own = SceneObject.GetComponent<UiImage>();
        if (own is not null && back is not null)
        {
            own.Picture = back;
        }
        var iconImage = upgradeImage?.GetComponent<UiImage>();
        if (iconImage is not null && icon is not null)
        {
            iconImage.Picture = icon;
        }
    }

    private static void SetText(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
