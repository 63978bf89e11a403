namespace Fizz;

/// <summary>
/// The shared random source. Integer draws exclude their upper bound; float draws include it. The game
/// never seeds it; the host may (for tests and <c>--seed</c>).
/// </summary>
public static class Rng
{
    private static Random _random = NewRandom(null);

    // Unseeded, the seed comes from the runtime's shared generator (seeded by the operating system), which
    // needs no cryptography library loaded at start-up.
    private static Random NewRandom(int? seed) => new(seed ?? Random.Shared.Next());

    /// <summary>A whole number in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A number in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A number in [0, 1], both ends included.</summary>
    public static float Value => _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>A uniformly random point inside the unit sphere.</summary>
    public static System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>Seeds the source. For hosts and tests only: game code never seeds it.</summary>
    public static void SeedForHost(int? seed)
    {
        _random = NewRandom(seed);
        HostSeed = seed;
    }

    /// <summary>The seed the host gave, or none.</summary>
    public static int? HostSeed { get; private set; }
}
