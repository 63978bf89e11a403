/*
 * Turns an icon name into a stack of filled shapes laid out in fractions of a square, where (0, 0)
 * is its top left and (1, 1) its bottom right. Draw fits that square into the given box and stores
 * it in static fields, then runs the case for the icon. The private helpers read those fields,
 * scale the fractions to pixels and hand the result to ShapeDrawer, so they give right places only
 * after Draw has set the fields. Shapes are painted in call order, later ones over earlier ones,
 * so the order of calls within a case matters.
 */
using System.Numerics;
using Fizz.Ui;

namespace Fizz.Window.Ui;

/// <summary>Draws the code-made symbols of <see cref="UiIcon"/> in a square (y down), in a main and an accent colour.</summary>
internal static class IconPainter
{
    /// <summary>
    /// Top left of the icon's square in the caller's coordinates. Like the two fields below, it is
    /// overwritten by each Draw call, so icons must be drawn one at a time.
    /// </summary>
    private static Vector2 _o;
    private static float _s;
    /// <summary>
    /// Edge fade in pixels. It is not multiplied by the icon's size, so edges are equally soft on
    /// small and large icons.
    /// </summary>
    private static float _f;

    /// <summary>
    /// The box is x, y, width, height. The square takes the shorter side and is centred along the
    /// longer one: a box of 100 × 60 at (0, 0) gives a size of 60 and an origin of (20, 0). An icon
    /// without a case draws nothing.
    /// </summary>
    public static void Draw(UiIcon icon, Vector4 box, Color main, Color accent)
    {
        var size = System.Math.Min(box.Z, box.W);
        _o = new Vector2(box.X + (box.Z - size) * 0.5f, box.Y + (box.W - size) * 0.5f);
        _s = size;
        _f = ShapeDrawer.Feather;
        // Takes main's alpha so that highlights mixed towards white fade together with the rest of
        // the icon.
        var white = new Color(1, 1, 1, main.A);
        switch (icon)
        {
            case UiIcon.Coin:
                // The dark disc spans 0.02 to 0.98 in height and the face above it 0.02 to 0.90,
                // so the rim shows as a thick edge at the bottom and vanishes at the top.
                Circle(0.5f, 0.5f, 0.48f, Shade(main, 0.78f));
                Circle(0.5f, 0.46f, 0.44f, main);
                Ring(0.5f, 0.46f, 0.30f, 0.36f, Shade(main, 0.85f));
                Poly(Star(0.5f, 0.46f, 0.2f, 0.09f, 5), 0.5f, 0.46f, Color.Lerp(main, white, 0.55f));
                break;
            case UiIcon.Star:
                Poly(Star(0.5f, 0.54f, 0.5f, 0.22f, 5), 0.5f, 0.56f, Shade(main, 0.8f));
                Poly(Star(0.5f, 0.5f, 0.48f, 0.21f, 5), 0.5f, 0.52f, main);
                break;
            case UiIcon.Heart:
                Circle(0.3f, 0.36f, 0.22f, main);
                Circle(0.7f, 0.36f, 0.22f, main);
                Poly([P(0.09f, 0.42f), P(0.5f, 0.9f), P(0.91f, 0.42f), P(0.5f, 0.3f)], 0.5f, 0.5f, main);
                break;
            case UiIcon.Tick:
                // Both strokes share the point (0.4, 0.76), where the round ends of Line make a
                // smooth corner.
                Line(0.16f, 0.52f, 0.4f, 0.76f, 0.16f, main);
                Line(0.4f, 0.76f, 0.86f, 0.24f, 0.16f, main);
                break;
            case UiIcon.Cross:
                Line(0.2f, 0.2f, 0.8f, 0.8f, 0.17f, main);
                Line(0.8f, 0.2f, 0.2f, 0.8f, 0.17f, main);
                break;
            case UiIcon.Play:
                Poly([P(0.26f, 0.14f), P(0.88f, 0.5f), P(0.26f, 0.86f)], 0.45f, 0.5f, main);
                break;
            case UiIcon.Pause:
                RRect(0.2f, 0.14f, 0.2f, 0.72f, 0.06f, main);
                RRect(0.6f, 0.14f, 0.2f, 0.72f, 0.06f, main);
                break;
            case UiIcon.Gear:
                for (var i = 0; i < 8; i++)
                {
                    var t = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(t), MathF.Sin(t));
                    // Teeth stand 45° apart. Their round ends reach 0.4 + 0.17 / 2 = 0.485 from
                    // the centre, just inside the square.
                    Line(0.5f + d.X * 0.2f, 0.5f + d.Y * 0.2f, 0.5f + d.X * 0.4f, 0.5f + d.Y * 0.4f, 0.17f, main);
                }
                Ring(0.5f, 0.5f, 0.12f, 0.34f, main);
                break;
            case UiIcon.Lock:
                Ring(0.5f, 0.4f, 0.16f, 0.26f, main, upperHalfOnly: true);
                // The half ring is cut flat at 0.4 but the body starts at 0.46; these two strokes
                // bridge the gap.
                Line(0.26f, 0.4f, 0.26f, 0.5f, 0.1f, main);
                Line(0.74f, 0.4f, 0.74f, 0.5f, 0.1f, main);
                RRect(0.16f, 0.46f, 0.68f, 0.46f, 0.1f, main);
                Circle(0.5f, 0.64f, 0.07f, accent);
                Line(0.5f, 0.66f, 0.5f, 0.78f, 0.07f, accent);
                break;
            case UiIcon.Cart:
                Line(0.06f, 0.18f, 0.22f, 0.18f, 0.08f, main);
                Poly([P(0.2f, 0.28f), P(0.92f, 0.28f), P(0.82f, 0.62f), P(0.3f, 0.62f)], 0.55f, 0.45f, main);
                Circle(0.36f, 0.8f, 0.08f, main);
                Circle(0.76f, 0.8f, 0.08f, main);
                break;
            case UiIcon.SoundOn:
            case UiIcon.SoundOff:
                RRect(0.08f, 0.36f, 0.2f, 0.28f, 0.04f, main);
                Poly([P(0.2f, 0.36f), P(0.5f, 0.12f), P(0.5f, 0.88f), P(0.2f, 0.64f)], 0.35f, 0.5f, main);
                if (icon == UiIcon.SoundOn)
                {
                    Arc(0.5f, 0.5f, 0.22f, 0.07f, main);
                    Arc(0.5f, 0.5f, 0.38f, 0.07f, main);
                }
                else
                {
                    Line(0.62f, 0.34f, 0.9f, 0.66f, 0.09f, main);
                    Line(0.9f, 0.34f, 0.62f, 0.66f, 0.09f, main);
                }
                break;
            case UiIcon.Vibrate:
                RRect(0.3f, 0.1f, 0.4f, 0.8f, 0.08f, main);
                RRect(0.36f, 0.18f, 0.28f, 0.58f, 0.03f, accent);
                Line(0.14f, 0.3f, 0.14f, 0.7f, 0.07f, main);
                Line(0.86f, 0.3f, 0.86f, 0.7f, 0.07f, main);
                break;
            case UiIcon.ArrowLeft:
                // The arrows are not convex, so the fan centre must see every corner. At x = 0.5
                // it lies within the head, which ends at 0.52; a centre further right in the shaft
                // would spill fill outside the outline.
                Poly([P(0.12f, 0.5f), P(0.52f, 0.14f), P(0.52f, 0.34f), P(0.88f, 0.34f), P(0.88f, 0.66f), P(0.52f, 0.66f), P(0.52f, 0.86f)], 0.5f, 0.5f, main);
                break;
            case UiIcon.ArrowRight:
                Poly([P(0.88f, 0.5f), P(0.48f, 0.86f), P(0.48f, 0.66f), P(0.12f, 0.66f), P(0.12f, 0.34f), P(0.48f, 0.34f), P(0.48f, 0.14f)], 0.5f, 0.5f, main);
                break;
            case UiIcon.ArrowUp:
                Poly([P(0.5f, 0.1f), P(0.88f, 0.5f), P(0.66f, 0.5f), P(0.66f, 0.9f), P(0.34f, 0.9f), P(0.34f, 0.5f), P(0.12f, 0.5f)], 0.5f, 0.5f, main);
                break;
            case UiIcon.Trophy:
                Ring(0.5f, 0.3f, 0.3f, 0.4f, main, lowerHalfOnly: true, offsetY: 0f);
                Poly([P(0.26f, 0.1f), P(0.74f, 0.1f), P(0.7f, 0.46f), P(0.5f, 0.62f), P(0.3f, 0.46f)], 0.5f, 0.3f, main);
                RRect(0.44f, 0.58f, 0.12f, 0.2f, 0.02f, main);
                RRect(0.28f, 0.76f, 0.44f, 0.12f, 0.04f, main);
                Poly(Star(0.5f, 0.3f, 0.12f, 0.05f, 5), 0.5f, 0.3f, Color.Lerp(main, white, 0.6f));
                break;
            case UiIcon.Hand:
                RRect(0.3f, 0.42f, 0.46f, 0.48f, 0.16f, main);
                RRect(0.32f, 0.06f, 0.14f, 0.52f, 0.07f, main);
                RRect(0.46f, 0.34f, 0.12f, 0.3f, 0.06f, main);
                RRect(0.58f, 0.38f, 0.12f, 0.28f, 0.06f, main);
                RRect(0.68f, 0.44f, 0.11f, 0.24f, 0.055f, main);
                Line(0.32f, 0.62f, 0.2f, 0.5f, 0.12f, main);
                break;
            case UiIcon.Gift:
                RRect(0.12f, 0.42f, 0.76f, 0.48f, 0.05f, main);
                RRect(0.08f, 0.3f, 0.84f, 0.16f, 0.04f, Shade(main, 0.85f));
                RRect(0.44f, 0.3f, 0.12f, 0.6f, 0.0f, accent);
                Circle(0.38f, 0.22f, 0.1f, accent);
                Circle(0.62f, 0.22f, 0.1f, accent);
                break;
            case UiIcon.Video:
                RRect(0.06f, 0.24f, 0.62f, 0.52f, 0.1f, main);
                Poly([P(0.66f, 0.5f), P(0.94f, 0.26f), P(0.94f, 0.74f)], 0.8f, 0.5f, main);
                Poly([P(0.28f, 0.36f), P(0.5f, 0.5f), P(0.28f, 0.64f)], 0.35f, 0.5f, accent);
                break;
            case UiIcon.Plus:
                Line(0.5f, 0.16f, 0.5f, 0.84f, 0.2f, main);
                Line(0.16f, 0.5f, 0.84f, 0.5f, 0.2f, main);
                break;
            case UiIcon.Home:
                Poly([P(0.5f, 0.08f), P(0.94f, 0.48f), P(0.06f, 0.48f)], 0.5f, 0.35f, main);
                RRect(0.18f, 0.44f, 0.64f, 0.46f, 0.03f, main);
                RRect(0.42f, 0.6f, 0.16f, 0.3f, 0.03f, accent);
                break;
            case UiIcon.Refresh:
                // Sweeps 290° clockwise and leaves a gap of 70° at the top. The arrowhead below
                // sits on the -60° end, near (0.66, 0.22).
                Arc(0.5f, 0.5f, 0.32f, 0.12f, main, from: -60f, to: 230f);
                Poly([P(0.58f, 0.04f), P(0.86f, 0.26f), P(0.52f, 0.36f)], 0.65f, 0.22f, main);
                break;
            case UiIcon.Spinner:
                for (var i = 0; i < 8; i++)
                {
                    var t = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(t), MathF.Sin(t));
                    // Dots grow from radius 0.05 to 0.134 and from a quarter of main's alpha to
                    // all of it; dividing by 7, the last index, is what brings the last dot to
                    // full alpha. Nothing here depends on time.
                    Circle(0.5f + d.X * 0.36f, 0.5f + d.Y * 0.36f, 0.05f + 0.012f * i, main with { A = main.A * (0.25f + 0.75f * i / 7f) });
                }
                break;
            case UiIcon.Drop:
                Circle(0.5f, 0.62f, 0.28f, main);
                // The base of the tip, 0.24 to 0.76 at height 0.54, lies just inside the circle,
                // which hides the seam.
                Poly([P(0.5f, 0.06f), P(0.76f, 0.54f), P(0.24f, 0.54f)], 0.5f, 0.45f, main);
                Circle(0.4f, 0.62f, 0.08f, Color.Lerp(main, white, 0.6f));
                break;
            case UiIcon.Bottle:
                RRect(0.42f, 0.04f, 0.16f, 0.1f, 0.02f, accent);
                RRect(0.43f, 0.12f, 0.14f, 0.2f, 0.03f, main);
                Poly([P(0.43f, 0.28f), P(0.57f, 0.28f), P(0.72f, 0.44f), P(0.28f, 0.44f)], 0.5f, 0.38f, main);
                RRect(0.28f, 0.4f, 0.44f, 0.54f, 0.1f, main);
                RRect(0.28f, 0.56f, 0.44f, 0.16f, 0.0f, accent);
                break;
            case UiIcon.Building:
                RRect(0.18f, 0.2f, 0.4f, 0.72f, 0.03f, main);
                RRect(0.56f, 0.42f, 0.28f, 0.5f, 0.03f, Shade(main, 0.85f));
                for (var row = 0; row < 4; row++)
                {
                    // Window tops run 0.28, 0.43, 0.58, 0.73, so the last row ends at 0.81, above
                    // the wall's foot at 0.92.
                    RRect(0.25f, 0.28f + row * 0.15f, 0.1f, 0.08f, 0.01f, accent);
                    RRect(0.41f, 0.28f + row * 0.15f, 0.1f, 0.08f, 0.01f, accent);
                }
                Line(0.38f, 0.2f, 0.38f, 0.06f, 0.04f, main);
                break;
        }
    }

    private static Vector2 P(float u, float v) => _o + new Vector2(u, v) * _s;

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static void Circle(float u, float v, float r, Color c) =>
        ShapeDrawer.Ellipse(new Vector4(_o.X + (u - r) * _s, _o.Y + (v - r) * _s, 2 * r * _s, 2 * r * _s), c, _f);

    /// <summary>
    /// A half ring is made by clipping at a horizontal line through the centre, which offsetY moves
    /// along with the ring. This replaces the clip planes in ShapeDrawer and then removes them all,
    /// so a clip set by the caller would be lost; UiPainter calls Draw only while no clip is set.
    /// </summary>
    private static void Ring(float u, float v, float inner, float outer, Color c, bool upperHalfOnly = false, bool lowerHalfOnly = false, float offsetY = 0f)
    {
        var center = P(u, v + offsetY);
        if (upperHalfOnly || lowerHalfOnly)
        {
            // Kept points have a non-negative dot product with the normal; as y points down, (0,
            // -1) keeps what is above the centre. If both flags are set, the upper half wins.
            ShapeDrawer.SetClip([new ShapeDrawer.Plane(new Vector2(0, upperHalfOnly ? -1 : 1), center)]);
        }
        ShapeDrawer.Ring(center, inner * _s, outer * _s, c, _f);
        if (upperHalfOnly || lowerHalfOnly)
        {
            ShapeDrawer.ClearClip();
        }
    }

    /// <summary>
    /// Draws ten straight strokes whose round ends cover the joints. Angles are in degrees, 0 to
    /// the right and growing clockwise because y points down, so the default is a 100° bow open to
    /// the left.
    /// </summary>
    private static void Arc(float u, float v, float r, float thick, Color c, float from = -50f, float to = 50f)
    {
        var center = P(u, v);
        var steps = 10;
        for (var i = 0; i < steps; i++)
        {
            // The float product comes before the division; i / steps on its own would be integer
            // division and give 0.
            var a0 = (from + (to - from) * i / steps) * MathF.PI / 180f;
            var a1 = (from + (to - from) * (i + 1) / steps) * MathF.PI / 180f;
            var p0 = center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r * _s;
            var p1 = center + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r * _s;
            ShapeDrawer.Line(p0, p1, thick * _s, c, _f);
        }
    }

    private static void RRect(float u, float v, float w, float h, float r, Color c) =>
        ShapeDrawer.RoundedRect(new Vector4(_o.X + u * _s, _o.Y + v * _s, w * _s, h * _s), r * _s, c, c, _f);

    /// <summary>
    /// The round ends reach half the thickness beyond both points, so coordinates need that margin:
    /// the tick's end at 0.86 with thickness 0.16 reaches 0.94.
    /// </summary>
    private static void Line(float u0, float v0, float u1, float v1, float thick, Color c) =>
        ShapeDrawer.Line(P(u0, v0), P(u1, v1), thick * _s, c, _f);

    /// <summary>
    /// The corners must already be in pixels, as P and Star return them, while the centre is still
    /// in fractions and is scaled here. Corners may run either way round, since ShapeDrawer works
    /// out the direction for the soft edge.
    /// </summary>
    private static void Poly(Vector2[] pts, float cu, float cv, Color c) => ShapeDrawer.Polygon(pts, P(cu, cv), c, _f);

    /// <summary>
    /// Corners alternate between the outer and inner radius, starting with a tip straight up at
    /// -90°. Five points give ten corners, 36° apart.
    /// </summary>
    private static Vector2[] Star(float u, float v, float outer, float inner, int points)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var t = -MathF.PI / 2 + i * MathF.PI / points;
            pts[i] = P(u + MathF.Cos(t) * r, v + MathF.Sin(t) * r);
        }
        return pts;
    }
}
