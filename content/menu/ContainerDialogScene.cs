/*
 * Builds and registers the container screen on the shared dialog frame. One count, taken from
 * BuildingsData, drives two loops: the first adds the large containers, stacked on one stage, and
 * the second adds the row of preview buttons. Entry i of containers and of containersPreview
 * therefore belongs to the same container, and a tap on preview i calls Refresh(i) on the dialog.
 * The collect button leads to GetReward.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Content.Data;
using Zestro.Menu;
using ZestroKit;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>
/// "ContainerDialog 1": the coke containers the buildings are grouped in, from the small bottle to the
/// giant one. The current container glows large in the middle with sparks around it; the row of previews
/// under it lights the containers reached so far, and a tap on one shows it large (dark while not reached).
/// </summary>
public static class ContainerDialogScene
{
    public const string CollectButtonName = "Collect Button";
    /// <summary>
    /// Prefix only, with its trailing space: the index is appended, giving "Preview 0", "Preview 1"
    /// and so on.
    /// </summary>
    public const string PreviewName = "Preview ";

    /// <summary>The colour of each container's picture, smallest first.</summary>
    private static readonly Color[] Colors =
    [
        Color.FromBytes(0xD8, 0x3A, 0x2E),
        Color.FromBytes(0x2E, 0x9E, 0x4A),
        Color.FromBytes(0x2A, 0x78, 0xE0),
        Color.FromBytes(0x8E, 0x3B, 0xD6),
    ];

    public static void Register() => Scenes.Register(SceneNames.ContainerDialog, _ => Build());

    public static ContainerOpenDialog Build()
    {
        // The frame's own close button would call CloseDialog. This screen leaves it out and adds
        // a cross that calls Close instead.
        var dialog = DialogFrame.Build<ContainerOpenDialog>(SceneNames.ContainerDialog, "COKE CONTAINERS", new Vector2(940, 1300), closeButton: false);
        var panel = dialog.panel!.Transform;
        var close = UiFactory.IconButton(panel, "Close Button", UiIcon.Cross, UiPalette.Red, 104, dialog.Close);
        // The positive offset pushes the button 30 past the panel's top right corner.
        close.Rect!.Place(new Vector2(1, 1), new Vector2(30, 30), new Vector2(104, 104));
        dialog.closesOnEscape = false;

        var stage = UiFactory.Image(panel, "Stage", UiPicture.Gradient(Color.FromBytes(0xFF, 0xF1, 0xC8), Color.FromBytes(0xFF, 0xD2, 0x7A), 40), Color.White, new Vector2(840, 720));
        stage.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(840, 720));
        stage.RaycastTarget = false;
        var count = BuildingsData.ContainerModels.Count;
        for (var i = 0; i < count; i++)
        {
            dialog.containers.Add(Container(stage.Transform, i));
        }

        // Vertical budget of the 1300 panel: the stage ends 100 + 720 = 820 below the top, the row
        // reaches 230 + 190 = 420 above the bottom, which leaves 60 between them; the collect
        // button below ends at 190.
        var row = UiFactory.Rect(panel, "Previews", new Vector2(840, 190));
        row.Place(new Vector2(0.5f, 0f), new Vector2(0, 230), new Vector2(840, 190));
        for (var i = 0; i < count; i++)
        {
            // The tap handler needs its own copy. A lambda shares the loop variable, so without
            // this each button would call Refresh with the final value of i, which is count.
            var index = i;
            var preview = UiFactory.Button(row.Transform, PreviewName + i, "", Color.White, new Vector2(180, 180), () => dialog.Refresh(index));
            // Each button is 180 wide with a gap of 30. The fourth spans 645 to 825, so the 840
            // row holds four; more containers need a new step or a wider row.
            preview.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(15 + i * 210, 0), new Vector2(180, 180));
            if (preview.SceneObject.GetComponent<UiImage>() is { } back)
            {
                back.Color = Color.FromBytes(0xF2, 0xE6, 0xFF);
                back.EdgeDepth = 6;
            }
            // The pictures grow with the container, 90, 108, 126 and 144 for the first four, all
            // within the 180 button. The colour index wraps round, so a fifth container would
            // reuse the first colour.
            var bottle = UiFactory.Image(preview.Transform, "Bottle", UiPicture.FromIcon(UiIcon.Bottle, Colors[i % Colors.Length]), Color.White, new Vector2(90 + i * 18, 90 + i * 18));
            bottle.RaycastTarget = false;
            // The list gets the picture, not the button, so hiding or tinting an entry leaves the
            // button there to tap.
            dialog.containersPreview.Add(bottle.SceneObject);
        }

        var collect = RewardButtons.ContinueButton(panel, new Vector2(560, 140), "Collect");
        collect.SceneObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(560, 140));
        collect.SceneObject.Name = CollectButtonName;
        collect.clickCallback = dialog.GetReward;
        dialog.continueController = collect;
        return dialog;
    }

    /// <summary>One container shown large: the glow behind it, the bottle, and sparks round it.</summary>
    private static ContainerOpenDialogItem Container(Transform parent, int index)
    {
        // The holder fills the stage, so all the containers lie on top of each other and the
        // dialog has to choose which one shows.
        var holder = UiFactory.Rect(parent, "Container " + index);
        holder.Stretch();
        var item = holder.SceneObject.AddComponent<ContainerOpenDialogItem>();

        var glow = UiFactory.Image(holder.Transform, "Glow", UiPicture.Circle(), new Color(1f, 1f, 1f, 0.75f), new Vector2(560, 560));
        glow.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(560, 560));
        glow.RaycastTarget = false;
        var breathe = glow.SceneObject.AddComponent<AnimationState>();
        breathe.DefaultClip = AnimationClip.Pulse(0.08f, 1.6f);
        item.glowEffect = glow.SceneObject;

        // Sizes run 360, 410, 460, 510 for the first four. The glow is 560 across, so it still
        // shows 25 on each side of the fourth.
        var size = 360f + index * 50f;
        var bottle = UiFactory.Image(holder.Transform, "Bottle", UiPicture.FromIcon(UiIcon.Bottle, Colors[index % Colors.Length]), Color.White, new Vector2(size, size));
        bottle.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(size, size));
        bottle.RaycastTarget = false;
        item.image = bottle;

        var sparks = UiFactory.Rect(holder.Transform, "Sparks");
        sparks.Stretch();
        foreach (var (x, y, s) in new (float, float, float)[] { (-300, 230, 60), (290, 200, 48), (-250, -220, 44), (300, -190, 62), (0, 310, 40), (-330, 20, 36), (340, 30, 40) })
        {
            var spark = UiFactory.Image(sparks.Transform, "Spark", UiPicture.FromIcon(UiIcon.Star, UiPalette.Yellow), Color.White, new Vector2(s, s));
            spark.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(s, s));
            spark.RaycastTarget = false;
            var twinkle = spark.SceneObject.AddComponent<AnimationState>();
            // Varies the second pulse value by position so the stars do not all twinkle alike: x =
            // 290 gives 690 % 3 = 0 and 0.7, x = -300 gives 1 and 0.9, x = 340 gives 2 and 1.1.
            // Adding 400 keeps the remainder from going negative, which holds for x down to -400.
            twinkle.DefaultClip = AnimationClip.Pulse(0.3f, 0.7f + (x + 400) % 3 * 0.2f);
        }
        // One parent for all the stars lets the item switch them together.
        item.sparks = sparks.SceneObject;
        return item;
    }
}
