using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Fizz.Physics;

/// <summary>Where a collider's object sits in the frame of the body its shapes go on, and its world scale.</summary>
internal readonly struct ShapeFrame(Vector3 position, Quaternion rotation, Vector3 scale)
{
    public Vector3 Position { get; } = position;

    public Quaternion Rotation { get; } = rotation;

    /// <summary>Absolute world scale of the collider's object.</summary>
    public Vector3 Scale { get; } = scale;

    /// <summary>A point of the collider's local space in the body frame.</summary>
    public Vector3 Point(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);

    /// <summary>Places a shape built around its own origin at a local centre and rotation of the collider.</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter, Quaternion localRotation, out Vector3 bodyCenter, out Quaternion bodyRotation)
    {
        bodyCenter = Point(localCenter);
        bodyRotation = Quaternion.Normalize(Rotation * localRotation);
        var identity = MathF.Abs(bodyRotation.W) > 0.999999f;
        if (identity && bodyCenter.LengthSquared() < 1e-12f)
        {
            bodyRotation = Quaternion.Identity;
            return shape;
        }
        if (identity)
        {
            bodyRotation = Quaternion.Identity;
            return new TransformedShape(shape, bodyCenter.ToJ());
        }
        var m = bodyRotation.ToMatrix();
        var t = bodyCenter.ToJ();
        return new TransformedShape(shape, t, m);
    }
}
