namespace Fizz.Ui;

/// <summary>The shape of a <see cref="UiPicture"/>.</summary>
public enum UiPictureKind
{
    /// <summary>A plain rectangle.</summary>
    Rectangle,

    /// <summary>A rectangle with rounded corners (<see cref="UiPicture.CornerRadius"/>).</summary>
    RoundedRectangle,

    /// <summary>An ellipse filling the rectangle (a circle in a square).</summary>
    Circle,

    /// <summary>A ring (<see cref="UiPicture.Thickness"/> as a fraction of the radius).</summary>
    Ring,

    /// <summary>A rounded rectangle shaded from <see cref="UiPicture.TopColor"/> to <see cref="UiPicture.BottomColor"/>.</summary>
    Gradient,

    /// <summary>A symbol drawn in code (<see cref="UiPicture.Icon"/>).</summary>
    Icon,

    /// <summary>A filled outline given by its corners (<see cref="UiPicture.Points"/>), convex or not.</summary>
    Polygon,

    /// <summary>Layers of other pictures, each in a part of the rectangle (<see cref="UiPicture.Layers"/>).</summary>
    Composite,
}
