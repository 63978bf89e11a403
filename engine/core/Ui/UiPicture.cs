using System.Numerics;

namespace Fizz.Ui;

/// <summary>
/// A picture drawn from code (no image files): a shape, a gradient, a symbol, an outline given by the
/// caller, or layers of them. Pictures
/// are shared assets; several images may show the same one, each in its own colour.
/// </summary>
/// <remarks>
/// Content may register pictures as resources (<see cref="Resources.RegisterAsset{T}"/>), for example the
/// shop's item pictures. The window host turns a picture into drawing calls, or into a texture made once, the
/// first time it is drawn. Colours of the picture are multiplied by the colour of the <see cref="UiImage"/>.
/// </remarks>
public sealed class UiPicture
{
    private UiPicture(UiPictureKind kind, string name)
    {
        Kind = kind;
        Name = name;
    }

    public UiPictureKind Kind { get; }

    /// <summary>A name for logs and tests.</summary>
    public string Name { get; }

    /// <summary>Radius of the corners in pixels of the drawn size (rounded rectangles and gradients).</summary>
    public float CornerRadius { get; init; }

    /// <summary>A ring's width as a fraction of its radius (0–1).</summary>
    public float Thickness { get; init; } = 0.25f;

    /// <summary>A gradient's colour at the top.</summary>
    public Color TopColor { get; init; } = Color.White;

    /// <summary>A gradient's colour at the bottom.</summary>
    public Color BottomColor { get; init; } = Color.White;

    /// <summary>The symbol of an icon picture.</summary>
    public UiIcon Icon { get; init; }

    /// <summary>An icon's main colour (multiplied by the image's colour).</summary>
    public Color IconColor { get; init; } = Color.White;

    /// <summary>An icon's second colour (details, rims).</summary>
    public Color IconAccent { get; init; } = new(0.2f, 0.2f, 0.25f);

    /// <summary>Width in pixels of an outline drawn along the shape's edge (0 = none).</summary>
    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; } = new(0, 0, 0, 0.35f);

    /// <summary>The layers of a composite picture, drawn in order.</summary>
    public IReadOnlyList<UiPictureLayer> Layers { get; init; } = [];

    /// <summary>The corners of a polygon picture, in fractions of the rectangle (0, 0 = bottom left; 1, 1 = top right).</summary>
    public IReadOnlyList<Vector2> Points { get; private init; } = [];

    /// <summary>A polygon picture cut into triangles: corner indices into <see cref="Points"/>, three per triangle (worked out once).</summary>
    public IReadOnlyList<int> Triangles => _triangles ??= UiPolygon.Triangulate(Points);

    private int[]? _triangles;

    /// <summary>A plain rectangle.</summary>
    public static UiPicture Rectangle { get; } = new(UiPictureKind.Rectangle, "Rectangle");

    /// <summary>A rectangle with corners of the given radius in pixels.</summary>
    public static UiPicture RoundedRect(float radius, float outlineWidth = 0, Color? outlineColor = null) =>
        new(UiPictureKind.RoundedRectangle, $"RoundedRect({radius})")
        {
            CornerRadius = radius,
            OutlineWidth = outlineWidth,
            OutlineColor = outlineColor ?? new Color(0, 0, 0, 0.35f),
        };

    /// <summary>An ellipse that fills the rectangle.</summary>
    public static UiPicture Circle(float outlineWidth = 0, Color? outlineColor = null) =>
        new(UiPictureKind.Circle, "Circle") { OutlineWidth = outlineWidth, OutlineColor = outlineColor ?? new Color(0, 0, 0, 0.35f) };

    /// <summary>A ring whose width is <paramref name="thickness"/> of its radius.</summary>
    public static UiPicture Ring(float thickness) => new(UiPictureKind.Ring, $"Ring({thickness})") { Thickness = System.Math.Clamp(thickness, 0.01f, 1f) };

    /// <summary>A rounded rectangle shaded from top to bottom.</summary>
    public static UiPicture Gradient(Color top, Color bottom, float radius = 0) =>
        new(UiPictureKind.Gradient, "Gradient") { TopColor = top, BottomColor = bottom, CornerRadius = radius };

    /// <summary>A symbol drawn in code, in a main and an accent colour.</summary>
    public static UiPicture FromIcon(UiIcon icon, Color? color = null, Color? accent = null) =>
        new(UiPictureKind.Icon, icon.ToString())
        {
            Icon = icon,
            IconColor = color ?? Color.White,
            IconAccent = accent ?? new Color(0.2f, 0.2f, 0.25f),
        };

    /// <summary>
    /// A filled outline of any simple shape, convex or not (a silhouette, a roof, a letter-like sign), its
    /// corners given in fractions of the rectangle (0, 0 = bottom left; 1, 1 = top right) in either direction.
    /// </summary>
    /// <remarks>The outline should not cross itself; an outline that does still draws, but not as one would hope.</remarks>
    public static UiPicture Polygon(string name, params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        return new(UiPictureKind.Polygon, name) { Points = [.. points] };
    }

    /// <summary>Layers of pictures, each in a part of the rectangle.</summary>
    public static UiPicture Compose(string name, params UiPictureLayer[] layers) => new(UiPictureKind.Composite, name) { Layers = layers };

    public override string ToString() => Name;
}
