/*
 * Opens the shop from a level with button clicks and checks what the player gets from it. The
 * first test carries one session through buying, selecting, refused items, a tab change and
 * closing, while the balance falls from 1200 to 800 to 300, then loads another level and looks for
 * the chosen skin and colour there. The second puts each skin on the preview and projects its
 * vertices to the screen, to prove that nothing hides behind the coin pill or the title. Both wait
 * for IsLoaded before they touch tabs, cards or the preview.
 */
using System.Numerics;
using Fizz;
using Fizz.Cameras;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Content.Data;
using Zestro.Content.Drop;
using Zestro.Content.Menu;
using Zestro.Menu;
using ZestroKit;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Game.Tests;

/// <summary>The shop opened from a level: buying and selecting with real taps, and the next level wearing the choice.</summary>
public class ShopPlayTests
{
    /// <summary>
    /// Finds a card by its object name, the same "Item ..." name that Tap clicks. A misspelt name
    /// ends in a null reference here.
    /// </summary>
    private static ShopItemController Card(string name) =>
        SceneObject.Find("Item " + name)!.GetComponent<ShopItemController>()!;

    private static void Tap(LevelSession s, string name)
    {
        Assert.True(UiSystem.Click(name), UiSystem.WhyNotClickable(name));
        // Two frames pass so that the click has taken effect before the caller's next assertion.
        s.Engine.Step(2);
    }

    [Fact]
    public void A_skin_and_a_colour_bought_and_selected_in_the_shop_are_worn_in_the_next_level()
    {
        using var s = new LevelSession();
        var players = PlayerDataService.GetInstance(0);
        var shopData = ShopDataService.GetInstance(0);
        // UpdatePlayerCoin takes a difference, so this lands on 1200 whatever the balance was:
        // from 50 it adds 1150.
        players.UpdatePlayerCoin(1200 - players.GetPlayerCoin());
        s.Engine.RunSeconds(0.6f);
        Tap(s, LevelHud.ShopButtonName);
        s.Engine.RunUntil(() => DialogStack.Top is ShopController { IsLoaded: true }, 60, "the shop to load");
        var shop = (ShopController)DialogStack.Top!;
        Assert.True(ShopController.IsOpen);
        Assert.Equal(GameStateType.InShopDialog, GameState.GetCurrentState());
        Assert.Equal((int)ShopItemType.Skin, shop.CurrentTab);
        // The cards of all tabs together must match the item data, so an item that ends up in no
        // tab fails here.
        Assert.Equal(shopData.GetAllShopItems().Count, shop.tabs.Sum(t => t.shopItemObjects.Count));
        var callbacks = SceneObject.FindFirst<ShopCallbacks>()!;
        Assert.True(callbacks.shopCamera!.IsShown);
        Assert.Equal("ClassicMint", callbacks.Preview?.Name);

        // Every item shows its own picture, not the fallback.
        Assert.All(shop.tabs.SelectMany(t => t.shopItemObjects), o => Assert.NotSame(ShopItemController.FallbackPicture, o.GetComponent<ShopItemController>()!.image!.Picture));
        Assert.Equal(ShopGroups.LockedSkinPictures + "PartyHat", Card("PartyHat").PicturePath);
        Assert.Equal("Level 5", Card("PartyHat").levelNeedText!.Text);

        // A coin skin: the first tap buys it and leaves the selection, the second selects it.
        var shades = Card("CoolShades");
        Tap(s, "Item CoolShades");
        // CoolShades costs 400, taking 1200 down to 800. The second tap must only select, which
        // the unchanged 800 confirms further down.
        Assert.Equal(800, players.GetPlayerCoin());
        Assert.True(shades.IsBought);
        Assert.False(shades.selectItem!.ActiveSelf);
        // Buying alone must not change the stored selection, so the starting skin is still the
        // only selected one.
        Assert.Equal("ClassicMint", shopData.GetSelectedShopItems(ShopItemType.Skin).Single().ShopImageLocation);
        Tap(s, "Item CoolShades");
        Assert.True(shades.selectItem.ActiveSelf);
        Assert.False(Card("ClassicMint").selectItem!.ActiveSelf);
        Assert.Equal("CoolShades", shopData.GetSelectedShopItems(ShopItemType.Skin).Single().ShopImageLocation);
        Assert.Equal("CoolShades", callbacks.Preview?.Name);

        // Locked and too dear: nothing happens, then the warning.
        Tap(s, "Item PartyHat");
        Assert.False(Card("PartyHat").IsBought);
        Tap(s, "Item AstronautHelmet");
        Assert.Equal(800, players.GetPlayerCoin());
        s.Engine.RunUntil(() => DialogStack.Top is WarningDialogController, 30, "the warning");
        Assert.Equal(("Not enough coin", "You don't have enough coins."), WarningDialogController.Texts);
        // The warning lies on top of the shop in the dialog stack and has to go before the shop's
        // own buttons are used again.
        DialogStack.Top!.CloseDialog();
        s.Engine.RunUntil(() => DialogStack.Top is ShopController, 60, "the warning to close");

        // The colours tab: a colour bought and selected.
        s.Engine.RunSeconds(0.6f);
        Tap(s, ShopScene.TabButtonPrefix + "COLOURS");
        Assert.Equal((int)ShopItemType.Color, shop.CurrentTab);
        Tap(s, "Item Lime");
        Tap(s, "Item Lime");
        // The first tap on Lime bought it for 500 and the second selected it without a further
        // charge, so 800 becomes 300.
        Assert.Equal(300, players.GetPlayerCoin());
        Assert.Equal("Lime", shopData.GetSelectedShopItems(ShopItemType.Color).Single().ShopImageLocation);
        // A second tab change within half a second is ignored.
        Tap(s, ShopScene.TabButtonPrefix + "STICKERS");
        Assert.Equal((int)ShopItemType.Color, shop.CurrentTab);

        Tap(s, ShopScene.CloseButtonName);
        s.Engine.RunUntil(() => !Scenes.IsLoaded(SceneNames.Shop), 60, "the shop to close");
        Assert.False(ShopController.IsOpen);
        Assert.True(s.Hud.rootCanvas!.ActiveSelf);
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());

        // The next level: the coke is lime and every mentos wears the shades.
        var old = s.Manager;
        // GetInstance can still return the old level's manager right after this call, so the wait
        // below compares with the one remembered above and also asks for a level that has its
        // boxes.
        SceneLoader.LoadMenu();
        s.Engine.RunUntil(() => GameManager.GetInstance() is { mentosBoxControllers.Count: > 0 } m && m != old, 300, "the next level");
        s.TapToPlay();
        s.DragTiltAndRelease();
        // Assert.All passes on an empty collection, so the check for the shades means something
        // only once a mentos has been poured.
        s.Engine.RunUntil(() => GameManager.GetInstance()!.mentoses.Count > 0, 300, "the mentos to pour");
        s.Engine.Step(2);
        Assert.True(Color.TryParseHtml("#7BD63A", out var lime));
        var tint = Zestro.Game.EndGame.CollectBallEndGameManager.GetInstance()!.cokeColorController!;
        Assert.All(tint.toonyMaterialsToChangeColor, o => Assert.Equal(lime, o.GetComponent<MeshRenderer>()!.Material!.Color));
        // A worn skin is a child of the mentos, named after the skin, so finding that child by
        // name is the proof.
        Assert.All(GameManager.GetInstance()!.mentoses, m => Assert.NotNull(m.Transform.Find("CoolShades")));
    }
    [Fact]
    public void The_turning_mentos_wearing_any_skin_stands_whole_between_the_coin_pill_and_the_panel()
    {
        using var s = new LevelSession();
        s.Engine.RunSeconds(0.6f);
        Tap(s, LevelHud.ShopButtonName);
        s.Engine.RunUntil(() => DialogStack.Top is ShopController { IsLoaded: true }, 60, "the shop to load");
        var shop = (ShopController)DialogStack.Top!;
        var callbacks = SceneObject.FindFirst<ShopCallbacks>()!;
        var pillRect = shop.canvas!.Transform.Find("Coins")!.SceneObject.GetComponent<UiRect>()!;
        var titleRect = shop.panel!.Transform.Find("Header")!.SceneObject.GetComponent<UiRect>()!;
        var preview = SceneObject.Find("Shop Preview")!;
        var spot = callbacks.placeToCretePreview!.Transform;
        // The skins come from the shop data, so one added there is checked here without touching
        // this test.
        foreach (var skin in ShopItemsData.Create().Where(i => i.ShopItemType == ShopItemType.Skin).Select(i => i.ShopImageLocation!))
        {
            // ToList takes a snapshot, so destroying children cannot disturb the list being
            // walked.
            foreach (var child in spot.Children.ToList())
            {
                child.SceneObject.Destroy();
            }
            // Spawned straight onto the preview spot, so no skin has to be bought or selected
            // first and the coin balance plays no part.
            SceneObject.Spawn(Resources.Load(ShopGroups.SkinModels + skin)!, spot);
            // A quarter turn of the turntable in three looks.
            for (var look = 0; look < 3; look++)
            {
                s.Engine.RunSeconds(1.1f);
                // The camera state and both rectangles are read again for each look, after the
                // time has run, so all of them belong to the same moment.
                var pose = callbacks.shopCamera!.State;
                var (pill, title) = (pillRect.ScreenRect, titleRect.ScreenRect);
                foreach (var r in preview.GetComponentsInChildren<MeshRenderer>())
                {
                    // Each vertex goes from mesh space to world space and then to pixels, which
                    // tests the real shape at its present turn and not a bounding volume around
                    // it.
                    var points = r.Mesh!.Vertices.Select(v => Camera.WorldToScreen(pose, r.Transform.TransformPoint(v))).ToList();
                    var what = $"{skin}: {r.SceneObject.Name}";
                    // Z above 0 means in front of the camera. The lower screen edge is not tested
                    // here because the title check below is the stricter limit on that side.
                    Assert.All(points, p => Assert.True(p.Z > 0 && p.X >= 0 && p.X <= Screen.Width && p.Y <= Screen.Height, $"{what} leaves the screen at {p}"));
                    // The box is the upright rectangle around the projected points, so it can
                    // touch the pill where the mesh itself does not, which makes the check err on
                    // the strict side.
                    var box = Rect.FromCorners(new Vector2(points.Min(p => p.X), points.Min(p => p.Y)), new Vector2(points.Max(p => p.X), points.Max(p => p.Y)));
                    Assert.True(box.Y >= title.YMax, $"{what} comes down to {box.Y:0}, behind the shop's title (top {title.YMax:0})");
                    var overlap = box.Intersect(pill);
                    // An overlap of zero area, as when two edges just meet, still passes.
                    Assert.True(overlap.Width * overlap.Height <= 0f, $"{what} ({box}) is behind the coin pill ({pill})");
                }
            }
        }
        var mentos = preview.Transform.Find("Turntable")!.Find("Mentos")!.SceneObject.GetComponent<MeshRenderer>()!;
        // A tiny preview would pass all the placement checks, so the mentos must also span more
        // than a fifth of the screen's width: over 216 pixels on a screen 1080 wide.
        var xs = mentos.Mesh!.Vertices.Select(v => Camera.WorldToScreen(callbacks.shopCamera!.State, mentos.Transform.TransformPoint(v)).X).ToList();
        Assert.True(xs.Max() - xs.Min() > Screen.Width / 5f, $"the mentos is only {xs.Max() - xs.Min():0} pixels across");
    }
}
