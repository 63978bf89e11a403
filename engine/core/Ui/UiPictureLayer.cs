namespace Fizz.Ui;

/// <summary>One layer of a composite <see cref="UiPicture"/>: a picture drawn in a part of the rectangle.</summary>
/// <param name="Picture">The picture of the layer.</param>
/// <param name="Area">The part of the rectangle, in fractions (0, 0 = bottom left; 1, 1 = top right).</param>
/// <param name="Tint">A colour multiplied into the layer.</param>
/// <param name="Angle">A turn of the layer about its centre in degrees, counter-clockwise.</param>
public sealed record UiPictureLayer(UiPicture Picture, Rect Area, Color Tint, float Angle = 0f)
{
    /// <summary>A layer over the whole rectangle.</summary>
    public static UiPictureLayer Full(UiPicture picture, Color tint) => new(picture, new Rect(0, 0, 1, 1), tint);
}
