using System.Numerics;

namespace Fizz.Rendering;

/// <summary>
/// Builds the engine's mesh kinds: boxes, spheres and ellipsoids, cylinders, cones, lathe shapes (bottles,
/// cans) and flat grids whose vertices can be edited at run time. Every mesh is centred on its origin
/// unless said otherwise, with outward-wound triangles.
/// </summary>
/// <remarks>Each call makes a new mesh; content keeps and shares the ones it needs (a mesh is an asset).</remarks>
public static class Primitives
{
    /// <summary>A box of full size <paramref name="size"/> with one flat normal per face (24 vertices).</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var idx = new List<int>(36);
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            var c = normal * h;
            var hu = u * h;
            var hw = w * h;
            var start = v.Count;
            v.Add(c - hu - hw);
            v.Add(c + hu - hw);
            v.Add(c + hu + hw);
            v.Add(c - hu + hw);
            for (var i = 0; i < 4; i++)
            {
                n.Add(normal);
            }
            idx.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return new Mesh(name, [.. v], [.. n], [.. idx]);
    }

    /// <summary>A unit cube (size 1).</summary>
    public static Mesh Cube(string name = "Cube") => Box(Vector3.One, name);

    /// <summary>A smooth sphere of <paramref name="radius"/>; few rings and segments give the low-poly look and cheap instancing.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 12, int segments = 16, string name = "Sphere") =>
        Ellipsoid(new Vector3(radius), rings, segments, name);

    /// <summary>A smooth ellipsoid with the given radii (a flattened one makes a lozenge or a pebble); it comes with a coarser <see cref="Mesh.LowDetail"/> version when it has detail to spare.</summary>
    public static Mesh Ellipsoid(Vector3 radii, int rings = 12, int segments = 16, string name = "Ellipsoid")
    {
        var mesh = BuildEllipsoid(radii, rings, segments, name);
        if (rings > 4 || segments > 6)
        {
            mesh.LowDetail = BuildEllipsoid(radii, System.Math.Max(3, (rings * 3 + 3) / 5), System.Math.Max(6, segments * 3 / 4), name + " (low detail)");
        }
        return mesh;
    }

    private static Mesh BuildEllipsoid(Vector3 radii, int rings, int segments, string name)
    {
        rings = System.Math.Max(2, rings);
        segments = System.Math.Max(3, segments);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings - MathF.PI / 2f;
            var y = MathF.Sin(phi);
            var ring = MathF.Cos(phi);
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var unit = new Vector3(ring * MathF.Cos(theta), y, ring * MathF.Sin(theta));
                var p = unit * radii;
                v.Add(p);
                var normal = new Vector3(p.X / (radii.X * radii.X), p.Y / (radii.Y * radii.Y), p.Z / (radii.Z * radii.Z));
                n.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : unit);
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a0 = r * stride + s;
                var a1 = a0 + 1;
                var b0 = a0 + stride;
                var b1 = b0 + 1;
                if (r > 0)
                {
                    idx.AddRange([a0, b0, a1]);
                }
                if (r < rings - 1)
                {
                    idx.AddRange([a1, b0, b1]);
                }
            }
        }
        return new Mesh(name, [.. v], [.. n], [.. idx]);
    }

    /// <summary>A cylinder along y, centred on the origin (from −height/2 to +height/2), with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 20, string name = "Cylinder") =>
        Lathe([new Vector2(radius, -height / 2f), new Vector2(radius, height / 2f)], segments, capBottom: true, capTop: true, name: name);

    /// <summary>A cone along y: base of <paramref name="radius"/> at −height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 20, string name = "Cone") =>
        Lathe([new Vector2(radius, -height / 2f), new Vector2(0f, height / 2f)], segments, capBottom: true, capTop: false, name: name);

    /// <summary>
    /// Turns a profile around the y axis. Each profile point is (radius, height), listed from bottom to top.
    /// Where the profile bends by more than <paramref name="hardEdgeDegrees"/> the surface gets a crease;
    /// elsewhere normals are smooth. Open ends with a radius above zero can be closed by flat caps.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24, bool capBottom = true, bool capTop = true, float hardEdgeDegrees = 40f, string name = "Lathe")
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Count < 2)
        {
            throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        }
        segments = System.Math.Max(3, segments);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        var count = profile.Count;
        var segNormals = new Vector2[count - 1];
        for (var i = 0; i < count - 1; i++)
        {
            var t = profile[i + 1] - profile[i];
            var sn = new Vector2(t.Y, -t.X);
            segNormals[i] = sn.LengthSquared() > 1e-20f ? Vector2.Normalize(sn) : Vector2.UnitX;
        }
        var cosLimit = MathF.Cos(hardEdgeDegrees * MathX.Deg2Rad);
        // For each profile point: the ring used by the segment below it and the ring used by the segment above.
        var below = new int[count];
        var above = new int[count];
        int AddRing(Vector2 point, Vector2 normal)
        {
            var start = v.Count;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var c = MathF.Cos(theta);
                var si = MathF.Sin(theta);
                v.Add(new Vector3(point.X * c, point.Y, point.X * si));
                n.Add(Vector3.Normalize(new Vector3(normal.X * c, normal.Y, normal.X * si)));
            }
            return start;
        }
        for (var i = 0; i < count; i++)
        {
            var p = profile[i];
            if (i == 0)
            {
                below[i] = above[i] = AddRing(p, segNormals[0]);
                continue;
            }
            if (i == count - 1)
            {
                below[i] = above[i] = AddRing(p, segNormals[i - 1]);
                continue;
            }
            var nb = segNormals[i - 1];
            var na = segNormals[i];
            if (Vector2.Dot(nb, na) < cosLimit)
            {
                below[i] = AddRing(p, nb);
                above[i] = AddRing(p, na);
            }
            else
            {
                var avg = nb + na;
                below[i] = above[i] = AddRing(p, avg.LengthSquared() > 1e-20f ? Vector2.Normalize(avg) : na);
            }
        }
        for (var i = 0; i < count - 1; i++)
        {
            var a = above[i];
            var b = below[i + 1];
            for (var s = 0; s < segments; s++)
            {
                int a0 = a + s, a1 = a + s + 1, b0 = b + s, b1 = b + s + 1;
                idx.AddRange([a0, b0, a1, a1, b0, b1]);
            }
        }
        void Cap(Vector2 p, bool top)
        {
            if (p.X <= 1e-6f)
            {
                return;
            }
            var normal = top ? Vector3.UnitY : -Vector3.UnitY;
            var centre = v.Count;
            v.Add(new Vector3(0f, p.Y, 0f));
            n.Add(normal);
            var start = v.Count;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                v.Add(new Vector3(p.X * MathF.Cos(theta), p.Y, p.X * MathF.Sin(theta)));
                n.Add(normal);
            }
            for (var s = 0; s < segments; s++)
            {
                if (top)
                {
                    idx.AddRange([centre, start + s + 1, start + s]);
                }
                else
                {
                    idx.AddRange([centre, start + s, start + s + 1]);
                }
            }
        }
        if (capBottom)
        {
            Cap(profile[0], top: false);
        }
        if (capTop)
        {
            Cap(profile[count - 1], top: true);
        }
        return new Mesh(name, [.. v], [.. n], [.. idx]);
    }

    /// <summary>
    /// A flat grid in the x–z plane facing +y, centred on the origin, with
    /// <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells: the base of meshes whose vertices are edited at run time.
    /// </summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int cellsX = 1, int cellsZ = 1, string name = "Plane")
    {
        cellsX = System.Math.Max(1, cellsX);
        cellsZ = System.Math.Max(1, cellsZ);
        var v = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        var n = new Vector3[v.Length];
        for (var i = 0; i <= cellsX; i++)
        {
            for (var j = 0; j <= cellsZ; j++)
            {
                v[i * (cellsZ + 1) + j] = new Vector3(width * (i / (float)cellsX - 0.5f), 0f, depth * (j / (float)cellsZ - 0.5f));
                n[i * (cellsZ + 1) + j] = Vector3.UnitY;
            }
        }
        var idx = new List<int>(cellsX * cellsZ * 6);
        for (var i = 0; i < cellsX; i++)
        {
            for (var j = 0; j < cellsZ; j++)
            {
                var a = i * (cellsZ + 1) + j;
                var b = a + 1;
                var c = a + cellsZ + 1;
                var d = c + 1;
                idx.AddRange([a, b, c, c, b, d]);
            }
        }
        return new Mesh(name, v, n, [.. idx]);
    }
}
