/*
 * Checks the triangulation of polygon pictures on convex, concave, clockwise and degenerate
 * outlines. Each outline is a flat list of x, y pairs that the test turns into points, and the
 * picture's triangle list holds indices into those points, three per triangle. Positive areas,
 * centres inside the outline and a matching total area together show that the cut is right.
 */
using System.Numerics;
using Fizz.Ui;

namespace Fizz.Ui.Tests;

/// <summary>Outlines of polygon pictures cut into triangles: the triangles cover the outline exactly, and nothing outside it.</summary>
public class UiPolygonTests
{
    public static TheoryData<string, float[]> Outlines => new()
    {
        { "square", [0, 0, 1, 0, 1, 1, 0, 1] },
        { "square clockwise", [0, 0, 0, 1, 1, 1, 1, 0] },
        { "L shape", [0, 0, 1, 0, 1, 0.3f, 0.3f, 0.3f, 0.3f, 1, 0, 1] },
        { "U shape", [0, 0, 1, 0, 1, 1, 0.7f, 1, 0.7f, 0.3f, 0.3f, 0.3f, 0.3f, 1, 0, 1] },
        { "points on a straight run and a repeated point", [0, 0, 0.5f, 0, 1, 0, 1, 0, 1, 1, 0, 1, 0, 0.5f] },
        { "tower with a spire and setbacks", [0.3f, 0, 0.7f, 0, 0.7f, 0.5f, 0.6f, 0.5f, 0.6f, 0.8f, 0.52f, 0.8f, 0.5f, 1, 0.48f, 0.8f, 0.4f, 0.8f, 0.4f, 0.5f, 0.3f, 0.5f] },
        { "five-pointed star", Star() },
    };

    /// <summary>
    /// Ten points, 36 degrees apart and anticlockwise from the top, alternate between radius 0.5
    /// and 0.2 around (0.5, 0.5). The first is (0.5, 1), the second about (0.38, 0.66).
    /// </summary>
    private static float[] Star()
    {
        var list = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            var t = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 0.5f : 0.2f;
            list.Add(0.5f + MathF.Cos(t) * r);
            list.Add(0.5f + MathF.Sin(t) * r);
        }
        return [.. list];
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void The_triangles_fill_the_outline_and_stay_inside_it(string name, float[] xy)
    {
        var points = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();
        var picture = UiPicture.Polygon(name, points);
        var tris = picture.Triangles;
        Assert.Equal(0, tris.Count % 3);
        var total = 0f;
        for (var i = 0; i < tris.Count; i += 3)
        {
            var (a, b, c) = (points[tris[i]], points[tris[i + 1]], points[tris[i + 2]]);
            var area = UiPolygon.SignedArea([a, b, c]);
            // Strictly positive, so points on a straight run may not yield a flat triangle, and
            // clockwise input must still give anticlockwise triangles.
            Assert.True(area > 0, $"{name}: triangle {i / 3} is not counter-clockwise ({area})");
            total += area;
            Assert.True(Inside(points, (a + b + c) / 3f), $"{name}: triangle {i / 3} lies outside the outline");
        }
        // The clockwise square has signed area -1, hence the absolute value. The U must total 0.3
        // + 2 × 0.3 × 0.7 = 0.72.
        Assert.Equal(MathF.Abs(UiPolygon.SignedArea(points)), total, 4);
    }

    /// <summary>Even-odd test of a point against the outline.</summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var (a, b) = (poly[i], poly[j]);
            // Only edges whose ends lie on different sides of the point's height count, which also
            // keeps the division from meeting zero on level edges. For the centre of a unit square
            // just the right edge is crossed, so one flip gives inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
