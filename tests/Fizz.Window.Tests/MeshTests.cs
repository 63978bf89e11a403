/*
 * Builds meshes with the primitive and lathe makers and checks their winding, normals, size,
 * creases and coarse versions. Make turns a kind name into a mesh, so the theories can pass plain
 * strings and name the failing shape. Other tests edit vertices in place or hand the Mesh
 * constructor bad arrays.
 */
using System.Numerics;
using Fizz.Rendering;

namespace Fizz.Window.Tests;

public class MeshTests
{
    public static TheoryData<string> Kinds => ["Box", "Sphere", "Ellipsoid", "Cylinder", "Cone", "Bottle", "Can"];

    /// <summary>
    /// Any name not listed falls through to the can profile, so a new kind needs its own arm or it
    /// silently tests the can.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "Box" => Primitives.Box(new Vector3(2, 1, 0.5f)),
        "Sphere" => Primitives.Sphere(1f, 8, 12),
        "Ellipsoid" => Primitives.Ellipsoid(new Vector3(0.2f, 0.1f, 0.2f), 6, 8),
        "Cylinder" => Primitives.Cylinder(0.5f, 2f, 16),
        "Cone" => Primitives.Cone(0.5f, 1f, 16),
        "Bottle" => Primitives.Lathe([new(0.5f, 0f), new(0.6f, 0.5f), new(0.6f, 1.5f), new(0.2f, 2.2f), new(0.2f, 2.6f)], 20, capTop: false),
        _ => Primitives.Lathe([new(0.4f, 0f), new(0.45f, 0.1f), new(0.45f, 1.1f), new(0.35f, 1.2f)], 20),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Triangles_face_outwards_and_normals_are_unit_length(string kind)
    {
        var mesh = Make(kind);
        Assert.True(mesh.TriangleCount > 0);
        var centre = mesh.Bounds.Center;
        var outward = 0;
        var total = 0;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Triangles with almost no area have no usable direction and are left out of the
            // total.
            if (face.LengthSquared() < 1e-14f)
            {
                continue;
            }
            total++;
            var mid = (a + b + c) / 3f;
            // Radially outward about the vertical axis, or up/down on caps.
            var away = mid - centre;
            // Compares the face normal with the line from the bounds centre to the triangle's
            // middle. That is a strict rule only for convex shapes, hence the 5% leeway below,
            // while the check against the vertex normals has none.
            if (Vector3.Dot(face, away) > 0f)
            {
                outward++;
            }
            var vertexNormals = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(vertexNormals, face) > 0f, $"{kind}: triangle {i / 3} is wound against its normals");
        }
        Assert.True(outward >= total * 0.95, $"{kind}: {outward} of {total} triangles face out");
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 0.001f));
    }

    /// <summary>
    /// The sphere and ellipsoid take radii, so an ellipsoid of 0.2, 0.1, 0.2 measures 0.4, 0.2,
    /// 0.4, while the box takes full sizes.
    /// </summary>
    [Theory]
    [InlineData("Box", 2f, 1f, 0.5f)]
    [InlineData("Sphere", 2f, 2f, 2f)]
    [InlineData("Cylinder", 1f, 2f, 1f)]
    [InlineData("Cone", 1f, 1f, 1f)]
    [InlineData("Ellipsoid", 0.4f, 0.2f, 0.4f)]
    public void Primitives_have_the_asked_size_centred_on_the_origin(string kind, float x, float y, float z)
    {
        var b = Make(kind).Bounds;
        Assert.Equal(x, b.Size.X, 0.01f);
        Assert.Equal(y, b.Size.Y, 0.01f);
        Assert.Equal(z, b.Size.Z, 0.01f);
        Assert.True(b.Center.Length() < 0.01f);
    }

    [Fact]
    public void Lathe_creases_sharp_bends_and_smooths_gentle_ones()
    {
        // A step outwards at 90° gets two rings at that height; a gentle bend gets one.
        var sharp = Primitives.Lathe([new(0.5f, 0f), new(0.5f, 1f), new(1f, 1f)], 8, capBottom: false, capTop: false);
        var gentle = Primitives.Lathe([new(0.5f, 0f), new(0.5f, 1f), new(0.55f, 2f)], 8, capBottom: false, capTop: false);
        // Eight segments need nine vertices a ring, because the seam is doubled. The sharp profile
        // has 3 points plus one repeated ring, giving 36; the gentle bend of about 3° gives 27.
        Assert.Equal(4 * 9, sharp.VertexCount);
        Assert.Equal(3 * 9, gentle.VertexCount);
        Assert.Throws<ArgumentException>(() => Primitives.Lathe([new(1f, 0f)]));
    }

    [Fact]
    public void Edited_vertices_change_the_version_and_the_recalculated_bounds()
    {
        var plane = Primitives.Plane(4f, 4f, 4, 4);
        Assert.Equal(25, plane.VertexCount);
        Assert.Equal(0f, plane.Bounds.Size.Y);
        var version = plane.Version;
        // Four by four cells make five vertices a row, so index 12 is the middle one. Index 7 lies
        // one row away and index 0 is a corner the dent does not reach.
        plane.Vertices[12] = plane.Vertices[12] with { Y = -1.5f };
        plane.RecalculateBounds();
        plane.RecalculateNormals();
        // Writing into the array goes through no setter, so the editor recalculates and then marks
        // the change itself.
        plane.MarkChanged();
        Assert.True(plane.Version > version);
        Assert.Equal(1.5f, plane.Bounds.Size.Y, 0.001f);
        Assert.Equal(-1.5f, plane.Bounds.Min.Y, 0.001f);
        Assert.NotEqual(Vector3.UnitY, plane.Normals[7]); // a neighbour of the dent leans
        Assert.Equal(Vector3.UnitY, plane.Normals[0]);
    }

    [Fact]
    public void Bad_geometry_is_refused()
    {
        // In turn: fewer normals than vertices, an index count that is not a multiple of three,
        // and an index past the last vertex. Assert.Throws wants the exact exception type, so the
        // last case must be the out-of-range one.
        Assert.Throws<ArgumentException>(() => new Mesh("m", new Vector3[3], new Vector3[2], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("m", new Vector3[3], new Vector3[3], [0, 1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Mesh("m", new Vector3[3], new Vector3[3], [0, 1, 3]));
    }

    [Fact]
    public void Detailed_spheres_carry_a_coarser_version_of_the_same_size()
    {
        var fine = Primitives.Sphere(0.5f, 7, 10);
        var low = Assert.IsType<Mesh>(fine.LowDetail);
        Assert.True(low.TriangleCount < fine.TriangleCount);
        Assert.Equal(fine.Bounds.Size.X, low.Bounds.Size.X, 0.1f);
        // The chain is one level deep, and a sphere that is already coarse gets no lower version.
        Assert.Null(low.LowDetail);
        Assert.Null(Primitives.Ellipsoid(Vector3.One, 3, 5).LowDetail);
    }
}
