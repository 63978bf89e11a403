using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Fizz.Physics;

/// <summary>A capsule: a cylinder with half-sphere ends, along a local axis.</summary>
/// <remarks>
/// <see cref="Height"/> is the full length including both ends. The radius scales with the larger of the
/// two world-scale axes across the capsule, the height with the axis along it. Changes take effect at the
/// next fixed step.
/// </remarks>
public sealed class CapsuleCollider : Collider
{
    [Copied]
    private Vector3 _center;

    [Copied]
    private float _radius = 0.5f;

    [Copied]
    private float _height = 2f;

    [Copied]
    private int _direction = 1;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(1e-4f, value);
            Changed();
        }
    }

    /// <summary>Full length, ends included; never less than twice the radius in effect.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            Changed();
        }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The axis is 0 (x), 1 (y) or 2 (z).");
            }
            _direction = value;
            Changed();
        }
    }

    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        var (along, a, b) = _direction switch
        {
            0 => (scale.X, scale.Y, scale.Z),
            2 => (scale.Z, scale.X, scale.Y),
            _ => (scale.Y, scale.X, scale.Z),
        };
        var r = _radius * MathF.Max(a, b);
        var length = MathF.Max(0f, _height * along - 2f * r);
        return (r, length);
    }

    private Vector3 Axis => _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    private Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>The two world centres of the end spheres and the world radius.</summary>
    private (Vector3 A, Vector3 B, float Radius) WorldSegment()
    {
        var (r, length) = Scaled(WorldScale);
        var c = Transform.TransformPoint(_center);
        var dir = Vector3.Transform(Axis, Transform.Rotation);
        return (c - dir * (length * 0.5f), c + dir * (length * 0.5f), r);
    }

    public override Bounds Bounds
    {
        get
        {
            var (a, b, r) = WorldSegment();
            return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var (a, b, r) = WorldSegment();
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
        var onAxis = a + ab * t;
        var d = point - onAxis;
        var len = d.Length();
        return len <= r ? point : onAxis + d * (r / len);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        var (r, length) = Scaled(frame.Scale);
        into.Add(frame.Place(new CapsuleShape(r, length), _center, AxisRotation, out _, out _));
    }

    internal override float MinFeature(Vector3 scale) => Scaled(scale).Radius;
}
