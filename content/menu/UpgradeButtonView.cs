/*
 * Assembles one upgrade card from UI primitives and wires it to its UpgradeButtonController. Build
 * picks colours, caption and icons by kind, then hands the controller both the bright and the grey
 * pictures together with the objects it needs to reach later: icon, level text, price section,
 * free section and veil. The card leaves Build in its unaffordable look, with grey back, grey
 * icon, visible veil and the price showing. Caption, the colour choice and Icons each switch on
 * the kind separately, so a new kind needs a look at all three.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Advertising;
using ZestroKit.Database.Constants;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>
/// How an upgrade button looks: a raised card with the upgrade's name, its icon, the next level in a corner
/// badge, and at the bottom the price badge (coin and price, or "MAX") or the video badge ("FREE").
/// Affordable, the card is bright; otherwise grey under a dark veil. It answers hover and press like every
/// button (brighter, then pressed in and smaller).
/// </summary>
public static class UpgradeButtonView
{
    /// <summary>
    /// Also the basis of the fixed offsets below, which are laid out for a 300 by 300 card and do
    /// not scale with this value.
    /// </summary>
    public static readonly Vector2 Size = new(300, 300);

    /// <summary>The caption over each kind's card.</summary>
    public static string Caption(string kind) => kind switch
    {
        UpgradeType.MentosCount => "MENTOS",
        UpgradeType.MentosScale => "SIZE",
        UpgradeType.Coke => "COKE",
        _ => kind.ToUpperInvariant(),
    };

    /// <summary>The card's object name for a kind ("Upgrade MentosCount" …).</summary>
    public static string ButtonName(string kind) => "Upgrade " + kind;

    /// <summary>Builds the card of <paramref name="kind"/> under <paramref name="parent"/>; place it with its rectangle.</summary>
    public static UpgradeButtonController Build(Transform parent, string kind)
    {
        // The orange pair serves Coke and also any kind not listed here, just as Icons falls back
        // to the bottle.
        var activeColor = kind switch
        {
            UpgradeType.MentosCount => (Top: Color.FromBytes(0x5F, 0xD9, 0x4A), Bottom: Color.FromBytes(0x2F, 0xA8, 0x32)),
            UpgradeType.MentosScale => (Top: Color.FromBytes(0x4F, 0xC3, 0xFF), Bottom: Color.FromBytes(0x1F, 0x84, 0xE0)),
            _ => (Top: Color.FromBytes(0xFF, 0xB3, 0x3A), Bottom: Color.FromBytes(0xF0, 0x72, 0x1A)),
        };
        // Both backs are made once here and kept by the controller, so a change of state can swap
        // pictures without drawing gradients again.
        var activeBack = UiPicture.Gradient(activeColor.Top, activeColor.Bottom, 44);
        var deActiveBack = UiPicture.Gradient(Color.FromBytes(0xB7, 0xB1, 0xC2), Color.FromBytes(0x8A, 0x84, 0x96), 44);

        var card = UiFactory.Image(parent, ButtonName(kind), deActiveBack, Color.White, Size);
        card.EdgeDepth = 16;
        card.EdgeColor = Color.FromBytes(0x4A, 0x35, 0x66);
        card.Shadow = true;
        card.ShadowOffset = new Vector2(0, -10);
        card.ShadowSoftness = 20;
        var button = card.SceneObject.AddComponent<UiButton>();
        button.PressedScale = 0.93f;
        button.HoverTint = new Color(1.12f, 1.12f, 1.12f);
        var controller = card.SceneObject.AddComponent<UpgradeButtonController>();
        controller.upgradeTypeName = kind;
        controller.activeBack = activeBack;
        controller.deActiveBack = deActiveBack;
        // The button sits on the card's own object, so the whole card is the click area and a
        // click runs the controller's Upgrade.
        button.Clicked += controller.Upgrade;
        var video = card.SceneObject.AddComponent<RewardVideoAdController>();
        // Built from the kind, so each kind gets its own placement name; changing the prefix
        // changes the name for all kinds.
        video.placementName = "upgrade_" + kind;

        var caption = UiFactory.Text(card.Transform, "Caption", Caption(kind), 46f, Color.White, 5f);
        // Shifted 30 to the left of centre to give way to the level badge in the top-right corner.
        caption.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(-30, -12), new Vector2(200, 56));
        // The caption and the other decorations on the card are taken out of hit testing, so that
        // they do not catch the pointer in front of the card's button.
        caption.RaycastTarget = false;

        var (active, inactive) = Icons(kind);
        controller.activeUpgrade = active;
        controller.deActiveUpgrade = inactive;
        // Starts with the grey icon to match the grey back the card was created with.
        var icon = UiFactory.Image(card.Transform, "Icon", inactive, Color.White, new Vector2(150, 150));
        icon.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(120, 120));
        icon.RaycastTarget = false;
        controller.upgradeImage = icon.SceneObject;

        var levelBadge = UiFactory.Image(card.Transform, "Level Badge", UiPicture.RoundedRect(29), UiPalette.Purple, new Vector2(130, 58));
        // The positive offsets push the badge 20 past the card's right edge and 24 above its top.
        // Its corner radius of 29 is half the height of 58, which gives fully round ends.
        levelBadge.Rect!.Place(new Vector2(1f, 1f), new Vector2(20, 24), new Vector2(130, 58));
        levelBadge.EdgeDepth = 6;
        levelBadge.EdgeColor = UiImage.Darker(UiPalette.Purple);
        levelBadge.RaycastTarget = false;
        var level = UiFactory.Text(levelBadge.Transform, "Level", "Lv.2", 42f, Color.White, 4f);
        level.Rect!.Stretch(10, 6, 10, 4);
        level.RaycastTarget = false;
        controller.levelText = level;

        var price = UiFactory.Image(card.Transform, "Coin Section", UiPicture.RoundedRect(36), new Color(0.16f, 0.1f, 0.3f, 0.85f), new Vector2(260, 80));
        price.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(260, 76));
        price.RaycastTarget = false;
        var coin = UiFactory.Image(price.Transform, "Coin Icon", UiPicture.FromIcon(UiIcon.Coin, UiPalette.Yellow), Color.White, new Vector2(66, 66));
        coin.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(66, 66));
        coin.RaycastTarget = false;
        var coinText = UiFactory.Text(price.Transform, "Price", "100", 50f, UiPalette.Yellow, 4f);
        // The left inset of 80 keeps the text clear of the coin, which ends at 10 + 66 = 76.
        coinText.Rect!.Stretch(80, 6, 14, 8);
        coinText.RaycastTarget = false;
        controller.coinSection = price.SceneObject;
        controller.coinText = coinText;

        var free = UiFactory.Image(card.Transform, "Free Upgrade Section", UiPicture.RoundedRect(36), UiPalette.Pink, new Vector2(260, 80));
        // Same rectangle as the price section, so the two must not be visible together; this one
        // therefore starts inactive.
        free.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(260, 76));
        free.EdgeDepth = 6;
        free.EdgeColor = UiImage.Darker(UiPalette.Pink);
        free.RaycastTarget = false;
        var play = UiFactory.Image(free.Transform, "Video Icon", UiPicture.FromIcon(UiIcon.Video), Color.White, new Vector2(62, 62));
        play.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(62, 62));
        play.RaycastTarget = false;
        var freeText = UiFactory.Text(free.Transform, "Free", "FREE", 50f, Color.White, 4f);
        freeText.Rect!.Stretch(80, 6, 14, 8);
        freeText.RaycastTarget = false;
        free.SceneObject.SetActive(false);
        controller.freeUpgradeSection = free.SceneObject;

        // Added after the other children and stretched over the whole card, with the same corner
        // radius of 44 as the back so that it does not show at the corners.
        var veil = UiFactory.Image(card.Transform, "Black Image", UiPicture.RoundedRect(44), new Color(0.08f, 0.04f, 0.16f, 0.28f));
        veil.Rect!.Stretch();
        veil.RaycastTarget = false;
        controller.blackImage = veil.SceneObject;

        var animation = card.SceneObject.AddComponent<AnimationState>();
        // The clips are stored under the controller's own trigger constants, so a name used to
        // play one has to come from the same constants.
        animation.AddClip(UpgradeButtonController.ActiveTrigger, AnimationClip.Bounce(0.06f, 0.3f));
        animation.AddClip(UpgradeButtonController.InActiveTrigger, AnimationClip.Bounce(0f, 0.05f, "Rest"));
        return controller;
    }

    /// <summary>The kind's icon in colour and in grey.</summary>
    private static (UiPicture Active, UiPicture Inactive) Icons(string kind)
    {
        // Used as a multiplier on the layer colours: a red of 1.0 becomes 0.72, while white leaves
        // the colours as they are.
        var grey = new Color(0.72f, 0.7f, 0.76f);
        switch (kind)
        {
            case UpgradeType.MentosCount:
                return (Mentos3(Color.White), Mentos3(grey));
            case UpgradeType.MentosScale:
                return (Grow(Color.White), Grow(grey));
            default:
                // The bottle takes two colours instead of a tint, so its grey version is spelled
                // out as a second pair.
                return (UiPicture.FromIcon(UiIcon.Bottle, Color.FromBytes(0x6B, 0x3A, 0x1E), Color.FromBytes(0xF2, 0x45, 0x4B)),
                    UiPicture.FromIcon(UiIcon.Bottle, Color.FromBytes(0x7A, 0x74, 0x80), Color.FromBytes(0x9A, 0x94, 0xA0)));
        }

        // The rectangles are fractions of the picture. The first two circles span 0.02 to 0.52 and
        // 0.48 to 0.98 across, so they overlap slightly, and the third is centred between them.
        static UiPicture Mentos3(Color tint) => UiPicture.Compose("Three Mentos",
            new UiPictureLayer(UiPicture.Circle(5f, new Color(0, 0, 0, 0.25f)), new Rect(0.02f, 0.05f, 0.5f, 0.5f), Color.FromBytes(0xFF, 0xF1, 0xD6) * tint),
            new UiPictureLayer(UiPicture.Circle(5f, new Color(0, 0, 0, 0.25f)), new Rect(0.48f, 0.05f, 0.5f, 0.5f), Color.FromBytes(0xFF, 0xE0, 0x6B) * tint),
            new UiPictureLayer(UiPicture.Circle(5f, new Color(0, 0, 0, 0.25f)), new Rect(0.25f, 0.45f, 0.5f, 0.5f), Color.FromBytes(0xFF, 0x9C, 0xB8) * tint));

        // Shows growth as a small circle of 0.34, an arrow, and a larger circle of 0.5.
        static UiPicture Grow(Color tint) => UiPicture.Compose("Bigger Mentos",
            new UiPictureLayer(UiPicture.Circle(5f, new Color(0, 0, 0, 0.25f)), new Rect(0.12f, 0.16f, 0.34f, 0.34f), Color.FromBytes(0xFF, 0xF1, 0xD6) * tint),
            new UiPictureLayer(UiPicture.FromIcon(UiIcon.ArrowRight, Color.White), new Rect(0.38f, 0.2f, 0.26f, 0.26f), tint),
            new UiPictureLayer(UiPicture.Circle(5f, new Color(0, 0, 0, 0.25f)), new Rect(0.52f, 0.1f, 0.5f, 0.5f), Color.FromBytes(0xFF, 0xE0, 0x6B) * tint));
    }
}
