using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Fizz.Physics;

/// <summary>A box of a local size around a local centre, turned and scaled with its object.</summary>
/// <remarks>Changes take effect at the next fixed step; <see cref="Collider.Bounds"/> reflects them at once.</remarks>
public sealed class BoxCollider : Collider
{
    [Copied]
    private Vector3 _center;

    [Copied]
    private Vector3 _size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    /// <summary>Full size in the object's local space (each axis at least a tiny positive value).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Max(Vector3.Abs(value), new Vector3(1e-4f));
            Changed();
        }
    }

    internal Vector3 BodyCenter;

    internal Quaternion BodyRotation = Quaternion.Identity;

    /// <summary>Half extents in world units, as last built.</summary>
    internal Vector3 Half;

    public override Bounds Bounds => Bounds.Transform(new Bounds(_center, _size * 0.5f), Transform.LocalToWorld);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point);
        var half = _size * 0.5f;
        var clamped = Vector3.Clamp(local, _center - half, _center + half);
        return clamped == local ? point : Transform.TransformPoint(clamped);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        var size = _size * frame.Scale;
        Half = size * 0.5f;
        into.Add(frame.Place(new BoxShape(size.X, size.Y, size.Z), _center, Quaternion.Identity, out BodyCenter, out BodyRotation));
    }

    internal override float MinFeature(Vector3 scale)
    {
        var s = _size * scale;
        return 0.5f * MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }
}
