/*
 * Wires a debug menu to the game's data through delegates: Initialize only hands them over, and no
 * record is read or changed until the menu calls one. The data delegates fetch their service at
 * each call, and those that change a record pass it back to that service.
 */
using Fizz;
using Zestro.Advertising;
using Zestro.Game;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro;

/// <summary>Hands the test menu the seven actions it works with: the player's coins and building, unlocking the shop, hiding the banner and reloading the menu.</summary>
public static class TestMenuSetup
{
    public static void Initialize(TestMenuController menu)
    {
        menu.Initialize(
            () => PlayerDataService.GetInstance(0).GetPlayerCoin(),
            () => PlayerDataService.GetInstance(0).GetPlayer().CurrentBuildingId,
            coins =>
            {
                var service = PlayerDataService.GetInstance(0);
                var player = service.GetPlayer();
                // Replaces the balance, does not add to it: with 200 coins held, 50 leaves 50.
                player.Coin = coins;
                service.UpdatePlayer(player);
            },
            building =>
            {
                var service = PlayerDataService.GetInstance(0);
                var player = service.GetPlayer();
                player.CurrentBuildingId = building;
                service.UpdatePlayer(player);
                // Comes after the player update, so the new building is already handed over when
                // the upgrade ids are refreshed.
                UpgradeDataService.GetInstance(0).RefreshUpgradeItemIds();
            },
            () =>
            {
                var shop = ShopDataService.GetInstance(0);
                foreach (var item in shop.GetAllShopItems())
                {
                    // A coin-priced item needs a progress of just 1 whatever its price, others
                    // their full price: at price 5, a coin item gets 1, another type 5.
                    item.BuyProgress = item.PriceType != PriceType.Coin ? item.Price : 1;
                    shop.Update(item);
                }
            },
            () =>
            {
                // Also cancels a banner still waiting to appear; without a live ad wrapper only
                // the log line happens.
                MAXSdkObjectScript.GetInstance()?.HideBanner();
                Log.Info("hiding banner");
            },
            SceneLoader.LoadMenu);
    }
}
