using System.Numerics;

namespace Fizz.Rendering;

/// <summary>
/// What an animation clip does to its object at one moment, relative to where the object is: a position
/// offset (local units), a rotation offset (Euler degrees), a scale factor and an opacity.
/// </summary>
public readonly record struct AnimationPose(Vector3 Offset, Vector3 Euler, Vector3 Scale, float Opacity)
{
    /// <summary>No change.</summary>
    public static readonly AnimationPose Identity = new(Vector3.Zero, Vector3.Zero, Vector3.One, 1f);

    public static AnimationPose Lerp(AnimationPose a, AnimationPose b, float t) => new(
        Vector3.Lerp(a.Offset, b.Offset, t),
        Vector3.Lerp(a.Euler, b.Euler, t),
        Vector3.Lerp(a.Scale, b.Scale, t),
        a.Opacity + (b.Opacity - a.Opacity) * t);
}
