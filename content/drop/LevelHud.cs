using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Content.Menu;
using Zestro.Menu;

namespace Zestro.Content.Drop;

/// <summary>The level's HUD: level number, coins, tap to play, the hand hints, the colour box and a banner.</summary>
public static class LevelHud
{
    public const string TickButtonName = "Tap To Play";

    public static GameCanvasManager Build()
    {
        var canvas = UiFactory.Canvas("HUD", 10);
        var root = canvas.SceneObject.AddComponent<UiRect>();
        root.Stretch();
        var hud = canvas.SceneObject.AddComponent<GameCanvasManager>();
        hud.rootCanvas = canvas.SceneObject;

        var levelPill = UiFactory.Panel(canvas.Transform, "Level Panel", new Vector2(420, 120), UiPalette.Purple, 60f);
        levelPill.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(420, 120));
        levelPill.EdgeColor = UiImage.Darker(UiPalette.Purple);
        hud.levelText = UiFactory.Text(levelPill.Transform, "Level", "Level 1", 64f, Color.White, 5f);
        hud.levelText.Rect!.Stretch(20, 12, 20, 16);

        var coins = CoinPill.Build(canvas.Transform);
        hud.coinText = coins.Amount;
        hud.currentCoinsController = coins.Pill.SceneObject;

        // The next building to reach, shown on the upgrade view and hidden once the player starts dragging.
        var target = UiFactory.Panel(canvas.Transform, "Target Panel", new Vector2(760, 130), new Color(1f, 1f, 1f, 0.92f), 40f);
        target.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(760, 130));
        var buildingIcon = UiFactory.Image(target.Transform, "Building Icon", UiPicture.FromIcon(UiIcon.Building, UiPalette.Blue), Color.White, new Vector2(96, 96));
        buildingIcon.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(96, 96));
        var targetText = UiFactory.Text(target.Transform, "Target", "", 46f, UiPalette.Ink);
        targetText.Rect!.Stretch(140, 14, 24, 14);
        target.SceneObject.AddComponent<TargetLabel>().text = targetText;
        hud.targetInfo = target.SceneObject;

        var tick = UiFactory.Button(canvas.Transform, TickButtonName, "TAP TO PLAY", UiPalette.Green, new Vector2(640, 180), null, 76f);
        tick.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(640, 180));
        var pulse = tick.SceneObject.AddComponent<AnimationState>();
        pulse.DefaultClip = AnimationClip.Pulse(0.05f, 1.1f);
        hud.tickButton = tick;

        var hints = UiFactory.Rect(canvas.Transform, "Hints", new Vector2(900, 360));
        hints.Place(new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(900, 360));
        hud.tutorialObject = hints.SceneObject;
        Hint(hints.Transform, "Drag Hint", UiIcon.Hand, "Hold the box, drag it, let go!");
        Hint(hints.Transform, "Tap Hint", UiIcon.Hand, "Tap to open the pipe!");
        Hint(hints.Transform, "Coke Hint", UiIcon.Bottle, "More coke, higher geyser!");
        hints.SceneObject.SetActive(false);

        var colorBox = UiFactory.Panel(canvas.Transform, "Colour Box", new Vector2(760, 170), UiPalette.Panel, 50f);
        colorBox.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(760, 170));
        string[] swatches = ["#3B1F0E", "#B0102A", "#7BD63A", "#FF8A1F", "#2E7DF6"];
        for (var i = 0; i < swatches.Length; i++)
        {
            var dot = UiFactory.Image(colorBox.Transform, "Swatch " + i, UiPicture.Circle(6f, Color.White), Palette.Hex(swatches[i]), new Vector2(110, 110));
            dot.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 140, 0), new Vector2(110, 110));
        }
        hud.colorBox = colorBox.SceneObject;
        colorBox.SceneObject.SetActive(false);

        var banner = UiFactory.Text(canvas.Transform, "Banner", "", 150f, UiPalette.Yellow, 10f);
        banner.Rect!.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000, 260));
        var pop = banner.SceneObject.AddComponent<AnimationState>();
        pop.AddClip("Pop", AnimationClip.Pop());
        hud.bannerText = banner;
        banner.SceneObject.SetActive(false);
        return hud;
    }

    private static void Hint(Transform parent, string name, UiIcon icon, string text)
    {
        var holder = UiFactory.Rect(parent, name, new Vector2(900, 360));
        holder.Stretch();
        var hand = UiFactory.Image(holder.Transform, "Hand", UiPicture.FromIcon(icon), Color.White, new Vector2(170, 170));
        hand.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(170, 170));
        var swipe = hand.SceneObject.AddComponent<AnimationState>();
        swipe.DefaultClip = AnimationClip.Swipe(new Vector3(90, 0, 0));
        var label = UiFactory.Text(holder.Transform, "Text", text, 58f, Color.White, 6f);
        label.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(900, 120));
        holder.SceneObject.SetActive(false);
    }
}
