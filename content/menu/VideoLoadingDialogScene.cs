/*
 * Registers the builder for the waiting dialog shown before a video. Build runs when the scene is
 * loaded, makes the frame without a close button, and links the dialog to a Loading component,
 * which in turn gets the spinner's animation.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using ZestroKit;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>The "Video Loading Dialog" scene: a spinning waiting indicator while an ad comes up; it only moves on.</summary>
public static class VideoLoadingDialogScene
{
    public static void Register() => Scenes.Register(SceneNames.VideoLoadingDialog, _ => Build());

    private static void Build()
    {
        var dialog = DialogFrame.Build<VideoLoadingDialog>(SceneNames.VideoLoadingDialog, "PLEASE WAIT", new Vector2(800, 560), closeButton: false);
        var panel = dialog.panel!.Transform;
        var holder = UiFactory.Rect(panel, "Loading", new Vector2(200, 200));
        holder.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(200, 200));
        var spinner = UiFactory.Image(holder.Transform, "Spinner", UiPicture.FromIcon(UiIcon.Spinner, UiPalette.Orange), Color.White, new Vector2(200, 200));
        // The animation sits on the child image, so the holder keeps its place and rotation while
        // the picture turns.
        var spin = spinner.SceneObject.AddComponent<AnimationState>();
        // Turning about Z keeps the flat picture in the plane of the screen.
        spin.DefaultClip = AnimationClip.Spin(-270f, Vector3.UnitZ);
        var loading = holder.SceneObject.AddComponent<Loading>();
        loading.animator = spin;
        dialog.loading = loading;
        // Hides the spinner with its holder; it stays unseen until the holder is activated through
        // its Loading component or otherwise.
        holder.SceneObject.SetActive(false);
        var text = UiFactory.Text(panel, "Note", "Your video is on its way…", 56f, UiPalette.Ink);
        text.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(720, 110));
    }
}
