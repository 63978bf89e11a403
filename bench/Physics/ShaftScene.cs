using System.Numerics;

namespace Geyser.Bench.Physics;

/// <summary>
/// The benchmark's shaft, described once and built twice (engine objects and a bare Jitter2 world): side
/// walls, front and back walls one unit apart, a slanted funnel, a floor, optional trigger boxes across the
/// shaft, and the pour of small spheres from the top.
/// </summary>
internal sealed class ShaftScene
{
    public const float Width = 4f;
    public const float Depth = 1f;
    public const float Height = 30f;
    public const float Radius = 0.1f;
    public const float Wall = 0.2f;

    public ShaftScene(int spheres, int triggers, int perFrame, int seed)
    {
        Spheres = spheres;
        PerFrame = perFrame;
        var half = Width / 2f;
        Walls.Add((new Vector3(0f, -Wall / 2f, 0f), new Vector3(Width + 2 * Wall, Wall, Depth + 2 * Wall), Quaternion.Identity));
        Walls.Add((new Vector3(-half - Wall / 2f, Height / 2f, 0f), new Vector3(Wall, Height, Depth + 2 * Wall), Quaternion.Identity));
        Walls.Add((new Vector3(half + Wall / 2f, Height / 2f, 0f), new Vector3(Wall, Height, Depth + 2 * Wall), Quaternion.Identity));
        Walls.Add((new Vector3(0f, Height / 2f, -Depth / 2f - Wall / 2f), new Vector3(Width + 2 * Wall, Height, Wall), Quaternion.Identity));
        Walls.Add((new Vector3(0f, Height / 2f, Depth / 2f + Wall / 2f), new Vector3(Width + 2 * Wall, Height, Wall), Quaternion.Identity));
        // The funnel: two plates tilted 30° towards a gap of 1.2 in the middle, 10 units up.
        var plate = (half - 0.6f) / MathF.Cos(MathF.PI / 6f);
        var drop = (half - 0.6f) * MathF.Tan(MathF.PI / 6f) / 2f;
        Walls.Add((new Vector3(-(0.6f + half) / 2f, 10f + drop, 0f), new Vector3(plate, Wall, Depth), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 6f)));
        Walls.Add((new Vector3((0.6f + half) / 2f, 10f + drop, 0f), new Vector3(plate, Wall, Depth), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f)));
        for (var i = 0; i < triggers; i++)
        {
            Triggers.Add((new Vector3(0f, 12.5f + i * 1.4f, 0f), new Vector3(Width, 0.3f, Depth)));
        }
        var rng = new Random(seed);
        for (var i = 0; i < spheres; i++)
        {
            var row = i % perFrame;
            Starts.Add(new Vector3(
                -half + 0.15f + (row % 15) * 0.26f + (float)rng.NextDouble() * 0.02f,
                Height - 1f - row / 15 * 0.25f,
                -0.3f + (float)rng.NextDouble() * 0.6f));
        }
    }

    public int Spheres { get; }

    public int PerFrame { get; }

    public List<(Vector3 Position, Vector3 Size, Quaternion Rotation)> Walls { get; } = [];

    public List<(Vector3 Position, Vector3 Size)> Triggers { get; } = [];

    public List<Vector3> Starts { get; } = [];

    /// <summary>The spheres that appear in a given frame (0-based).</summary>
    public Range SpawnedIn(int frame)
    {
        var from = Math.Min(Spheres, frame * PerFrame);
        var to = Math.Min(Spheres, from + PerFrame);
        return from..to;
    }
}
