/*
 * Puts two odd rows into the shop table, opens the shop over "Game Map" and compares what it shows
 * with what the table holds. The row without a picture still becomes an item, while the row with
 * type 42 gets no scene object. The rows go in before LoadShop, so the shop meets them while it
 * loads.
 */
using Fizz;
using Fizz.Testing;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;
using ZestroKit.Menu;

namespace ZestroKit.Services.Tests;

/// <summary>Shop rows the content does not know: they are logged and never break the shop.</summary>
public class ShopInputTests
{
    [Fact]
    public void A_row_with_a_missing_picture_shows_the_fallback_and_a_row_of_an_unknown_type_is_left_out_both_logged()
    {
        using var t = new TestEngine();
        t.CaptureLog();
        GameData.Start(t);
        var connection = ShopDataService.GetInstance(0).Connection;
        connection.Insert(new ShopItem { ShopItemType = ShopItemType.Skin, ShopImageLocation = "NoSuchSkin", PrefabLocation = "NoSuchSkin", PriceType = PriceType.Coin, Price = 10 });
        connection.Insert(new ShopItem { ShopItemType = (ShopItemType)42, ShopImageLocation = "Mystery", PrefabLocation = "Mystery", PriceType = PriceType.Coin, Price = 10 });
        Scenes.Load("Game Map");
        t.Step();
        Zestro.Game.SceneLoader.LoadShop();
        // LoadShop only starts the loading, so the test steps until the shop is on top and reports
        // itself loaded.
        t.RunUntil(() => DialogStack.Top is ShopController { IsLoaded: true }, 60, "the shop to load");
        var shop = (ShopController)DialogStack.Top!;

        var missing = SceneObject.Find("Item NoSuchSkin")!.GetComponent<ShopItemController>()!;
        Assert.Same(ShopItemController.FallbackPicture, missing.image!.Picture);
        Assert.Contains(t.LogLines, l => l.Text.Contains("'Shop/Skin/NoSuchSkin'", StringComparison.Ordinal));
        Assert.Null(SceneObject.Find("Item Mystery"));
        Assert.Contains(t.LogLines, l => l.Text.Contains("('Mystery') is of type 42", StringComparison.Ordinal));
        // The tabs together must hold one item fewer than the table has rows, so the unknown row
        // has not taken any other row with it.
        Assert.Equal(ShopDataService.GetInstance(0).GetAllShopItems().Count - 1, shop.tabs.Sum(tab => tab.shopItemObjects.Count));
    }
}
