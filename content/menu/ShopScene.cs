using System.Numerics;
using Fizz;
using Fizz.Cameras;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Advertising;
using Zestro.Content.Drop;
using Zestro.Menu;
using ZestroKit;
using ZestroKit.Database;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>
/// "Shop": above, a big mentos wearing the selected skin turns slowly in front of its own camera; below,
/// the shop panel with a tab for the skins, the coke colours and the stickers, each a grid of cards with
/// the item's picture and its price in coins or videos, a tick on the selected one, or the level that
/// unlocks a reward item.
/// </summary>
public static class ShopScene
{
    public const string CloseButtonName = "Shop Close Button";
    public const string TabButtonPrefix = "Tab ";

    /// <summary>Where the preview stands, far from any level.</summary>
    public static readonly Vector3 PreviewPosition = new(0, 600, 0);

    public static readonly Vector2 CardSize = new(280, 330);

    /// <summary>The shop's panel stands this far above the bottom of the screen (clear of a banner).</summary>
    public const float PanelBottom = 210f;

    public static readonly Vector2 PanelSize = new(1000, 1100);

    /// <summary>
    /// The preview from the foot of its stand to the top of the widest thing the mentos wears, the astronaut's
    /// helmet (units about <see cref="PreviewPosition"/>); the narrow hats rise above it, beside the coin pill.
    /// </summary>
    private const float StandFoot = -0.72f, HeadTop = 0.81f;

    /// <summary>How far above the mentos the shop camera looks from, in degrees: enough to show the top of the stand.</summary>
    private const float ViewFromAbove = 10f;

    private const float PreviewFieldOfView = 40f;

    private static readonly (ShopItemType Type, string Caption, Color Color)[] Tabs =
    [
        (ShopItemType.Skin, "SKINS", UiPalette.Pink),
        (ShopItemType.Color, "COLOURS", UiPalette.Orange),
        (ShopItemType.Sticker, "STICKERS", UiPalette.Blue),
    ];

    public static void Register() => Scenes.Register(SceneNames.Shop, _ => Build());

    public static ShopController Build()
    {
        var callbacks = new SceneObject("Shop Callbacks").AddComponent<ShopCallbacks>();
        var camera = BuildPreview(callbacks);

        int? coins = DatabaseUtility.IsInitialized ? PlayerDataService.GetInstance(0).GetPlayerCoin() : 0;
        var shop = DialogFrame.Build<ShopController>(SceneNames.Shop, "SHOP", PanelSize, closeButton: false, coins: coins);
        shop.closesOnEscape = true;
        if (shop.dim is not null)
        {
            shop.dim.Color = new Color(0.1f, 0.05f, 0.2f, 0.12f);
        }
        var panel = shop.panel!;
        panel.Place(new Vector2(0.5f, 0f), new Vector2(0, PanelBottom), PanelSize);
        var close = UiFactory.IconButton(panel.Transform, CloseButtonName, UiIcon.Cross, UiPalette.Red, 104, shop.Unload);
        close.Rect!.Place(new Vector2(1, 1), new Vector2(30, 30), new Vector2(104, 104));
        // The mentos stands between the coin pill and the panel's title, which rises above the panel's top edge.
        var rise = panel.Transform.Find("Header")?.SceneObject.GetComponent<UiRect>()?.AnchoredPosition.Y ?? 0f;
        var (position, rotation) = PreviewCamera(PanelBottom + PanelSize.Y + rise + 26f, Screen.ReferenceHeight - CoinPill.Top - CoinPill.Size.Y - 20f);
        camera.Transform.Position = position;
        camera.Rotation = rotation;
        Backdrop(position, rotation);
        shop.tabTextActiveColor = Color.White;
        shop.tabTextDeActiveColor = UiPalette.Ink;

        var pill = shop.canvas!.Transform.Find("Coins")?.SceneObject.GetComponent<UiImage>();
        if (pill is not null)
        {
            var display = pill.SceneObject.AddComponent<CurrentCoinsController>();
            display.coinText = pill.Transform.Find("Coin Count")?.SceneObject.GetComponent<UiText>();
            display.coinImage = pill.Transform.Find("Coin Icon")?.SceneObject;
            shop.currentCoinsController = display;
        }

        var video = shop.SceneObject.AddComponent<RewardVideoAdController>();
        video.placementName = "shop";
        callbacks.rewardVideoAdController = video;

        for (var i = 0; i < Tabs.Length; i++)
        {
            shop.tabs.Add(BuildTab(shop, panel.Transform, i));
        }
        shop.shopItemTemplate = ItemTemplate();
        return shop;
    }

    private static Tab BuildTab(ShopController shop, Transform panel, int index)
    {
        var (type, caption, color) = Tabs[index];
        var button = UiFactory.Button(panel, TabButtonPrefix + caption, "", new Color(1, 1, 1, 0.001f), new Vector2(300, 100), () => shop.ToggleTab(type));
        button.Rect!.Place(new Vector2(0.5f, 1f), new Vector2((index - 1) * 310, -100), new Vector2(300, 100));
        if (button.SceneObject.GetComponent<UiImage>() is { } back)
        {
            back.Picture = UiPicture.RoundedRect(30);
            back.Color = Color.FromBytes(0xEE, 0xE2, 0xCC);
            back.EdgeDepth = 6;
            back.EdgeColor = Color.FromBytes(0xD8, 0xC6, 0xA6);
        }
        var open = UiFactory.Image(button.Transform, "Open", UiPicture.RoundedRect(30), color, new Vector2(300, 100));
        open.Rect!.Stretch();
        open.EdgeDepth = 6;
        open.EdgeColor = UiImage.Darker(color);
        open.RaycastTarget = false;
        var text = UiFactory.Text(button.Transform, "Caption", caption, 48f, UiPalette.Ink, 0f);
        text.Rect!.Stretch(10, 10, 10, 8);
        text.RaycastTarget = false;

        var page = UiFactory.Rect(panel, caption + " Page");
        page.Stretch(30, 40, 30, 196);
        var scroll = UiFactory.ScrollView(page.Transform, "Items", new Vector2(940, 940), UiLayoutDirection.Grid);
        scroll.Rect!.Stretch();
        var group = scroll.Content!.SceneObject.GetComponent<UiLayoutGroup>()!;
        group.CellSize = CardSize;
        group.GridSpacing = new Vector2(26, 26);
        group.Padding(12, 12, 16, 16);
        page.SceneObject.SetActive(false);
        return new Tab { shopItemType = type, upperTabBg = open.SceneObject, text = text, placeToCreate = scroll.Content.SceneObject };
    }

    /// <summary>A card: the picture, the price pill (coins or videos, or the level of a reward), the tick, and a spinner while a video loads.</summary>
    private static SceneObject ItemTemplate()
    {
        var t = SceneObject.CreateTemplate("Shop Item");
        var rect = t.AddComponent<UiRect>();
        rect.SizeDelta = CardSize;
        var back = t.AddComponent<UiImage>();
        back.Picture = UiPicture.RoundedRect(34);
        back.Color = Color.White;
        back.EdgeDepth = 8;
        back.EdgeColor = Color.FromBytes(0xD9, 0xCF, 0xE8);
        var button = t.AddComponent<UiButton>();
        button.PressedScale = 0.94f;
        var item = t.AddComponent<ShopItemController>();
        button.Clicked += item.OnClick;

        var selected = UiFactory.Image(t.Transform, "Selected", UiPicture.RoundedRect(34, 8f, UiPalette.Green), new Color(0.3f, 0.8f, 0.25f, 0.16f));
        selected.Rect!.Stretch();
        selected.RaycastTarget = false;
        var tick = UiFactory.Image(selected.Transform, "Tick", UiPicture.Circle(5f, Color.White), UiPalette.Green, new Vector2(76, 76));
        tick.Rect!.Place(new Vector2(1f, 1f), new Vector2(14, 14), new Vector2(76, 76));
        tick.RaycastTarget = false;
        var mark = UiFactory.Image(tick.Transform, "Mark", UiPicture.FromIcon(UiIcon.Tick), Color.White, new Vector2(50, 50));
        mark.RaycastTarget = false;
        selected.SceneObject.SetActive(false);
        item.selectItem = selected.SceneObject;

        var picture = UiFactory.Image(t.Transform, "Picture", null, Color.White, new Vector2(220, 220));
        picture.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(220, 220));
        picture.RaycastTarget = false;
        item.image = picture;

        var price = UiFactory.Image(t.Transform, "Price", UiPicture.RoundedRect(30), UiPalette.Purple, new Vector2(240, 74));
        price.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(240, 74));
        price.EdgeDepth = 5;
        price.EdgeColor = UiImage.Darker(UiPalette.Purple);
        price.RaycastTarget = false;
        item.priceBox = price.SceneObject;
        var coin = UiFactory.Image(price.Transform, "Coin Icon", UiPicture.FromIcon(UiIcon.Coin, UiPalette.Yellow), Color.White, new Vector2(54, 54));
        coin.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(12, 2), new Vector2(54, 54));
        coin.RaycastTarget = false;
        item.coinIcon = coin.SceneObject;
        var ad = UiFactory.Image(price.Transform, "Video Icon", UiPicture.FromIcon(UiIcon.Video), Color.White, new Vector2(54, 54));
        ad.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(12, 2), new Vector2(54, 54));
        ad.RaycastTarget = false;
        item.adIcon = ad.SceneObject;
        var amount = UiFactory.Text(price.Transform, "Price Text", "0", 44f, Color.White, 4f);
        amount.Rect!.Stretch(70, 6, 12, 6);
        amount.RaycastTarget = false;
        item.coinNeedText = amount;
        var level = UiFactory.Text(price.Transform, "Level Text", "Level 1", 40f, Color.White, 4f);
        level.Rect!.Stretch(10, 6, 10, 6);
        level.RaycastTarget = false;
        level.SceneObject.SetActive(false);
        item.levelNeedText = level;

        var holder = UiFactory.Rect(t.Transform, "Loading", new Vector2(120, 120));
        holder.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(120, 120));
        var spinner = UiFactory.Image(holder.Transform, "Spinner", UiPicture.FromIcon(UiIcon.Spinner, UiPalette.Orange), Color.White, new Vector2(120, 120));
        spinner.RaycastTarget = false;
        var spin = spinner.SceneObject.AddComponent<AnimationState>();
        spin.DefaultClip = AnimationClip.Spin(-270f, Vector3.UnitZ);
        var loading = holder.SceneObject.AddComponent<Loading>();
        loading.animator = spin;
        holder.SceneObject.SetActive(false);
        item.loading = loading;
        return t;
    }

    /// <summary>
    /// Where the shop camera stands and how it is turned so that the mentos on its stand fills the band between
    /// the coin pill and the title of the panel, seen from a little above; a hat rises beside the coin pill.
    /// </summary>
    /// <remarks>The picture has the reference aspect at every window size (the window letterboxes it), so one framing fits all.</remarks>
    /// <param name="bandBottom">The lowest the stand may come, in reference pixels from the bottom of the screen.</param>
    /// <param name="bandTop">The highest the mentos may reach.</param>
    public static (Vector3 Position, Quaternion Rotation) PreviewCamera(float bandBottom, float bandTop)
    {
        const float h = Screen.ReferenceHeight;
        var tilt = ViewFromAbove * MathF.PI / 180f;
        // Seen from above, the stand's round top shows below the mentos: allow for its depth.
        var extent = HeadTop - StandFoot + 0.9f * MathF.Sin(tilt);
        var pixelsPerUnit = (bandTop - bandBottom) / extent;
        // Where the middle of the mentos lands: its height above the front rim of the stand, above the band's foot.
        var screenY = bandBottom + (0.9f * MathF.Sin(tilt) - StandFoot) * pixelsPerUnit;
        var tanHalf = MathF.Tan(PreviewFieldOfView * 0.5f * MathF.PI / 180f);
        // The middle of the mentos is seen this far above the camera's axis.
        var above = MathF.Atan((screenY / h * 2f - 1f) * tanHalf);
        var depth = h / (2f * pixelsPerUnit * tanHalf);
        var distance = depth / MathF.Cos(above);
        var look = new Vector3(0, MathF.Sin(tilt), -MathF.Cos(tilt));
        return (PreviewPosition + look * distance, Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt + above));
    }

    /// <summary>
    /// The shop's own backdrop behind the preview: a wall filling the view, shaded from sky blue at the top to
    /// violet at the bottom, and a soft light behind the mentos.
    /// </summary>
    private static void Backdrop(Vector3 cameraPosition, Quaternion cameraRotation)
    {
        var root = new SceneObject("Shop Backdrop");
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var depth = Vector3.Dot(PreviewPosition - cameraPosition, forward) + 14f;
        root.Transform.Position = cameraPosition + forward * depth;
        root.Transform.Rotation = cameraRotation;
        var tanHalf = MathF.Tan(PreviewFieldOfView * 0.5f * MathF.PI / 180f);
        var height = 2f * depth * tanHalf * 1.1f;
        var width = height * Screen.ReferenceWidth / Screen.ReferenceHeight * 1.2f;
        var top = Palette.Hex("#5BB8F5");
        var bottom = Palette.Hex("#8B6FE8");
        const int bands = 24;
        for (var i = 0; i < bands; i++)
        {
            var t = i / (bands - 1f);
            var band = new Material("shop-backdrop-" + i, Color.Lerp(top, bottom, t)) { Unlit = true };
            var y = height * (0.5f - (i + 0.5f) / bands);
            Parts.Box(root.Transform, "Band " + i, new Vector3(0, y, 0), new Vector3(width, height / bands * 1.02f, 0.1f), band);
        }
        // The light: two faint discs facing the camera, behind the mentos on its line of sight.
        var disc = Parts.Shared("shop-glow", () => Primitives.Cylinder(0.5f, 0.02f, 48, "Shop Glow"));
        var sight = Vector3.Normalize(PreviewPosition - cameraPosition);
        foreach (var (behind, size, alpha) in new[] { (3f, 3.4f, 0.16f), (2.9f, 2.5f, 0.2f) })
        {
            var glow = new Material($"shop-backdrop-glow-{size}", new Color(1f, 1f, 1f, alpha), transparent: true) { Unlit = true };
            var halo = Parts.Mesh(root.Transform, "Glow " + size, disc, glow, Vector3.Zero, new Vector3(size, 1f, size));
            halo.Transform.Position = PreviewPosition + sight * behind;
            halo.Transform.Rotation = cameraRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }
    }

    /// <summary>The big mentos on a round stand with its camera; the selected skin is put on it by the callbacks.</summary>
    private static VirtualCamera BuildPreview(ShopCallbacks callbacks)
    {
        var root = new SceneObject("Shop Preview");
        root.Transform.Position = PreviewPosition;
        var stand = Parts.Mesh(root.Transform, "Stand", Parts.Shared("shop-stand", () => Primitives.Cylinder(0.9f, 0.2f, 24, "Shop Stand")), Palette.Get("shop-stand", Palette.Hex("#8E5BF0"), gloss: 0.3f), new Vector3(0, -0.62f, 0));
        stand.Transform.LocalScale = Vector3.One;
        var turn = new SceneObject("Turntable", root.Transform);
        var spin = turn.AddComponent<AnimationState>();
        spin.DefaultClip = AnimationClip.Spin(40f, Vector3.UnitY);
        var body = new SceneObject("Mentos", turn.Transform);
        body.Transform.LocalScale = new Vector3(1.3f);
        // Seen this close, the mentos is rounder than the low-poly one of the levels.
        Parts.Render(body, Parts.Shared("shop-mentos", () => Primitives.Sphere(0.5f, 16, 24, "Shop Mentos")), Palette.Mentos);
        var spot = new SceneObject("Preview Spot", body.Transform);
        callbacks.placeToCretePreview = spot;

        var cam = new SceneObject("Shop Camera");
        var v = cam.AddComponent<VirtualCamera>();
        v.FieldOfView = PreviewFieldOfView;
        v.Priority = 100;
        cam.SetActive(false);
        callbacks.shopCamera = v;
        return v;
    }
}
