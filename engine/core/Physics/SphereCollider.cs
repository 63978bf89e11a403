using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Fizz.Physics;

/// <summary>A sphere around a local centre; its radius grows with the largest axis of the object's world scale.</summary>
/// <remarks>Changes take effect at the next fixed step.</remarks>
public sealed class SphereCollider : Collider
{
    [Copied]
    private Vector3 _center;

    [Copied]
    private float _radius = 0.5f;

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

    /// <summary>Radius in the object's local units (scaled by the largest world-scale axis); at least a tiny positive value.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(1e-4f, value);
            Changed();
        }
    }

    /// <summary>Centre in the owning body's frame, as last built.</summary>
    internal Vector3 BodyCenter;

    /// <summary>Radius in world units, as last built.</summary>
    internal float ShapeRadius;

    /// <summary>The world centre from the transform.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>The radius in world units.</summary>
    public float WorldRadius => _radius * JitterMath.MaxComponent(WorldScale);

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius));

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = WorldCenter;
        var r = WorldRadius;
        var d = point - c;
        var len = d.Length();
        return len <= r ? point : c + d * (r / len);
    }

    /// <summary>The last shape built when it sat on its body as it is (not wrapped in an offset): built again, it is used again while free.</summary>
    private SphereShape? _spare;

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        ShapeRadius = _radius * JitterMath.MaxComponent(frame.Scale);
        SphereShape sphere;
        if (_spare is { RigidBody: null } spare)
        {
            sphere = spare;
            if (sphere.Radius != ShapeRadius)
            {
                sphere.Radius = ShapeRadius;
            }
        }
        else
        {
            sphere = new SphereShape(ShapeRadius);
        }
        var placed = frame.Place(sphere, _center, Quaternion.Identity, out BodyCenter, out _);
        _spare = ReferenceEquals(placed, sphere) ? sphere : null;
        into.Add(placed);
    }

    internal override float MinFeature(Vector3 scale) => _radius * JitterMath.MaxComponent(scale);
}
