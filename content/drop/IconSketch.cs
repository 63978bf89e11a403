using System.Numerics;
using Fizz;
using Fizz.Ui;

namespace Zestro.Content.Drop;

/// <summary>
/// A flat picture put together from filled outlines on a 100 × 100 grid (x to the right, y up), each shape in
/// its own colour, later shapes over earlier ones. Circles and ellipses become outlines too, so a whole group
/// of shapes can be turned about a point (a leaning tower, a climbing aeroplane).
/// </summary>
internal sealed class IconSketch(string name)
{
    private readonly List<UiPictureLayer> _layers = [];
    private Matrix3x2 _turn = Matrix3x2.Identity;

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color Light(Color c, float t) => Color.Lerp(c, Color.White, t) with { A = c.A };

    /// <summary>A filled outline through the given corners.</summary>
    public void Poly(Color color, params Vector2[] corners)
    {
        var points = new Vector2[corners.Length];
        for (var i = 0; i < corners.Length; i++)
        {
            points[i] = Vector2.Transform(corners[i], _turn) / 100f;
        }
        _layers.Add(UiPictureLayer.Full(UiPicture.Polygon($"{name} {_layers.Count}", points), color));
    }

    /// <summary>A filled outline through corners given as x, y pairs.</summary>
    public void Poly(Color color, params float[] xy)
    {
        var corners = new Vector2[xy.Length / 2];
        for (var i = 0; i < corners.Length; i++)
        {
            corners[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        }
        Poly(color, corners);
    }

    public void Box(float x0, float y0, float x1, float y1, Color color) => Poly(color, x0, y0, x1, y0, x1, y1, x0, y1);

    /// <summary>A box lit from the left: its right part (<paramref name="shaded"/> of its width) in a darker shade.</summary>
    public void Block(float x0, float y0, float x1, float y1, Color color, float shaded = 0.38f, float darkness = 0.8f)
    {
        Box(x0, y0, x1, y1, color);
        Box(x1 - (x1 - x0) * shaded, y0, x1, y1, Shade(color, darkness));
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Color color, int segments = 32)
    {
        var corners = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var t = i * MathF.PI * 2f / segments;
            corners[i] = new Vector2(cx + MathF.Cos(t) * rx, cy + MathF.Sin(t) * ry);
        }
        Poly(color, corners);
    }

    public void Circle(float cx, float cy, float r, Color color) => Ellipse(cx, cy, r, r, color);

    /// <summary>A straight bar of the given width from <paramref name="a"/> to <paramref name="b"/> (square ends).</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f)
        {
            return;
        }
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
        Poly(color, a - n, b - n, b + n, a + n);
    }

    public void Line(float x0, float y0, float x1, float y1, float width, Color color) => Line(new Vector2(x0, y0), new Vector2(x1, y1), width, color);

    /// <summary>A four-pointed twinkle of a star.</summary>
    public void Twinkle(float cx, float cy, float r, Color color)
    {
        var k = r * 0.28f;
        Poly(color, cx, cy - r, cx + k, cy - k, cx + r, cy, cx + k, cy + k, cx, cy + r, cx - k, cy + k, cx - r, cy, cx - k, cy - k);
    }

    /// <summary>A soft white cloud of three puffs.</summary>
    public void Cloud(float cx, float cy, float size, Color color)
    {
        Ellipse(cx - size * 0.45f, cy, size * 0.42f, size * 0.3f, color);
        Ellipse(cx + size * 0.45f, cy, size * 0.42f, size * 0.3f, color);
        Ellipse(cx, cy + size * 0.14f, size * 0.5f, size * 0.4f, color);
    }

    /// <summary>Draws what <paramref name="draw"/> adds turned by <paramref name="degrees"/> (counter-clockwise) about <paramref name="pivot"/>.</summary>
    public void Turned(float degrees, Vector2 pivot, Action draw)
    {
        var before = _turn;
        _turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, pivot) * before;
        try
        {
            draw();
        }
        finally
        {
            _turn = before;
        }
    }

    public UiPicture Build() => UiPicture.Compose(name, [.. _layers]);
}
