using System.Numerics;
using Raylib_cs;

namespace Fizz.Window.Ui;

/// <summary>
/// Draws filled shapes as triangles through rlgl, in the current (pushed) coordinate system with y down:
/// rounded rectangles with a vertical gradient, ellipses, rings, star-shaped polygons, polygons of any simple
/// shape cut into triangles beforehand, and thick lines, each
/// with a feathered edge that fades out over a pixel or so (antialiasing that needs no multisampling) or
/// over many pixels (soft shadows). Triangles can be clipped by half-planes, which is how partly filled
/// pictures are drawn.
/// </summary>
internal static class ShapeDrawer
{
    /// <summary>A half-plane: points p with dot(Normal, p − Origin) ≥ 0 are kept.</summary>
    internal readonly record struct Plane(Vector2 Normal, Vector2 Origin);

    internal readonly record struct V(Vector2 P, Vector4 C);

    private static readonly List<V> Triangles = [];
    private static readonly List<Plane> Planes = [];
    private static readonly List<V> ClipA = [];
    private static readonly List<V> ClipB = [];
    private static readonly List<Vector2> Outline = [];
    private static readonly List<Vector2> OutlineOuter = [];
    private static Vector2 _texCoord;
    private static Recording? _recording;

    /// <summary>Triangles kept from an earlier drawing, to be drawn again as they are.</summary>
    internal sealed class Recording
    {
        internal readonly List<V> Triangles = [];
    }

    /// <summary>Starts keeping a copy of every triangle drawn until <see cref="EndRecording"/>.</summary>
    public static Recording BeginRecording() => _recording = new Recording();

    public static void EndRecording() => _recording = null;

    /// <summary>Draws recorded triangles again (in the current coordinate system).</summary>
    public static void Replay(Recording recording)
    {
        Triangles.AddRange(recording.Triangles);
        Flush();
    }

    /// <summary>Feather width in local pixels used for antialiased edges.</summary>
    public static float Feather { get; set; } = 1.4f;

    /// <summary>Prepares a frame of drawing (the white texel of raylib's shape texture keeps everything in one batch).</summary>
    public static void BeginFrame()
    {
        var rec = Raylib.GetShapesTextureRectangle();
        var tex = Raylib.GetShapesTexture();
        _texCoord = tex.Width > 0
            ? new Vector2((rec.X + rec.Width * 0.5f) / tex.Width, (rec.Y + rec.Height * 0.5f) / tex.Height)
            : Vector2.Zero;
    }

    public static void SetClip(IEnumerable<Plane> planes)
    {
        Planes.Clear();
        Planes.AddRange(planes);
    }

    public static void ClearClip() => Planes.Clear();

    public static bool HasClip => Planes.Count > 0;

    /// <summary>A rounded rectangle (y down), shaded from <paramref name="top"/> to <paramref name="bottom"/>, with a soft edge of <paramref name="feather"/> pixels outside it.</summary>
    public static void RoundedRect(Vector4 r, float radius, Color top, Color bottom, float feather)
    {
        var (x, y, w, h) = (r.X, r.Y, r.Z, r.W);
        if (w <= 0 || h <= 0)
        {
            return;
        }
        radius = System.Math.Clamp(radius, 0, System.Math.Min(w, h) * 0.5f);
        var segments = radius < 4 ? 1 : radius < 24 ? 5 : radius < 60 ? 7 : 9;
        BuildRoundedOutline(Outline, x, y, w, h, radius, 0, segments);
        var center = new Vector2(x + w * 0.5f, y + h * 0.5f);
        Vector4 ColorAt(Vector2 p) => Lerp(top, bottom, h <= 0 ? 0 : (p.Y - y) / h);
        Fan(center, Outline, ColorAt);
        if (feather > 0)
        {
            BuildRoundedOutline(OutlineOuter, x, y, w, h, radius, feather, segments);
            Strip(Outline, OutlineOuter, ColorAt, p => ColorAt(p) with { W = 0 });
        }
        Flush();
    }

    /// <summary>A soft shadow: a rounded rectangle whose edge fades out over <paramref name="softness"/> pixels; a hollow one leaves out the middle that an opaque picture covers anyway.</summary>
    public static void Shadow(Vector4 r, float radius, Color color, float softness, bool hollow = false)
    {
        var half = softness * 0.5f;
        var inner = new Vector4(r.X + half, r.Y + half, System.Math.Max(1, r.Z - softness), System.Math.Max(1, r.W - softness));
        var innerRadius = System.Math.Max(0, radius - half);
        var segments = 8;
        BuildRoundedOutline(Outline, inner.X, inner.Y, inner.Z, inner.W, innerRadius, 0, segments);
        BuildRoundedOutline(OutlineOuter, inner.X, inner.Y, inner.Z, inner.W, innerRadius, softness, segments);
        var c = ToVec(color);
        if (!hollow)
        {
            Fan(new Vector2(inner.X + inner.Z * 0.5f, inner.Y + inner.W * 0.5f), Outline, _ => c);
        }
        Strip(Outline, OutlineOuter, _ => c, _ => c with { W = 0 });
        Flush();
    }

    /// <summary>An ellipse filling the box (y down).</summary>
    public static void Ellipse(Vector4 r, Color color, float feather)
    {
        var center = new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f);
        var radii = new Vector2(r.Z * 0.5f, r.W * 0.5f);
        if (radii.X <= 0 || radii.Y <= 0)
        {
            return;
        }
        var n = Segments(System.Math.Max(radii.X, radii.Y));
        BuildEllipse(Outline, center, radii, 0, n);
        var c = ToVec(color);
        Fan(center, Outline, _ => c);
        if (feather > 0)
        {
            BuildEllipse(OutlineOuter, center, radii, feather, n);
            Strip(Outline, OutlineOuter, _ => c, _ => c with { W = 0 });
        }
        Flush();
    }

    /// <summary>A ring between two radii around a centre.</summary>
    public static void Ring(Vector2 center, float inner, float outer, Color color, float feather)
    {
        if (outer <= 0)
        {
            return;
        }
        inner = System.Math.Clamp(inner, 0, outer);
        var n = Segments(outer);
        var c = ToVec(color);
        BuildEllipse(Outline, center, new Vector2(outer, outer), 0, n);
        BuildEllipse(OutlineOuter, center, new Vector2(inner, inner), 0, n);
        Strip(OutlineOuter, Outline, _ => c, _ => c);
        if (feather > 0)
        {
            var a = new List<Vector2>(Outline);
            BuildEllipse(Outline, center, new Vector2(outer, outer), feather, n);
            Strip(a, Outline, _ => c, _ => c with { W = 0 });
            if (inner > feather)
            {
                var b = new List<Vector2>(OutlineOuter);
                BuildEllipse(Outline, center, new Vector2(inner, inner), -feather, n);
                Strip(b, Outline, _ => c, _ => c with { W = 0 });
            }
        }
        Flush();
    }

    /// <summary>A polygon that every point of can see <paramref name="center"/> (convex shapes, stars), with a feathered edge.</summary>
    public static void Polygon(ReadOnlySpan<Vector2> points, Vector2 center, Color color, float feather)
    {
        if (points.Length < 3)
        {
            return;
        }
        Outline.Clear();
        foreach (var p in points)
        {
            Outline.Add(p);
        }
        var c = ToVec(color);
        Fan(center, Outline, _ => c);
        FeatherEdge(points, c, feather);
        Flush();
    }

    /// <summary>A polygon of any simple shape, filled with the given triangles (corner indices, three each), with a feathered edge.</summary>
    public static void Shape(ReadOnlySpan<Vector2> points, IReadOnlyList<int> triangles, Color color, float feather)
    {
        if (points.Length < 3)
        {
            return;
        }
        var c = ToVec(color);
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            AddTriangle(new V(points[triangles[i]], c), new V(points[triangles[i + 1]], c), new V(points[triangles[i + 2]], c));
        }
        Outline.Clear();
        foreach (var p in points)
        {
            Outline.Add(p);
        }
        FeatherEdge(points, c, feather);
        Flush();
    }

    /// <summary>A band along the outline in <see cref="Outline"/> that fades out over <paramref name="feather"/> pixels outside it.</summary>
    private static void FeatherEdge(ReadOnlySpan<Vector2> points, Vector4 c, float feather)
    {
        if (feather <= 0)
        {
            return;
        }
        OutlineOuter.Clear();
        var n = points.Length;
        var clockwise = SignedArea(points) > 0;
        for (var i = 0; i < n; i++)
        {
            var prev = points[(i + n - 1) % n];
            var p = points[i];
            var next = points[(i + 1) % n];
            if (p == prev || p == next)
            {
                OutlineOuter.Add(p);
                continue;
            }
            var n1 = EdgeNormal(prev, p, clockwise);
            var n2 = EdgeNormal(p, next, clockwise);
            var sum = n1 + n2;
            var m = sum.LengthSquared() < 1e-8f ? n1 : Vector2.Normalize(sum);
            var cos = System.Math.Max(0.35f, Vector2.Dot(m, n1));
            OutlineOuter.Add(p + m * (feather / cos));
        }
        Strip(Outline, OutlineOuter, _ => c, _ => c with { W = 0 });
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Line(Vector2 a, Vector2 b, float thickness, Color color, float feather)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-3f)
        {
            Ellipse(new Vector4(a.X - thickness * 0.5f, a.Y - thickness * 0.5f, thickness, thickness), color, feather);
            return;
        }
        var angle = MathF.Atan2(d.Y, d.X);
        var r = thickness * 0.5f;
        Span<Vector2> pts = stackalloc Vector2[16];
        var k = 0;
        for (var i = 0; i <= 7; i++)
        {
            var t = angle - MathF.PI / 2 + MathF.PI * i / 7f;
            pts[k++] = b + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
        }
        for (var i = 0; i <= 7; i++)
        {
            var t = angle + MathF.PI / 2 + MathF.PI * i / 7f;
            pts[k++] = a + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
        }
        Polygon(pts[..k], (a + b) * 0.5f, color, feather);
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, bool clockwise)
    {
        var e = Vector2.Normalize(b - a);
        var n = new Vector2(e.Y, -e.X);
        return clockwise ? n : -n;
    }

    private static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        var s = 0f;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s;
    }

    private static int Segments(float radius) => System.Math.Clamp((int)(radius * 0.45f), 16, 64);

    private static void BuildRoundedOutline(List<Vector2> into, float x, float y, float w, float h, float radius, float expand, int segments)
    {
        into.Clear();
        Span<Vector2> centers =
        [
            new(x + w - radius, y + h - radius), // bottom right (y down), from 0° to 90°
            new(x + radius, y + h - radius), // bottom left, 90° to 180°
            new(x + radius, y + radius), // top left, 180° to 270°
            new(x + w - radius, y + radius), // top right, 270° to 360°
        ];
        var r = radius + expand;
        for (var corner = 0; corner < 4; corner++)
        {
            for (var i = 0; i <= segments; i++)
            {
                var t = (corner + i / (float)segments) * MathF.PI * 0.5f;
                into.Add(centers[corner] + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r);
            }
        }
    }

    private static void BuildEllipse(List<Vector2> into, Vector2 center, Vector2 radii, float expand, int n)
    {
        into.Clear();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n * MathF.PI * 2;
            into.Add(center + new Vector2(MathF.Cos(t) * (radii.X + expand), MathF.Sin(t) * (radii.Y + expand)));
        }
    }

    private static void Fan(Vector2 center, List<Vector2> ring, Func<Vector2, Vector4> color)
    {
        var cc = color(center);
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            AddTriangle(new V(center, cc), new V(a, color(a)), new V(b, color(b)));
        }
    }

    private static void Strip(List<Vector2> inner, List<Vector2> outer, Func<Vector2, Vector4> innerColor, Func<Vector2, Vector4> outerColor)
    {
        var n = System.Math.Min(inner.Count, outer.Count);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var a = new V(inner[i], innerColor(inner[i]));
            var b = new V(inner[j], innerColor(inner[j]));
            var c = new V(outer[i], outerColor(inner[i]));
            var d = new V(outer[j], outerColor(inner[j]));
            AddTriangle(a, c, d);
            AddTriangle(a, d, b);
        }
    }

    private static void AddTriangle(V a, V b, V c)
    {
        if (Planes.Count == 0)
        {
            Triangles.Add(a);
            Triangles.Add(b);
            Triangles.Add(c);
            return;
        }
        ClipA.Clear();
        ClipA.Add(a);
        ClipA.Add(b);
        ClipA.Add(c);
        foreach (var plane in Planes)
        {
            ClipB.Clear();
            for (var i = 0; i < ClipA.Count; i++)
            {
                var p = ClipA[i];
                var q = ClipA[(i + 1) % ClipA.Count];
                var dp = Vector2.Dot(plane.Normal, p.P - plane.Origin);
                var dq = Vector2.Dot(plane.Normal, q.P - plane.Origin);
                if (dp >= 0)
                {
                    ClipB.Add(p);
                }
                if ((dp >= 0) != (dq >= 0))
                {
                    var t = dp / (dp - dq);
                    ClipB.Add(new V(Vector2.Lerp(p.P, q.P, t), Vector4.Lerp(p.C, q.C, t)));
                }
            }
            ClipA.Clear();
            ClipA.AddRange(ClipB);
            if (ClipA.Count < 3)
            {
                return;
            }
        }
        for (var i = 1; i + 1 < ClipA.Count; i++)
        {
            Triangles.Add(ClipA[0]);
            Triangles.Add(ClipA[i]);
            Triangles.Add(ClipA[i + 1]);
        }
    }

    private static void Flush()
    {
        if (Triangles.Count == 0)
        {
            return;
        }
        _recording?.Triangles.AddRange(Triangles);
        const int chunk = 3 * 512;
        for (var start = 0; start < Triangles.Count; start += chunk)
        {
            var count = System.Math.Min(chunk, Triangles.Count - start);
            Rlgl.CheckRenderBatchLimit(count);
            Rlgl.SetTexture(Raylib.GetShapesTexture().Id);
            Rlgl.Begin(DrawMode.Triangles);
            // rlgl keeps the current texture coordinate and colour for the vertices that follow, so both are
            // sent only when they change (far fewer native calls for flat shapes).
            Rlgl.TexCoord2f(_texCoord.X, _texCoord.Y);
            var last = -1L; // no colour sent yet (a packed colour is never negative)
            for (var i = start; i < start + count; i++)
            {
                var v = Triangles[i];
                var packed = ((long)Byte(v.C.X) << 24) | ((long)Byte(v.C.Y) << 16) | ((long)Byte(v.C.Z) << 8) | Byte(v.C.W);
                if (packed != last)
                {
                    Rlgl.Color4ub(Byte(v.C.X), Byte(v.C.Y), Byte(v.C.Z), Byte(v.C.W));
                    last = packed;
                }
                Rlgl.Vertex2f(v.P.X, v.P.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Triangles.Clear();
    }

    private static byte Byte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Vector4 ToVec(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector4 Lerp(Color a, Color b, float t) => Vector4.Lerp(ToVec(a), ToVec(b), System.Math.Clamp(t, 0, 1));
}
