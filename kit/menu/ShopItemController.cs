/*
 * Binds one ShopItem to its scene widgets and routes taps on it to the data services, analytics
 * and the shop's callbacks. SetData is the hub: it redraws the widgets and caches ownership and
 * lock state, which OnClick then reads to choose between buying, watching and selecting. Until
 * SetData has run, taps and Toggle do nothing; after a change to the item it must run again, which
 * OnClick and Toggle do themselves. The video path ends later, in callbacks handed to
 * ShowVideoAction.
 */
using System.Globalization;
using Fizz;
using Fizz.Ui;
using ZestroKit.Analytics;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;
using ZestroKit.Utility;

namespace ZestroKit.Menu;

/// <summary>
/// One item of the shop: its picture, its price in coins or videos (or the level that unlocks a reward
/// item), and a tick when it is the selected one of its type. A tap buys it with coins, watches a video
/// towards it, or selects it once owned.
/// </summary>
public sealed class ShopItemController : Behaviour
{
    /// <summary>The picture of an item whose own picture is missing.</summary>
    public static UiPicture FallbackPicture { get; set; } = UiPicture.FromIcon(UiIcon.Gift);

    /// <summary>
    /// Receives the reward action first, the cancel action second, then the loading indicator. One
    /// of the two actions must be called, or the item ignores further video taps.
    /// </summary>
    [NotCopied]
    public Action<Action, Action, Loading?>? ShowVideoAction;

    public int id;
    public CurrentCoinsController? currentCoinsController;

    /// <summary>
    /// Invoked only when a tap selects an owned item, after Toggle has passed the new state to the
    /// data service.
    /// </summary>
    [NotCopied]
    public Action<ShopItem>? SelectCallback;

    public UiText? coinNeedText;
    public UiText? levelNeedText;
    public UiImage? image;
    public SceneObject? adIcon;
    public SceneObject? coinIcon;
    public SceneObject? priceBox;
    public SceneObject? selectItem;
    public Loading? loading;

    private ShopItem? _shopItem;
    /// <summary>
    /// Result of IsOwned at the last unlocked SetData; the locked branch returns before updating
    /// it.
    /// </summary>
    private bool _isBought;
    /// <summary>
    /// Once true it stays true for this controller, because SetData tests it first and nothing
    /// clears it.
    /// </summary>
    private bool _isLocked;
    /// <summary>
    /// Set from the accepted video tap until reward or cancel, so a second tap cannot request
    /// another video.
    /// </summary>
    private bool _isShowingVideo;

    public ShopItem? Item => _shopItem;

    public bool IsBought => _isBought;

    public bool IsLocked => _isLocked;

    /// <summary>The resource path of the picture shown (for a missing one, the path that was asked for).</summary>
    public string PicturePath { get; private set; } = "";

    public void SetData(ShopItem shopItem)
    {
        ArgumentNullException.ThrowIfNull(shopItem);
        _shopItem = shopItem;
        id = shopItem.Id;
        var folder = ShopGroups.PictureFolder(shopItem.ShopItemType);
        var path = folder + shopItem.ShopImageLocation;
        // With LevelToGive 5, level number 5 gives 4 < 5 and locks the item; level number 6 gives
        // 5 < 5, which is false, and leaves it open.
        if (_isLocked || (shopItem.UseInRewardSection && GameUtility.GetLevelNumber() - 1 < shopItem.LevelToGive))
        {
            coinIcon?.SetActive(false);
            adIcon?.SetActive(false);
            coinNeedText?.SceneObject.SetActive(false);
            if (levelNeedText is not null)
            {
                levelNeedText.SceneObject.SetActive(true);
                levelNeedText.Text = "Level " + shopItem.LevelToGive.ToString(CultureInfo.InvariantCulture);
            }
            ShowPicture(ShopGroups.LockedSkinPictures + shopItem.ShopImageLocation);
            priceBox?.SetActive(true);
            selectItem?.SetActive(false);
            _isLocked = true;
            return;
        }
        ShowPicture(path);
        levelNeedText?.SceneObject.SetActive(false);
        coinNeedText?.SceneObject.SetActive(true);
        var isVideo = shopItem.PriceType == PriceType.Video;
        coinIcon?.SetActive(!isVideo);
        adIcon?.SetActive(isVideo);
        if (coinNeedText is not null)
        {
            // A video price reads as progress over total: 1 watched of 3 shows "1/3". A coin price
            // shows the number alone.
            coinNeedText.Text = isVideo
                ? shopItem.BuyProgress.ToString(CultureInfo.InvariantCulture) + "/" + shopItem.Price.ToString(CultureInfo.InvariantCulture)
                : shopItem.Price.ToString(CultureInfo.InvariantCulture);
        }
        if (!shopItem.IsOwned())
        {
            selectItem?.SetActive(false);
            priceBox?.SetActive(true);
            _isBought = false;
        }
        else
        {
            priceBox?.SetActive(false);
            selectItem?.SetActive(shopItem.IsSelected);
            _isBought = true;
        }
    }

    public void Toggle(bool state)
    {
        if (_shopItem is null)
        {
            return;
        }
        // The bound item is changed along with the stored one, because SetData draws the tick from
        // the bound item's IsSelected.
        _shopItem.IsSelected = state;
        ShopDataService.GetInstance(0).ToggleShopItemSelectStatus(_shopItem.Id, state);
        SetData(_shopItem);
    }

    public void OnClick()
    {
        if (_shopItem is null || !ShopController.IsOpen || GameState.IsShowingVideo() || _isLocked)
        {
            return;
        }
        var item = _shopItem;
        var typeName = ShopGroups.AnalyticsName(item.ShopItemType);
        var analytics = AppmetricaAnalyticUtils.GetInstance();
        if (!_isBought)
        {
            if (item.PriceType == PriceType.Coin)
            {
                var player = PlayerDataService.GetInstance(0);
                if (player.HaveEnoughCoin(item.Price))
                {
                    analytics.SendShopItemClicked(typeName, item.PrefabLocation ?? "", "buy");
                    ShopDataService.GetInstance(0).BuyWithCoins(item.Id, item.Price);
                    // Updates the item in memory as well, so the closing SetData evaluates
                    // ownership on the purchased state.
                    item.BuyProgress = 1;
                    currentCoinsController?.UpdateCoinsWithAnim(-item.Price);
                    analytics.SendBuyEvent(typeName, item.PrefabLocation ?? "", "coin", item.Price);
                }
                else
                {
                    analytics.SendShopItemClicked(typeName, item.PrefabLocation ?? "", "not_enough_coin");
                    WarningDialogController.Show("Not enough coin", "You don't have enough coins.", null);
                }
            }
            else if (!_isShowingVideo)
            {
                _isShowingVideo = true;
                analytics.SendShopItemClicked(typeName, item.PrefabLocation ?? "", "watch_video");
                if (ShowVideoAction is null)
                {
                    Log.Warning("The shop has no video to show.");
                    _isShowingVideo = false;
                }
                else
                {
                    ShowVideoAction(() =>
                    {
                        item.BuyProgress += 1;
                        // Equality reports the purchase only on the video that reaches the price:
                        // at price 3, going from 2 to 3 sends the event, from 1 to 2 does not.
                        if (item.BuyProgress == item.Price)
                        {
                            analytics.SendBuyEvent(typeName, item.PrefabLocation ?? "", "video", item.Price);
                        }
                        // Passes the new total, not the step of 1.
                        ShopDataService.GetInstance(0).IncreaseShopItemBuyProgress(item.Id, item.BuyProgress);
                        SetData(item);
                        _isShowingVideo = false;
                    }, () => _isShowingVideo = false, loading);
                }
            }
        }
        else if (!item.IsSelected)
        {
            analytics.SendShopItemClicked(typeName, item.PrefabLocation ?? "", "select");
            Toggle(true);
            SelectCallback?.Invoke(item);
        }
        // Redraws after every accepted tap. For a video still running this shows the old progress;
        // the reward action redraws again.
        SetData(item);
    }

    private void ShowPicture(string path)
    {
        // Recorded before the image check, so PicturePath is set even when there is no image to
        // draw on.
        PicturePath = path;
        if (image is null)
        {
            return;
        }
        // A missing path and a load that returns null both end in the warning and the fallback
        // picture.
        var picture = Resources.Exists(path) ? Resources.Load<UiPicture>(path) : null;
        if (picture is null)
        {
            Log.Warning($"Shop item {id} names a picture that does not exist: '{path}'; it shows the fallback picture.");
        }
        image.Picture = picture ?? FallbackPicture;
    }

    /// <summary>
    /// Restores the same gift icon as the property's initializer, dropping a picture assigned
    /// before the reset; keep the two in step.
    /// </summary>
    [OnEngineReset]
    private static void ResetStatics() => FallbackPicture = UiPicture.FromIcon(UiIcon.Gift);
}
