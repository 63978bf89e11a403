/*
 * Builds the banner's objects once in Create; afterwards the setters only recolour the strip or
 * switch parts on and off. Visibility and load state are two independent flags that may change in
 * either order, and both setters end in Apply, which copies the flags to the scene. The visible
 * flag governs the whole canvas, the loaded flag only the ad inside the strip, so a visible banner
 * with no ad loaded is a plain coloured strip.
 */
using System.Numerics;
using Fizz;
using Fizz.Ui;

namespace Zestro.Platform.Ads;

/// <summary>
/// The demo network's banner: a strip across the bottom (or top) of the picture, in its background colour,
/// showing a small ad once one has loaded. It sits above the game's screens and below full-screen ads.
/// </summary>
public sealed class DemoBannerView : Behaviour
{
    public const int SortOrder = 800;

    private Canvas? _canvas;
    private UiImage? _strip;
    private SceneObject? _content;
    private bool _visible;
    private bool _loaded;

    public string AdUnitId { get; private set; } = "";

    /// <summary>The strip's height in reference pixels.</summary>
    public float PixelHeight { get; private set; }

    public bool IsVisible => _visible;

    public bool IsLoaded => _loaded;

    /// <summary>The strip's rectangle (for tests and for the picture's layout).</summary>
    public UiRect? Strip => _strip?.Rect;

    internal static DemoBannerView Create(string adUnitId, BannerPosition position, float pixelHeight)
    {
        var canvas = UiFactory.Canvas("Demo Banner", SortOrder);
        canvas.SceneObject.MarkSurvivor();
        var root = canvas.SceneObject.AddComponent<UiRect>();
        root.Stretch();
        var view = canvas.SceneObject.AddComponent<DemoBannerView>();
        view.AdUnitId = adUnitId;
        view.PixelHeight = pixelHeight;
        view._canvas = canvas;
        // Any position other than BottomCenter puts the strip at the top edge.
        var y = position == BannerPosition.BottomCenter ? 0f : 1f;
        // The width is read from Screen.Width once, here; nothing in this class resizes the strip
        // later.
        var strip = UiFactory.Image(canvas.Transform, "Banner Strip", null, Color.White, new Vector2(Screen.Width, pixelHeight));
        strip.Rect!.Place(new Vector2(0.5f, y), Vector2.Zero, new Vector2(Screen.Width, pixelHeight));
        view._strip = strip;

        var content = UiFactory.Rect(strip.Transform, "Banner Ad");
        content.Stretch();
        view._content = content.SceneObject;
        // The layout follows from the height: at 168 the icon is 144 square and starts 24 from the
        // left, so it ends at 168, and title and tag begin at 188.
        var icon = UiFactory.Image(content.Transform, "Icon", UiPicture.Gradient(Color.FromBytes(0x3C, 0xD6, 0x8C), Color.FromBytes(0x1E, 0x8E, 0xE0), 18f), Color.White, new Vector2(pixelHeight - 24, pixelHeight - 24));
        icon.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(pixelHeight - 24, pixelHeight - 24));
        var glyph = UiFactory.Image(icon.Transform, "Glyph", UiPicture.FromIcon(UiIcon.Star, UiPalette.Yellow), Color.White, new Vector2(pixelHeight * 0.5f, pixelHeight * 0.5f));
        glyph.RaycastTarget = false;
        var title = UiFactory.Text(content.Transform, "Title", "Garden Match · Play now", 46f, UiPalette.Ink);
        // The right inset of 300 keeps the title off the button, which takes 230 plus a margin of
        // 30 and leaves a gap of 40.
        title.Rect!.Stretch(pixelHeight + 20, 34, 300, 30);
        title.Alignment = UiTextAlignment.Left;
        var cta = UiFactory.Image(content.Transform, "Open", UiPicture.RoundedRect(30), UiPalette.Blue, new Vector2(230, pixelHeight - 40));
        cta.Rect!.Place(new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(230, pixelHeight - 40));
        var ctaText = UiFactory.Text(cta.Transform, "Text", "OPEN", 46f, Color.White, 3f);
        ctaText.Rect!.Stretch(10, 6, 10, 6);
        var tag = UiFactory.Text(content.Transform, "Ad Tag", "Ad", 30f, new Color(0.5f, 0.5f, 0.55f));
        tag.Rect!.Place(new Vector2(0f, 1f), new Vector2(pixelHeight + 20, -4), new Vector2(60, 36));
        tag.Alignment = UiTextAlignment.Left;
        // Both flags are still false, so a new banner starts hidden and without its ad.
        view.Apply();
        return view;
    }

    internal void SetBackground(Color color)
    {
        if (_strip is not null)
        {
            _strip.Color = color;
        }
    }

    internal void SetVisible(bool visible)
    {
        _visible = visible;
        Apply();
    }

    internal void SetLoaded(bool loaded)
    {
        _loaded = loaded;
        Apply();
    }

    private void Apply()
    {
        if (_canvas is not null)
        {
            // Hiding leaves the loaded flag alone, so an ad that loads meanwhile is there at the
            // next show.
            _canvas.SceneObject.SetActive(_visible);
        }
        _content?.SetActive(_loaded);
    }
}
