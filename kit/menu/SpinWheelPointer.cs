using System.Numerics;
using Fizz;
using Fizz.Ui;

namespace ZestroKit.Menu;

/// <summary>
/// The sweep of the end-of-level wheel: the pointer swings to and fro over the multiplier segments and tells
/// the wheel each time it enters one. The wheel enables it to spin and disables it to stop.
/// </summary>
/// <remarks>
/// Angles are degrees from straight up, counter-clockwise positive; the pointer swings between
/// −<see cref="Reach"/> and +<see cref="Reach"/> at <see cref="degreesPerSecond"/> of real time. The
/// segments share the upper half circle, from the right to the left: ×2, ×3, ×5, ×3, ×2, each 36° wide,
/// so ×5 sits in the middle.
/// </remarks>
public sealed class SpinWheelPointer : Behaviour
{
    /// <summary>The segments as (from angle, to angle, multiplier), from the right edge (negative angles) to the left.</summary>
    public static IReadOnlyList<(float From, float To, int Multiplier)> Segments { get; } =
    [
        (-90f, -54f, 2),
        (-54f, -18f, 3),
        (-18f, 18f, 5),
        (18f, 54f, 3),
        (54f, 90f, 2),
    ];

    /// <summary>The furthest the pointer swings either way (a little inside the outer edges).</summary>
    public const float Reach = 80f;

    /// <summary>The element turned to show the pointer (its pivot at the wheel's hub).</summary>
    public UiRect? pointer;

    /// <summary>The wheel told about each segment the pointer enters.</summary>
    public SpinWheelEOL? wheel;

    public float degreesPerSecond = 190f;

    private float _angle = -Reach;
    private float _direction = 1f;
    private int _segment = -1;

    /// <summary>The pointer's angle now.</summary>
    public float Angle => _angle;

    /// <summary>The multiplier of the segment under <paramref name="angle"/> (edges belong to the segment on their left, the outer edges to the outer segments; beyond them the nearest).</summary>
    public static int MultiplierAt(float angle) => Segments[SegmentIndexAt(angle)].Multiplier;

    /// <summary>The index in <see cref="Segments"/> of the segment under <paramref name="angle"/>.</summary>
    public static int SegmentIndexAt(float angle)
    {
        for (var i = 0; i < Segments.Count; i++)
        {
            if (angle < Segments[i].To)
            {
                return i;
            }
        }
        return Segments.Count - 1;
    }

    /// <summary>Puts the pointer at <paramref name="angle"/> and reports its segment if it changed.</summary>
    public void SetAngle(float angle)
    {
        _angle = System.Math.Clamp(angle, -Reach, Reach);
        if (pointer is not null)
        {
            pointer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathF.PI / 180f);
        }
        var segment = SegmentIndexAt(_angle);
        if (segment == _segment)
        {
            return;
        }
        _segment = segment;
        switch (Segments[segment].Multiplier)
        {
            case 2:
                wheel?.TwoTimesReward();
                break;
            case 3:
                wheel?.ThreeTimesReward();
                break;
            case 5:
                wheel?.FiveTimesReward();
                break;
        }
    }

    protected override void OnFrame()
    {
        var next = _angle + _direction * degreesPerSecond * Time.UnscaledDelta;
        if (next >= Reach || next <= -Reach)
        {
            _direction = -_direction;
        }
        SetAngle(next);
    }
}
