using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Advertising;
using Zestro.Content.Menu;
using Zestro.Menu;
using ZestroKit.Database.Constants;
using ZestroKit.Menu;

namespace Zestro.Content.Drop;

/// <summary>
/// The level's HUD: at the top the settings button, the level and the coins, under them the next building
/// with the progress towards it and the shop button; at the bottom the three upgrade cards and the tap to
/// play; the hand hints, the colour box and a banner line for later.
/// </summary>
public static class LevelHud
{
    public const string TickButtonName = "Tap To Play";
    public const string ShopButtonName = "Shop Button";
    public const string SettingsButtonName = "Settings Button";

    public static GameCanvasManager Build()
    {
        var canvas = UiFactory.Canvas("HUD", 10);
        var canvasRect = canvas.SceneObject.AddComponent<UiRect>();
        canvasRect.Stretch();
        var hud = canvas.SceneObject.AddComponent<GameCanvasManager>();
        var root = UiFactory.Rect(canvas.Transform, "Root");
        root.Stretch();
        hud.rootCanvas = root.SceneObject;
        var top = root.Transform;

        var settings = UiFactory.IconButton(top, SettingsButtonName, UiIcon.Gear, UiPalette.Blue, 116, hud.OpenSettings);
        settings.Rect!.Place(new Vector2(0f, 1f), new Vector2(40, -72), new Vector2(116, 116));
        settings.PressedScale = 0.9f;
        hud.settingButton = settings.SceneObject;

        var levelPill = UiFactory.Panel(top, "Level Panel", new Vector2(330, 110), UiPalette.Purple, 55f);
        levelPill.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(-20, -75), new Vector2(330, 110));
        levelPill.EdgeColor = UiImage.Darker(UiPalette.Purple);
        hud.levelText = UiFactory.Text(levelPill.Transform, "Level", "Level 1", 62f, Color.White, 5f);
        hud.levelText.Rect!.Stretch(20, 12, 20, 16);

        var pill = CoinPill.Build(top);
        var coins = pill.Pill.SceneObject.AddComponent<CurrentCoinsController>();
        coins.coinText = pill.Amount;
        coins.coinImage = pill.Pill.Transform.Find("Coin Icon")?.SceneObject;
        hud.currentCoinsController = coins;

        BuildTarget(top, hud);

        var shop = UiFactory.IconButton(top, ShopButtonName, UiIcon.Cart, UiPalette.Orange, 130, hud.OpenShop);
        shop.Rect!.Place(new Vector2(1f, 1f), new Vector2(-40, -215), new Vector2(130, 130));
        shop.PressedScale = 0.9f;
        var marker = UiFactory.Image(shop.Transform, "Indicator", UiPicture.Circle(5f, Color.White), UiPalette.Red, new Vector2(46, 46));
        marker.Rect!.Place(new Vector2(1f, 1f), new Vector2(6, 6), new Vector2(46, 46));
        marker.RaycastTarget = false;
        var bang = UiFactory.Text(marker.Transform, "Mark", "!", 36f, Color.White);
        bang.RaycastTarget = false;
        hud.shopIndicator = shop.SceneObject.AddComponent<IndicatorController>();
        hud.shopIndicator.indicator = marker.SceneObject;
        hud.objsToHideOnStart.Add(shop.SceneObject);

        // The upgrade panel and the tap to play sit together at the bottom, kept clear of the banner.
        var bottom = UiFactory.Rect(top, "Bottom Group", new Vector2(1080, 600));
        bottom.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080, 600));
        bottom.SceneObject.AddComponent<BannerAdjuster>();
        BuildUpgrades(bottom.Transform, hud);

        var tick = UiFactory.Button(bottom.Transform, TickButtonName, "TAP TO PLAY", UiPalette.Green, new Vector2(560, 150), null, 70f);
        tick.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 450), new Vector2(560, 150));
        tick.PressedScale = 0.94f;
        var pulse = tick.SceneObject.AddComponent<AnimationState>();
        pulse.DefaultClip = AnimationClip.Pulse(0.05f, 1.1f);
        hud.tickButton = tick;

        var hints = UiFactory.Rect(top, "Hints", new Vector2(900, 360));
        hints.Place(new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(900, 360));
        hud.tutorialObject = hints.SceneObject;
        Hint(hints.Transform, "Drag Hint", UiIcon.Hand, "Hold the box, drag it, let go!");
        Hint(hints.Transform, "Tap Hint", UiIcon.Hand, "Tap to open the pipe!");
        CokeHint(hints.Transform);
        // The fourth hint: the camera waits at a bucket for the player's tap. It stands just below the
        // bucket (which the camera holds in the upper half of the screen), the hand pointing up at it.
        var bucketHint = Hint(hints.Transform, "Bucket Hint", UiIcon.Hand, "Tap the bucket to pour!", tap: true);
        bucketHint.Place(new Vector2(0.5f, 0f), new Vector2(0, 460), new Vector2(900, 360));
        hints.SceneObject.SetActive(false);

        hud.colorBox = ColourBox(top).SceneObject;
        hud.colorBox.SetActive(false);

        var banner = UiFactory.Text(top, "Banner", "", 150f, UiPalette.Yellow, 10f);
        banner.Rect!.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000, 260));
        var pop = banner.SceneObject.AddComponent<AnimationState>();
        pop.AddClip("Pop", AnimationClip.Pop());
        hud.bannerText = banner;
        banner.SceneObject.SetActive(false);
        return hud;
    }

    /// <summary>The next building to reach, with its icon and a bar of the progress towards it; hidden once the player starts.</summary>
    private static void BuildTarget(Transform parent, GameCanvasManager hud)
    {
        var target = UiFactory.Panel(parent, "Target Panel", new Vector2(660, 150), new Color(1f, 1f, 1f, 0.94f), 40f);
        target.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(-30, -215), new Vector2(660, 150));
        var iconSpot = UiFactory.Rect(target.Transform, "Icon Spot", new Vector2(110, 110));
        iconSpot.Place(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(110, 110));
        var text = UiFactory.Text(target.Transform, "Target", "", 44f, UiPalette.Ink);
        text.Rect!.Place(new Vector2(0f, 1f), new Vector2(140, -14), new Vector2(500, 64));
        var slider = UiFactory.Slider(target.Transform, "Progress", new Vector2(490, 40), UiPalette.Green, interactable: false);
        slider.Rect!.Place(new Vector2(0f, 0f), new Vector2(145, 24), new Vector2(490, 40));
        var info = target.SceneObject.AddComponent<TargetInfoController>();
        info.text = text;
        info.slider = slider;
        info.createLocation = iconSpot.SceneObject;
        hud.targetInfoController = info;
        hud.targetInfo = target.SceneObject;
    }

    /// <summary>The upgrade panel at the bottom: a caption and the three cards side by side, kept clear of the banner.</summary>
    private static void BuildUpgrades(Transform parent, GameCanvasManager hud)
    {
        var back = UiFactory.Image(parent, "Upgrade Back", UiPicture.RoundedRect(50), new Color(0.16f, 0.09f, 0.3f, 0.5f), new Vector2(1040, 420));
        back.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(1040, 420));
        hud.upgradeBack = back.SceneObject;
        var caption = UiFactory.Text(back.Transform, "Upgrade Text", "UPGRADES", 54f, Color.White, 5f);
        caption.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(600, 64));
        hud.upgradeText = caption.SceneObject;
        var kinds = UpgradeType.All;
        var buttons = new UpgradeButtonController[kinds.Count];
        for (var i = 0; i < kinds.Count; i++)
        {
            var button = UpgradeButtonView.Build(back.Transform, kinds[i]);
            button.SceneObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2((i - 1) * 335, 24), UpgradeButtonView.Size);
            // Every card shows from the second level on, whatever the building.
            button.startLevelToShow = 2;
            button.startBuildingToShow = 0;
            buttons[i] = button;
        }
        hud.upgradeMentosCountController = buttons[0];
        hud.upgradeMentosScaleController = buttons[1];
        hud.upgradeCokeController = buttons[2];
    }

    /// <summary>The colour box: a caption over a row of the shop's coke colours, built from the item template at each showing.</summary>
    private static MentosColorShopController ColourBox(Transform parent)
    {
        var panel = UiFactory.Panel(parent, "Colour Box", new Vector2(1020, 290), new Color(0.16f, 0.1f, 0.3f, 0.82f), 50f);
        // Under the coin counter at the top: the bottom of the screen belongs to the pipe the player taps
        // next, its hint and the banner.
        panel.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -205), new Vector2(1020, 290));
        panel.EdgeDepth = 0;
        var box = panel.SceneObject.AddComponent<MentosColorShopController>();
        box.caption = UiFactory.Text(panel.Transform, "Caption", MentosColorShopController.DefaultCaption, 46f, Color.White, 4f);
        box.caption.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(940, 64));
        var row = UiFactory.Rect(panel.Transform, "Colours", new Vector2(980, 176));
        row.Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(980, 176));
        var layout = row.SceneObject.AddComponent<UiLayoutGroup>();
        layout.Direction = UiLayoutDirection.Horizontal;
        layout.Spacing = 12f;
        box.contentParent = row.SceneObject;
        box.shopItemTemplate = ColourItem();
        return box;
    }

    /// <summary>
    /// One colour: a round swatch (the button), a yellow ring with a green tick badge when chosen, and below it
    /// the coin price, the videos to watch or the level that unlocks it.
    /// </summary>
    private static SceneObject ColourItem()
    {
        var t = SceneObject.CreateTemplate("Colour Item");
        t.AddComponent<UiRect>().SizeDelta = new Vector2(128, 176);
        var item = t.AddComponent<MentosColorShopItem>();

        var swatch = UiFactory.Image(t.Transform, "Swatch", UiPicture.Circle(6f, Color.White), Color.White, new Vector2(100, 100));
        swatch.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(100, 100));
        swatch.Shadow = true;
        var button = swatch.SceneObject.AddComponent<UiButton>();
        button.Clicked += item.OnClick;
        item.colorImage = swatch;

        var chosen = UiFactory.Rect(t.Transform, "Chosen", new Vector2(128, 128));
        chosen.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(128, 128));
        var ring = UiFactory.Image(chosen.Transform, "Ring", UiPicture.Ring(0.14f), UiPalette.Yellow, new Vector2(128, 128));
        ring.RaycastTarget = false;
        var badge = UiFactory.Image(chosen.Transform, "Badge", UiPicture.Circle(4f, Color.White), UiPalette.Green, new Vector2(50, 50));
        badge.Rect!.Place(new Vector2(1f, 1f), new Vector2(-10, -10), new Vector2(50, 50));
        badge.RaycastTarget = false;
        var check = UiFactory.Image(badge.Transform, "Tick", UiPicture.FromIcon(UiIcon.Tick), Color.White, new Vector2(34, 34));
        check.RaycastTarget = false;
        item.tick = chosen.SceneObject;

        item.priceBox = Tag(t.Transform, "Price", UiIcon.Coin, UiPalette.Yellow, out item.coinText);
        item.videoBox = Tag(t.Transform, "Video", UiIcon.Video, UiPalette.Pink, out item.videoText);
        item.lockBox = Tag(t.Transform, "Locked", UiIcon.Lock, Color.White, out item.lockText);

        var anim = t.AddComponent<AnimationState>();
        anim.AddClip("Pop", AnimationClip.Pop(0.3f, 1.25f));
        anim.AddClip("Shake", AnimationClip.Shake(10f, 16f, 0.4f, twistDegrees: 6f));
        item.animator = anim;
        return t;
    }

    /// <summary>A small tag under a swatch: an icon and a short text.</summary>
    private static SceneObject Tag(Transform parent, string name, UiIcon icon, Color color, out UiText text)
    {
        var tag = UiFactory.Rect(parent, name, new Vector2(128, 46));
        tag.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(128, 46));
        var glyph = UiFactory.Image(tag.Transform, "Icon", UiPicture.FromIcon(icon, color), Color.White, new Vector2(38, 38));
        glyph.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(38, 38));
        glyph.RaycastTarget = false;
        text = UiFactory.Text(tag.Transform, "Text", "", 38f, color, 3f);
        text.Rect!.Stretch(44, 0, 0, 0);
        text.RaycastTarget = false;
        return tag.SceneObject;
    }

    /// <summary>
    /// The third hint, on the upgrade view: a hand tapping the coke card and, over the upgrade panel's caption,
    /// "More coke, higher geyser!". It lines up with the bottom group (and moves with it above the banner).
    /// </summary>
    private static void CokeHint(Transform hints)
    {
        var holder = UiFactory.Rect(hints, "Coke Hint", new Vector2(1080, 600));
        // Placed against the screen's bottom like the bottom group: the hints' own rectangle starts 420 up.
        holder.Place(new Vector2(0.5f, 0f), new Vector2(0, -420), new Vector2(1080, 600));
        holder.SceneObject.AddComponent<BannerAdjuster>();
        var back = UiFactory.Image(holder.Transform, "Text Back", UiPicture.RoundedRect(42), new Color(0.2f, 0.1f, 0.36f, 0.96f), new Vector2(780, 84));
        back.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 338), new Vector2(780, 84));
        back.RaycastTarget = false;
        var text = UiFactory.Text(back.Transform, "Text", "More coke, higher geyser!", 52f, UiPalette.Yellow, 5f);
        text.Rect!.Stretch(20, 8, 20, 8);
        text.RaycastTarget = false;
        var hand = UiFactory.Image(holder.Transform, "Hand", UiPicture.FromIcon(UiIcon.Hand), Color.White, new Vector2(150, 150));
        hand.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(450, 110), new Vector2(150, 150));
        hand.RaycastTarget = false;
        hand.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Pulse(0.14f, 0.7f);
        holder.SceneObject.SetActive(false);
    }

    private static UiRect Hint(Transform parent, string name, UiIcon icon, string text, bool tap = false)
    {
        var holder = UiFactory.Rect(parent, name, new Vector2(900, 360));
        holder.Stretch();
        var hand = UiFactory.Image(holder.Transform, "Hand", UiPicture.FromIcon(icon), Color.White, new Vector2(170, 170));
        hand.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(170, 170));
        var swipe = hand.SceneObject.AddComponent<AnimationState>();
        // A tapping hand presses in and out on the spot; the others swipe sideways.
        swipe.DefaultClip = tap ? AnimationClip.Pulse(0.14f, 0.7f) : AnimationClip.Swipe(new Vector3(90, 0, 0));
        var label = UiFactory.Text(holder.Transform, "Text", text, 58f, Color.White, 6f);
        label.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(900, 120));
        holder.SceneObject.SetActive(false);
        return holder;
    }
}
