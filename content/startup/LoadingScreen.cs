/*
 * Builds the startup scene entirely in code. Register gives the scene registry a callback, and
 * when that runs, Build creates a canvas with its decoration, a progress slider and a tip panel,
 * then a separate object that holds the controller. The slider links the parts: the controller
 * receives it as a field, and LoadingPercent is bound to it together with the text label. Build
 * only wires these objects up and advances no progress itself. The class keeps no reference to
 * what it creates, so each run of Build makes a new set.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Platform.Settings;
using ZestroKit;
using ZestroKit.Menu;

namespace Zestro.Content.Startup;

/// <summary>
/// The loading scene the game starts in: a splash with the title, a bottle that bobs in its fizz, the
/// progress bar with its percentage and a tip for the player; its controller starts the data and services
/// and hands over to the player's current level.
/// </summary>
public static class LoadingScreen
{
    /// <summary>
    /// Build names the slider's object with this, so code that looks the bar up by name must use
    /// the constant.
    /// </summary>
    public const string ProgressBarName = "Progress Bar";
    public const string TipName = "Tip";

    /// <summary>What the tip panel may say (one, at random, per start).</summary>
    public static IReadOnlyList<string> Tips { get; } =
    [
        "Drag the box over the best gate, then hold it until it tips.",
        "An X gate multiplies every mentos that falls through it.",
        "Tap a full bucket to pour its mentos on down the shaft.",
        "Divide gates let only a few through: steer around them.",
        "Tap the pipe over the bottle to let the mentos in.",
        "Upgrades rebuild your shaft: more mentos, bigger mentos, more coke.",
        "Beat a building's height to unlock the next one.",
    ];

    /// <summary>
    /// Only stores the callback under the scene's name; no object exists until the registry runs
    /// it. The callback's argument is ignored.
    /// </summary>
    public static void Register() => Scenes.Register(SceneNames.Loading, _ => Build());

    private static void Build()
    {
        var canvas = UiFactory.Canvas("Loading Canvas", 100);
        var root = canvas.SceneObject.AddComponent<UiRect>();
        root.Stretch();
        var back = UiFactory.Image(canvas.Transform, "Background", UiPicture.Gradient(Color.FromBytes(0xE8, 0x2A, 0x3C), Color.FromBytes(0xFF, 0x9A, 0x2E)), Color.White);
        back.Rect!.Stretch();

        // Fizz rising behind the title.
        for (var i = 0; i < 9; i++)
        {
            // The remainder cycles through four sizes: 40, 62, 84 and 106, then 40 again for the
            // fifth bubble.
            var size = 40f + 22f * (i % 4);
            var bubble = UiFactory.Image(canvas.Transform, "Bubble " + (i + 1), UiPicture.Circle(), new Color(1f, 1f, 1f, 0.16f + 0.04f * (i % 3)), new Vector2(size, size));
            bubble.RaycastTarget = false;
            // Horizontal anchors run evenly from 0.08 to 0.92. The vertical offset scatters
            // because i * 7 % 5 gives 0, 2, 4, 1, 3 and repeats, so the first bubbles sit at -260,
            // 20, 300, -120 and 160.
            bubble.Rect!.Place(new Vector2(0.08f + 0.105f * i, 0.5f), new Vector2(0, -260 + 140 * (i * 7 % 5)), new Vector2(size, size));
            // The two remainders repeat together only after twelve bubbles, so no two of these
            // nine share the same pair of Bob values.
            bubble.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Bob(18f + 6f * (i % 3), 1.6f + 0.3f * (i % 4));
        }

        var title = UiFactory.Text(canvas.Transform, "Title", "GEYSER", 230f, UiPalette.Yellow, 12f);
        title.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(1040, 280));
        var subtitle = UiFactory.Text(canvas.Transform, "Subtitle", "MENTOS  +  COKE", 72f, Color.White, 6f);
        subtitle.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -510), new Vector2(1000, 110));

        // Shares the bottle's anchor and offset; at 560 against 420 it shows 70 units beyond the
        // bottle's box on each side.
        var glow = UiFactory.Image(canvas.Transform, "Glow", UiPicture.Circle(), new Color(1f, 0.95f, 0.7f, 0.22f), new Vector2(560, 560));
        glow.RaycastTarget = false;
        glow.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(560, 560));
        var bottle = UiFactory.Image(canvas.Transform, "Bottle", UiPicture.FromIcon(UiIcon.Bottle, Color.FromBytes(0x5A, 0x24, 0x12), UiPalette.Red), Color.White, new Vector2(420, 420));
        bottle.RaycastTarget = false;
        bottle.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(420, 420));
        bottle.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Bob(16f, 1.4f);
        var spray = UiFactory.Image(canvas.Transform, "Spray", UiPicture.FromIcon(UiIcon.Drop, Color.White), new Color(1f, 1f, 1f, 0.9f), new Vector2(120, 120));
        spray.RaycastTarget = false;
        spray.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 230), new Vector2(110, 110));
        spray.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Bob(26f, 0.9f);

        // Not interactable, so the player cannot drag the progress; the value is left to code.
        var bar = UiFactory.Slider(canvas.Transform, ProgressBarName, new Vector2(820, 72), UiPalette.Yellow, interactable: false);
        bar.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(820, 72));
        var percent = UiFactory.Text(canvas.Transform, "Percent", "LOADING 0%", 58f, Color.White, 5f);
        percent.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 660), new Vector2(820, 90));
        // Bound only after both the bar and the label exist, since it needs the two references.
        canvas.SceneObject.AddComponent<LoadingPercent>().Bind(bar, percent);

        var tipPanel = UiFactory.Panel(canvas.Transform, "Tip Panel", new Vector2(900, 250), new Color(0.22f, 0.06f, 0.1f, 0.55f), 44f);
        tipPanel.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(900, 250));
        var tipTitle = UiFactory.Text(tipPanel.Transform, "Tip Title", "TIP", 56f, UiPalette.Yellow, 4f);
        tipTitle.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(800, 70));
        // The index must stay below Tips.Count, so this relies on Rng.Range excluding its upper
        // bound and on the list not being empty. Tips can otherwise be added or removed freely.
        var tip = UiFactory.Text(tipPanel.Transform, TipName, Tips[Rng.Range(0, Tips.Count)], 48f, Color.White, 3f);
        tip.Rect!.Stretch(40, 30, 40, 90);

        var settings = ServiceSettings.Current;
        // A behaviour added to a live object gets OnCreated and OnEnabled inside AddComponent,
        // before the assignments below, so controller code that reads these fields belongs in
        // OnFirstFrame or later.
        var controller = new SceneObject("Loading Controller").AddComponent<LoadingController>();
        controller.slider = bar;
        controller.appsFlyerKey = settings.AppsFlyerDevKey;
        controller.appsFlyeriOSAppId = settings.AppStoreId;
        // Looked up once, during the build; a menu created afterwards is not picked up here.
        controller.testMenuController = SceneObject.FindFirst<TestMenuController>();
    }
}
