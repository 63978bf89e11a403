using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Fizz.Physics;

/// <summary>
/// Several local boxes acting as one collider: hollow shapes such as a cup, a funnel or a crate built
/// from walls. As a trigger it reports a collider once, however many of its boxes it overlaps.
/// </summary>
/// <remarks>Set the boxes with <see cref="SetBoxes"/> or <see cref="AddBox"/>; changes take effect at the next fixed step.</remarks>
public sealed class CompoundBoxCollider : Collider
{
    [Copied]
    private List<LocalBox> _boxes = [];

    /// <summary>Per box as last built: centre and rotation in the owning frame, half extents in world units.</summary>
    internal (Vector3 Center, Quaternion Rotation, Vector3 Half)[] Built = [];

    public IReadOnlyList<LocalBox> Boxes => _boxes;

    /// <summary>Replaces all boxes.</summary>
    public void SetBoxes(IEnumerable<LocalBox> boxes)
    {
        _boxes = [.. boxes];
        Changed();
    }

    /// <summary>Adds one box.</summary>
    public void AddBox(LocalBox box)
    {
        _boxes.Add(box);
        Changed();
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (_boxes.Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            Bounds? all = null;
            foreach (var b in _boxes)
            {
                var local = Matrix4x4.CreateFromQuaternion(b.Rotation) * Matrix4x4.CreateTranslation(b.Center);
                var w = Bounds.Transform(new Bounds(Vector3.Zero, b.Size * 0.5f), local * m);
                all = all is { } a ? a.Encapsulate(w) : w;
            }
            return all!.Value;
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point);
        var best = point;
        var bestDist = float.MaxValue;
        foreach (var b in _boxes)
        {
            var inv = Quaternion.Inverse(b.Rotation);
            var inBox = Vector3.Transform(local - b.Center, inv);
            var half = b.Size * 0.5f;
            var clamped = Vector3.Clamp(inBox, -half, half);
            if (clamped == inBox)
            {
                return point;
            }
            var candidate = Transform.TransformPoint(b.Center + Vector3.Transform(clamped, b.Rotation));
            var d = Vector3.DistanceSquared(candidate, point);
            if (d < bestDist)
            {
                bestDist = d;
                best = candidate;
            }
        }
        return best;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        Built = new (Vector3, Quaternion, Vector3)[_boxes.Count];
        for (var i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            var size = Vector3.Max(Vector3.Abs(b.Size) * frame.Scale, new Vector3(1e-4f));
            into.Add(frame.Place(new BoxShape(size.X, size.Y, size.Z), b.Center, b.Rotation, out var c, out var r));
            Built[i] = (c, r, size * 0.5f);
        }
    }

    internal override float MinFeature(Vector3 scale)
    {
        var min = float.MaxValue;
        foreach (var b in _boxes)
        {
            var s = Vector3.Abs(b.Size) * scale;
            min = MathF.Min(min, 0.5f * MathF.Min(s.X, MathF.Min(s.Y, s.Z)));
        }
        return min == float.MaxValue ? 0f : min;
    }
}
