/*
 * Builds the loading screen when the scene registered under SceneNames.LoadingDialog is opened.
 * Build works from the outside in: canvas, dimmer and panel first, then the title, the turning
 * bottle and the bar as children of the panel. Nothing here moves the bar; the LoadingScene
 * component added at the end receives it and is the link between this layout and the loading
 * progress.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using ZestroKit;

namespace Zestro.Content.Menu;

/// <summary>The "Loading Dialog" scene: a dimmed screen with a panel, a spinning bottle and the bar that fills while the next scene loads behind it.</summary>
public static class LoadingDialogScene
{
    public const string ProgressBarName = "Loading Dialog Bar";

    public static void Register() => Scenes.Register(SceneNames.LoadingDialog, _ => Build());

    private static void Build()
    {
        var canvas = UiFactory.Canvas(SceneNames.LoadingDialog, 600);
        var root = canvas.SceneObject.AddComponent<UiRect>();
        root.Stretch();
        var dim = UiFactory.Dimmer(canvas.Transform);
        dim.Rect!.Stretch();
        var panel = UiFactory.Panel(canvas.Transform, "Panel", new Vector2(820, 560));
        panel.SceneObject.AddComponent<UiPopIn>();
        var title = UiFactory.Text(panel.Transform, "Title", "LOADING", 90f, UiPalette.Ink);
        title.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(760, 120));
        var spinner = UiFactory.Image(panel.Transform, "Spinner", UiPicture.FromIcon(UiIcon.Bottle, Color.FromBytes(0x5A, 0x24, 0x12), UiPalette.Red), Color.White, new Vector2(170, 170));
        spinner.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(170, 170));
        // The Z axis points out of the screen, so the flat picture turns in its own plane instead
        // of tilting.
        spinner.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Spin(-200f, Vector3.UnitZ);
        var bar = UiFactory.Slider(panel.Transform, ProgressBarName, new Vector2(680, 60), UiPalette.Orange, interactable: false);
        bar.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(680, 60));
        // The component can be given its slider only once the bar exists, so this stays after the
        // bar is built.
        canvas.SceneObject.AddComponent<LoadingScene>().slider = bar;
    }
}
