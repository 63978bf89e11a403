/*
 * Keeps a set of local points and gives physics their convex hull. BuildShapes turns the points
 * into one Jitter2 shape in the frame it is given, and ClosestPoint builds a temporary shape the
 * same way for a distance query. Bounds and MinFeature read the points directly and build no hull.
 * Replacing the points only queues a rebuild, so the queries see new points at once while the
 * registered shape waits for the next step.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Fizz.Physics;

/// <summary>The convex hull of a set of local points (up to a few hundred), scaled and turned with its object.</summary>
/// <remarks>Set the points with <see cref="SetPoints"/>; the change takes effect at the next fixed step. A hull needs at least four points that span a volume.</remarks>
public sealed class ConvexHullCollider : Collider
{
    [Copied]
    private List<Vector3> _points = [];

    /// <summary>The hull's points in the object's local space.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Replaces the hull's points.</summary>
    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points = [.. points];
        Changed();
    }

    public override Bounds Bounds
    {
        get
        {
            if (_points.Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            var m = Transform.LocalToWorld;
            // The first point replaces both inverted starting values, which is why an empty set
            // has to return earlier.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in _points)
            {
                var w = Vector3.Transform(p, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        // BuildShapes adds nothing below four points, so shapes[0] would throw; the bounding box
        // answers instead.
        if (_points.Count < 4)
        {
            return Bounds.ClosestPoint(point);
        }
        // The frame carries only the scale, because rotation and position go to the distance query
        // separately; including them here would apply them twice.
        var frame = new ShapeFrame(Vector3.Zero, Quaternion.Identity, WorldScale);
        var shapes = new List<RigidBodyShape>(1);
        BuildShapes(shapes, frame);
        var hull = shapes[0];
        var rot = Transform.Rotation.ToJ();
        var pos = Transform.Position.ToJ();
        var pointShape = new PointSupport();
        var at = point.ToJ();
        var identity = JQuaternion.Identity;
        // No distance is found when the point overlaps the hull, so the point is its own nearest
        // point.
        if (!NarrowPhase.Distance(pointShape, hull, identity, rot, at, pos, out _, out var onHull, out _, out _))
        {
            return point;
        }
        return onHull.ToV();
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        if (_points.Count < 4)
        {
            Log.Warning($"Convex hull on {Name} has {_points.Count} points; it needs at least 4 and is left out of physics.");
            return;
        }
        var placed = new JVector[_points.Count];
        var centre = Vector3.Zero;
        for (var i = 0; i < placed.Length; i++)
        {
            var p = frame.Point(_points[i]);
            centre += p;
            placed[i] = p.ToJ();
        }
        // This is the mean of the points, not the centre of volume. Points are stored relative to
        // it and the wrapper shifts them back: with a mean of (2, 0, 0), a point at x = 3 is
        // stored as 1. An offset under about 1e-6 units needs no wrapper.
        centre /= placed.Length;
        var jc = centre.ToJ();
        for (var i = 0; i < placed.Length; i++)
        {
            placed[i] -= jc;
        }
        RigidBodyShape hull = new PointCloudShape(placed);
        into.Add(centre.LengthSquared() < 1e-12f ? hull : new TransformedShape(hull, jc));
    }

    internal override float MinFeature(Vector3 scale)
    {
        if (_points.Count == 0)
        {
            return 0f;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _points)
        {
            min = Vector3.Min(min, p * scale);
            max = Vector3.Max(max, p * scale);
        }
        // Half the thinnest side of the scaled local box: extents 2, 4 and 6 give 1, and a flat
        // set gives 0.
        var s = max - min;
        return 0.5f * MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }
}
