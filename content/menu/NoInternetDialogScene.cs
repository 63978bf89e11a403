/*
 * Lays out the offline dialog and connects its retry button to the NoInternetDialog controller
 * made by DialogFrame. The signal picture is put together from a disc, three bars and a red badge,
 * all parented to the disc so they move as one. A tap on retry asks the controller, and its answer
 * decides whether the panel shakes.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using ZestroKit;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>The "No Internet" scene: a crossed-out signal, a note and the retry button (the panel shakes while still offline).</summary>
public static class NoInternetDialogScene
{
    public const string RetryButtonName = "Retry Button";

    private static readonly Color Muted = new(0.45f, 0.4f, 0.55f);

    public static void Register() => Scenes.Register(SceneNames.NoInternet, _ => Build());

    private static void Build()
    {
        var dialog = DialogFrame.Build<NoInternetDialog>(SceneNames.NoInternet, "NO INTERNET", new Vector2(880, 820));
        var panel = dialog.panel!.Transform;
        var signal = UiFactory.Image(panel, "Signal", UiPicture.Circle(), Color.FromBytes(0xE4, 0xDC, 0xEE), new Vector2(200, 200));
        signal.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(200, 200));
        // Three bars on a common base line, each 30 taller than the last: heights 40, 70 and 100
        // at x -44, 0 and 44. With a width of 28 that leaves 16 between neighbours.
        for (var i = 0; i < 3; i++)
        {
            var bar = UiFactory.Image(signal.Transform, "Bar " + (i + 1), UiPicture.RoundedRect(8), Color.FromBytes(0x9A, 0x8C, 0xAE), new Vector2(28, 40 + 30 * i));
            bar.Rect!.Place(new Vector2(0.5f, 0f), new Vector2((i - 1) * 44, 50), new Vector2(28, 40 + 30 * i));
        }
        var cross = UiFactory.Image(signal.Transform, "Cross", UiPicture.Circle(), UiPalette.Red, new Vector2(84, 84));
        // Anchored to the disc's upper right corner and pushed 6 outwards both ways, so the badge
        // overlaps the edge of the disc.
        cross.Rect!.Place(new Vector2(1f, 1f), new Vector2(6, 6), new Vector2(84, 84));
        var crossGlyph = UiFactory.Image(cross.Transform, "Glyph", UiPicture.FromIcon(UiIcon.Cross), Color.White, new Vector2(48, 48));
        crossGlyph.RaycastTarget = false;
        var heading = UiFactory.Text(panel, "Heading", "You are offline", 72f, UiPalette.Ink);
        heading.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(780, 100));
        var note = UiFactory.Text(panel, "Note", "Check your Wi-Fi or mobile data, then try again.", 48f, Muted);
        note.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -440), new Vector2(740, 130));
        note.Wrap = true;
        var shake = dialog.panel.SceneObject.AddComponent<AnimationState>();
        // The clip is added under a name and not set as the default clip, so it waits for
        // SetTrigger. The name must match the one used in the click handler below.
        shake.AddClip("Shake", AnimationClip.Shake(10f, 18f, 0.4f));
        var retry = UiFactory.Button(panel, RetryButtonName, "RETRY", UiPalette.Blue, new Vector2(420, 150), null, 70f);
        retry.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(420, 150));
        retry.SetClickHandler(() =>
        {
            // Retry returns false when the attempt did not succeed, and the shake is the player's
            // answer to the tap. On true nothing more is done here; what follows is up to the
            // controller.
            if (!dialog.Retry())
            {
                shake.SetTrigger("Shake");
            }
        });
    }
}
