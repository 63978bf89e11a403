using System.Numerics;
using Fizz.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Fizz.Physics;

/// <summary>
/// The triangles of a mesh as fixed collision geometry (ground, terrain, a dented plane): solid on the
/// side its triangles face, so a ray from above hits a ground that faces up and one from below passes.
/// </summary>
/// <remarks>
/// <para>For static geometry only: an object with a mesh collider and no rigid body (a triangle has no
/// volume, so no mass). On a moving body it is left out of physics with a warning.</para>
/// <para>The collider reads the mesh's vertices when it is built. After changing them call
/// <see cref="Refresh"/> (or set <see cref="SharedMesh"/> again): the new shape takes effect at the next
/// fixed step and wakes the bodies resting on it.</para>
/// <para>A ray that runs exactly along an edge shared by two triangles can pass between them; grids that
/// players aim at should not put edges on lines a pointer meets exactly (the screen's middle).</para>
/// </remarks>
public sealed class MeshCollider : Collider
{
    [Copied]
    private Mesh? _sharedMesh;

    /// <summary>The mesh whose triangles collide, in the object's local space.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            Changed();
        }
    }

    /// <summary>Number of triangles in the last built shape (degenerate ones left out).</summary>
    public int BuiltTriangles { get; private set; }

    /// <summary>Builds the shape again from the mesh's current vertices at the next fixed step.</summary>
    public void Refresh() => Changed();

    public override Bounds Bounds => _sharedMesh is { VertexCount: > 0 } mesh
        ? Bounds.Transform(mesh.Bounds, Transform.LocalToWorld)
        : new Bounds(Transform.Position, Vector3.Zero);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        if (_sharedMesh is not { TriangleCount: > 0 } mesh)
        {
            return Bounds.ClosestPoint(point);
        }
        var m = Transform.LocalToWorld;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var best = point;
        var bestDist = float.MaxValue;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            var c = ClosestOnTriangle(point, Vector3.Transform(v[idx[i]], m), Vector3.Transform(v[idx[i + 1]], m), Vector3.Transform(v[idx[i + 2]], m));
            var d = Vector3.DistanceSquared(c, point);
            if (d < bestDist)
            {
                bestDist = d;
                best = c;
            }
        }
        return best;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        BuiltTriangles = 0;
        if (_sharedMesh is not { TriangleCount: > 0 } mesh)
        {
            return;
        }
        if (PhysicsSystem.NearestBody(SceneObject) is not null)
        {
            Log.Warning($"The mesh collider on {Name} rides on a rigid body; triangles have no mass, so it is left out of physics.");
            return;
        }
        var src = mesh.Vertices;
        var placed = new JVector[src.Length];
        for (var i = 0; i < src.Length; i++)
        {
            placed[i] = frame.Point(src[i]).ToJ();
        }
        var triangles = new TriangleMesh(placed, mesh.Indices, ignoreDegenerated: true);
        foreach (var shape in TriangleShape.CreateAllShapes(triangles))
        {
            into.Add(shape);
            BuiltTriangles++;
        }
    }

    internal override float MinFeature(Vector3 scale) => 0f;

    /// <summary>The point of triangle abc nearest to p (by the regions of the triangle's vertices, edges and face).</summary>
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + ab * (d1 / (d1 - d3));
        }
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }
        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
