/*
 * Builds and registers the building-progress screen on a full canvas of its own rather than in the
 * dialog frame. It reads the coins and the buildings from the database, makes one card per
 * building in a scrolling list, and hands cards, list and animator to the BuildingProgressDialog
 * it returns. RewardScreenWiring joins the coin flight, the coin display and the video ad to the
 * two buttons at the foot, so it is created after those three and before the buttons are added.
 * The cards start dark and unticked; each BuildingProgressItem holds the parts needed to light its
 * card.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Advertising;
using Zestro.Menu;
using ZestroKit;
using ZestroKit.Database;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>
/// "Levels Map": the building-progress screen. Every building of the loop is a card on a tall list, the
/// first at the bottom and the last at the top; passed ones are lit and ticked. Under the list the double
/// coins for a video and the plain coins of the building just passed.
/// </summary>
public static class LevelsMapScene
{
    public const string ListName = "Building List";
    public static readonly Vector2 CardSize = new(900, 200);

    /// <summary>
    /// The two card pictures are made once and shared by all the cards, so a change to either
    /// picture would show on each card using it.
    /// </summary>
    private static readonly UiPicture LitCard = UiPicture.Gradient(Color.FromBytes(0xFF, 0xE0, 0x6B), Color.FromBytes(0xFF, 0xA7, 0x2B), 36);
    private static readonly UiPicture DarkCard = UiPicture.Gradient(Color.FromBytes(0xC9, 0xC3, 0xD6), Color.FromBytes(0x9A, 0x92, 0xAE), 36);

    public static void Register() => Scenes.Register(SceneNames.LevelsMap, _ => Build());

    public static BuildingProgressDialog Build()
    {
        // Uses the same sort order as the framed dialogs, so this screen layers with them.
        var canvas = UiFactory.Canvas(SceneNames.LevelsMap, DialogFrame.SortOrder);
        canvas.SceneObject.AddComponent<UiRect>().Stretch();
        var sky = UiFactory.Image(canvas.Transform, "Background", UiPicture.Gradient(Color.FromBytes(0x2A, 0xA8, 0xF2), Color.FromBytes(0x5B, 0x3F, 0xD8)), Color.White);
        sky.Rect!.Stretch();
        var screen = canvas.SceneObject.AddComponent<BuildingProgressDialog>();

        // Without an initialised database the screen still builds, showing 0 coins here and an
        // empty list further down.
        var coins = DatabaseUtility.IsInitialized ? PlayerDataService.GetInstance(0).GetPlayerCoin() : 0;
        var pill = CoinPill.Build(canvas.Transform, coins);
        // The pill only shows the amount it was built with. This controller gets its text and icon
        // so the number can change later; the icon is found by the child name that CoinPill gives
        // it.
        var display = pill.Pill.SceneObject.AddComponent<CurrentCoinsController>();
        display.coinText = pill.Amount;
        display.coinImage = pill.Pill.Transform.Find("Coin Icon")?.SceneObject;

        // The title sits in its own band under the coin pill, clear of the list's top edge.
        var title = UiFactory.Text(canvas.Transform, "Title", "NEW BUILDING!", 96f, UiPalette.Yellow, 8f);
        // The pill ends 75 + 110 = 185 below the top, the title takes 196 to 316 and the list
        // starts at 336. Moving one of them means checking the other two.
        title.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -196), new Vector2(1000, 120));
        title.RaycastTarget = false;

        var scroll = UiFactory.ScrollView(canvas.Transform, ListName, new Vector2(960, 1120));
        scroll.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -336), new Vector2(960, 1110));
        var group = scroll.Content!.SceneObject.GetComponent<UiLayoutGroup>()!;
        group.Spacing = 22;
        group.Padding(30, 30, 20, 20);
        screen.scrollView = scroll;
        var intro = scroll.Content.SceneObject.AddComponent<AnimationState>();
        // Stored under a trigger name and not set as the default clip, so it waits for that
        // trigger, unlike the steady pulse on the coin button below.
        intro.AddClip(BuildingProgressDialog.FirstTimeTrigger, AnimationClip.Pop(0.9f, 1.08f, BuildingProgressDialog.FirstTimeTrigger));
        screen.animator = intro;

        var buildings = DatabaseUtility.IsInitialized ? Zestro.Database.DataServices.BuildingDataService.GetInstance(0).GetAllBuildingsData() : [];
        var cards = new BuildingProgressItem[buildings.Count];
        // Cards are created from the last building to the first, since the list lays them out from
        // the top down, yet each is stored at its own index. With three buildings the creation
        // order is 2, 1, 0 while items stays 0, 1, 2.
        for (var i = buildings.Count - 1; i >= 0; i--)
        {
            cards[i] = Card(scroll.Content.Transform, i, buildings[i].iconTemplate);
        }
        screen.items = [.. cards];
        // Must follow the last card and come before the scroll position is set: that position is a
        // fraction of the content's height, which is known only once the cards are laid out.
        group.Arrange();
        // The list opens at its foot, on the first buildings.
        scroll.VerticalNormalizedPosition = 0f;

        var video = canvas.SceneObject.AddComponent<RewardVideoAdController>();
        video.placementName = "building_reward";
        // The coins burst from 400 above the bottom edge, just over the double-coin button, whose
        // top is at 230 + 150 = 380.
        var flight = CoinFlight.Build(canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 400));

        var rewards = new RewardScreenWiring(flight, display, video);
        var holder = UiFactory.Rect(canvas.Transform, "X Coin Holder", new Vector2(640, 150));
        holder.Place(new Vector2(0.5f, 0f), new Vector2(0, 230), new Vector2(640, 150));
        var twice = RewardButtons.XCoinButton(holder.Transform, new Vector2(640, 150));
        twice.SceneObject.GetComponent<UiRect>()!.Stretch();
        // The pulse is on the button and not on its holder, so the placement set on the holder
        // stays as it is.
        var pulse = twice.SceneObject.AddComponent<AnimationState>();
        pulse.DefaultClip = AnimationClip.Pulse(0.05f, 1.1f);
        // Both buttons go through the same wiring with LoadMenu as the follow-up, and the screen
        // keeps what Add returns, not the button itself.
        screen.x3CoinController = rewards.Add(twice, screen.LoadMenu);

        var next = RewardButtons.QuietContinueButton(canvas.Transform, new Vector2(520, 110));
        next.SceneObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(520, 110));
        screen.continueController = rewards.Add(next, screen.LoadMenu);
        return screen;
    }

    /// <summary>One building: its icon, name and heights, its coins, and the tick once passed.</summary>
    private static BuildingProgressItem Card(Transform parent, int index, SceneObject? icon)
    {
        // Starts with the dark picture. The item gets both pictures and the image, so it can swap
        // them when the building is passed.
        var card = UiFactory.Image(parent, "Building " + index, DarkCard, Color.White, CardSize);
        card.EdgeDepth = 8;
        card.EdgeColor = new Color(0.2f, 0.12f, 0.35f, 0.5f);
        // The card and the texts and pictures that follow ignore the pointer, so they do not catch
        // a drag meant for the list.
        card.RaycastTarget = false;
        var item = card.SceneObject.AddComponent<BuildingProgressItem>();
        item.index = index;
        item.image = card;
        item.activateSprite = LitCard;
        item.deactivateSprite = DarkCard;

        // The index counts from 0 and the printed number from 1, so card 0 shows "1".
        var number = UiFactory.Text(card.Transform, "Number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, Color.White, 4f);
        number.Rect!.Place(new Vector2(0f, 1f), new Vector2(14, -6), new Vector2(60, 50));
        var spot = UiFactory.Rect(card.Transform, "Icon Spot", new Vector2(150, 150));
        spot.Place(new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(150, 150));
        // A building without an icon keeps an empty spot, and the rest of the card does not shift.
        if (icon is not null)
        {
            SceneObject.Spawn(icon, spot.Transform);
        }
        var name = UiFactory.Text(card.Transform, "Name", "", 42f, UiPalette.Ink);
        name.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(230, 0), new Vector2(420, 170));
        name.Alignment = UiTextAlignment.Left;
        // Long names shrink from 42 to fit the box, but not below 24.
        name.BestFit = true;
        name.MinFontSize = 24f;
        name.RaycastTarget = false;
        item.nameText = name;

        var coin = UiFactory.Image(card.Transform, "Coin Icon", UiPicture.FromIcon(UiIcon.Coin, UiPalette.Yellow), Color.White, new Vector2(60, 60));
        coin.Rect!.Place(new Vector2(1f, 0.5f), new Vector2(-200, 0), new Vector2(60, 60));
        coin.RaycastTarget = false;
        var amount = UiFactory.Text(card.Transform, "Coins", "0", 46f, Color.White, 5f);
        // On the 900 wide card this box runs from 710 to 870, 10 to the right of the coin, which
        // ends at 700. Aligned left, the digits start beside the coin whatever their length.
        amount.Rect!.Place(new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(160, 70));
        amount.Alignment = UiTextAlignment.Left;
        amount.RaycastTarget = false;
        item.coinText = amount;

        var tick = UiFactory.Image(card.Transform, "Tick", UiPicture.Circle(6f, Color.White), UiPalette.Green, new Vector2(84, 84));
        tick.Rect!.Place(new Vector2(1f, 1f), new Vector2(18, 18), new Vector2(84, 84));
        tick.Shadow = true;
        tick.RaycastTarget = false;
        var mark = UiFactory.Image(tick.Transform, "Mark", UiPicture.FromIcon(UiIcon.Tick), Color.White, new Vector2(56, 56));
        mark.RaycastTarget = false;
        // Hidden until the building counts as passed. The white mark is a child of the tick, so
        // this one switch covers both.
        tick.SceneObject.SetActive(false);
        var pop = card.SceneObject.AddComponent<AnimationState>();
        // The clip sits on the whole card and waits for UnlockTrigger. The same constant names the
        // clip and its key, so the two cannot drift apart.
        pop.AddClip(BuildingProgressItem.UnlockTrigger, AnimationClip.Pop(0.45f, 1.12f, BuildingProgressItem.UnlockTrigger));
        item.animator = pop;
        item.tickObject = tick.SceneObject;
        return item;
    }
}
