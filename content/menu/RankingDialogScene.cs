/*
 * Builds the screen after a won level and fills in the references its RankingDialogController
 * works with. Build creates the frame first, because the helpers hang their boxes on its panel and
 * the coin pill is looked up in its canvas. RankingBox and TargetPanel each return a controller
 * that already has its texts and images. The wheel, the replay button and the continue button then
 * go through one RewardScreenWiring, so they share the same coin flight, coin display and video
 * controller. RowTemplate supplies both the list rows and the player's floating row.
 */
using System.Numerics;
using Fizz;
using Fizz.Ui;
using Zestro.Advertising;
using Zestro.Menu;
using ZestroKit;
using ZestroKit.Database;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>
/// "Ranking dialog": the screen after a won level. The world ranking list with the player's floating row
/// at the top, the next building with the progress bar under it, then the spin wheel for more coins and
/// the plain continue button.
/// </summary>
public static class RankingDialogScene
{
    public const string RankingBoxName = "Ranking Box";
    public const string PassedInfoName = "Passed Info";
    public const string TargetPanelName = "Target Panel";

    /// <summary>Rows of the ranking list.</summary>
    public static readonly Vector2 RowSize = new(860, 92);

    /// <summary>
    /// The simulated world: about two million players, most of them with low scores (world heights of
    /// the geyser), fewer and fewer towards the top.
    /// </summary>
    public static List<RankingCurve> Curves() =>
    [
        new(50, 600_000),
        new(200, 700_000),
        new(1_000, 450_000),
        new(10_000, 180_000),
        new(100_000, 60_000),
        new(1_000_000, 9_999),
    ];

    public static void Register() => Scenes.Register(SceneNames.RankingDialog, _ => Build());

    /// <summary>
    /// Heights add up closely on the 1480-high panel. From the top, the ranking box covers 90 to
    /// 650 and the target panel 668 to 838, leaving 642 below. From the bottom, the continue button
    /// covers 36 to 146 and the scaled wheel 156 to about 638.
    /// </summary>
    public static RankingDialogController Build()
    {
        // Player data is read only when the database is ready; otherwise the pill starts at 0 and
        // the scene can still be built without it.
        int? coins = DatabaseUtility.IsInitialized ? PlayerDataService.GetInstance(0).GetPlayerCoin() : 0;
        var dialog = DialogFrame.Build<RankingDialogController>(SceneNames.RankingDialog, "LEVEL COMPLETE", new Vector2(1000, 1480), closeButton: false, coins: coins);
        dialog.panel!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(1000, 1480));
        var panel = dialog.panel.Transform;
        var canvas = dialog.canvas!.Transform;

        // The pill and its children are found by the names DialogFrame gives them. If the pill is
        // missing, coinDisplay stays null and is passed on as null; if one child is missing, just
        // that reference is null. A renamed object therefore shows up as a missing display and not
        // as an exception here.
        var pill = canvas.Find("Coins")?.SceneObject.GetComponent<UiImage>();
        CurrentCoinsController? coinDisplay = null;
        if (pill is not null)
        {
            coinDisplay = pill.SceneObject.AddComponent<CurrentCoinsController>();
            coinDisplay.coinText = pill.Transform.Find("Coin Count")?.SceneObject.GetComponent<UiText>();
            coinDisplay.coinImage = pill.Transform.Find("Coin Icon")?.SceneObject;
        }

        dialog.rankingBoxController = RankingBox(panel);
        dialog.targetInfoController = TargetPanel(panel);

        var video = dialog.SceneObject.AddComponent<RewardVideoAdController>();
        video.placementName = "ranking_reward";
        var flight = CoinFlight.Build(canvas, new Vector2(0.5f, 0f), new Vector2(0, 560));

        // Has to come after the flight, the coin display and the video controller, since it takes
        // all three. Each Add call below pairs a button's behaviour with the dialog method to go
        // on with: LoadMenu for the wheel and the continue button, ReplayReward for the replay
        // button.
        var rewards = new RewardScreenWiring(flight, coinDisplay, video);
        var wheelHolder = UiFactory.Rect(panel, "Spin Wheel Holder", new Vector2(620, 560));
        wheelHolder.Place(new Vector2(0.5f, 0f), new Vector2(0, 156), new Vector2(620, 560));
        // With the pivot on the bottom edge, the scale below shrinks the holder towards its base:
        // 560 × 0.86 is about 482, so it ends near 638 and stays under the target panel. A centred
        // pivot would lift the base off 156.
        wheelHolder.Pivot = new Vector2(0.5f, 0f);
        wheelHolder.Transform.LocalScale = new Vector3(0.86f, 0.86f, 1f);
        var wheel = RewardButtons.SpinWheel(wheelHolder.Transform);
        wheel.SceneObject.GetComponent<UiRect>()!.Stretch();
        dialog.spinWheel = rewards.Add(wheel, dialog.LoadMenu);

        var replayHolder = UiFactory.Rect(panel, "Replay Holder", new Vector2(520, 130));
        // Covers 300 to 430 from the bottom, a band that lies within the wheel's area. Build does
        // not choose between the two, so keep this in mind when moving either one.
        replayHolder.Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(520, 130));
        var replay = RewardButtons.ReplayButton(replayHolder.Transform, new Vector2(520, 130));
        replay.SceneObject.GetComponent<UiRect>()!.Stretch();
        dialog.replayController = rewards.Add(replay, dialog.ReplayReward);

        var next = RewardButtons.QuietContinueButton(panel, new Vector2(520, 110));
        next.SceneObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(520, 110));
        dialog.continueController = rewards.Add(next, dialog.LoadMenu);
        return dialog;
    }

    /// <summary>The ranking: the list in a scroll view, the player's floating row over its bottom, and the line of players passed.</summary>
    private static RankingBoxController RankingBox(Transform panel)
    {
        var box = UiFactory.Image(panel, RankingBoxName, UiPicture.RoundedRect(36), Color.FromBytes(0x3C, 0x25, 0x55), new Vector2(920, 560));
        box.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(920, 560));
        box.EdgeDepth = 8;
        box.EdgeColor = UiImage.Darker(Color.FromBytes(0x3C, 0x25, 0x55));
        var ranking = box.SceneObject.AddComponent<RankingBoxController>();
        // Curves makes a new list on each call, so this controller owns the one it gets. It must
        // be assigned before RefreshTotals, which takes no argument and has to find the curves on
        // the controller. The player counts add up to 1,999,999.
        ranking.rankingCurves = Curves();
        ranking.RefreshTotals();
        ranking.flags = RankingFlags.Create();

        var heading = UiFactory.Text(box.Transform, "Heading", "WORLD RANKING", 50f, UiPalette.Yellow, 4f);
        heading.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(800, 64));
        heading.RaycastTarget = false;

        var scroll = UiFactory.ScrollView(box.Transform, "Ranking List", new Vector2(880, 390));
        scroll.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -84), new Vector2(880, 390));
        scroll.Inertia = false;
        var group = scroll.Content!.SceneObject.GetComponent<UiLayoutGroup>()!;
        group.Spacing = 8;
        // The side padding of 10 and 10 plus the row width of 860 fills the 880-wide list exactly.
        // A row of 92 and the spacing of 8 make 100 per row, so the 390-high view shows a little
        // under four rows.
        group.Padding(10, 10, 8, 8);
        ranking.scrollRect = scroll;
        ranking.contentTemplate = scroll.Content;
        ranking.rankingItemTemplate = RowTemplate();

        // A copy of the row template, parented to the box and not to the scroll content, so it
        // stays in place while the list scrolls. It is spawned after the list and so lies over it.
        var floating = SceneObject.Spawn(ranking.rankingItemTemplate, box.Transform);
        floating.Name = "Your Rank";
        var floatingRect = floating.GetComponent<UiRect>()!;
        // The list's lower edge is at 560 - 84 - 390 = 86, so this row starts exactly there.
        // Scaled by 1.06 it becomes about 912 wide, still inside the 920-wide box, and about 98
        // high.
        floatingRect.Place(new Vector2(0.5f, 0f), new Vector2(0, 86), RowSize);
        floating.Transform.LocalScale = new Vector3(1.06f, 1.06f, 1f);
        if (floating.GetComponent<UiImage>() is { } floatingBack)
        {
            floatingBack.Shadow = true;
        }
        // Taken from the spawned copy, not from the template, so that changes reach the visible
        // row.
        ranking.realPlayerRankingItem = floating.GetComponent<RankingItemController>();

        // Starts empty; the controller receives it as passedInfoText. It ends at 72 from the
        // bottom, below the floating row.
        var passed = UiFactory.Text(box.Transform, PassedInfoName, "", 44f, Color.White, 4f);
        passed.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(880, 60));
        passed.RaycastTarget = false;
        ranking.passedInfoText = passed;
        return ranking;
    }

    /// <summary>One row: rank, flag, name and score on a white card; the player's row is yellow.</summary>
    private static SceneObject RowTemplate()
    {
        // A template object, not a visible row: the controller keeps it as the pattern for list
        // rows, and RankingBox spawns the floating row from it. A change here therefore alters
        // both.
        var t = SceneObject.CreateTemplate("Ranking Row");
        var rect = t.AddComponent<UiRect>();
        rect.SizeDelta = RowSize;
        var back = t.AddComponent<UiImage>();
        back.Picture = UiPicture.RoundedRect(26);
        back.Color = Color.White;
        back.EdgeDepth = 5;
        back.EdgeColor = Color.FromBytes(0xD9, 0xCF, 0xE8);
        back.RaycastTarget = false;
        var item = t.AddComponent<RankingItemController>();

        // A yellow card stretched over the white one. It is created before the texts and the flag
        // so that they are drawn on top of it, and it starts inactive, so a row looks white until
        // playerMark is switched on.
        var mark = UiFactory.Image(t.Transform, "Player Mark", UiPicture.RoundedRect(26), UiPalette.Yellow);
        mark.Rect!.Stretch();
        mark.EdgeDepth = 5;
        mark.EdgeColor = UiPalette.Orange;
        mark.RaycastTarget = false;
        mark.SceneObject.SetActive(false);
        item.playerMark = mark.SceneObject;

        var rank = UiFactory.Text(t.Transform, "Rank", "#1", 44f, UiPalette.Ink);
        // Columns across the 860-wide row: rank 20 to 250, flag 262 to 340, name 360 to 640, score
        // 638 to 838. Widening one means shifting its neighbours.
        rank.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(230, 70));
        rank.Alignment = UiTextAlignment.Left;
        rank.BestFit = true;
        rank.MinFontSize = 26f;
        var flag = UiFactory.Image(t.Transform, "Flag", null, Color.White, new Vector2(78, 52));
        flag.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(262, 0), new Vector2(78, 52));
        flag.RaycastTarget = false;
        var name = UiFactory.Text(t.Transform, "Name", "", 44f, UiPalette.Ink);
        name.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(360, 0), new Vector2(280, 70));
        name.Alignment = UiTextAlignment.Left;
        // Names differ in length, so the text may shrink from 44 down to 26 to fit its 280-wide
        // box.
        name.BestFit = true;
        name.MinFontSize = 26f;
        var score = UiFactory.Text(t.Transform, "Score", "0 m", 44f, UiPalette.Purple);
        score.Rect!.Place(new Vector2(1f, 0.5f), new Vector2(-22, 0), new Vector2(200, 70));
        score.Alignment = UiTextAlignment.Right;
        score.BestFit = true;
        score.MinFontSize = 26f;
        // The card, mark and flag ignore the pointer as well, so no part of a row catches a touch
        // meant for the list behind it.
        foreach (var text in new[] { rank, name, score })
        {
            text.RaycastTarget = false;
        }
        item.rankText = rank;
        item.flagImage = flag;
        item.userNameText = name;
        item.scoreText = score;
        return t;
    }

    /// <summary>The next building with its icon and the progress bar towards it.</summary>
    private static TargetInfoController TargetPanel(Transform panel)
    {
        var target = UiFactory.Panel(panel, TargetPanelName, new Vector2(900, 170), Color.White, 40f);
        target.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -668), new Vector2(900, 170));
        target.EdgeColor = Color.FromBytes(0xD9, 0xCF, 0xE8);
        target.Shadow = false;
        // An empty rectangle, handed to the controller as createLocation to mark where the
        // building's icon belongs. It ends at 150, and the texts beside it start at 170.
        var iconSpot = UiFactory.Rect(target.Transform, "Icon Spot", new Vector2(130, 130));
        iconSpot.Place(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(130, 130));
        var caption = UiFactory.Text(target.Transform, "Caption", "NEXT BUILDING", 34f, UiPalette.Purple);
        caption.Rect!.Place(new Vector2(0f, 1f), new Vector2(170, -8), new Vector2(700, 44));
        caption.Alignment = UiTextAlignment.Left;
        var text = UiFactory.Text(target.Transform, "Target", "", 42f, UiPalette.Ink);
        text.Rect!.Place(new Vector2(0f, 1f), new Vector2(170, -52), new Vector2(700, 56));
        text.Alignment = UiTextAlignment.Left;
        text.BestFit = true;
        text.MinFontSize = 26f;
        var slider = UiFactory.Slider(target.Transform, "Progress", new Vector2(690, 44), UiPalette.Green, interactable: false);
        slider.Rect!.Place(new Vector2(0f, 0f), new Vector2(175, 22), new Vector2(690, 44));
        // The target text is still empty and the slider does not react to the player, so what they
        // show has to come through this controller.
        var info = target.SceneObject.AddComponent<TargetInfoController>();
        info.text = text;
        info.slider = slider;
        info.createLocation = iconSpot.SceneObject;
        return info;
    }
}
