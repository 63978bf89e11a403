using System.Numerics;

namespace Fizz;

/// <summary>An axis-aligned box in world space, given by its centre and half-extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    /// <summary>The full size (twice the half-extents).</summary>
    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>The point of the box nearest to <paramref name="p"/> (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    /// <summary>The world bounds of a local box transformed by a matrix (the box of its eight corners).</summary>
    public static Bounds Transform(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var ex = new Vector3(
            System.Math.Abs(m.M11) * e.X + System.Math.Abs(m.M21) * e.Y + System.Math.Abs(m.M31) * e.Z,
            System.Math.Abs(m.M12) * e.X + System.Math.Abs(m.M22) * e.Y + System.Math.Abs(m.M32) * e.Z,
            System.Math.Abs(m.M13) * e.X + System.Math.Abs(m.M23) * e.Y + System.Math.Abs(m.M33) * e.Z);
        return new Bounds(c, ex);
    }
}
