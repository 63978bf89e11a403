using System.Globalization;
using System.Numerics;

namespace Fizz.Ui;

/// <summary>
/// An axis-aligned rectangle in reference pixels of the user interface: <see cref="X"/>, <see cref="Y"/> is the
/// bottom-left corner (origin at the bottom left of the screen, y up, as <see cref="Input"/> reports positions).
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole reference screen, 1080 × 1920.</summary>
    public static Rect Screen => new(0, 0, Fizz.Screen.ReferenceWidth, Fizz.Screen.ReferenceHeight);

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Builds a rectangle from two corners in any order.</summary>
    public static Rect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    /// <summary>The overlap of two rectangles (empty, with zero size, when they do not overlap).</summary>
    public Rect Intersect(Rect other)
    {
        var x0 = System.Math.Max(X, other.X);
        var y0 = System.Math.Max(Y, other.Y);
        var x1 = System.Math.Min(XMax, other.XMax);
        var y1 = System.Math.Min(YMax, other.YMax);
        return new Rect(x0, y0, System.Math.Max(0, x1 - x0), System.Math.Max(0, y1 - y0));
    }

    /// <summary>The point at normalised coordinates (0, 0 = bottom left; 1, 1 = top right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X:0.#}, {Y:0.#}, {Width:0.#} × {Height:0.#})");
}
