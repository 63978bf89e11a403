using System.Numerics;
using Fizz;
using Fizz.Physics;

namespace ZestroKit.Utility;

/// <summary>Angles, prime factors and greatest common divisors for the layout generators.</summary>
public static class MathUtility
{
    /// <summary>
    /// A random point of a collider's world bounds: x inside by <paramref name="margin"/> on both sides, y
    /// anywhere, z trimmed by the margin on its far side. A point outside the collider's own shape is drawn
    /// again, at most four draws in all (the fourth is taken whatever it is). Without
    /// <paramref name="isRandomYPosition"/> the height is <paramref name="y"/>.
    /// </summary>
    public static Vector3 RandomPointInBox(Collider collider, bool isRandomYPosition, float y, float margin, int attempts)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var bounds = collider.Bounds;
        var c = bounds.Center;
        var e = bounds.Extents;
        var px = Fizz.Rng.Range(c.X - e.X + margin, c.X + e.X - margin);
        var py = Fizz.Rng.Range(c.Y - e.Y, c.Y + e.Y);
        var pz = Fizz.Rng.Range(c.Z - e.Z, c.Z + e.Z - margin);
        var point = new Vector3(px, py, pz);
        if (attempts <= 2 && !IsPointInBox(point, collider, 0.3f))
        {
            point = RandomPointInBox(collider, isRandomYPosition, y, margin, attempts + 1);
        }
        if (!isRandomYPosition)
        {
            point.Y = y;
        }
        return point;
    }

    /// <summary>True when the collider's closest point to <paramref name="point"/> matches it in x and z and lies less than <paramref name="yRadis"/> above or below it.</summary>
    public static bool IsPointInBox(Vector3 point, Collider collider, float yRadis)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var closest = collider.ClosestPoint(point);
        return MathX.Approximately(closest.X, point.X) && MathX.Approximately(closest.Z, point.Z) && MathF.Abs(closest.Y - point.Y) < yRadis;
    }

    /// <summary>The yaw in degrees, in [0, 360), of the rotation that turns the up vector onto the direction from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float AngleBetweenVector3(Vector3 from, Vector3 to)
    {
        var direction = to - from;
        if (direction.LengthSquared() < 1e-12f)
        {
            return 0f;
        }
        return MathX.ToEuler(FromToRotation(Vector3.UnitY, Vector3.Normalize(direction))).Y;
    }

    /// <summary>The shortest rotation that turns one unit vector onto another.</summary>
    internal static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(from, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(from, Vector3.UnitZ);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(dot));
    }

    /// <summary>atan2(x, y) in degrees, moved into [0, 360).</summary>
    public static float AngleBetweenVector2Touch(Vector2 vec)
    {
        var angle = MathF.Atan2(vec.X, vec.Y) * MathX.Rad2Deg;
        return vec.X < 0 ? angle + 360f : angle;
    }

    /// <summary>atan2(x, y) in degrees, in (−180, 180].</summary>
    public static float AngleBetweenVector2Normal(Vector2 vec) => MathF.Atan2(vec.X, vec.Y) * MathX.Rad2Deg;

    /// <summary>One pair (p, n / p) for each distinct prime factor p of n, in increasing order; a prime gives (n, 1), and n below 2 nothing.</summary>
    public static List<(int Prime, int Quotient)> GeneratePrimeDividers(int inputNumber)
    {
        var n = inputNumber;
        var result = new List<(int, int)>();
        if (n >= 4)
        {
            var m = n;
            var half = n / 2;
            for (var i = 2; ; i++)
            {
                if (m % i == 0)
                {
                    result.Add((i, n / i));
                    while (m % i == 0)
                    {
                        m /= i;
                    }
                }
                if (i >= half || i >= m)
                {
                    break;
                }
            }
        }
        if (n >= 2 && result.Count == 0)
        {
            result.Add((n, 1));
        }
        return result;
    }

    /// <summary>
    /// The earlier factor list: (i, n / i) for every time a trial divisor i divides what is left while its
    /// square root is at least i (repeated factors repeat; each divisor divides out fully before the next), then (1, n); a prime factor left over is not listed.
    /// </summary>
    public static List<(int Divider, int Quotient)> GeneratePrimeDividersOld(int inputNumber)
    {
        var n = inputNumber;
        var result = new List<(int, int)>();
        var m = n;
        for (var i = 2; Math.Sqrt(m) >= i; i++)
        {
            while (m % i == 0)
            {
                result.Add((i, n / i));
                m /= i;
            }
        }
        if (n >= 2)
        {
            result.Add((1, n));
        }
        return result;
    }

    /// <summary>Euclid's greatest common divisor.</summary>
    public static int GreatestCommonDivisor(int a, int b)
    {
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }
        return a;
    }

    /// <summary>The greatest common divisor of a list, folded from its first element; an empty list fails.</summary>
    public static int GreatestCommonDivisor(IReadOnlyList<int> numbers)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        if (numbers.Count == 0)
        {
            throw new ArgumentException("The list of numbers is empty.", nameof(numbers));
        }
        var result = numbers[0];
        for (var i = 1; i < numbers.Count; i++)
        {
            result = GreatestCommonDivisor(result, numbers[i]);
        }
        return result;
    }

    /// <summary>The largest prime factor of the numbers' greatest common divisor; 1 when it has none.</summary>
    public static int GreatestCommonPrimeDivisor(IReadOnlyList<int> numbers)
    {
        var dividers = GeneratePrimeDividers(GreatestCommonDivisor(numbers));
        return dividers.Count == 0 ? 1 : dividers[^1].Prime;
    }
}
