using System.Globalization;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;

namespace Zestro.Menu;

/// <summary>
/// One colour of the colour box: its swatch, its price (coins or videos) until it is owned, and the ring
/// and tick that mark the chosen colour. A tap picks an owned colour, buys a coin colour the player can
/// afford (and picks it), or says why it cannot be had.
/// </summary>
public sealed class MentosColorShopItem : Behaviour
{
    public int id;
    public SceneObject? priceBox;
    public SceneObject? videoBox;
    public SceneObject? lockBox;
    public SceneObject? tick;
    public UiImage? colorImage;
    public UiText? coinText;
    public UiText? videoText;
    public UiText? lockText;
    public AnimationState? animator;

    /// <summary>Called with the item when it becomes the chosen colour.</summary>
    [NotCopied]
    public Action<ShopItem>? SelectCallback;

    /// <summary>Called with a short line for the player when a tap cannot give the colour.</summary>
    [NotCopied]
    public Action<string>? NoticeCallback;

    private ShopItem? _shopItem;

    public ShopItem? Item => _shopItem;

    /// <summary>True while this colour is the chosen one (its ring and tick show).</summary>
    public bool IsChosen => _shopItem is { IsSelected: true } && _shopItem.IsOwned();

    /// <summary>Shows the item: its colour, and its price, lock or tick.</summary>
    public void SetData(ShopItem shopItem)
    {
        ArgumentNullException.ThrowIfNull(shopItem);
        _shopItem = shopItem;
        id = shopItem.Id;
        if (colorImage is not null && Color.TryParseHtml(shopItem.PrefabLocation ?? "", out var c))
        {
            colorImage.Color = c;
        }
        if (coinText is not null)
        {
            coinText.Text = shopItem.Price.ToString(CultureInfo.InvariantCulture);
        }
        if (videoText is not null)
        {
            videoText.Text = shopItem.BuyProgress.ToString(CultureInfo.InvariantCulture) + "/" + shopItem.Price.ToString(CultureInfo.InvariantCulture);
        }
        priceBox?.SetActive(false);
        videoBox?.SetActive(false);
        lockBox?.SetActive(false);
        if (IsLocked())
        {
            if (lockText is not null)
            {
                lockText.Text = "Lv " + shopItem.LevelToGive.ToString(CultureInfo.InvariantCulture);
            }
            lockBox?.SetActive(true);
            tick?.SetActive(false);
        }
        else if (!shopItem.IsOwned())
        {
            (shopItem.PriceType == PriceType.Video ? videoBox : priceBox)?.SetActive(true);
            tick?.SetActive(false);
        }
        else
        {
            tick?.SetActive(shopItem.IsSelected);
        }
    }

    /// <summary>Chooses (true) or clears (false) this colour, stores it, and tells the box when chosen.</summary>
    public void Toggle(bool state)
    {
        if (_shopItem is null)
        {
            return;
        }
        _shopItem.IsSelected = state;
        ShopDataService.GetInstance(0).ToggleShopItemSelectStatus(_shopItem.Id, state);
        SetData(_shopItem);
        if (state)
        {
            animator?.SetTrigger("Pop");
            SelectCallback?.Invoke(_shopItem);
        }
    }

    /// <summary>The swatch's button.</summary>
    public void OnClick()
    {
        if (_shopItem is null)
        {
            return;
        }
        if (IsLocked())
        {
            Refuse($"Unlocks at level {_shopItem.LevelToGive.ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        if (_shopItem.IsOwned())
        {
            if (!_shopItem.IsSelected)
            {
                Toggle(true);
            }
            else
            {
                animator?.SetTrigger("Pop");
            }
            return;
        }
        if (_shopItem.PriceType == PriceType.Video)
        {
            Refuse("Watch videos in the shop to unlock");
            return;
        }
        var player = PlayerDataService.GetInstance(0);
        if (!player.HaveEnoughCoin(_shopItem.Price))
        {
            Refuse("Not enough coins");
            return;
        }
        ShopDataService.GetInstance(0).BuyWithCoins(_shopItem.Id, _shopItem.Price);
        _shopItem.BuyProgress = 1;
        Log.Info($"Colour {_shopItem.ShopImageLocation} bought for {_shopItem.Price.ToString(CultureInfo.InvariantCulture)} coins");
        Toggle(true);
    }

    private bool IsLocked() => _shopItem is not null && !_shopItem.IsOwned() && _shopItem.IsLockedAtLevel(PlayerDataService.GetInstance(0).GetPlayerLevel());

    private void Refuse(string why)
    {
        animator?.SetTrigger("Shake");
        NoticeCallback?.Invoke(why);
    }
}
