using Fizz;
using Fizz.Rendering;
using Zestro.Game.MapItem;
using Zestro.Menu;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;

namespace Zestro.Game.Tests;

/// <summary>The colour box at the end of the drops: picking, buying and refusing colours with real taps.</summary>
public class ColourBoxTests
{
    [Fact]
    public void Tapping_colours_picks_owned_ones_buys_affordable_ones_refuses_the_rest_and_tints_the_coke()
    {
        using var s = new LevelSession();
        s.TapToPlay();
        s.DragTiltAndRelease();
        Assert.True(s.PlayToThePipe(), "the pipe came up");
        var box = s.Hud.colorBox!.GetComponent<MentosColorShopController>()!;
        Assert.True(box.SceneObject.ActiveInHierarchy);
        s.Engine.Step();
        var items = box.Items.ToDictionary(i => i.Item!.ShopImageLocation!);
        Assert.Equal(ShopDataService.GetInstance(0).GetAllShopItems(ShopItemType.Color).Count, items.Count);
        Assert.True(items["ClassicCola"].IsChosen);
        Assert.True(items["ClassicCola"].tick!.ActiveSelf);
        Assert.True(items["Lime"].priceBox!.ActiveSelf);

        // A free colour: chosen at once, the classic one loses its tick, the coke and the geyser turn cherry.
        TapSwatch(s, items["Cherry"]);
        var cherry = Color.TryParseHtml("#B0102A", out var c) ? c : default;
        Assert.True(items["Cherry"].IsChosen && items["Cherry"].tick!.ActiveSelf);
        Assert.False(items["ClassicCola"].tick!.ActiveSelf);
        Assert.Equal("Cherry", ShopDataService.GetInstance(0).GetSelectedShopItems(ShopItemType.Color).Single().ShopImageLocation);
        var tint = s.EndGame.cokeColorController!;
        Assert.All(tint.toonyMaterialsToChangeColor, o => Assert.Equal(cherry, o.GetComponent<MeshRenderer>()!.Material!.Color));
        // A tap on the box never opens the pipe.
        Assert.False(PipeController.GetInstance()!.IsTapped);

        // Too dear: nothing changes but the caption says why.
        var coins = PlayerDataService.GetInstance(0).GetPlayerCoin();
        Assert.True(coins < items["Lime"].Item!.Price);
        TapSwatch(s, items["Lime"]);
        Assert.False(items["Lime"].IsChosen);
        Assert.True(items["Cherry"].IsChosen);
        Assert.Equal("Not enough coins", box.caption!.Text);
        Assert.Equal(coins, PlayerDataService.GetInstance(0).GetPlayerCoin());
        s.Engine.RunSeconds(2.1f);
        Assert.Equal(MentosColorShopController.DefaultCaption, box.caption.Text);

        // With the coins, the same tap buys the colour and chooses it.
        PlayerDataService.GetInstance(0).UpdatePlayerCoin(600);
        TapSwatch(s, items["Lime"]);
        Assert.True(items["Lime"].IsChosen);
        Assert.False(items["Lime"].priceBox!.ActiveSelf);
        Assert.False(items["Cherry"].tick!.ActiveSelf);
        Assert.Equal(coins + 600 - items["Lime"].Item!.Price, PlayerDataService.GetInstance(0).GetPlayerCoin());
        Assert.Equal((coins + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Hud.currentCoinsController!.coinText!.Text);

        // A video colour cannot be had here.
        TapSwatch(s, items["Orange"]);
        Assert.False(items["Orange"].IsChosen);
        Assert.Equal("Watch videos in the shop to unlock", box.caption.Text);
    }

    private static void TapSwatch(LevelSession s, MentosColorShopItem item) => s.QuickTap(item.colorImage!.Rect!.ScreenCenter);
}
