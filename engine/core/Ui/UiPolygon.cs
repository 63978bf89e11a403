using System.Numerics;

namespace Fizz.Ui;

/// <summary>Geometry of the outlines of <see cref="UiPictureKind.Polygon"/> pictures: their area and their cutting into triangles.</summary>
public static class UiPolygon
{
    /// <summary>The signed area of an outline: positive when its points run counter-clockwise (with y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var s = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s * 0.5f;
    }

    /// <summary>
    /// Cuts a simple outline (convex or not, either direction, no crossing edges) into triangles by clipping
    /// ears; returns the corner indices, three per triangle, each triangle counter-clockwise.
    /// </summary>
    /// <remarks>Points on a straight run and repeated points are left out. An outline whose edges cross has no
    /// proper answer: what is left when no ear can be found is cut as a fan, so it still draws.</remarks>
    public static int[] Triangulate(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var left = new List<int>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            left.Add(i);
        }
        if (SignedArea(points) < 0)
        {
            left.Reverse();
        }
        var triangles = new List<int>(System.Math.Max(0, points.Count - 2) * 3);
        var scale = Extent(points);
        var eps = scale * scale * 1e-9f;
        var misses = 0;
        var k = 0;
        while (left.Count > 3)
        {
            var n = left.Count;
            var ip = left[(k + n - 1) % n];
            var ic = left[k % n];
            var inx = left[(k + 1) % n];
            var (p, c, q) = (points[ip], points[ic], points[inx]);
            var turn = Cross(c - p, q - c);
            if (System.Math.Abs(turn) <= eps)
            {
                // A point on a straight run (or a repeated one) adds nothing.
                left.RemoveAt(k % n);
                misses = 0;
                continue;
            }
            if (turn > 0 && !AnyInside(points, left, ip, ic, inx))
            {
                triangles.Add(ip);
                triangles.Add(ic);
                triangles.Add(inx);
                left.RemoveAt(k % n);
                misses = 0;
                continue;
            }
            k = (k + 1) % n;
            if (++misses > n)
            {
                break;
            }
        }
        if (left.Count >= 3)
        {
            for (var i = 1; i + 1 < left.Count; i++)
            {
                if (System.Math.Abs(Cross(points[left[i]] - points[left[0]], points[left[i + 1]] - points[left[0]])) > eps)
                {
                    triangles.Add(left[0]);
                    triangles.Add(left[i]);
                    triangles.Add(left[i + 1]);
                }
            }
        }
        return [.. triangles];
    }

    private static float Extent(IReadOnlyList<Vector2> points)
    {
        if (points.Count == 0)
        {
            return 1f;
        }
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var d = max - min;
        return System.Math.Max(1e-6f, System.Math.Max(d.X, d.Y));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Whether another remaining corner lies in the triangle (or on its edges), which would make it no ear.</summary>
    private static bool AnyInside(IReadOnlyList<Vector2> points, List<int> left, int ia, int ib, int ic)
    {
        var (a, b, c) = (points[ia], points[ib], points[ic]);
        foreach (var i in left)
        {
            if (i == ia || i == ib || i == ic)
            {
                continue;
            }
            var p = points[i];
            if (p == a || p == b || p == c)
            {
                continue;
            }
            if (Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0)
            {
                return true;
            }
        }
        return false;
    }
}
