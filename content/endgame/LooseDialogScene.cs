/*
 * Builds the lose screen and registers it as a scene. Build starts from the shared dialog frame,
 * because everything else hangs under its panel. It then adds pictures, texts and the button, and
 * hands levelText and replayButton to the LooseDialogManager it returns.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Content.Drop;
using Zestro.Content.Menu;
using Zestro.Game.EndGame;
using ZestroKit;

namespace Zestro.Content.EndGame;

/// <summary>
/// The lose dialog: "LEVEL FAILED" in the dialog frame, a half-empty bottle with a broken heart, the level,
/// a line saying what happened and a big "TRY AGAIN" button that plays the same level again.
/// </summary>
public static class LooseDialogScene
{
    public const string ReplayButtonName = "Replay Button";

    public static void Register() => Scenes.Register(SceneNames.LooseDialog, _ => Build());

    public static LooseDialogManager Build()
    {
        // Without a close button the frame also turns off closing on Escape, so the replay button
        // is the way out that this scene offers.
        var dialog = DialogFrame.Build<LooseDialogManager>(SceneNames.LooseDialog, "LEVEL FAILED", new Vector2(860, 1000), closeButton: false);
        var panel = dialog.panel!.Transform;

        var level = UiFactory.Text(panel, "Level", "LEVEL 1", 64f, UiPalette.Ink);
        level.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -135), new Vector2(700, 90));
        dialog.levelText = level;

        // Halo and bottle share a centre 400 below the panel's top: 235 + 330 / 2 and 250 + 300 /
        // 2. If one is moved or resized, the other must follow.
        var halo = UiFactory.Image(panel, "Halo", UiPicture.Circle(), new Color(1f, 0.8f, 0.55f, 0.55f), new Vector2(330, 330));
        halo.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -235), new Vector2(330, 330));
        halo.RaycastTarget = false;
        var bottle = UiFactory.Image(panel, "Bottle", UiPicture.FromIcon(UiIcon.Bottle, Palette.Hex("#8C4A22"), Palette.Hex("#E0182D")), Color.White, new Vector2(300, 300));
        bottle.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(-25, -250), new Vector2(300, 300));
        bottle.RaycastTarget = false;
        var heart = UiFactory.Image(panel, "Heart", UiPicture.FromIcon(UiIcon.Heart, UiPalette.Red), Color.White, new Vector2(150, 150));
        heart.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(110, -390), new Vector2(140, 140));
        heart.RaycastTarget = false;
        var beat = heart.SceneObject.AddComponent<AnimationState>();
        beat.DefaultClip = AnimationClip.Pulse(0.12f, 0.8f);

        // Placed from the bottom, while the pictures hang from the top, so the panel's height of
        // 1000 matters: the halo ends 565 below the top and this box reaches 295 + 140 = 435 above
        // the bottom, so they just meet.
        var message = UiFactory.Text(panel, "Message", "The mentos stopped before\nthe bottle was full!", 52f, UiPalette.Ink);
        message.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 295), new Vector2(740, 140));

        var replay = UiFactory.Button(panel, ReplayButtonName, "TRY AGAIN", UiPalette.Green, new Vector2(620, 170), dialog.LoadMenu, 76f);
        replay.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(620, 170));
        var icon = UiFactory.Image(replay.Transform, "Icon", UiPicture.FromIcon(UiIcon.Refresh), Color.White, new Vector2(96, 96));
        icon.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(44, 6), new Vector2(96, 96));
        icon.RaycastTarget = false;
        // The left inset of 150 clears the icon, which ends at 44 + 96 = 140.
        var label = replay.Transform.Find("Label")?.GetComponent<UiRect>();
        label?.Stretch(150, 16, 30, 4);
        replay.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Pulse(0.05f, 1.1f);
        dialog.replayButton = replay;
        return dialog;
    }
}
