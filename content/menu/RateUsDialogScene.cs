/*
 * Builds the rating dialog as two full-size groups on one panel: the vote with its stars and rate
 * button, and the thank-you with its OK button. The RateUsDialogController receives both groups,
 * the lit and unlit star pictures and the list of star buttons. The groups occupy the same space,
 * so just the vote is left active when Build ends.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using ZestroKit;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>The "RateUs Dialog" scene: five stars, the rate button and the thank-you panel.</summary>
public static class RateUsDialogScene
{
    public const string RateButtonName = "Rate Button";
    public const string ThanksButtonName = "Thanks Button";

    private static readonly Color Muted = new(0.45f, 0.4f, 0.55f);

    public static void Register() => Scenes.Register(SceneNames.RateUsDialog, _ => Build());

    private static void Build()
    {
        var dialog = DialogFrame.Build<RateUsDialogController>(SceneNames.RateUsDialog, "RATE US", new Vector2(900, 860));
        var panel = dialog.panel!.Transform;
        // Both pictures are set before the star loop, because the stars are created with the unlit
        // one.
        dialog.activeStarSprite = UiPicture.FromIcon(UiIcon.Star, UiPalette.Yellow, Color.FromBytes(0xE0, 0x8A, 0x00));
        dialog.deactivateStarSprite = UiPicture.FromIcon(UiIcon.Star, Color.FromBytes(0xD9, 0xD2, 0xE3), Color.FromBytes(0xB5, 0xAB, 0xC4));

        var vote = UiFactory.Rect(panel, "Vote");
        // Stretched over the panel, so the children's anchors act as if they sat on the panel
        // itself, while the whole group can be switched with one object.
        vote.Stretch();
        dialog.voteDialog = vote.SceneObject;
        var bottle = UiFactory.Image(vote.Transform, "Bottle", UiPicture.FromIcon(UiIcon.Bottle, Color.FromBytes(0x4A, 0x2A, 0x12), UiPalette.Red), Color.White, new Vector2(150, 150));
        bottle.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(150, 150));
        bottle.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Bob(12f, 1.6f);
        var question = UiFactory.Text(vote.Transform, "Question", "Enjoying Geyser?", 72f, UiPalette.Ink);
        question.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(800, 100));
        var hint = UiFactory.Text(vote.Transform, "Hint", "Tap a star to rate the game", 46f, Muted);
        hint.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -370), new Vector2(800, 70));
        // Five stars in a centred row: x runs from -300 to 300 in steps of 150, and a size of 136
        // leaves 14 between them. The row is 736 wide on a panel of 900.
        for (var i = 0; i < 5; i++)
        {
            var star = UiFactory.Image(vote.Transform, StarName(i + 1), dialog.deactivateStarSprite, Color.White, new Vector2(136, 136));
            star.Rect!.Place(new Vector2(0.5f, 1f), new Vector2((i - 2) * 150, -460), new Vector2(136, 136));
            // Added from left to right, so index 0 of the list is "Star 1" and index 4 is "Star
            // 5". Keep this order, since the position in the list tells which star it is. No click
            // handler is attached here.
            dialog.stars.Add(star.SceneObject.AddComponent<UiButton>());
        }
        var rate = UiFactory.Button(vote.Transform, RateButtonName, "RATE", UiPalette.Green, new Vector2(440, 150), dialog.ShowStore, 70f);
        rate.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(440, 150));

        var thanks = UiFactory.Rect(panel, "Thanks");
        // Fills the same area as the vote group, so its OK button lies at the same height as the
        // rate button.
        thanks.Stretch();
        dialog.thanksUs = thanks.SceneObject;
        var heart = UiFactory.Image(thanks.Transform, "Heart", UiPicture.FromIcon(UiIcon.Heart, UiPalette.Pink), Color.White, new Vector2(220, 220));
        heart.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(220, 220));
        heart.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Pulse(0.08f, 0.9f);
        var thankYou = UiFactory.Text(thanks.Transform, "Thank You", "Thank you!", 84f, UiPalette.Ink);
        thankYou.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(800, 110));
        var note = UiFactory.Text(thanks.Transform, "Note", "Your stars help other players find the game.", 46f, Muted);
        note.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -470), new Vector2(760, 120));
        note.Wrap = true;
        // The tap goes to the controller's CloseThanksUs; this scene does no closing of its own.
        var ok = UiFactory.Button(thanks.Transform, ThanksButtonName, "OK", UiPalette.Green, new Vector2(360, 150), dialog.CloseThanksUs, 70f);
        ok.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(360, 150));
        // Switched off after the group is complete, so the dialog opens on the vote. The
        // controller holds the object as thanksUs and can switch it on later.
        thanks.SceneObject.SetActive(false);
    }

    /// <summary>The star button's name, counted from 1.</summary>
    public static string StarName(int number) => "Star " + number;
}
